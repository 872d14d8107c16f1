using Tessary.Client.World;
using Tessary.Rules.World;

namespace Tessary.Client.Features.Story;

/// <summary>The counterweight crossing: hoist diagram, choice and contact panels, and the hoist's state in the region view.</summary>
public sealed class CrossingPuzzle(StoryContext story) : IStoryOverlay
{
    public void ShowCrossingObject(RegionObject obj) => story.Later.ShowCrossingObject(obj);

    public void ShowCrossingContact(RegionObject obj) => story.Later.ShowCrossingContact(obj);

    public void Prepare(RegionRenderer renderer)
    {
    }
}
