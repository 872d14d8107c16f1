using Tessary.Rules.World;

namespace Tessary.Client.Features.Story;

/// <summary>Town counters: shops, inns and the keepers' topics.</summary>
public sealed class TownServices(StoryContext story)
{
    public void ShowTownService(RegionObject obj, string preview) => story.Later.ShowTownService(obj, preview);
}
