/*
 * Checks how the dungeon view is built, when it gives way to another panel, and how party figures
 * follow the run. Each test starts an AdventureRig and shows a run from the fixtures; most then
 * read the view's World, Actors and ActorTargets, or look for nodes in the host by path. A later
 * revision of the same run updates the existing nodes, while a run with another id tears the view
 * down and builds a new one. The own figure has a second source besides the run, the region's
 * travel, which the test supplies through the fake ports.
 */
using System.Numerics;
using Tessary.Client.Features.Adventure;
using Tessary.Client.World;
using Tessary.Engine.Scene;
using Tessary.Rules.Dungeons;
using Tessary.Rules.World;
using static Tessary.Client.Tests.Features.Adventure.DungeonFixtures;

namespace Tessary.Client.Tests.Features.Adventure;

/// <summary>The dungeon view's construction and party figures, with the real adventure feature.</summary>
public sealed class DungeonViewTests
{
    /// <summary>
    /// Having left outranks the run's status: the third row is complete as well, yet shows LeftText
    /// instead of the completion message.
    /// </summary>
    [Theory]
    [InlineData("complete", false, "The garden thanks you.")]
    [InlineData("abandoned", false, DungeonView.EndedText)]
    [InlineData("complete", true, DungeonView.LeftText)]
    public async Task An_ended_run_says_why_and_leads_back_to_the_hub(string status, bool left, string text)
    {
        await using AdventureRig a = await AdventureRig.Start();
        DungeonView view = a.Show(Run(status: status, members: [Member(left: left)]));

        Assert.False(view.DungeonViewOpen);
        Assert.NotNull(a.Rig.Host.TryFind("Panel content/" + text));
        a.Rig.Host.Click("Panel content/Explore menu");
        Assert.NotNull(a.Rig.Host.TryFind("Panel content/" + AdventureHub.HubTitle));
    }

    /// <summary>
    /// The only member is acct-2, so the player has no place in the run and the view never stays
    /// open.
    /// </summary>
    [Fact]
    public async Task A_run_that_does_not_list_the_player_opens_the_invitations()
    {
        await using AdventureRig a = await AdventureRig.Start();
        DungeonView view = a.Show(Run(members: [Member("acct-2", "Bo")]));
        Assert.False(view.DungeonViewOpen);
        Assert.NotNull(a.Rig.Host.TryFind("Panel content/Dungeon invitations"));
    }

    [Fact]
    public async Task The_view_is_the_open_panel_with_its_heading_notice_and_one_figure_per_member()
    {
        await using AdventureRig a = await AdventureRig.Start();
        DungeonRun run = Run(members: [Member(), Member("acct-2", "Bo", 4, 3)]);
        // The sponsorship is set before Show because the notice is composed from the definition:
        // the sponsor's sentence comes first, then the usual text.
        run.definition!.sponsored = true;
        run.definition.brandName = "Tessary Greenhouse";
        DungeonView view = a.Show(run);

        Assert.Same(view.View, a.Game.Kit.Panel);
        Assert.Equal(("dungeon", "run-1"), (a.Adventure.Commands.Presenter.Screen, a.Adventure.Commands.Presenter.Focus));
        Assert.NotNull(a.Rig.Host.TryFind("TESSARY  /  EXPEDITION"));
        Assert.NotNull(a.Rig.Host.TryFind("Expedition heading/Drowned Garden"));
        Assert.Equal("Sponsored by Tessary Greenhouse. The garden is quiet.", view.Notice!.Text);
        Assert.Equal("02  /  The ruined archive", view.Zone!.Text);
        // The keys are sorted before comparing because a dictionary promises no order.
        Assert.Equal(["acct-1", "acct-2"], view.Actors.Keys.Order(StringComparer.Ordinal));
        // Feet on the cell's centre: (48x, 48y), the figure 80 square above them.
        Assert.Equal(new Vector2(4 * 48f, 3 * 48f), view.ActorTargets["acct-2"]);
        // For cell (4, 3) the target is (192, 144). The figure is centred by taking off half its
        // width, 192 − 40 = 152, and lifted by its height, 144 − 80 = 64; the sign then flips
        // because anchored y grows upwards, giving (152, −64).
        Assert.Equal(new Vector2(4 * 48f - 40f, -(3 * 48f - 80f)), view.Actors["acct-2"].RectTransform!.AnchoredPosition);
        Assert.Equal("Tamer Bo", view.Actors["acct-2"].Name);
        // Same, not Equal: DungeonSelf is the run's own member object, not a copy.
        Assert.Same(view.DungeonSelf, run.members[0]);
    }

    [Fact]
    public async Task A_newer_revision_keeps_the_view_and_figures_and_another_run_rebuilds_it()
    {
        await using AdventureRig a = await AdventureRig.Start();
        DungeonRun run = Run();
        DungeonView view = a.Show(run);
        Node shown = view.View!, world = view.World!, figure = view.Actors[Me];

        // Only the revision and the member's x change, so the nodes must survive while the target
        // moves to 3 × 48 = 144.
        DungeonRun moved = Next(run, 2, members: [Member(x: 3)]);
        a.Hold(moved);
        view.RenderDungeon(moved);
        Assert.Same(shown, view.View);
        Assert.Same(world, view.World);
        Assert.Same(figure, view.Actors[Me]);
        Assert.Equal(new Vector2(3 * 48f, 2 * 48f), view.ActorTargets[Me]);

        // A different run id is what forces the rebuild. The old view's nodes are destroyed, and
        // the new view takes over as the open panel.
        DungeonRun other = Run("run-2");
        a.Hold(other);
        view.RenderDungeon(other);
        Assert.False(shown.Alive());
        Assert.NotSame(figure, view.Actors[Me]);
        Assert.Same(view.View, a.Game.Kit.Panel);
    }

    [Fact]
    public async Task Members_joining_get_a_figure_and_members_leaving_lose_it()
    {
        await using AdventureRig a = await AdventureRig.Start();
        DungeonRun run = Run();
        DungeonView view = a.Show(run);
        view.RenderDungeon(Next(run, 2, members: [Member(), Member("acct-2", "Bo", 3, 3)]));
        Node bo = view.Actors["acct-2"];
        Assert.Equal("Tamer Bo", bo.Name);

        // The member is still listed, only marked as left; that mark alone must remove the figure.
        view.RenderDungeon(Next(run, 3, members: [Member(), Member("acct-2", "Bo", 3, 3, left: true)]));
        Assert.False(bo.Alive());
        Assert.Equal([Me], view.Actors.Keys);
    }

    [Fact]
    public async Task The_own_figure_is_not_pulled_back_while_its_batch_is_unsent_or_in_flight()
    {
        await using AdventureRig a = await AdventureRig.Start();
        DungeonRun run = Run();
        DungeonView view = a.Show(run);
        // Travel positions are in cells with centres at .5, so (2.5, 2.5) is the middle of cell
        // (2, 2). The tick moves it right and leaves it pending, which the next line confirms.
        var travel = new SmoothTravel(new TravelPoint(2.5f, 2.5f));
        travel.Tick(Vector2.UnitX, 0.1f, view.DungeonCanStep);
        Assert.True(travel.Pending);
        // Both ports are set: one gives the travel, the other names the run it belongs to.
        a.Fakes.Region.OnDungeonTravel = () => travel;
        a.Fakes.Region.OnDungeonTravelRun = () => run.id;

        view.RenderDungeon(Next(run, 2));
        // Half a cell comes off because figure targets count from whole cells: a position of 2.5
        // gives 2 × 48 = 96. While travel is pending the target follows it, not the cell in the
        // run.
        Assert.Equal((travel.Position - new Vector2(0.5f)) * 48f, view.ActorTargets[Me]);

        // Reset leaves nothing pending, so the next render places the figure by the run's cell (2,
        // 2), at (96, 96).
        travel.Reset(new TravelPoint(2.5f, 2.5f));
        view.RenderDungeon(Next(run, 3));
        Assert.Equal(new Vector2(96f, 96f), view.ActorTargets[Me]);
    }

    [Fact]
    public async Task Bridged_floor_is_drawn_as_water_walls_take_the_water_look_and_short_rows_read_as_wall()
    {
        await using AdventureRig a = await AdventureRig.Start();
        DungeonDefinition d = Definition();
        // Row 4 now has five characters, so x = 7 lies past its end, and row 5 is gone entirely.
        // The frame must still be 10 × 6, with a tile for each cell.
        d.rows[4] = "#....";
        d.rows.RemoveAt(5);
        DungeonView view = a.Show(Run(definition: d));
        Node ground = view.World!.FindChild("Ruined terraces")!;
        Assert.Equal(10 * 6, ground.Children.Count);
        // Tiles are stored row by row, so (7, 4) is child 47.
        ConservatoryGroundGraphic Tile(int x, int y) => ground.Children[y * 10 + x].Get<ConservatoryGroundGraphic>()!;

        Assert.Equal("Deep water", ground.Children[4 * 10 + 3].Name);
        Assert.True(Tile(3, 4).Water);
        // The node's name does not tell the look: the wall at (0, 0) is named a terrace but drawn
        // as water.
        Assert.Equal("Walkable terrace", ground.Children[0].Name);
        Assert.True(Tile(0, 0).Water);
        Assert.False(Tile(2, 2).Water);
        Assert.Equal(new Vector2(2, 2), Tile(2, 2).TileCoordinates);
        // Past the short row's end and on the missing row: not floor.
        Assert.True(Tile(7, 4).Water);
        Assert.True(Tile(3, 5).Water);
        Assert.False(view.DungeonCanStep(7, 4));
    }

    /// <summary>
    /// Child order is drawing order, so the light layer's place between the other two matters as
    /// much as its presence. Formats above 2 count as sky, and their ground tiles carry the Sky
    /// flag too.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { "Ruined terraces", "Depth sorted ruins" })]
    [InlineData(3, new[] { "Ruined terraces", "Saved light routes", "Depth sorted ruins" })]
    public async Task Only_a_sky_dungeon_has_a_light_layer_between_ground_and_scenery(int format, string[] layers)
    {
        await using AdventureRig a = await AdventureRig.Start();
        DungeonView view = a.Show(Run(definition: Definition(format, new DungeonObject { id = "sign", kind = "sign", x = 6, y = 1 })));
        Assert.Equal(layers, view.World!.Children.Select(c => c.Name));
        Assert.Equal(format > 2, view.Light is not null);
        Assert.All(view.World.FindChild("Ruined terraces")!.Children, t => Assert.Equal(format > 2, t.Get<ConservatoryGroundGraphic>()!.Sky));
    }

    /// <summary>
    /// Opening the party panel closes the dungeon view, so the run has to be remembered in
    /// VisualMenuRun; MenuOpenedInRun records that the menu came from inside a run.
    /// </summary>
    [Fact]
    public async Task Party_records_the_run_for_the_menus_and_opens_the_party_panel()
    {
        await using AdventureRig a = await AdventureRig.Start();
        DungeonRun run = Run();
        DungeonView view = a.Show(run);
        a.Rig.Host.Click(DungeonView.ViewName + "/Expedition heading/Party");
        Assert.False(view.DungeonViewOpen);
        Assert.Same(run, a.Game.VisualMenuRun);
        Assert.True(view.MenuOpenedInRun);
        Assert.NotNull(a.Rig.Host.TryFind("Panel content/Dungeon party"));
    }
}
