using Tessary.Client.World;
using Tessary.Rules.World;

namespace Tessary.Client.Features.Story;

/// <summary>The water convoy: the lock channels, the convoy choice and the race and pens in the region view.</summary>
public sealed class WaterConvoyPuzzle(StoryContext story) : IStoryOverlay
{
    public void ShowWaterObject(RegionObject obj) => story.Later.ShowWaterObject(obj);

    public void Prepare(RegionRenderer renderer)
    {
    }
}
