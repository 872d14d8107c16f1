/*
 * Checks the routes back to a run by rendering a real screen, pressing a button on it by name and
 * looking at which panel is up afterwards. The run is placed in the adventure state first, since
 * the screens are meant to lead back to a held run. An active run the player is still in must end
 * at the dungeon view, and a completed or left one at the hub.
 */
using Tessary.Client.Features;
using Tessary.Client.Features.Adventure;
using Tessary.Client.Features.Regions;
using Tessary.Client.Tests.Ports;
using Tessary.Engine.UI;
using Tessary.Rules.Combat;
using Tessary.Rules.Dungeons;
using static Tessary.Client.Tests.Features.Adventure.DungeonFixtures;

namespace Tessary.Client.Tests.Features.Adventure;

/// <summary>Every way back into a run opens its dungeon view; a run that ended leads back to the hub.</summary>
public sealed class DungeonReturnTests
{
    /// <summary>
    /// Finds the button by node name in the current panel and skips hidden ones; the caller does
    /// the click. On a miss the exception lists the names of the panel's buttons, hidden ones
    /// included, so a changed caption is easy to spot.
    /// </summary>
    private static Button Press(AdventureRig a, string caption) =>
        a.Game.Kit.Panel!.GetAllInChildren<Button>().FirstOrDefault(b => b.Node.Name == caption && b.Node.ActiveInHierarchy)
        ?? throw new Xunit.Sdk.XunitException($"No \"{caption}\" among: " + string.Join(", ", a.Game.Kit.Panel!.GetAllInChildren<Button>().Select(b => b.Node.Name)));

    /// <summary>
    /// The runId equals the default id of Run, which ties the finished battle to the held run.
    /// </summary>
    private static BattleState Finished() => new()
    {
        id = "b-1", kind = "npc", status = "complete", runId = "run-1", revision = 3,
        fighters = [new Combatant { id = "f-1", ownerId = Me, name = "Ember", hp = 10, maxHp = 20 }, new Combatant { id = "n-1", ownerId = "npc", name = "Shade", team = 1 }],
    };

    [Theory]
    [InlineData("hub")]
    [InlineData("party")]
    [InlineData("battle")]
    [InlineData("portal")]
    public async Task Each_way_back_opens_the_dungeon_view(string from)
    {
        await using AdventureRig a = await AdventureRig.Start();
        GameFeatures.AddRegions(a.Game);
        FakePorts.Of(a.Game);
        DungeonRun run = Run();
        a.Hold(run, Finished());
        // Each case only builds its action here; rendering and clicking happen when open is
        // called. The portal's caption contains the definition's name, "Drowned Garden".
        Action open = from switch
        {
            "hub" => () => { a.Adventure.Hub.RenderAdventureHub(); Press(a, "Resume dungeon").InvokeClick(); },
            "party" => () => { a.Adventure.Entry.RenderDungeonParty(run); Press(a, "Return to dungeon").InvokeClick(); },
            "battle" => () =>
            {
                // With the introduction answered false, RenderBattle goes on to the battle panel
                // that holds the return button.
                a.Fakes.Adventure.OnTryBattleIntroduction = _ => false;
                a.Adventure.Battle.RenderBattle(Finished());
                Press(a, "Return to dungeon").InvokeClick();
            },
            _ => () => { a.Game.Features.OfType<VillagePortal>().Single().RenderVillagePortal(); Press(a, "Return to Drowned Garden").InvokeClick(); },
        };
        open();
        Assert.True(a.Adventure.Dungeon.DungeonViewOpen, "the view from " + from);
        Assert.Same(a.Adventure.Dungeon.View, a.Game.Kit.Panel);
    }

    [Theory]
    [InlineData("complete", false)]
    [InlineData("active", true)]
    public async Task A_finished_or_left_run_leads_back_to_the_hub(string status, bool left)
    {
        await using AdventureRig a = await AdventureRig.Start();
        // Either sign is enough on its own: a completed status with the member still present, or
        // an active run whose own member has left.
        DungeonRun run = Run(status: status, members: [Member(left: left)]);
        a.Hold(run);
        a.Adventure.Entry.RenderDungeonParty(run);
        Assert.False(a.Adventure.Dungeon.DungeonViewOpen);
        Press(a, "Explore menu").InvokeClick();
        Assert.NotNull(a.Rig.Host.TryFind("Panel content/" + AdventureHub.HubTitle));
    }
}
