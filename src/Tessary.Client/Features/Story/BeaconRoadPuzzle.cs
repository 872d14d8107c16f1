using Tessary.Client.World;
using Tessary.Rules.World;

namespace Tessary.Client.Features.Story;

/// <summary>The beacon road: its objects' panels and the travellers walking the lit road in the region view.</summary>
public sealed class BeaconRoadPuzzle(StoryContext story) : IStoryOverlay
{
    public void ShowBeaconObject(RegionObject obj, string preview) => story.Later.ShowBeaconObject(obj, preview);

    public void Prepare(RegionRenderer renderer)
    {
    }
}
