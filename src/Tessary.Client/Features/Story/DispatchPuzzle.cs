using Tessary.Client.World;
using Tessary.Rules.World;

namespace Tessary.Client.Features.Story;

/// <summary>The joint dispatch: the junction's switches and boxes, and the switch captions and cart in the region view.</summary>
public sealed class DispatchPuzzle(StoryContext story) : IStoryOverlay
{
    public void ShowDispatchObject(RegionObject obj) => story.Later.ShowDispatchObject(obj);

    public void Prepare(RegionRenderer renderer)
    {
    }
}
