using Tessary.Client.World;
using Tessary.Rules.World;

namespace Tessary.Client.Features.Story;

/// <summary>Hostile scouts: the review before a scout's fight and the red cells of their sight in the region view.</summary>
public sealed class HostileScouts(StoryContext story) : IStoryOverlay
{
    public void ShowHostileScout(RegionObject obj) => story.Later.ShowHostileScout(obj);

    public void Prepare(RegionRenderer renderer)
    {
    }
}
