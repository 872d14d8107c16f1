/*
 * Checks what the project console draws from saved region flags and how a project's station looks
 * in the region view. Scene puts flags into a region state, has the rig hold it and draws the
 * mechanism; Pieces and Words then flatten the node tree into rectangles and texts, so that tests
 * compare positions, colours and captions. The station tests mostly go through OverlayHarness,
 * which loads a shipped area and accepts flags in turn. Layout numbers are asserted exactly, so
 * moving a drawn part means changing them here too.
 */
using System.Numerics;
using Tessary.Client.Features.Story;
using Tessary.Client.Tests.Core;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;
using Tessary.Rules.Story;
using Tessary.Rules.World;

namespace Tessary.Client.Tests.Features.Story;

/// <summary>The console's mechanism scene drawn from saved settings, the prism's faces, and the stations in the region view.</summary>
public sealed class BranchMechanismTests : LoopbackTest
{
    /// <summary>
    /// Assigned in Begin; null! only quiets the nullable check until then.
    /// </summary>
    private StoryRig _rig = null!;

    private protected override void Begin()
    {
        _rig = new StoryRig(Folder, Loopback);
    }

    private BranchProjectPanels Branch => _rig.Story.Panels.Branch;

    /// <summary>
    /// An unknown id gives null despite the return type, and the test then fails at the first use
    /// of the project.
    /// </summary>
    private static BranchProject Project(string id) => BranchProjects.FindById(id)!;

    // The scene of a project with that plan (by id; none for "") and these flags held.
    private Node Scene(string project, string plan, params string[] flags)
    {
        // The plan reaches the drawing as an argument only. No plan flag is added to the state,
        // which holds just the flags the test names.
        BranchProject p = Project(project);
        var state = new RegionState { areaId = p.Area, flags = [.. flags] };
        _rig.Hold(state);
        Node panel = _rig.Game.Kit.OpenPanel("Scene", 400f);
        return Branch.DrawBranchMechanism(panel, p, p.Plans.FirstOrDefault(x => x.Id == plan));
    }

    /// <summary>
    /// A drawn node reduced to its name, place, size and colour, with Y measured downwards from the
    /// top.
    /// </summary>
    private sealed record Piece(string Name, float X, float Y, float W, float H, Color Colour);

    /// <summary>
    /// Anchored Y is negative below the top edge, so it is negated here and tests can write plain
    /// distances down. A node without a graphic gets Color.Clear. The list keeps drawing order,
    /// which the sequence comparisons below depend on.
    /// </summary>
    private static List<Piece> Pieces(Node scene, string name) =>
        [.. Descendants(scene).Where(n => n.Name == name).Select(n =>
        {
            RectTransform r = n.RectTransform!;
            return new Piece(n.Name, r.AnchoredPosition.X, -r.AnchoredPosition.Y, r.SizeDelta.X, r.SizeDelta.Y, n.Graphic?.Color ?? Color.Clear);
        })];

    private static List<string> Words(Node scene) => [.. scene.GetAllInChildren<Label>().Select(l => l.Text)];

    /// <summary>
    /// Goes depth first, each child before its own children, and leaves out the node it is given.
    /// </summary>
    private static IEnumerable<Node> Descendants(Node node) =>
        node.Children.SelectMany(c => new[] { c }.Concat(Descendants(c)));

    /// <summary>
    /// Twelve lines are three beds of four measures. Those left of X 147 belong to bed A and are
    /// blue; the other eight have the empty colour. No flags are held, so this is the mechanism's
    /// initial setting.
    /// </summary>
    [Fact]
    public void Earth_at_its_start_fills_bed_A_with_four_blue_measures_and_leaves_B_and_C_empty()
    {
        Node scene = Scene("earth", "canopy");
        List<Piece> measures = Pieces(scene, BranchProjectPanels.LineName);
        Assert.Equal(12, measures.Count);
        Assert.All(measures, m => Assert.Equal(m.X < 147f ? BranchProjectPanels.Blue : BranchProjectPanels.EarthOff, m.Colour));
        Assert.Equal(["4 measures", "0 measures", "0 measures"], Words(scene).Where(w => w.EndsWith(" measures", StringComparison.Ordinal)));
        Assert.Equal("ROOT IRRIGATION", Words(scene)[0]);
    }

    /// <summary>
    /// The setting 5 is binary 101, one bit per load, so loads 1 and 3 are aft and load 2 is fore.
    /// Each load weighs its own number: 1 + 3 = 4 aft and 2 fore.
    /// </summary>
    [Fact]
    public void Water_with_loads_1_and_3_aft_reads_fore_2_aft_4_and_puts_their_crates_on_the_right_pan()
    {
        Node scene = Scene("water", "causeway", "branch-water-puzzle-loads-5");
        List<string> words = Words(scene);
        Assert.Contains("FORE · 2", words);
        Assert.Contains("AFT · 4", words);
        Assert.Contains("MOORING: LOOSE", words);
        // The load numbers stand over their crates: past the right pan's left edge (267) when aft.
        Dictionary<string, float> numbers = Descendants(scene).Where(n => n.Name is "1" or "2" or "3")
            .ToDictionary(n => n.Name, n => n.RectTransform!.AnchoredPosition.X);
        Assert.Equal(new Dictionary<string, float> { ["1"] = 287f, ["2"] = 91f, ["3"] = 377f }, numbers);
        // Each crate starts 12 left of its number: 287 - 12 = 275, 91 - 12 = 79 and 377 - 12 =
        // 365, in load order.
        Assert.Equal([275f, 79f, 365f], Pieces(scene, "Yard artwork env-crate").Select(c => c.X));
    }

    /// <summary>
    /// The setting holds one bit per lamp, so 15, binary 1111, lights all four and 0 lights none.
    /// </summary>
    [Theory]
    [InlineData(0, "env-relay-off", " · OFF")]
    [InlineData(15, "env-relay-on", " · ON")]
    public void Electricity_lights_all_four_lamps_or_none(int lights, string art, string state)
    {
        Node scene = Scene("electricity", "bypass", "branch-electricity-puzzle-lights-" + lights);
        Assert.Equal(["A" + state, "B" + state, "C" + state, "D" + state], Words(scene).Where(w => w.Contains(" · ", StringComparison.Ordinal)));
        Assert.Equal(4, Pieces(scene, "Yard artwork " + art).Count);
        Color lamp = lights == 0 ? BranchProjectPanels.LampOff : BranchProjectPanels.Gold;
        // Other parts of the scene are lines too; the lamps are picked out by their height of 66
        // together with their colour.
        Assert.Equal(4, Pieces(scene, BranchProjectPanels.LineName).Count(l => l.Y == 66f && l.Colour == lamp));
    }

    /// <summary>
    /// For each mirror 0 is shut, 1 a slash at 45 and 2 a backslash at -45. The beams are the X of
    /// the gold lines in drawing order, slats counts the bars of shut housings, and mirrors lists
    /// the rotations with the lower one first. A lower 1 with an upper 2 thus gives 45, -45 and no
    /// slats.
    /// </summary>
    [Theory]
    // Lower shut: only the lamp's beam, and the lower housing's three slats.
    [InlineData(0, 1, new[] { 76f }, 3, new float[] { 45f })]
    // Lower slash, upper backslash: up the shaft, then west to the care receiver.
    [InlineData(1, 2, new[] { 76f, 225f, 120f }, 0, new float[] { 45f, -45f })]
    // Lower slash, upper slash: up, then east to the prism.
    [InlineData(1, 1, new[] { 76f, 225f, 230f }, 0, new float[] { 45f, 45f })]
    // Lower backslash: down into the safe basin; the upper mirror stays dark.
    [InlineData(2, 0, new[] { 76f, 225f }, 3, new float[] { -45f })]
    public void Light_traces_the_beam_through_its_two_mirrors(int lower, int upper, float[] beams, int slats, float[] mirrors)
    {
        Node scene = Scene("light", "prism", "branch-light-puzzle-lower-" + lower, "branch-light-puzzle-upper-" + upper);
        // Beam lines are the gold ones not of the receiver's outline (x 339 for the prism plan).
        IEnumerable<float> drawn = Pieces(scene, BranchProjectPanels.LineName)
            .Where(l => l.Colour == BranchProjectPanels.Gold && l.X is not (339f or 450f)).Select(l => l.X);
        Assert.Equal(beams, drawn);
        Assert.Equal(slats, Pieces(scene, "Closed shutter slat").Count);
        Assert.Equal(mirrors, Descendants(scene).Where(n => n.Name == "Angled mirror").Select(n => n.LocalRotation));
        Assert.NotNull(scene.FindDescendant("Prism receiver")!.Get<BranchPrismGraphic>());
    }

    /// <summary>
    /// The nine cells form a grid numbered row by row, so the column is the index modulo 3 and the
    /// row the index divided by 3. The plate is cell 0, top left, for the quiet plan and cell 2,
    /// top right, for the weaving plan.
    /// </summary>
    [Theory]
    [InlineData("quiet", 0)]
    [InlineData("weaving", 2)]
    public void Shadow_at_its_start_has_the_tamer_bottom_left_the_crate_central_and_the_plate_by_plan(string plan, int plate)
    {
        Node scene = Scene("shadow", plan);
        List<Piece> cells = Pieces(scene, BranchProjectPanels.LineName);
        Assert.Equal(9, cells.Count);
        Assert.Equal(plate, cells.FindIndex(c => c.Colour == BranchProjectPanels.Plate));
        Assert.Single(cells, c => c.Colour == BranchProjectPanels.Plate);
        // Cell 4 (the centre) is at column 1, row 1; cell 6 at column 0, row 2.
        Piece crate = Assert.Single(Pieces(scene, "Yard artwork env-crate"));
        Assert.Equal((201f, 142f), (crate.X, crate.Y));
        Piece tamer = Assert.Single(Pieces(scene, "Yard artwork resident-" + _rig.Game.Ports.Identity.TamerStyle));
        Assert.Equal((128f, 214f), (tamer.X, tamer.Y));
    }

    /// <summary>
    /// Numbers are held to their range before drawing: heat 40 becomes 6, heat -2 becomes 0, and
    /// loads 99 puts all three aft, 1 + 2 + 3 = 6. In "heat--2" the first dash separates and the
    /// second is the minus sign. "two" is no number, so that row shows the initial heat of 0.
    /// </summary>
    [Theory]
    [InlineData("earth", "branch-earth-puzzle-a-9", "4 measures")]
    [InlineData("fire", "branch-fire-puzzle-heat-40", "Heat 6    Smoke 0")]
    [InlineData("fire", "branch-fire-puzzle-heat--2", "Heat 0    Smoke 0")]
    [InlineData("air", "branch-air-puzzle-front-8", "Position 3")]
    [InlineData("water", "branch-water-puzzle-rope-5", "MOORING: TIGHT")]
    [InlineData("water", "branch-water-puzzle-loads-99", "AFT · 6")]
    [InlineData("fire", "branch-fire-puzzle-heat-two", "Heat 0    Smoke 0")]
    public void A_saved_setting_out_of_its_range_is_drawn_at_its_nearest_limit(string project, string flag, string word)
    {
        Node scene = Scene(project, Project(project).Plans[0].Id, flag);
        Assert.Contains(word, Words(scene));
    }

    /// <summary>
    /// Settings outside the grid must still give one crate and one tamer, neither lost nor drawn
    /// twice.
    /// </summary>
    [Fact]
    public void Out_of_range_cells_and_mirrors_still_draw_one_crate_and_a_mirror()
    {
        Node shadow = Scene("shadow", "quiet", "branch-shadow-puzzle-crate-12", "branch-shadow-puzzle-player--1");
        Piece crate = Assert.Single(Pieces(shadow, "Yard artwork env-crate"));
        // Crate 12 falls back to cell 8, column 2 and row 2. With cells 76 apart that is 139 + 2 ×
        // 76 - 14 = 277 across and 66 + 2 × 76 = 218 down; the same sums give (201, 142) for the
        // centre cell.
        Assert.Equal((139f + 152f - 14f, 152f + 66f), (crate.X, crate.Y));
        Assert.Single(Pieces(shadow, "Yard artwork resident-" + _rig.Game.Ports.Identity.TamerStyle));

        Node light = Scene("light", "beacon", "branch-light-puzzle-lower-7");
        // A lower setting of 7 is drawn as 2, the backslash. First picks the lower mirror, because
        // it is drawn before the upper one.
        Assert.Equal(-45f, Descendants(light).First(n => n.Name == "Angled mirror").LocalRotation);
    }

    /// <summary>
    /// For this rectangle the middle is at X 10 + 100 / 2 = 60. The Y values lie just inside its
    /// edges: 210 is 10 short of 220, and 24 is 4 past 20. Four distinct, fully opaque colours keep
    /// the faces apart.
    /// </summary>
    [Fact]
    public void The_prism_is_four_flat_faces_that_take_no_pointer_hits()
    {
        var prism = new BranchPrismGraphic();
        Assert.False(prism.RaycastTarget);
        var faces = BranchPrismGraphic.Faces(new UiRect(10f, 20f, 100f, 200f));
        Assert.Equal(4, faces.Length);
        Assert.Equal(new Vector2(60f, 210f), faces[0].A);
        Assert.Equal(new Vector2(60f, 24f), faces[2].B);
        Assert.Equal(4, faces.Select(f => f.Colour).Distinct().Count());
        Assert.All(faces, f => Assert.Equal(1f, f.Colour.A));
    }

    /// <summary>
    /// The columns are the flags, the label, whether the station is lit, and its art. Only a single
    /// plan together with the completion lights it and shows the plan's name; a plan alone reads as
    /// in progress and stays dim.
    /// </summary>
    public static TheoryData<string[], string, bool, string> Stations => new()
    {
        { [], BranchProjectPanels.Unequipped, false, "env-bench-wide" },
        { ["branch-earth-plan-canopy"], BranchProjectPanels.InProgress, false, "env-bench-wide" },
        { ["branch-earth-plan-canopy", "branch-earth-complete"], "LIVING CANOPY", true, "env-shelter-tent" },
        // A completion without a plan is no plan: the station stays unequipped, dim, in its own art.
        { ["branch-earth-complete"], BranchProjectPanels.Unequipped, false, "env-bench-wide" },
        // Two plans are no plan this version can read: the same, and the console says why.
        { ["branch-earth-plan-canopy", "branch-earth-plan-rootway", "branch-earth-complete"], BranchProjectPanels.Unequipped, false, "env-bench-wide" },
    };

    [Theory]
    [MemberData(nameof(Stations))]
    public void The_station_is_labelled_tinted_and_drawn_by_the_project_state(string[] flags, string label, bool lit, string art)
    {
        OverlayHarness harness = OverlayHarness.Shipped("fern-hollow", 12, 13).With(Branch).Accept(flags);

        TextView status = Assert.Single(harness.Texts(BranchProjectPanels.StationStateName));
        Assert.Equal(label, status.Text);
        Assert.Equal(10000, status.Order);
        // Over the station at (14, 16): half a cell right, 1.3 cells up.
        Assert.Equal(new Vector2(14.5f, 14.7f), status.Point);
        var station = harness.View.environmentObjects.Single(e => e.Key.id == "branch-service");
        Assert.Equal(lit ? Color.White : BranchProjectPanels.StationDim, station.Value.Color);
        // Sprites are compared by reference, which relies on Find giving back the same sprite for
        // the same name.
        Assert.Same(harness.View.Art.Find(art), station.Value.Sprite);
    }

    /// <summary>
    /// The project is complete in both rows, so the plan alone decides: rootway lights both stops,
    /// canopy leaves both dim with the map board.
    /// </summary>
    [Theory]
    [InlineData("canopy", false, "env-map-board")]
    [InlineData("rootway", true, "env-warning-raised")]
    public void The_rootway_stops_light_up_only_for_the_travel_plan(string plan, bool lit, string art)
    {
        OverlayHarness harness = OverlayHarness.Shipped("fern-hollow", 12, 13).With(Branch)
            .Accept("branch-earth-plan-" + plan, "branch-earth-complete");
        var stops = harness.View.environmentObjects.Where(e => e.Key.kind == "branch-travel").ToList();
        Assert.Equal(2, stops.Count);
        Assert.All(stops, s => Assert.Equal((lit ? Color.White : BranchProjectPanels.StationDim, harness.View.Art.Find(art)), (s.Value.Color, s.Value.Sprite)));
    }

    /// <summary>
    /// The node's identity tells whether the overlay was rebuilt. An unrelated flag keeps the very
    /// same node, while a puzzle setting of this project destroys it and makes one new, even though
    /// the label still reads the same. Accept adds to the flags already held, which is why the kiln
    /// plan still counts at the end.
    /// </summary>
    [Fact]
    public void The_same_project_flags_leave_the_overlay_untouched_and_a_change_rebuilds_it()
    {
        OverlayHarness harness = OverlayHarness.Shipped("ember-orchard", 10, 8).With(Branch).Accept("branch-fire-plan-kiln");
        Node first = harness.Node(BranchProjectPanels.StationStateName)!;

        harness.Accept("some-other-flag");
        Assert.Same(first, harness.Node(BranchProjectPanels.StationStateName));

        harness.Accept("branch-fire-puzzle-heat-2");
        Assert.True(first.IsDestroyed);
        Assert.Equal(1, harness.Count(BranchProjectPanels.StationStateName));
        Assert.Equal(BranchProjectPanels.InProgress, Assert.Single(harness.Texts(BranchProjectPanels.StationStateName)).Text);
    }

    /// <summary>
    /// The flag is a real completion, but it belongs to a project in another area, so it must not
    /// make a status node here.
    /// </summary>
    [Fact]
    public void A_view_without_a_project_makes_no_station_overlay()
    {
        OverlayHarness harness = OverlayHarness.Shipped("bramblewood", 18, 32).With(Branch).Accept("branch-earth-complete");
        Assert.Null(harness.Node(BranchProjectPanels.StationStateName));
    }

    /// <summary>
    /// Calls BranchServiceArt directly, without a view. The kind matters as well as the plan: a
    /// finished canopy changes its service station into a tent but leaves a travel stop with the
    /// map board.
    /// </summary>
    [Theory]
    [InlineData("fire", "kiln", "branch-service", "env-fireplace")]
    [InlineData("shadow", "weaving", "branch-service", "env-sorting-desk")]
    [InlineData("electricity", "salvage", "branch-service", "env-desk-front")]
    [InlineData("air", "windlift", "branch-service", "env-map-board")]
    [InlineData("air", "stores", "branch-service", "env-crate-open")]
    [InlineData("earth", "rootway", "branch-service", "env-warning-raised")]
    [InlineData("earth", "canopy", "branch-travel", "env-map-board")]
    public void A_finished_station_takes_the_art_of_its_plan(string project, string plan, string kind, string art)
    {
        BranchProject p = Project(project);
        var state = new RegionState { areaId = p.Area, flags = [p.Prefix + "-plan-" + plan, p.CompletionFlag] };
        var station = new RegionObject { id = "s", kind = kind, art = "env-map-board" };
        Assert.Equal(art, BranchProjectPanels.BranchServiceArt(p, state, station));
        // Only the completion goes and the plan flag stays, so what is checked next is an
        // unfinished project, which keeps the object's own art.
        state.flags.Remove(p.CompletionFlag);
        Assert.Equal("env-map-board", BranchProjectPanels.BranchServiceArt(p, state, station));
    }
}
