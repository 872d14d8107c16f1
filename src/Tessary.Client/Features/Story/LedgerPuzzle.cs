using Tessary.Client.World;
using Tessary.Rules.World;

namespace Tessary.Client.Features.Story;

/// <summary>The false ledger: the receipts to pin, the proof, and the store's sign in the region view.</summary>
public sealed class LedgerPuzzle(StoryContext story) : IStoryOverlay
{
    public void ShowLedgerObject(RegionObject obj) => story.Later.ShowLedgerObject(obj);

    public void Prepare(RegionRenderer renderer)
    {
    }
}
