using Tessary.Client.World;
using Tessary.Rules.World;

namespace Tessary.Client.Features.Story;

/// <summary>The night route: the rubbing grid, the shadow choice and the route drawn in the region view.</summary>
public sealed class NightRoutePuzzle(StoryContext story) : IStoryOverlay
{
    public void ShowNightObject(RegionObject obj) => story.Later.ShowNightObject(obj);

    public void Prepare(RegionRenderer renderer)
    {
    }
}
