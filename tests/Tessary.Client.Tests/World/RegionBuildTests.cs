/*
 * Builds small regions headless and checks what the finished view holds and how it reacts to a new
 * state. Run steps a build to its end and gives the number of pauses, while Built gives a view
 * that is ready to use. The later tests hand a state to Accept, which runs the overlay callbacks,
 * shows or hides registered props and, only when asked to snap, moves the tamer. Each test makes
 * its own view, so nothing carries over between them.
 */
using System.Numerics;
using Tessary.Client.World;
using Tessary.Engine.Scene;
using Tessary.Rules.World;
using static Tessary.Client.Tests.World.RegionViews;

namespace Tessary.Client.Tests.World;

public sealed class RegionBuildTests
{
    // One pause per band of ground, then five more between the landscape, the boundaries, the objects, the fittings,
    // the ground's dressing and the tamer.
    [Theory]
    [InlineData(0, 5, 0)]
    [InlineData(8, 6, 3)]
    [InlineData(17, 8, 9)]
    public void The_ground_is_built_in_chunks_with_one_pause_per_band(int rows, int pauses, int chunks)
    {
        RegionRenderer view = View();
        RegionArea area = Open(20, rows);

        int paused = Run(view.Build(area, new RegionState { areaId = area.id }, "teal", false));

        // A chunk covers up to 8 by 8 cells. With 20 columns each band has three chunks, so 17
        // rows make three bands, 5 + 3 = 8 pauses and 3 * 3 = 9 chunks; zero rows leave the five
        // fixed pauses and no ground.
        Assert.Equal(pauses, paused);
        Assert.Equal(chunks, view.Node.Children.Count(c => c.Name.StartsWith("Pixel terrain ", StringComparison.Ordinal)));
        Assert.True(view.Pixel);
    }

    [Fact]
    public void A_chunk_at_the_right_edge_draws_only_the_columns_inside_the_area()
    {
        RegionRenderer view = Built(Open(20, 4));

        // Chunks are named by their first column and row. This one starts at column 16 of 20, so
        // it must hold columns 16 to 19 over four rows, 16 cells, and nothing past the edge.
        Mesh ground = view.Node.FindChild("Pixel terrain 16,0")!.Ground(0, -10000)!;

        Assert.Equal(Enumerable.Range(16, 4).SelectMany(x => Enumerable.Range(0, 4).Select(y => (x, y))).ToHashSet(), ground.Cells());
    }

    [Theory]
    [InlineData(null, "teal")]
    [InlineData("", "teal")]
    [InlineData("crimson", "teal")]
    [InlineData("ochre", "ochre")]
    public void An_unknown_tamer_style_draws_teal(string? appearance, string style)
    {
        RegionRenderer view = View();
        RegionArea area = Open(3, 3);
        Run(view.Build(area, new RegionState { areaId = area.id }, appearance!, true));

        // The fallback is settled during the build, so the style is read only after Run has
        // finished.
        Assert.Equal(style, view.Style);
    }

    [Fact]
    public void A_built_view_shows_its_state_with_the_tamer_on_the_cell()
    {
        RegionRenderer view = Built(Open(6, 6), x: 3, y: 2);

        Node tamer = view.Node.FindChild("Travelling Tamer")!;
        // The tamer stands at the middle of its cell, so cell (3, 2) gives (3.5, 2.5), and the
        // sorting order is worked out from that same point.
        Assert.Equal(new Vector2(3.5f, 2.5f), view.Position);
        Assert.NotNull(((SpriteRenderer)tamer.Renderer!).Sprite);
        Assert.Equal(RegionRenderer.Sort(3.5f, 2.5f) + 2, tamer.Renderer!.SortingOrder);
        Assert.False(view.Node.FindChild("Following companion")!.ActiveSelf);
    }

    [Fact]
    public void Accept_runs_the_overlays_in_their_order_with_the_state()
    {
        RegionRenderer view = Built(Open(3, 3));
        var heard = new List<string>();
        var state = new RegionState { x = 1, y = 1 };
        // A callback that gets a different state records a longer name, so the one list comparison
        // below checks both the order and the state passed.
        Action<RegionState> Record(string name) => s => heard.Add(s == state ? name : name + " with another state");
        view.RefreshHostileSight = Record("sight");
        view.RefreshWaterChapter = Record("water");
        view.RefreshRelay = Record("relay");
        view.RefreshBeaconRoad = Record("beacon");
        view.RefreshNightRoute = Record("night");
        view.RefreshRoadWarnings = Record("warnings");
        view.RefreshCrossing = Record("crossing");
        view.RefreshDestination = Record("destination");
        view.RefreshDispatch = Record("dispatch");
        view.RefreshLedger = Record("ledger");
        view.RefreshBranchProject = Record("branch");

        view.Accept(state, false);

        Assert.Equal(["sight", "water", "relay", "beacon", "night", "warnings", "crossing", "destination", "dispatch", "ledger", "branch"], heard);
        Assert.Same(state, view.Current);
    }

    // Which map the prop is in, the object's kind, requires and flag, the state's flags, and whether it shows.
    public static TheoryData<string, string, string, string, string, bool> Shown() => new()
    {
        { "refuges", "builder", "", "hut-restored", "", false },
        { "refuges", "builder", "", "hut-restored", "hut-restored", true },
        { "care", "builder", "", "", "hut-restored", false },
        { "care", "builder", "", "", "hut-plan-care", false },
        { "care", "builder", "", "", "hut-restored hut-plan-care", true },
        { "quiet", "builder", "", "", "hut-restored hut-plan-care", false },
        { "quiet", "builder", "", "", "hut-restored hut-plan-quiet", true },
        { "gates", "gate", "", "", "", false },
        { "gates", "gate", "key-a&key-b", "", "key-a", true },
        { "gates", "gate", "key-a&key-b", "", "key-a key-b", false },
        { "gates", "cache", "", "hut-looted", "", true },
        { "gates", "cache", "", "hut-looted", "hut-looted", false },
    };

    /// <summary>
    /// A refuge shows once its object's flag is set. The care and quiet props need both the
    /// restored flag and their own plan flag, built from the object's id. A gate works the other
    /// way round: it stays until every key joined by &amp; is held, and a cache stays until its
    /// flag is set.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shown))]
    public void Accept_shows_refuges_benches_plantings_gates_and_caches_by_the_flags(
        string map, string kind, string requires, string flag, string flags, bool shown)
    {
        RegionArea area = Open(4, 4);
        area.objects.Add(new RegionObject { id = "hut", kind = kind, requires = requires, flag = flag, x = 2, y = 2 });
        RegionRenderer view = Built(area);
        // The prop is registered by hand under the object's id, which is how Accept finds it and
        // looks up the object whose flags decide.
        Node prop = view.Node.CreateChild("Prop");
        (map switch { "refuges" => view.refuges, "care" => view.refugeCare, "quiet" => view.refugeQuiet, _ => view.gates })["hut"] = prop;

        view.Accept(new RegionState { x = 1, y = 1, flags = [.. flags.Split(' ', StringSplitOptions.RemoveEmptyEntries)] }, false);

        Assert.Equal(shown, prop.ActiveSelf);
    }

    [Fact]
    public void Accept_without_snap_leaves_the_tamer_and_the_companion_where_they_are()
    {
        RegionRenderer view = Built(Open(8, 8), x: 2, y: 2);
        view.SetPixelCompanion("embercub", 0);
        view.SetContinuousPose(new Vector2(3.2f, 2.4f), true);
        // Read before Accept, because the companion's place follows from the pose set above and
        // not from the new state.
        Vector2 companion = view.CompanionPosition;

        view.Accept(new RegionState { x = 5, y = 5 }, false);

        Assert.Equal(new Vector2(3.2f, 2.4f), view.Position);
        Assert.Equal(companion, view.CompanionPosition);
        Assert.True(view.Moving);
    }

    /// <summary>
    /// The saved point (5.2, 5.9) lies in cell (5, 5) and is used as it is. The point (6.2, 5.9)
    /// lies in cell (6, 5), so the tamer falls back to the middle of the state's cell, (5.5, 5.5).
    /// Either way the companion is put 0.75 to the right.
    /// </summary>
    [Theory]
    [InlineData(5.2f, 5.9f, 5.2f, 5.9f)]
    [InlineData(6.2f, 5.9f, 5.5f, 5.5f)]
    public void Accept_with_snap_stands_on_the_saved_point_only_inside_the_state_s_cell(float mx, float my, float x, float y)
    {
        RegionRenderer view = Built(Open(8, 8), x: 2, y: 2);
        view.SetContinuousPose(new Vector2(3.2f, 2.4f), true);

        view.Accept(new RegionState { x = 5, y = 5, motion = new TravelState { x = mx, y = my } }, true);

        Assert.Equal(new Vector2(x, y), view.Position);
        Assert.False(view.Moving);
        Assert.Equal(new Vector2(x + 0.75f, y), view.CompanionPosition);
    }
}
