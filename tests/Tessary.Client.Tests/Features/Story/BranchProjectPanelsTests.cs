using Tessary.Client.Core;
using Tessary.Client.Features.Story;
using Tessary.Client.Tests.Content;
using Tessary.Client.Tests.Core;
using Tessary.Engine.UI;
using Tessary.Rules.Core;
using Tessary.Rules.Story;
using Tessary.Rules.World;

namespace Tessary.Client.Tests.Features.Story;

/// <summary>
/// The console and station panels over a held region snapshot; every command goes to a stand-in server that plays
/// it with the project rules on the held state and hands the reply to the panel's continuation.
/// </summary>
public sealed class BranchProjectPanelsTests : LoopbackTest
{
    /// <summary>
    /// Static and so shared by the tests of this class; nothing in it may be changed by a test.
    /// </summary>
    private static readonly Dictionary<string, RegionArea> Shipped = ShippedWorld.Areas();
    private StoryRig _rig = null!;
    /// <summary>
    /// Commands in the order they were sent, the latest at [^1]. xUnit makes a new instance per
    /// test, so the list starts empty.
    /// </summary>
    private readonly List<RegionBody> _sent = [];

    private protected override void Begin()
    {
        _rig = new StoryRig(Folder, Loopback);
        // Region commands go to Play instead of over HTTP, which is why no test here queues an
        // exchange on Loopback.
        _rig.Fakes.Region.OnSendRegion = Play;
    }

    private BranchProjectPanels Branch => _rig.Story.Panels.Branch;

    /// <summary>
    /// Read afresh at each use, since Hold can replace the snapshot. It fails on null if no state
    /// is held yet.
    /// </summary>
    private RegionState State => _rig.Game.Ports.Region.Region!.state!;

    // The console's own commands are played by the rules; a station's are answered with a moved tamer for travel.
    private void Play(RegionBody body, Action? after)
    {
        // Recorded before it is played, so a command still shows in the list if the rules throw on
        // it.
        _sent.Add(body);
        RegionState state = State;
        RegionObject o = Object(state.areaId, body.id);
        // Interact changes the state in place and returns the words to show, so the same object
        // can be held again below.
        string message = o.kind == "branch-project" ? BranchProjects.Interact(state, o, body.topic) : "Done.";
        // Travel arrives at cell (24, 15), whose middle, (24.5, 15.5), is where the travel test
        // expects the tamer to stand.
        if (body.topic == "travel")
            (state.x, state.y) = (24, 15);
        // Held before the continuation runs, because that redraws from the held state and message.
        _rig.Hold(state, message);
        after?.Invoke();
    }

    /// <summary>
    /// Single throws on a missing or doubled id, so a mistake in the id shows up at once.
    /// </summary>
    private static RegionObject Object(string area, string id) => Shipped[area].objects.Single(o => o.id == id);

    // In the project's area beside its console, with these flags.
    private StoryRig At(string project, params string[] flags)
    {
        BranchProject p = BranchProjects.FindById(project)!;
        RegionObject console = Object(p.Area, p.ConsoleId);
        var state = new RegionState { areaId = p.Area, x = console.x, y = console.y + 1, visited = [p.Area], flags = [.. flags] };
        return _rig.Hold(state);
    }

    // A short screen, so that the console's commands scroll under its scene.
    private void ShortScreen()
    {
        _rig.Rig.Host.Renderer.ScreenSize = (540, 720);
        // The frame lets the new size take effect before a panel is opened and measured, so call
        // this ahead of Use.
        _rig.Rig.Host.RunFrame();
    }

    /// <summary>
    /// Looks the id up in the held area, so At has to come first. The test with a stray object
    /// calls the panel directly, as that object is in no area.
    /// </summary>
    private void Use(string id) => Branch.ShowBranchProject(Object(State.areaId, id));

    private List<string> Texts() => _rig.Texts();

    /// <summary>
    /// Replaces the account's creatures; called without arguments it leaves none.
    /// </summary>
    private void Creatures(params MonsterWire[] creatures) => _rig.Game.Account!.creatures = creatures;

    /// <summary>
    /// The id is the name after "c-", which is what a heal command must carry. Life 0 is a living
    /// creature; the care test covers 2 and 3.
    /// </summary>
    private static MonsterWire Creature(string name, int hp, int life = 0, int maxHp = 30) =>
        new() { id = "c-" + name, name = name, hp = hp, maxHp = maxHp, life = life };

    /// <summary>
    /// Whatever the kind, the answer is one spoken line, with no panel and no command.
    /// </summary>
    [Theory]
    [InlineData("branch-project")]
    [InlineData("branch-service")]
    [InlineData("branch-travel")]
    public void In_an_area_without_a_project_no_branch_object_opens_anything(string kind)
    {
        _rig.Hold(new RegionState { areaId = "bramblewood", x = 18, y = 32 });
        Branch.ShowBranchProject(new RegionObject { id = "x", kind = kind, name = "Stray" });
        Assert.False(_rig.Game.Kit.PanelOpen);
        Assert.Equal(BranchProjectPanels.NoProjectText, Assert.Single(_rig.Rig.Said));
        Assert.Empty(_sent);
    }

    /// <summary>
    /// Goes through the whole course in order: compare, commit, work the mechanism, finish, and
    /// find the station.
    /// </summary>
    [Fact]
    public void A_plan_is_compared_committed_worked_finished_and_its_station_tracked()
    {
        At("air");
        Use("branch-project");
        Assert.Contains("A lasting place on the Air road", Texts());
        Assert.NotNull(_rig.Named("Branch plan windlift"));
        // Reviewing a plan and going back must send nothing, which the list of topics further down
        // proves by starting with the choice.
        _rig.Press("Review Travellers' rigging");
        Assert.Contains("PERMANENT LOCAL CHOICE", Texts());
        _rig.Press("Keep comparing · no change");
        _rig.Press("Review Windlift crossing");
        _rig.Press("Commit to Windlift crossing");

        Assert.Equal("choose:windlift", _sent[^1].topic);
        Assert.Equal((64f, BranchProjectPanels.SceneName), (_rig.Game.Kit.FullscreenLayout!.HeadingHeight, _rig.Game.Kit.FullscreenLayout.Scene.Name));
        Assert.Contains("WINDLIFT CROSSING", Texts());
        // Finishing is offered but disabled until the mechanism is solved.
        Assert.False(_rig.Button("Finish here · open Windlift crossing").Interactable);
        // A press redraws the console, so each control is found anew by its caption, the crank
        // twice.
        foreach (string control in new[] { "Crank · front +1, rear +2", "Crank · front +1, rear +2", "Trim · rear +1" })
            _rig.Press(control);
        Assert.Equal(["choose:windlift", "crank", "crank", "trim"], _sent.Select(b => b.topic));
        Assert.Contains("Position 2", Texts());

        _rig.Press("Finish here · open Windlift crossing");
        Assert.True(BranchProjects.Complete(State, BranchProjects.FindById("air")!));
        Assert.Contains(BranchProjects.FindById("air")!.Plans[0].Tradeoff + " Your choice and completed work are saved.", Texts());
        string? tracked = null;
        // Catches the map target as area and point in one string. Showing the station must also
        // close the panel.
        _rig.Fakes.Region.OnTrackMap = (area, point) => tracked = area + " " + point;
        _rig.Press("Show the local station");
        Assert.Equal("bell-meadow object:branch-service", tracked);
        Assert.False(_rig.Game.Kit.PanelOpen);
    }

    /// <summary>
    /// The expected clue is worked out by the rules from the same held state. Once the full
    /// solution is shown its button is gone, and the way back leads to the console with the plan's
    /// name in capitals.
    /// </summary>
    [Fact]
    public void The_clue_leads_to_the_full_solution_and_back_to_the_mechanism()
    {
        At("light", "branch-light-plan-beacon");
        Use("branch-project");
        _rig.Press("A clue");
        Assert.Contains(BranchProjects.Clue(State, BranchProjects.FindById("light")!), Texts());
        _rig.Press("Show the full solution");
        Assert.Contains("From reset: turn the lower mirror once and the upper mirror twice.", Texts());
        Assert.DoesNotContain(_rig.Panel.GetAllInChildren<Button>(), b => b.Node.Name == "Show the full solution");
        _rig.Press("Back to the mechanism");
        Assert.Contains("WARM CARE BEACON", Texts());
    }

    /// <summary>
    /// Four kinds of unreadable flags: two plans at once, a plan the project does not know, a heat
    /// beyond its range, and a completion without a plan. The scene by itself would draw too high a
    /// heat at its limit of 6, but the console refuses to open on it.
    /// </summary>
    public static TheoryData<string[]> Refused => new()
    {
        { ["branch-fire-plan-kiln", "branch-fire-plan-hearth"] },
        { ["branch-fire-plan-furnace"] },
        { ["branch-fire-plan-kiln", "branch-fire-puzzle-heat-9"] },
        { ["branch-fire-complete"] },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Flags_the_rules_refuse_to_read_are_said_and_the_console_opens_nothing(string[] flags)
    {
        At("fire", flags);
        Use("branch-project");
        Assert.False(_rig.Game.Kit.PanelOpen);
        // The wording depends on whether the choice or the mechanism could not be read, so either
        // beginning will do.
        Assert.Contains(_rig.Rig.Said, s => s.StartsWith("This project's saved", StringComparison.Ordinal)
            || s.StartsWith("This mechanism's saved", StringComparison.Ordinal));
    }

    [Fact]
    public void A_station_whose_saved_plan_cannot_be_read_says_so_and_opens_nothing()
    {
        At("fire", "branch-fire-plan-kiln", "branch-fire-plan-hearth", "branch-fire-complete");
        Use("branch-service");
        Assert.False(_rig.Game.Kit.PanelOpen);
        Assert.Contains(_rig.Rig.Said, s => s.StartsWith("This project's saved choice", StringComparison.Ordinal));
    }

    [Fact]
    public void A_control_keeps_the_scroll_and_finish_or_choose_open_at_the_top()
    {
        At("electricity", "branch-electricity-plan-bypass");
        ShortScreen();
        Use("branch-project");
        ScrollView scroll = _rig.Game.Kit.PanelScroll!;
        // Capped at what the view can scroll, so that the offset set here is kept exactly and can
        // be compared after the redraw.
        float offset = MathF.Min(60f, scroll.MaxVerticalOffset);
        // Without room to scroll the offset would be 0, and the comparisons below would hold
        // without proving anything.
        Assert.True(offset > 0f, "The console's commands should scroll at this screen size.");
        scroll.VerticalOffset = offset;
        _rig.Press("Switch A · lamps A and B");
        // A different scroll view shows that the panel was rebuilt, so the offset was carried over
        // and not simply left alone.
        Assert.NotSame(scroll, _rig.Game.Kit.PanelScroll);
        Assert.Equal(offset, _rig.Game.Kit.PanelScroll!.VerticalOffset, 2);

        _rig.Press("Switch C · lamps C and D");
        // Scrolled away from the top again, so that the 0 checked next can only come from
        // finishing.
        _rig.Game.Kit.PanelScroll!.VerticalOffset = offset;
        _rig.Press("Finish here · open Powered bypass");
        Assert.Equal(0f, _rig.Game.Kit.PanelScroll!.VerticalOffset);
    }

    /// <summary>
    /// The offset is set before each press because the review opens a panel of its own. Only the
    /// last press, the commit, is checked for returning to the top.
    /// </summary>
    [Fact]
    public void Committing_a_plan_opens_the_console_at_the_top()
    {
        At("shadow");
        ShortScreen();
        Use("branch-project");
        _rig.Game.Kit.PanelScroll!.VerticalOffset = 200f;
        _rig.Press("Review Covered passage");
        _rig.Game.Kit.PanelScroll!.VerticalOffset = 200f;
        _rig.Press("Commit to Covered passage");
        Assert.Equal(0f, _rig.Game.Kit.PanelScroll!.VerticalOffset);
    }

    /// <summary>
    /// The view is built over the held state and handed out as the live world, so the panel's
    /// travel acts on it. Besides the new position, the HUD must be updated exactly once.
    /// </summary>
    [Fact]
    public void Travel_snaps_the_tamer_to_the_new_cell_and_closes_the_panel()
    {
        At("earth", "branch-earth-plan-rootway", "branch-earth-complete");
        OverlayHarness view = OverlayHarness.Of(Shipped["fern-hollow"], State);
        _rig.Fakes.Region.OnLiveWorld = () => view.View;
        int huds = 0;
        _rig.Fakes.Region.OnUpdateRegionHud = () => huds++;
        Use("rootway-west");
        _rig.Press("Travel to the trail station");

        Assert.Equal(("travel", "rootway-west"), (_sent[^1].topic, _sent[^1].id));
        Assert.False(_rig.Game.Kit.PanelOpen);
        Assert.Equal(1, huds);
        Assert.Equal(new System.Numerics.Vector2(24.5f, 15.5f), view.View.Position);
    }

    [Fact]
    public void A_finished_heal_station_without_creatures_offers_no_heal()
    {
        At("earth", "branch-earth-plan-canopy", "branch-earth-complete");
        Creatures();
        Use("branch-service");
        BranchPlan canopy = BranchProjects.FindById("earth")!.Plans[0];
        // Leaving out the first text and the close caption makes this an exact check of the
        // remaining texts and their order.
        Assert.Equal([canopy.Name, canopy.Benefit, BranchProjectPanels.NoCompanionText, canopy.Tradeoff, "Back to the trail"],
            Texts().Skip(1).Where(t => t != ScreenKitClose));
        Assert.DoesNotContain(_rig.Panel.GetAllInChildren<Button>(), b => b.Node.Name.StartsWith("Heal ", StringComparison.Ordinal));
    }

    private const string ScreenKitClose = Client.Game.Kit.ScreenKit.CloseCaption;

    /// <summary>
    /// The button names the companion shown and its place, and each press moves one on, from 3 / 3
    /// back to 1 / 3. Healing then sends the id of the one shown, c-Moss, and not its name.
    /// </summary>
    [Fact]
    public void The_companion_button_wraps_through_the_creatures_from_one_of_three()
    {
        At("earth", "branch-earth-plan-canopy", "branch-earth-complete");
        Creatures(Creature("Moss", 10), Creature("Ember", 12), Creature("Gale", 14));
        Use("branch-service");
        Assert.NotNull(_rig.Named("Moss · 1 / 3"));
        _rig.Press("Moss · 1 / 3");
        _rig.Press("Ember · 2 / 3");
        _rig.Press("Gale · 3 / 3");
        Assert.NotNull(_rig.Named("Moss · 1 / 3"));
        _rig.Press("Heal Moss");
        Assert.Equal(("heal", "c-Moss"), (_sent[^1].topic, _sent[^1].fighterId));
    }

    /// <summary>
    /// Healing needs life 0 and HP above 0 but below the maximum. So 10 of 30 can be healed, while
    /// 30 is unhurt and 0 is too low although the line still says "Living". With life 3, being
    /// injured at 10 does not help.
    /// </summary>
    [Theory]
    [InlineData(10, 0, "HP 10 / 30 · Living", true)]
    [InlineData(30, 0, "HP 30 / 30 · Living", false)]
    [InlineData(0, 0, "HP 0 / 30 · Living", false)]
    [InlineData(30, 2, "HP 30 / 30 · Requires separate recovery", false)]
    [InlineData(10, 3, "HP 10 / 30 · Permanently lost", false)]
    public void A_free_care_stop_heals_only_a_living_injured_companion(int hp, int life, string line, bool heals)
    {
        At("earth", "branch-earth-plan-canopy", "branch-earth-complete");
        // Emptied so that an enabled heal button proves the care costs nothing.
        _rig.Game.Account!.inventory = [];
        Creatures(Creature("Moss", hp, life));
        Use("branch-service");
        Assert.Contains(line, Texts());
        Assert.Contains(BranchProjectPanels.NoCostText, Texts());
        Assert.Equal(heals, _rig.Button("Heal Moss").Interactable);
    }

    /// <summary>
    /// Wood lies in two stacks with stone between them, so the count has to add both: 1 + 1 = 2
    /// meets the cost. In the other rows 1 wood is too little, and 2 wood without stone is not
    /// enough.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, true)]
    [InlineData(1, 0, 1, false)]
    [InlineData(2, 0, 0, false)]
    public void A_craft_station_counts_every_stack_of_a_material_towards_its_cost(int wood, int moreWood, int stone, bool affordable)
    {
        At("fire", "branch-fire-plan-kiln", "branch-fire-complete");
        _rig.Game.Account!.inventory =
        [
            new StackWire { material = "wood", quantity = wood },
            new StackWire { material = "stone", quantity = stone },
            new StackWire { material = "wood", quantity = moreWood },
        ];
        Use("branch-service");
        Assert.Contains("Your supplies: " + (wood + moreWood) + " wood · " + stone + " stone", Texts());
        Assert.Contains("Cost: 2 wood + 1 stone", Texts());
        Assert.Equal(affordable, _rig.Button("Make 1 iron").Interactable);
    }

    /// <summary>
    /// The canopy plan gives no travel whether finished or not, so both rows expect the same board
    /// and text.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_rootway_stop_of_the_canopy_plan_shows_the_map_board_and_no_travel(bool finished)
    {
        At("earth", finished ? ["branch-earth-plan-canopy", "branch-earth-complete"] : ["branch-earth-plan-canopy"]);
        Use("rootway-east");
        Assert.NotNull(_rig.Named("Yard artwork env-map-board"));
        Assert.Contains(BranchProjectPanels.CanopyText, Texts());
        Assert.DoesNotContain(_rig.Panel.GetAllInChildren<Button>(), b => b.Node.Name.StartsWith("Travel", StringComparison.Ordinal));
    }

    /// <summary>
    /// The last row has a completion but no plan. The station treats that as not ready and still
    /// opens, whereas the console refuses to open on the same flag.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("branch-fire-plan-kiln")]
    [InlineData("branch-fire-complete")]
    public void A_station_before_its_plan_is_finished_is_not_ready(string flags)
    {
        // Dropping empty entries turns the first row into no flags at all, not into one empty
        // flag.
        At("fire", flags.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Use("branch-service");
        Assert.Contains(BranchProjectPanels.NotReadyText, Texts());
    }

    [Fact]
    public void The_last_server_message_closes_the_station_panel()
    {
        At("air", "branch-air-plan-stores", "branch-air-complete");
        // Holds the state that At made once more, now with a message for the panel to pick up.
        _rig.Hold(State, "The rigging is stowed.");
        Use("branch-service");
        List<string> texts = Texts();
        // The message is found by its place just before the back button's caption, since the texts
        // above it vary with the plan.
        Assert.Equal("The rigging is stowed.", texts[texts.IndexOf("Back to the trail") - 1]);
    }

    /// <summary>
    /// Dashes in a material's id become spaces, so field-salve reads "field salve". An empty list
    /// gives an empty text.
    /// </summary>
    [Fact]
    public void Supplies_read_as_quantity_and_material_joined_by_plus()
    {
        Assert.Equal("2 field salve + 1 iron", BranchProjectPanels.BranchSupplies([new MaterialStack("field-salve", 2), new MaterialStack("iron", 1)]));
        Assert.Equal("", BranchProjectPanels.BranchSupplies([]));
    }

    /// <summary>
    /// A heat of 12 comes back as 12, so this reading does not limit the number; the scene does
    /// that when it draws. Text that is no number, nothing after the dash, or a flag of another
    /// setting all give the initial value passed in, here 1.
    /// </summary>
    [Theory]
    [InlineData("branch-fire-puzzle-heat-3", 3)]
    [InlineData("branch-fire-puzzle-heat-12", 12)]
    [InlineData("branch-fire-puzzle-heat-x", 1)]
    [InlineData("branch-fire-puzzle-heat-", 1)]
    [InlineData("branch-fire-puzzle-smoke-3", 1)]
    public void A_setting_reads_its_flag_or_its_initial_value(string flag, int value)
    {
        var state = new RegionState { flags = [flag] };
        Assert.Equal(value, BranchProjectPanels.BranchSetting(state, BranchProjects.FindById("fire")!, "heat", 1));
    }
}
