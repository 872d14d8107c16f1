using Tessary.Client.Game;

namespace Tessary.Client.Features.Story;

/// <summary>What a puzzle's continuation does with an accepted reply before it draws its panel again.</summary>
internal static class StoryReplies
{
    /// <summary>Hands the new state to the region view when one shows its area, without snapping, so the overlays follow at once.</summary>
    public static void ApplyToView(TessaryGame game)
    {
        ArgumentNullException.ThrowIfNull(game);
        if (game.Ports.Region.LiveWorld is { } world && game.Ports.Region.Region?.state is { } state && world.Area?.id == state.areaId)
            world.Accept(state, false);
    }
}
