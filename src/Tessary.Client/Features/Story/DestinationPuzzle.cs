using Tessary.Client.World;
using Tessary.Rules.World;

namespace Tessary.Client.Features.Story;

/// <summary>The missing destination: the yard's cards and services, the records clerk, and the deliveries in the region view.</summary>
public sealed class DestinationPuzzle(StoryContext story) : IStoryOverlay
{
    public void ShowDestinationObject(RegionObject obj) => story.Later.ShowDestinationObject(obj);

    public void ShowDestinationContact(RegionObject obj) => story.Later.ShowDestinationContact(obj);

    public void Prepare(RegionRenderer renderer)
    {
    }
}
