/*
 * Checks when a dungeon's render state reports a change and when its water animation steps. Runs
 * built by the dungeon fixtures go through Accept, which says whether anything changed, and the
 * tests then read the power, light, cleared ids, walkable cells and indexes it leaves behind.
 * Reference equality on the power set and the light trace shows whether they were replaced or
 * kept. The later tests place water channels on a small canvas and drive DungeonWaterClock with
 * explicit times, so no real clock is involved.
 */
using Tessary.Client.Game.Kit;
using Tessary.Client.World;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;
using Tessary.Rules.Dungeons;
using static Tessary.Client.Tests.Features.Adventure.DungeonFixtures;

namespace Tessary.Client.Tests.World;

public sealed class DungeonRenderStateTests
{
    [Fact]
    public void The_first_accept_computes_power_and_light_and_a_reordered_run_changes_nothing()
    {
        DungeonRun run = Run(keys: ["turn:sun-wheel:1", "held-key"], cleared: ["reliquary", "plaque"]);
        var state = new DungeonRenderState(run.definition!);

        Assert.True(state.Accept(run));
        // Sorted first, because a HashSet promises no order.
        Assert.Equal(["spring", "sun-basin", "sun-wheel"], state.Powered.Order(StringComparer.Ordinal));
        HashSet<string> powered = state.Powered;
        LightTrace light = state.Light;

        // The same ids come back in another order and with "held-key" twice. Accept must compare
        // them as sets, or this run would count as a change and cause a needless redraw.
        Assert.False(state.Accept(Next(run, 2, keys: ["held-key", "turn:sun-wheel:1", "held-key"], cleared: ["plaque", "reliquary"])));
        Assert.Same(powered, state.Powered);
        Assert.Same(light, state.Light);
    }

    [Fact]
    public void A_cleared_id_alone_changes_the_state_but_not_power_or_light()
    {
        DungeonRun run = Run(keys: Flowing());
        var state = new DungeonRenderState(run.definition!);
        state.Accept(run);
        HashSet<string> powered = state.Powered;
        LightTrace light = state.Light;

        // Clearing the bridge must return true, since what can be walked on changes, yet it feeds
        // neither power nor light, so both objects have to stay the very same instances.
        Assert.True(state.Accept(Next(run, 2, cleared: ["root-bridge"])));
        Assert.Equal(["root-bridge"], state.Cleared);
        Assert.Same(powered, state.Powered);
        Assert.Same(light, state.Light);
    }

    [Theory]
    [InlineData(3, 4, "", false)]             // an ungrown bridge
    [InlineData(3, 4, "root-bridge", true)]
    [InlineData(5, 4, "", false)]             // a sentinel standing
    [InlineData(2, 1, "", true)]              // a chest never blocks
    [InlineData(0, 0, "", false)]             // a wall
    [InlineData(-1, 2, "", false)]            // outside the map
    [InlineData(10, 2, "", false)]
    [InlineData(4, 2, "", true)]              // a wheel
    public void Only_floor_without_an_uncleared_blocker_can_be_stood_on(int x, int y, string cleared, bool expected)
    {
        // An empty string in the data means that nothing is cleared. It becomes an empty list, not
        // a list holding an empty id.
        DungeonRun run = Run(cleared: cleared.Length > 0 ? [cleared] : []);
        var state = new DungeonRenderState(run.definition!);
        state.Accept(run);
        Assert.Equal(expected, state.CanStep(x, y));
    }

    [Fact]
    public void Water_and_walls_block_even_under_a_cleared_door()
    {
        DungeonDefinition d = Definition(2, new DungeonObject { id = "door", kind = "door", x = 0, y = 0 },
            new DungeonObject { id = "sunk", kind = "door", x = 4, y = 3 });
        // Column 4 of row 3 becomes water, right under the door "sunk", while the door at (0, 0)
        // stands on the border wall. Both are cleared below, so only the ground itself can still
        // refuse the step. The row is changed before the state is built from the definition.
        d.rows[3] = "#...~....#";
        var state = new DungeonRenderState(d);
        state.Accept(Run(definition: d, cleared: ["door", "sunk"]));
        Assert.False(state.CanStep(0, 0));
        Assert.False(state.CanStep(4, 3));
        // An uncleared door on floor blocks; once cleared it opens.
        DungeonDefinition floor = Definition(2, new DungeonObject { id = "door", kind = "door", x = 4, y = 3 });
        var closed = new DungeonRenderState(floor);
        closed.Accept(Run(definition: floor));
        Assert.False(closed.CanStep(4, 3));
        closed.Accept(Run(definition: floor, cleared: ["door"]));
        Assert.True(closed.CanStep(4, 3));
    }

    [Fact]
    public void The_hud_is_refreshed_when_any_input_changes_and_not_otherwise()
    {
        var state = new DungeonRenderState(Definition());
        // NeedsHud remembers the arguments it was last given, so asking is not free of effect: the
        // first call is true and the identical second one false. Each later line changes one
        // argument at a time to show that each change is noticed.
        Assert.True(state.NeedsHud(2, 2, "", "", false));
        Assert.False(state.NeedsHud(2, 2, "", "", false));
        Assert.True(state.NeedsHud(2, 2, "", "", true));
        // Null and the empty string count as different values here.
        Assert.True(state.NeedsHud(2, 2, null, "", true));
        Assert.True(state.NeedsHud(3, 2, null, "", true));
        Assert.False(state.NeedsHud(3, 2, null, "", true));
        state.Accept(Run());
        // The arguments equal those of the call before, so only the accepted run can make the
        // answer true again.
        Assert.True(state.NeedsHud(3, 2, null, "", true));
    }

    [Fact]
    public void The_indexes_keep_definition_order()
    {
        // "b2" is defined before "b1", so an index sorted by id would fail. The basin and the sign
        // share cell (1, 1) to show that At groups objects of different kinds and keeps their
        // order too.
        DungeonDefinition d = Definition(2,
            new DungeonObject { id = "b2", kind = "basin", x = 1, y = 1 }, new DungeonObject { id = "sign", kind = "sign", x = 1, y = 1 },
            new DungeonObject { id = "b1", kind = "basin", x = 2, y = 1 }, new DungeonObject { id = "x", kind = "bridge", x = 3, y = 1 });
        var state = new DungeonRenderState(d);
        Assert.Equal(["b2", "b1"], state.Basins.Select(b => b.id));
        Assert.Equal(["x"], state.Bridges.Select(b => b.id));
        Assert.Equal(["b2", "sign"], state.At[new Rules.Village.VillageCell(1, 1)].Select(o => o.id));
    }

    // A viewport of 200 × 100 at the canvas origin, and channels placed in it from its top left.
    private static (RectTransform Viewport, Node Root) Viewport()
    {
        var root = new Node("Canvas");
        root.Add(new RectTransform()).Set(new(0f, 0f), new(0f, 0f), new(0f, 0f), new(0f, 0f), new(1000f, 1000f));
        // Rect counts y down from the top of the parent: 900 down plus a height of 100 reaches the
        // bottom of the 1000 high canvas, which puts the lower left corner at the origin. The Root
        // handed back is this viewport's node, not the canvas.
        Node viewport = ScreenKit.Rect("Viewport", root, 0f, 900f, 200f, 100f);
        return (viewport.RectTransform!, viewport);
    }

    private static WaterChannelGraphic Channel(Node parent, float x, float y, bool powered)
    {
        Node node = ScreenKit.Rect("Channel", parent, x, y, 48f, 48f);
        return node.Add(new WaterChannelGraphic { Ports = 10, Powered = powered });
    }

    /// <summary>
    /// Channels are 48 wide. At x −48 the right edge lies on 0 and nothing overlaps, at −47 one
    /// unit does. Shared edges do not count as overlap.
    /// </summary>
    [Theory]
    [InlineData(10f, 10f, true)]
    [InlineData(200f, 10f, false)]    // touches the right edge only
    [InlineData(-48f, 10f, false)]    // touches the left edge only
    [InlineData(-47f, 10f, true)]
    [InlineData(10f, 100f, false)]    // touches the bottom edge only
    public void A_channel_is_visible_only_when_it_overlaps_the_viewport(float x, float y, bool visible)
    {
        (RectTransform viewport, Node root) = Viewport();
        Assert.Equal(visible, DungeonWaterClock.Visible(viewport, Channel(root, x, y, true).RectTransform));
    }

    [Fact]
    public void The_clock_steps_visible_powered_channels_once_a_twelfth_and_drops_destroyed_ones()
    {
        (RectTransform viewport, Node root) = Viewport();
        WaterChannelGraphic shown = Channel(root, 10f, 10f, true);
        WaterChannelGraphic dry = Channel(root, 60f, 10f, false);
        WaterChannelGraphic hidden = Channel(root, 400f, 10f, true);
        WaterChannelGraphic gone = Channel(root, 10f, 50f, true);
        var clock = new DungeonWaterClock();
        clock.Channels.AddRange([shown, dry, hidden, gone]);
        // Destroyed but still listed, so it is the tick that has to take it out, leaving three of
        // four channels.
        gone.Node.Destroy();

        clock.Tick(viewport, 1.0);
        // The frame is the time in whole twelfths: 1.0 gives 12, 1.05 gives 12.6 and stays at 12,
        // 1.09 gives 13.08 and moves to 13.
        Assert.Equal(12, shown.Frame);
        // A frame of −1 marks a channel that was never animated, here one for lack of power and
        // one for lying outside the viewport.
        Assert.Equal(-1, dry.Frame);
        Assert.Equal(-1, hidden.Frame);
        Assert.Equal(3, clock.Channels.Count);

        shown.CurrentMesh(shown.RectTransform.Rect);
        clock.Tick(viewport, 1.05);
        Assert.Equal(12, shown.Frame);
        clock.Tick(viewport, 1.09);
        Assert.Equal(13, shown.Frame);
    }
}
