using Tessary.Rules.World;

namespace Tessary.Client.Features.Story;

/// <summary>The three roads' worksites, their crew trails and the signal-yard pens.</summary>
public sealed class RoadWorksites(StoryContext story)
{
    public void ShowRoadSite(RegionObject obj, string preview) => story.Later.ShowRoadSite(obj, preview);

    public void ShowSignalRescue(RegionObject obj) => story.Later.ShowSignalRescue(obj);
}
