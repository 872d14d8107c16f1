/*
 * Drives the dungeon view inside a rigged game whose loopback server records requests, and checks
 * what the player is shown and what is sent. Tests of the live view call Start, then Show, which
 * puts the run into the adventure state before rendering it; they then run frames or render a
 * later revision and read the Interact control, the spoken lines or the requests. The zone and
 * goal tests need no rig, as they call static text functions on a definition. Waits for the server
 * go through Until or Frames, because a loopback reply takes real time.
 */
using System.Text.Json;
using Tessary.Client.Core;
using Tessary.Client.Features;
using Tessary.Client.Features.Adventure;
using Tessary.Client.Tests.Ports;
using Tessary.Client.World;
using Tessary.Engine.Input;
using Tessary.Engine.Scene;
using Tessary.Rules.Dungeons;
using static Tessary.Client.Tests.Features.Adventure.DungeonFixtures;

namespace Tessary.Client.Tests.Features.Adventure;

/// <summary>The dungeon view's frame loop, poll, heading, Interact control and object use, with the real dungeon travel.</summary>
public sealed class DungeonPlayTests
{
    // The adventure rig with the regions feature too, so the dungeon travel and its reset are the shipped ones.
    private static async Task<AdventureRig> Start()
    {
        // The fakes go in after the regions feature, so the real travel is already behind the
        // region port; a test then overrides single answers through a.Fakes and leaves the rest as
        // it is.
        AdventureRig a = await AdventureRig.Start();
        GameFeatures.AddRegions(a.Game);
        FakePorts.Of(a.Game);
        return a;
    }

    private static (string Caption, string Target) Control(DungeonView view) => (view.Controls!.Caption.Text, view.Controls.Target.Text);

    /// <summary>
    /// The rows pin both sides of each border: in format 3, column 14 changes zone between rows 11
    /// and 12, and column 12 between rows 14 and 15. Most cells lie outside the 10 by 6 fixture
    /// grid, so the text must come from format and coordinates alone. Format 1 ignores the cell
    /// here and builds its text on the theme, "Water".
    /// </summary>
    [Theory]
    [InlineData(3, 14, 11, "02 / The Meridian Gallery")]
    [InlineData(3, 14, 12, "04 / The Orrery")]
    [InlineData(3, 13, 20, "02 / The Meridian Gallery")]
    [InlineData(3, 12, 15, "03 / The Star Chamber")]
    [InlineData(3, 12, 14, "01 / The Dawn Gallery")]
    [InlineData(3, 9, 30, "01 / The Dawn Gallery")]
    [InlineData(2, 15, 0, "03  /  The guardian island")]
    [InlineData(2, 14, 8, "01  /  The drowned gardens")]
    [InlineData(2, 14, 7, "02  /  The ruined archive")]
    [InlineData(1, 14, 7, "Water expedition")]
    public void The_zone_follows_the_saved_cell_by_format(int format, int x, int y, string zone) =>
        Assert.Equal(zone, DungeonView.ZoneText(Definition(format), x, y));

    [Theory]
    [InlineData("", "2 / 3 reservoirs flowing  ·  Restore the crossing")]
    [InlineData("crossing", "Crossing grown  ·  Reach the Root Warden")]
    public void The_goal_counts_flowing_reservoirs_until_the_crossing_grows(string cleared, string goal)
    {
        // Two springs feed a basin each; the third basin stands dry.
        DungeonDefinition d = Definition(2,
            new DungeonObject { id = "s1", kind = "source", x = 1, y = 1 }, new DungeonObject { id = "b1", kind = "basin", x = 2, y = 1 },
            new DungeonObject { id = "s2", kind = "source", x = 1, y = 3 }, new DungeonObject { id = "b2", kind = "basin", x = 2, y = 3 },
            new DungeonObject { id = "b3", kind = "basin", x = 6, y = 1 },
            new DungeonObject { id = "crossing", kind = "bridge", x = 7, y = 4 });
        // The state starts from the definition and learns the cleared ids from the run, so Accept
        // has to come before GoalText. With nothing cleared, b1 and b2 each touch a source and b3
        // touches none, which gives 2 / 3; with the bridge's id cleared, the count gives way to
        // the crossing text.
        var state = new DungeonRenderState(d);
        state.Accept(Run(definition: d, cleared: cleared.Length > 0 ? [cleared] : []));
        Assert.Equal(goal, DungeonView.GoalText(d, state));
    }

    [Theory]
    [InlineData(3, "", "Light the WEST and EAST seals · Star Chamber optional")]
    [InlineData(3, "orrery-gate", "Orrery open · Gather for the Light guardian")]
    [InlineData(2, "", "Wake the garden.")]
    public void Other_goals_read_the_seals_or_the_description(int format, string cleared, string goal)
    {
        // The lone sign matters: with no objects passed, Definition falls back to the full fixture
        // set, whose basin would bring reservoirs into a case meant to have none.
        DungeonDefinition d = Definition(format, new DungeonObject { id = "plaque", kind = "sign", x = 3, y = 1 });
        var state = new DungeonRenderState(d);
        state.Accept(Run(definition: d, cleared: cleared.Length > 0 ? [cleared] : []));
        Assert.Equal(goal, DungeonView.GoalText(d, state));
    }

    [Fact]
    public async Task On_the_exit_beside_a_chest_Interact_finishes_at_the_return_gate()
    {
        await using AdventureRig a = await Start();
        // The player stands on the exit cell (6, 4) with the chest one cell to the right, so both
        // are candidates and the exit has to win.
        DungeonView view = a.Show(Run(definition: Definition(2, new DungeonObject { id = "crate", kind = "chest", x = 7, y = 4 }),
            members: [Member(x: 6, y: 4)]));
        Assert.Equal(("Finish", "Return gate"), Control(view));
        Assert.True(view.Controls!.Action.Interactable);

        view.UseDungeonObject();
        // The command leaves asynchronously, so the test waits until the server has recorded a
        // POST before parsing it. Its target is empty because finishing concerns the run and not
        // an object in it.
        a.Until(() => a.Server.Requests.Any(r => r.Method == "POST"), "the command");
        using JsonDocument body = JsonDocument.Parse(a.Server.Requests.First(r => r.Method == "POST").Body);
        Assert.Equal(("finishDungeon", "run-1", ""), (body.RootElement.GetProperty("action").GetString(),
            body.RootElement.GetProperty("id").GetString(), body.RootElement.GetProperty("target").GetString()));
    }

    [Fact]
    public async Task A_wheel_comes_before_a_sign_until_the_sign_is_tapped_and_the_sign_reads_the_stick_hint()
    {
        await using AdventureRig a = await Start();
        // At (4, 1) the sign at (3, 1) and the wheel at (4, 2) are both one cell away, so the
        // choice rests on priority and not on distance.
        DungeonView view = a.Show(Run(members: [Member(x: 4, y: 1)]));
        Assert.Equal(("Turn", "Water wheel"), Control(view));
        Assert.Equal("sun-wheel", view.SelectedDungeonObject()!.id);

        view.Picture("plaque").Get<Tessary.Engine.UI.Button>()!.InvokeClick();
        Assert.Equal(("Read", "Inscription"), Control(view));
        view.UseDungeonObject();
        // The stored text ends in the tap hint, yet the spoken line ends in the stick hint, so the
        // view swaps the hint when the sign is read. Reading is local and posts no command.
        Assert.Equal("Welcome. " + DungeonView.StickWalkText, a.Rig.Said[^1]);
        Assert.DoesNotContain(a.Server.Requests, r => r.Method == "POST");

        // Walking away from the tapped sign falls back to what is in reach.
        view.RenderDungeon(Next(a.Adventure.Commands.Adventure.runs[0], 2, members: [Member(x: 5, y: 3)]));
        // From (5, 3) the tapped sign is out of reach, while the basin at (5, 2) and the sentinel
        // at (5, 4) are both adjacent; the basin is picked.
        Assert.Equal("sun-basin", view.SelectedDungeonObject()!.id);
    }

    [Fact]
    public async Task Interact_pressed_while_gliding_runs_on_arrival_and_a_reset_drops_it()
    {
        await using AdventureRig a = await Start();
        DungeonDefinition d = Definition(2, new DungeonObject { id = "plaque", kind = "sign", x = 6, y = 1, text = "Read me." });
        DungeonRun run = Run(definition: d);
        DungeonView view = a.Show(run);
        a.Rig.Host.RunFrame();
        // Without a traveller of its own (the travel is faked away here) the figure glides to its new cell.
        a.Fakes.Region.Inner = null;
        view.RenderDungeon(Next(run, 2, members: [Member(x: 6, y: 2)]));

        // The key goes down for one frame while the figure is still between (2, 2) and (6, 2), so
        // the use is only queued. The sign at (6, 1) is spoken once the figure has arrived beside
        // it.
        a.Rig.Host.RunFrame(s => s.Pressed.Add(Key.E));
        Assert.True(a.Game.Ports.Region.DungeonInteractQueued);
        Assert.True(view.DungeonSelfMoving());
        Assert.DoesNotContain("Read me.", a.Rig.Said);
        Frames(a, () => a.Rig.Said.Contains("Read me."), "the queued use on arrival");
        Assert.False(view.DungeonSelfMoving());
    }

    [Fact]
    public async Task A_travel_reset_drops_a_queued_use()
    {
        await using AdventureRig a = await Start();
        DungeonView view = a.Show(Run());
        a.Game.Ports.Region.DungeonInteractQueued = true;
        // The flag is set by hand, so this covers the reset alone: it clears the queued use and
        // leaves the view open.
        a.Game.Travel.ResetTravelInput();
        Assert.False(a.Game.Ports.Region.DungeonInteractQueued);
        Assert.True(view.DungeonViewOpen);
    }

    [Fact]
    public async Task Escape_during_a_movement_batch_opens_the_game_menu_once_it_settles()
    {
        await using AdventureRig a = await Start();
        DungeonView view = a.Show(Run());
        bool pending = true;
        // The lambda reads the local variable, so setting pending to false later changes what the
        // port answers. Escape is pressed in the first frame only; the menu opening after the
        // batch settles shows that the request was kept.
        a.Fakes.Region.OnTravelPending = () => pending;
        a.Rig.Host.RunFrame(s => s.Pressed.Add(Key.Escape));
        a.Rig.Host.RunFrame();
        Assert.True(view.DungeonViewOpen);

        pending = false;
        a.Rig.Host.RunFrame();
        Assert.False(view.DungeonViewOpen);
        Assert.Equal("run-1", a.Game.VisualMenuRun?.id);
        Assert.NotNull(a.Rig.Host.TryFind("Panel content/Leave dungeon"));
    }

    [Fact]
    public async Task The_poll_redraws_only_on_a_new_revision_and_sends_nothing_mid_batch()
    {
        await using AdventureRig a = await Start();
        long answered = 1;
        DungeonRun run = Run();
        // At revision 1 the reply says unchanged and carries no run; from revision 2 on it carries
        // the whole run.
        a.Other = q => q.PathAndQuery.StartsWith("/api/adventure/entity/run/run-1", StringComparison.Ordinal)
            ? new LoopbackReply
            {
                Body = AdventureFixtures.Reply("run", "run-1", answered, run: answered == 1 ? null : ClientJson.Serialize(Next(run, answered)),
                    unchanged: answered == 1, definitionId: "garden", definitionRevision: 1),
            }
            : null;
        DungeonView view = a.Show(run);
        Node shown = view.View!;
        bool steering = false;
        a.Fakes.Region.OnDungeonSteering = () => steering;
        // The destination redraws the run through the port.
        int Redraws() => a.Fakes.Adventure.Received.Count(r => r == nameof(DungeonView.RenderDungeon));

        a.Pass(1.75);
        Frames(a, () => a.Count("GET", Entity) == 1, "the first poll");
        a.Pass(0.5);
        // Show renders on the view directly and is not counted here, so zero means that the
        // unchanged reply caused no redraw.
        Assert.Equal(0, Redraws());
        Assert.Same(shown, a.Game.Kit.Panel);

        steering = true;
        // This is twice the wait before the first poll, and the count stays at one because
        // steering holds further polls back.
        a.Pass(3.5);
        Assert.Equal(1, a.Count("GET", Entity));

        steering = false;
        answered = 2;
        Frames(a, () => Redraws() == 1, "the redraw at the new revision");
        Assert.Same(shown, a.Game.Kit.Panel);
        Assert.Equal(2, view.ViewedRun!.revision);
    }

    // Frames at a quarter second until the condition holds. A frame while a reply is awaited moves no game time: on a
    // busy machine the loopback reply can take longer than the frames a minute of game time makes.
    private static void Frames(AdventureRig a, Func<bool> condition, string description)
    {
        // The frame length belongs to the shared host, so it is put back even when the condition
        // is never met and Until throws.
        float frame = a.Rig.Host.FrameSeconds;
        a.Rig.Host.FrameSeconds = 0.25f;
        try
        {
            a.Until(condition, description);
        }
        finally
        {
            a.Rig.Host.FrameSeconds = frame;
        }
    }

    /// <summary>
    /// The query states the revisions the client already holds, so this string matches only polls
    /// made while the view is at revision 1.
    /// </summary>
    private const string Entity = "/api/adventure/entity/run/run-1?revision=1&definitionId=garden&definitionRevision=1";

    [Fact]
    public async Task A_sentinel_opens_the_review_and_one_of_no_clan_is_refused()
    {
        await using AdventureRig a = await Start();
        DungeonView view = a.Show(Run(members: [Member(x: 5, y: 3)]));
        // The basin at (5, 2) is also in reach from (5, 3), so the tap is what selects the
        // sentinel.
        view.Picture("stone-sentinel").Get<Tessary.Engine.UI.Button>()!.InvokeClick();
        Assert.Equal(("Battle", "Sentinel"), Control(view));
        view.UseDungeonObject();
        Assert.NotNull(a.Rig.Host.TryFind("Panel content/" + DungeonView.GuardianContext));

        List<DungeonObject> objects = Objects();
        // Objects builds a new list on each call, so changing the element here cannot leak into
        // other tests. Element 1 opens the review, while 9 is refused with a spoken line and the
        // view stays open.
        objects.Single(o => o.kind == "npc").element = 9;
        DungeonView again = a.Show(Run("run-2", definition: Definition(2, [.. objects]), members: [Member(x: 5, y: 3)]));
        again.Picture("stone-sentinel").Get<Tessary.Engine.UI.Button>()!.InvokeClick();
        again.UseDungeonObject();
        Assert.Equal(DungeonView.ClanRefusalText, a.Rig.Said[^1]);
        Assert.True(again.DungeonViewOpen);
    }

    [Fact]
    public async Task A_saved_action_and_a_linked_battle_take_over_the_control()
    {
        await using AdventureRig a = await Start();
        DungeonRun run = Run();
        run.battleId = "b-1";
        DungeonView view = a.Show(run);
        Assert.Equal(("Battle", "Rejoin the battle"), Control(view));

        a.Game.ClientSession.Begin(AdventureCommands.Route, """{"operationId":"op-1","action":"interact","id":"run-1"}""", Me);
        // Next copies battleId, so the linked battle and the saved action now both apply, and the
        // saved action wins the control.
        a.Game.Ports.Adventure.RenderDungeon(Next(run, 2));
        view.UpdateDungeonVisualAction();
        Assert.Equal(("Retry", "Reconnect to save your last action"), Control(view));
    }
}
