using Tessary.Client.Game.Ports;
using Tessary.Client.World;
using Tessary.Rules.Combat;
using Tessary.Rules.World;

namespace Tessary.Client.Features.Story;

/// <summary>Hostile scouts: the review before a scout's fight and the red cells of their sight in the region view.</summary>
public sealed class HostileScouts(StoryContext story) : IStoryOverlay
{
    public const string WithdrawnText = "The scout has withdrawn. The path is clear.";
    public const string ContextText = " · HOSTILE. Enter their red sight zone and battle starts immediately. Hedges and buildings block sight. "
        + "Retreat returns you to the western trail; injuries persist.";

    /// <summary>
    /// A standing scout's fight, through the pre-battle review: its begin sends the plain "interact" and opens the
    /// region battle once the reply is in; a scout that has left play only says so.
    /// </summary>
    public void ShowHostileScout(RegionObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var game = story.Game;
        RegionState state = game.Ports.Region.Region?.state ?? new RegionState();
        if (!HostileEncounters.Active(state, obj))
        {
            game.Say(WithdrawnText);
            return;
        }
        IRegionPort region = game.Ports.Region;
        void Begin() => region.SendRegion(region.RegionCommand("interact", obj.id),
            () => game.Engine.Tasks.Start(region.OpenRegionBattle(), nameof(IRegionPort.OpenRegionBattle)));
        game.Ports.Adventure.ReviewCombat(new CombatReviewRequest(CombatLevels.Regional(obj, game.PlayerClan), Begin, game.Kit.ClosePanel,
            obj.name + ContextText));
    }

    public void Prepare(RegionRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        renderer.RefreshHostileSight = new HostileSightOverlay(renderer).Refresh;
    }
}
