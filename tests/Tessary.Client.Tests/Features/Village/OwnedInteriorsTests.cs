/*
 * Tests the way into an owned building and the room screen inside the running game. A VillageRig
 * hosts the game, Buildings puts the test's buildings into the village, and EnterOwnedBuilding
 * either opens the walkable room or passes on to another screen. Calls to other screens end up in
 * rig.Calls or in a hook set by the test, so the tests can tell where the player was led without
 * opening those screens. Frames must be run before the room is looked up, tapped or steered by
 * keys.
 */
using Tessary.Client.Features.Village;
using Tessary.Client.Game.Kit;
using Tessary.Engine.Input;
using Tessary.Engine.UI;
using Tessary.Client.Tests.Core;
using Tessary.Rules.Village;

namespace Tessary.Client.Tests.Features.Village;

/// <summary>Where entering an owned building leads, for the owner and for a visitor.</summary>
public sealed class OwnedInteriorsTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Only the finished garden of the owner reaches its facility. A visit or an unfinished
    /// building leads to the project screen instead, and a home has a route of its own.
    /// </summary>
    [Theory]
    [InlineData("garden", true, false, "ShowFacility g")]
    [InlineData("garden", true, true, "ShowBuildingProject g")]
    [InlineData("workshop", false, false, "ShowBuildingProject g")]
    [InlineData("home", true, false, "EnterHome g")]
    public void Entering_leads_to_the_right_screen(string design, bool completed, bool visiting, string expected)
    {
        var rig = new VillageRig(_folder, (f, calls) =>
        {
            f.Village.OnVisiting = () => visiting;
            // Expected in none of the cases; it is recorded so that a wrong turn to the home board
            // shows up in the list.
            f.Village.OnOpenHomeBoard = id => calls.Add("OpenHomeBoard " + id);
            f.Village.OnEnterHome = id => calls.Add("EnterHome " + id);
        });
        rig.Buildings(VillageRig.Building("g", design, 2, 2, completed: completed));
        // Drops whatever the setup recorded, because the list is compared as a whole.
        rig.Calls.Clear();

        rig.Game.Features.OfType<OwnedInteriors>().Single().EnterOwnedBuilding("g");

        Assert.Equal([expected], rig.Calls);
    }

    private static OwnedInteriors Interiors(VillageRig rig) => rig.Game.Features.OfType<OwnedInteriors>().Single();

    /// <summary>
    /// Null when no room is open. Look the room up again after leaving and entering, as an earlier
    /// reference may belong to a room that is gone.
    /// </summary>
    private static OwnedInteriorView? Room(VillageRig rig) => rig.Host.TryFind("Owned interior")?.Get<OwnedInteriorView>();

    [Fact]
    public void A_level_one_workshop_opens_a_full_screen_room_of_six_columns_in_a_771_high_panel()
    {
        var rig = new VillageRig(_folder);
        rig.Buildings(VillageRig.Building("w", "workshop", 2, 2));

        Interiors(rig).EnterOwnedBuilding("w");
        rig.Host.RunFrames(2);

        OwnedInteriorView view = Room(rig)!;
        Assert.Equal(448f / 6f, view.Cell, 4);
        Assert.Equal(new(4, 4), view.Station);
        Assert.Equal(36, view.Node.Children.Count(c => c.Name.StartsWith("Interior tile ", StringComparison.Ordinal)));
        // The commands start 10 under the room's lower edge (168 + 448) and run to the panel's end at 771.
        ScreenKit.GameplayLayout layout = rig.Game.Kit.FullscreenLayout!;
        // 771 - 626 leaves 145 for the commands.
        Assert.Equal(771f - (616f + 10f), layout.ActionHeight, 3);
        Assert.Equal(132f, layout.HeadingHeight);
        Assert.True(rig.Game.Kit.ImmersivePanel);
        // Texts are found by node name, which equals the words shown, so rewording one of them
        // breaks its lookup.
        Assert.NotNull(layout.Actions.FindChild("Walk to the glowing station to use it. The doorway leads outside."));
        Assert.NotNull(layout.Actions.FindChild("Step outside"));
        Assert.NotNull(layout.Heading.FindChild("Tap the floor to walk. Approach the " + BuildingProjects.Stage("workshop", 1).Service.ToLowerInvariant() + "."));
        // Follow is a delegate; its result must be the point the view itself names as its focus.
        Assert.Equal(view.CameraFocus, rig.Game.Kit.FullscreenLayout!.Follow!());
    }

    [Fact]
    public void The_doorway_tapped_right_after_entering_closes_the_room()
    {
        var rig = new VillageRig(_folder);
        rig.Buildings(VillageRig.Building("w", "workshop", 2, 2));
        Interiors(rig).EnterOwnedBuilding("w");
        rig.Host.RunFrames(2);

        // Tile 2,0 is the doorway, where the tamer already stands, so no walk has to finish before
        // the room closes.
        rig.Host.Click(rig.Host.Find("Interior tile 2,0"));

        Assert.False(rig.Game.Kit.PanelOpen);
        Assert.Null(Room(rig));
    }

    [Fact]
    public void The_station_opens_the_service_whose_way_back_enters_again_with_the_tamer_in_the_doorway()
    {
        (string Id, Action? Back, string? Label)? opened = null;
        // Keeps the arguments instead of opening a screen; opened stays null until the station is
        // used, which is what RunUntil waits for.
        var rig = new VillageRig(_folder, (f, _) => f.Keeping.OnShowFacility = (id, back, label) => opened = (id, back, label));
        rig.Buildings(VillageRig.Building("w", "workshop", 2, 2));
        Interiors(rig).EnterOwnedBuilding("w");
        rig.Host.RunFrames(2);

        Room(rig)!.Walk(new(4, 4));
        rig.Host.RunUntil(() => opened is not null, 200, "the facility screen opens");

        Assert.Equal("w", opened!.Value.Id);
        Assert.Equal(OwnedInteriors.BackInside, opened.Value.Label);
        opened.Value.Back!();
        rig.Host.RunFrames(1);
        // The walk ended at (4, 4), so finding the tamer at the door shows that the way back built
        // a fresh start and did not resume the old position.
        Assert.Equal(HomesteadRules.Door, Room(rig)!.Position);
    }

    /// <summary>
    /// One cause at a time, so each note is seen for its own reason.
    /// </summary>
    [Theory]
    [InlineData(false, true, "Upgrade in progress · finish or cancel it to use services")]
    [InlineData(true, false, "Visiting · services belong to the owner")]
    public void The_station_during_an_upgrade_or_a_visit_does_nothing(bool visiting, bool upgrading, string note)
    {
        var rig = new VillageRig(_folder, (f, _) => f.Village.OnVisiting = () => visiting);
        PlacedBuilding w = VillageRig.Building("w", "workshop", 2, 2);
        if (upgrading)
            w.Project = new BuildingProject { id = "pw", targetLevel = 2 };
        rig.Buildings(w);
        Interiors(rig).EnterOwnedBuilding("w");
        rig.Host.RunFrames(2);
        rig.Calls.Clear();

        Assert.NotNull(rig.Game.Kit.FullscreenLayout!.Actions.FindChild(note));
        Room(rig)!.Walk(new(4, 4));
        // Waits for the end of the walk, since a use could only come on arrival and an earlier
        // check would prove nothing.
        rig.Host.RunUntil(() => !Room(rig)!.Moving, 200, "the walk ends");

        Assert.Equal(new(4, 4), Room(rig)!.Position);
        Assert.Empty(rig.Calls);
        Assert.True(rig.Game.Kit.PanelOpen);
    }

    /// <summary>
    /// The steps start at the doorway (2, 0), and y grows away from it: Up gives (2, 1), Right (3,
    /// 0), Left (1, 0).
    /// </summary>
    [Theory]
    [InlineData(Key.Up, 2, 1)]
    [InlineData(Key.W, 2, 1)]
    [InlineData(Key.Right, 3, 0)]
    [InlineData(Key.D, 3, 0)]
    [InlineData(Key.Left, 1, 0)]
    [InlineData(Key.A, 1, 0)]
    // Below the doorway is the wall: the tamer stays, as a tap there would leave him.
    [InlineData(Key.Down, 2, 0)]
    [InlineData(Key.S, 2, 0)]
    public void A_key_steps_the_room_as_a_tap_on_the_neighbouring_tile_would(Key key, int x, int y)
    {
        var rig = new VillageRig(_folder);
        rig.Buildings(VillageRig.Building("w", "workshop", 2, 2));
        Interiors(rig).EnterOwnedBuilding("w");
        rig.Host.RunFrames(2);

        rig.Host.PressKey(key);
        rig.Host.RunUntil(() => !Room(rig)!.Moving, 100, "the step to end");
        rig.Host.RunFrames(2);

        Assert.Equal(new VillageCell(x, y), Room(rig)!.Position);
        // Matters most for Down and S: the position alone would not show whether the key had left
        // the room.
        Assert.True(rig.Game.Kit.PanelOpen);
    }

    [Fact]
    public void A_held_key_walks_on_to_the_station_and_a_step_back_onto_the_doorway_leaves()
    {
        (string Id, Action? Back, string? Label)? opened = null;
        var rig = new VillageRig(_folder, (f, _) => f.Keeping.OnShowFacility = (id, back, label) => opened = (id, back, label));
        rig.Buildings(VillageRig.Building("w", "workshop", 2, 2));
        Interiors(rig).EnterOwnedBuilding("w");
        rig.Host.RunFrames(2);

        // Held from the doorway (2,0), Right walks on tile by tile to the wall at (5,0).
        for (int i = 0; i < 100; i++)
            rig.Host.RunFrame(s => s.Held.Add(Key.Right));
        rig.Host.RunUntil(() => !Room(rig)!.Moving, 100, "the walk right to end");
        Assert.Equal(new VillageCell(5, 0), Room(rig)!.Position);
        // A single press moves one tile, from (5, 0) to (4, 0), below the station.
        rig.Host.PressKey(Key.Left);
        rig.Host.RunUntil(() => !Room(rig)!.Moving, 100, "the step left to end");
        // Then up the column to the station at (4,4).
        for (int i = 0; i < 200 && opened is null; i++)
            rig.Host.RunFrame(s => s.Held.Add(Key.Up));
        Assert.Equal("w", opened?.Id);

        // Back in a new room at (2, 0). One step up and one down reach the doorway by walking,
        // which leaves, whereas Down pressed on the doorway itself does nothing.
        opened!.Value.Back!();
        rig.Host.RunFrames(1);
        rig.Host.PressKey(Key.Up);
        rig.Host.RunUntil(() => !Room(rig)!.Moving, 100, "the step up to end");
        rig.Host.PressKey(Key.Down);
        rig.Host.RunUntil(() => !rig.Game.Kit.PanelOpen, 100, "the room to close from its doorway");
    }

    [Fact]
    public void Building_progress_opens_the_project_and_step_outside_closes()
    {
        var rig = new VillageRig(_folder);
        rig.Buildings(VillageRig.Building("w", "workshop", 2, 2));
        Interiors(rig).EnterOwnedBuilding("w");
        rig.Host.RunFrames(2);
        rig.Calls.Clear();

        // InvokeClick triggers the button directly, without a pointer position. The rig only
        // records the project screen, so the room stays open for the second button.
        rig.Host.Find("Building progress").Get<Button>()!.InvokeClick();
        Assert.Equal(["ShowBuildingProject w"], rig.Calls);
        rig.Host.Find("Step outside").Get<Button>()!.InvokeClick();
        Assert.False(rig.Game.Kit.PanelOpen);
    }
}
