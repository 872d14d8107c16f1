using Tessary.Client.World;
using Tessary.Rules.World;

namespace Tessary.Client.Features.Story;

/// <summary>The electric relay: dials and receivers, the traced warning and the lit cable in the region view.</summary>
public sealed class RelayPuzzle(StoryContext story) : IStoryOverlay
{
    public void ShowRelayObject(RegionObject obj) => story.Later.ShowRelayObject(obj);

    public void Prepare(RegionRenderer renderer)
    {
    }
}
