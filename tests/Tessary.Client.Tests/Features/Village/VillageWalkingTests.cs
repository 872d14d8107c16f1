/*
 * Drives the tamer of the sandbox village through whole frames and checks where it stands, what
 * its place file holds and which controls show. Walking() builds a rig whose steering reads the
 * _input field, so a test steers by setting the field and running frames; the last test holds a
 * key instead. Frames() notes when the text of the place file changes. The walks begin at the
 * entrance, (-0.5, -2.5), which is a cell's centre.
 */
using System.Numerics;
using Tessary.Client.Tests.Core;
using Tessary.Client.World;
using Tessary.Engine.Input;
using Tessary.Rules.Village;

namespace Tessary.Client.Tests.Features.Village;

/// <summary>Walking the tamer through the sandbox: cell to cell, the saves of its place, the camera, stopping.</summary>
public sealed class VillageWalkingTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private Vector2 _input;

    public void Dispose() => _folder.Dispose();

    private string TamerFile => _folder.PathOf(LocalVillage.FileName) + TamerPositionFile.Suffix;

    private VillageRig Walking()
    {
        var rig = new VillageRig(_folder);
        rig.Village.TravelInput = () => _input;
        return rig;
    }

    private string Saved() => File.ReadAllText(TamerFile);

    // Runs frames and notes the real time of every change of the tamer file.
    private List<double> Frames(VillageRig rig, int count)
    {
        var writes = new List<double>();
        // What was written before this read is not counted. A write that leaves the text the same
        // goes unnoticed, and several within one frame count as one.
        string last = Saved();
        for (int i = 0; i < count; i++)
        {
            rig.Host.RunFrame();
            string now = Saved();
            if (now != last)
                writes.Add(rig.Host.Engine.RealTime);
            last = now;
        }
        return writes;
    }

    /// <summary>
    /// Five frames leave X between -0.3 and 0.2, past the start at -0.5 but short of the next
    /// centre at 0.5. With the input gone the step is still finished, and the only write falls in
    /// that second run.
    /// </summary>
    [Fact]
    public void Released_halfway_the_tamer_walks_on_to_the_next_centre_and_the_file_is_written_once()
    {
        VillageRig rig = Walking();
        _input = new Vector2(1f, 0f);
        Assert.Empty(Frames(rig, 5));
        Assert.True(rig.Village.VillageDirectMoving);
        Assert.True(rig.Village.WalkingMode);
        Assert.InRange(rig.Game.Ports.Village.TamerPosition.X, -0.3f, 0.2f);

        _input = Vector2.Zero;
        List<double> writes = Frames(rig, 30);

        Assert.Equal(new Vector2(0.5f, -2.5f), rig.Game.Ports.Village.TamerPosition);
        Assert.Single(writes);
        Assert.Equal("{\"x\":0.5,\"y\":-2.5}", Saved());
        Assert.False(rig.Village.VillageDirectMoving);
    }

    [Fact]
    public void While_walking_the_file_is_written_about_once_a_second_and_the_camera_follows()
    {
        VillageRig rig = Walking();
        _input = new Vector2(-1f, 0f);

        List<double> writes = Frames(rig, 150);

        Assert.Equal(2, writes.Count);
        // A write can only fall on a frame, hence the allowance of 2.5 frames of 1/60 s. The 150
        // frames of that length last 2.5 s.
        Assert.InRange(writes[1] - writes[0], 1.0, 1.0 + 2.5 / 60);
        // The camera closes on the tamer at 12 a second: well within a cell after a while.
        Assert.True(Vector2.Distance(rig.Host.Engine.Camera.Position, rig.Game.Ports.Village.TamerPosition) < 0.5f);
        Assert.True(rig.Game.Ports.Village.TamerPosition.X < -8f, rig.Game.Ports.Village.TamerPosition.ToString());
    }

    /// <summary>
    /// Getting from X = -0.5 to below -8 in 2.5 s, as in the test above, takes at least 3 cells a
    /// second, which would be 0.9 cells in 0.3 s. The 0.37 shows that one long frame is cut short.
    /// </summary>
    [Fact]
    public void A_03_s_frame_moves_the_tamer_at_most_037_cells()
    {
        VillageRig rig = Walking();
        rig.Host.FrameSeconds = 0.3f;
        _input = new Vector2(-1f, 0f);
        Vector2 before = rig.Game.Ports.Village.TamerPosition;

        rig.Host.RunFrame();

        Assert.Equal(0.37f, Vector2.Distance(before, rig.Game.Ports.Village.TamerPosition), 4);
    }

    [Fact]
    public void Walking_into_a_building_stops_on_the_centre_of_the_last_free_cell()
    {
        VillageRig rig = Walking();
        // North of the entrance the starter home begins at y = −1.
        _input = new Vector2(0f, 1f);

        // The input stays held, so it is the blocked cell that ends the walk: from -2.5 the tamer
        // enters the cell between -2 and -1 and stops at its centre, -1.5, not against the wall.
        Frames(rig, 60);

        Assert.Equal(new Vector2(-0.5f, -1.5f), rig.Game.Ports.Village.TamerPosition);
        Assert.Equal("{\"x\":-0.5,\"y\":-1.5}", Saved());
    }

    [Fact]
    public void Controls_show_exactly_while_steering_is_active_and_nothing_walks_behind_a_panel_or_during_a_placement()
    {
        VillageRig rig = Walking();
        _input = new Vector2(1f, 0f);
        Vector2 start = rig.Game.Ports.Village.TamerPosition;

        rig.Game.Kit.OpenPanel("Game menu", 300f);
        rig.Host.RunFrames(3);
        Assert.False(rig.Game.VillageTravelHud!.ActiveSelf);
        rig.Game.Kit.ClosePanel();
        rig.Placement.StartPlacement(VillageRules.Definition("lantern"));
        rig.Host.RunFrames(3);
        Assert.False(rig.Game.VillageTravelHud.ActiveSelf);
        // Compared once for both cases: the input was held all along, so a step taken behind the
        // panel or during the placement would show.
        Assert.Equal(start, rig.Game.Ports.Village.TamerPosition);

        rig.Placement.CancelPlacement();
        rig.Host.RunFrames(3);
        Assert.True(rig.Game.VillageTravelHud.ActiveSelf);
        Assert.NotEqual(start, rig.Game.Ports.Village.TamerPosition);
    }

    [Fact]
    public void E_while_walking_stops_between_cells_saves_and_runs_the_action()
    {
        VillageRig rig = Walking();
        _input = new Vector2(1f, 0f);
        rig.Host.RunFrames(4);
        Vector2 between = rig.Game.Ports.Village.TamerPosition;
        // Guards the rest of the test: on a centre the tamer could stop anyway, and the key would
        // prove nothing.
        Assert.False(GridWalk.Centered(between));

        rig.Host.PressKey(Key.E);

        Assert.Equal(between, rig.Game.Ports.Village.TamerPosition);
        Assert.False(rig.Village.VillageDirectMoving);
        // Still within reach of the starter home's doorway, north of the entrance.
        Assert.Equal(["EnterOwnedBuilding starter-home"], rig.Calls);
        var saved = Tessary.Client.Core.ClientJson.Deserialize<TamerPositionFile.Record>(Saved())!;
        Assert.Equal(between, new Vector2(saved.x, saved.y));
    }

    [Fact]
    public void The_keys_walk_the_tamer_but_one_held_through_a_panel_closing_waits_until_every_key_is_up()
    {
        // Built without Walking(), because its TravelInput would stand in for the keys this test
        // is about.
        var rig = new VillageRig(_folder);
        void Hold(int frames)
        {
            for (int i = 0; i < frames; i++)
                rig.Host.RunFrame(s => s.Held.Add(Key.D));
        }
        rig.Game.Kit.OpenPanel("Game menu", 300f);
        Hold(1);
        rig.Game.Kit.ClosePanel();
        Vector2 start = rig.Game.Ports.Village.TamerPosition;

        Hold(10);
        Assert.Equal(start, rig.Game.Ports.Village.TamerPosition);

        // A frame without the key is the release; the same ten held frames that moved nothing
        // before now walk the tamer.
        rig.Host.RunFrame();
        Hold(10);
        Assert.True(rig.Game.Ports.Village.TamerPosition.X > start.X, rig.Game.Ports.Village.TamerPosition.ToString());
        Assert.Equal(start.Y, rig.Game.Ports.Village.TamerPosition.Y);
    }
}
