using Tessary.Rules.World;

namespace Tessary.Client.Core;

/// <summary>The client's copy of the region state: the latest accepted reply and the account it belongs to.</summary>
public sealed class RegionPresenter
{
    public const string NewerContentText = "Your journey needs a newer content version.";

    public RegionWire? Snapshot { get; private set; }

    /// <summary>Account id of the account the snapshot belongs to; empty before the first reply.</summary>
    public string Owner { get; set; } = "";

    /// <summary>
    /// Accepts a reply for <paramref name="owner"/>; false, changing nothing, when it is older than the snapshot held
    /// for the same owner. A reply of another content version, or for an area the directory does not list, fails.
    /// </summary>
    public bool Accept(RegionWire? next, string owner, RegionDirectory directory)
    {
        ArgumentNullException.ThrowIfNull(directory);
        if (next?.state is not { version: RegionState.CurrentVersion } state)
            throw new InvalidOperationException(NewerContentText);
        directory.Find(state.areaId);
        if (Owner == owner && Snapshot?.state is { } held && state.revision < held.revision)
            return false;
        if (state.conversation is null || string.IsNullOrEmpty(state.conversation.graphId))
            state.conversation = null;
        Snapshot = next;
        Owner = owner ?? "";
        return true;
    }

    /// <summary>Sets the snapshot without checks (none empties it).</summary>
    public void Replace(RegionWire? value) => Snapshot = value;
}
