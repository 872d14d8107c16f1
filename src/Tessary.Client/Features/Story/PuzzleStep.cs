using Tessary.Client.Game;
using Tessary.Client.Game.Ports;
using Tessary.Rules.World;

namespace Tessary.Client.Features.Story;

/// <summary>What the puzzle panels and overlays share: one command per step, and the flag key an overlay rebuilds by.</summary>
internal static class PuzzleStep
{
    /// <summary>
    /// Sends <paramref name="topic"/> as an "interact" on the object. Once the server accepted it, the region view
    /// takes the new state without snapping, so the overlays follow at once, and <paramref name="reopen"/> rebuilds
    /// the panel; a refusal leaves the panel as it was.
    /// </summary>
    public static void Send(TessaryGame game, RegionObject obj, string topic, Action reopen, string? fighter = null)
    {
        IRegionPort region = game.Ports.Region;
        region.SendRegion(region.RegionCommand("interact", obj.id, topic: topic, fighter: fighter), () =>
        {
            Follow(region);
            reopen();
        });
    }

    /// <summary>The live region view takes the held state (no snap) when it shows that state's area.</summary>
    public static void Follow(IRegionPort region)
    {
        if (region.Region?.state is { } state && region.LiveWorld is { } view && view.Area?.id == state.areaId)
            view.Accept(state, false);
    }

    /// <summary>The flags starting with <paramref name="prefix"/>, sorted ordinal and joined with "|".</summary>
    public static string Key(RegionState state, string prefix)
    {
        List<string> flags = [.. (state.flags ?? []).Where(f => f is not null && f.StartsWith(prefix, StringComparison.Ordinal))];
        flags.Sort(StringComparer.Ordinal);
        return string.Join("|", flags);
    }
}
