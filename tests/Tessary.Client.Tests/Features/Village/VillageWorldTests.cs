/*
 * Runs VillageWorld inside the real game on a headless host and checks the view, the tamer's place
 * and its files, the camera and the notices. Start() builds the game on a temporary folder, routes
 * the fake village port to the one VillageWorld and runs two frames, so a test that needs a
 * prepared file writes it first. Edits go through the port's TryEdit, which answers with its
 * result and with a notice collected in Said. The tests compare the place in memory with the one
 * on disk, as the two can differ until something saves.
 */
using System.Numerics;
using Tessary.Client.Art;
using Tessary.Client.Core;
using Tessary.Client.Features.Village;
using Tessary.Client.Game;
using Tessary.Client.Tests.Art;
using Tessary.Client.Tests.Core;
using Tessary.Client.Tests.Hosting;
using Tessary.Client.Tests.Ports;
using Tessary.Client.World;
using Tessary.Engine.Hosting;
using Tessary.Engine.Scene;
using Tessary.Engine.Testing;
using Tessary.Rules.Core;
using Tessary.Rules.Village;

namespace Tessary.Client.Tests.Features.Village;

/// <summary>The village feature in the real game: the sandbox at start, the tamer's place, edits and the account's village.</summary>
public sealed class VillageWorldTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private sealed record Rig(TessaryGame Game, HeadlessHost Host, VillageWorld Village, List<string> Said)
    {
        public Vector2 Camera => Host.Engine.Camera.Position;
        /// <summary>
        /// Looks the renderer up at each access, so after a rebuild it gives the new one, and a
        /// test that needs the old one must keep it. It may be used only once a world is built.
        /// </summary>
        public VillageRenderer View => Village.World!;
    }

    private string SandboxTamerFile => _folder.PathOf(LocalVillage.FileName) + TamerPositionFile.Suffix;

    /// <summary>
    /// Builds and starts a game whose files lie in the test's folder. Handlers are attached before
    /// the host is made, so that they are in place for the start-up's notices and port calls. The
    /// optional art lets a test start with artwork missing.
    /// </summary>
    private Rig Start(PixelArtLibrary? art = null)
    {
        var game = new TessaryGame(new LaunchOptions { DataDir = _folder.Root, Server = "http://127.0.0.1:9" });
        VillageWorld village = game.Add(new VillageWorld(game, art));
        var said = new List<string>();
        game.NoticeShown += said.Add;
        // Only the village view is built here, so the village port forwards to it alone.
        FakeVillagePort port = FakePorts.Of(game).Village;
        port.OnOpenSandboxVillage = village.OpenSandboxVillage;
        port.OnBuildWorld = village.BuildWorld;
        port.OnRebuildWorld = village.RebuildWorld;
        port.OnDisplayState = village.DisplayState;
        // This and the next two ask the village at each call, because building the world again
        // replaces World and a view captured here would go stale.
        port.OnVillageViewExists = () => village.World is not null;
        port.OnVillageView = () => village.World;
        port.OnSetTamerAppearance = style => village.World?.SetTamerAppearance(style);
        port.OnTryEdit = village.TryEdit;
        port.OnFocusTamer = village.FocusTamer;
        port.OnUnproject = VillageRenderer.Unproject;
        port.OnUpdateVillage = village.UpdateVillage;
        port.OnSaveTamerPosition = village.SaveTamerPosition;
        port.OnStopWalking = village.StopWalking;
        port.OnStopVillageTravel = village.StopVillageTravel;
        // Turns the Try pattern into a nullable: null stands both for no view and for no companion
        // found from that point.
        port.OnTryFindCompanion = from => village.World is { } view && view.TryFindCompanion(from, out Vector2 at) ? at : null;
        port.OnWarmVillageMovement = village.WarmVillageMovement;
        var host = new HeadlessHost(game);
        host.RunFrames(2);
        return new Rig(game, host, village, said);
    }

    private static AccountWire Account(string id) => ClientJson.Deserialize<AccountWire>(AccountFixtures.Account(id))!;

    /// <summary>
    /// Parses the file instead of comparing its text, so the tests check the numbers and not how
    /// they are written. A missing file fails the test with an exception.
    /// </summary>
    private static Vector2 Saved(string path)
    {
        var record = ClientJson.Deserialize<TamerPositionFile.Record>(File.ReadAllText(path))!;
        return new Vector2(record.x, record.y);
    }

    [Fact]
    public void Start_up_shows_the_sandbox_village_around_the_tamer_at_the_entrance()
    {
        Rig rig = Start();

        Node village = rig.Host.Find(VillageRenderer.ObjectName);
        Assert.Same(rig.Host.Engine.Scene, village.Parent);
        Assert.NotNull(village.Find("Village buildings/home starter-home/Building artwork"));
        Assert.NotNull(village.Find("Village buildings/habitat starter-habitat/Building artwork"));
        Assert.Equal(VillageRenderer.Entrance, rig.Camera);
        Assert.Equal(VillageRenderer.Entrance, village.FindChild("Tamer")!.LocalPosition);
        Assert.Same(rig.Game.Village!.State, rig.Game.Ports.Village.DisplayState);
        Assert.Equal("60 wood    74 stone    80 iron    76 fiber    80 food", rig.Game.Supplies!.Text);
        Assert.Equal(VillageRenderer.Entrance, Saved(SandboxTamerFile));
        Assert.True(rig.Host.Renderer.Calls.Count(c => c.Kind == DrawKind.Triangles) > 3);
        Assert.Empty(rig.Host.Log.Warnings);
    }

    [Fact]
    public void A_sandbox_file_that_cannot_be_opened_is_set_aside_and_said_and_the_start_goes_on()
    {
        // Written before Start(), as the sandbox file is opened during start-up. The refused text
        // must survive unchanged under the set-aside name, while a village with the default name
        // takes its place.
        File.WriteAllText(_folder.PathOf(LocalVillage.FileName), "{\"version\":2}");

        Rig rig = Start();

        Assert.Equal(VillageSave.DefaultName, rig.Game.Village!.State.villageName);
        Assert.Equal("{\"version\":2}", File.ReadAllText(_folder.PathOf(LocalVillage.FileName) + AtomicClientFile.SetAsideSuffix));
        // Said once the notice line exists, naming where the file was kept.
        Assert.StartsWith(LocalVillage.UnsupportedText, rig.Game.Notice, StringComparison.Ordinal);
        Assert.Contains(_folder.PathOf(LocalVillage.FileName) + AtomicClientFile.SetAsideSuffix, rig.Game.Notice, StringComparison.Ordinal);
        Assert.NotNull(rig.Host.TryFind("home starter-home"));
    }

    /// <summary>
    /// The first place is kept though it is no cell centre. X = 11 and NaN are refused without the
    /// warning and the entrance is used; text that cannot be parsed leads there too, but is also
    /// logged.
    /// </summary>
    [Theory]
    [InlineData("{\"x\":1.25,\"y\":-3.75}", 1.25f, -3.75f, false)]
    [InlineData("{\"x\":11,\"y\":-3}", -0.5f, -2.5f, false)]
    [InlineData("{\"x\":\"NaN\",\"y\":-3}", -0.5f, -2.5f, false)]
    [InlineData("not json", -0.5f, -2.5f, true)]
    public void The_tamer_starts_where_the_file_puts_it_on_the_meadow_and_the_camera_follows(string text, float x, float y, bool warned)
    {
        File.WriteAllText(SandboxTamerFile, text);

        Rig rig = Start();

        Assert.Equal(new Vector2(x, y), rig.Village.TamerPosition);
        Assert.Equal(new Vector2(x, y), rig.Camera);
        Assert.Equal(warned, rig.Host.Log.Warnings.Contains(TamerPositionFile.RestoreFailedText));
    }

    [Fact]
    public void The_account_village_saves_the_sandbox_place_reads_its_own_and_centres_once()
    {
        Rig rig = Start();
        // Set in memory only: the sandbox file still holds the entrance, so finding (1.5, -3.5)
        // there later proves that the switch to the account saved the old place.
        rig.Village.TamerPosition = new Vector2(1.5f, -3.5f);
        string connected = rig.Game.ConnectionPath + TamerPositionFile.Suffix;
        File.WriteAllText(connected, "{\"x\":3.5,\"y\":-4.5}");

        rig.Game.AccountState.Replace(Account("acct-1"));
        rig.Game.ActivateAccountView();

        Assert.Equal(new Vector2(1.5f, -3.5f), Saved(SandboxTamerFile));
        Assert.Equal(connected, rig.Village.TamerSavePath);
        Assert.Equal(new Vector2(3.5f, -4.5f), rig.Village.TamerPosition);
        Assert.Equal(new Vector2(3.5f, -4.5f), rig.Camera);
        Assert.Same(rig.Game.AccountState.Village, rig.Game.Ports.Village.DisplayState);
        Assert.Equal(TessaryGame.AccountVillageText, rig.Said[^1]);
        Assert.Null(rig.Host.TryFind("home starter-home"));

        // The same mode again: the file is not read again and the camera stays where the player moved it.
        File.WriteAllText(connected, "{\"x\":0.5,\"y\":-5.5}");
        rig.Host.Engine.Camera.Position = new Vector2(7f, 7f);
        rig.Game.Ports.Village.RebuildWorld();
        Assert.Equal(new Vector2(3.5f, -4.5f), rig.Village.TamerPosition);
        Assert.Equal(new Vector2(7f, 7f), rig.Camera);
        // The rebuild wrote the place held in memory over the (0.5, -5.5) put into the file above.
        Assert.Equal(new Vector2(3.5f, -4.5f), Saved(connected));
    }

    [Fact]
    public void A_building_placed_over_the_tamer_moves_it_to_the_nearest_free_centre_and_writes_it()
    {
        Rig rig = Start();

        // The tamer stands at (-0.5, -2.5), in cell (-1, -3), which a workshop placed at (-1, -4)
        // covers, so it has to move.
        bool done = rig.Game.Ports.Village.TryEdit((v, _) =>
            VillageRules.Build(v.buildings, v.inventory, new PlacedBuilding { Id = "w", DefinitionId = "workshop", X = -1, Y = -4 }, null),
            "Workshop placed.");

        Assert.True(done);
        Assert.Equal("Workshop placed.", rig.Said[^1]);
        VillageCell cell = VillageCompanionMotion.Cell(rig.Village.TamerPosition);
        Assert.Equal(VillageCompanionMotion.Center(cell), rig.Village.TamerPosition);
        Assert.True(rig.Village.Navigation!.CanStand(cell));
        // Counts the cells from the old cell (-1, -3), sideways plus up or down: a tamer now in
        // (-2, -3) would give 1 + 0 = 1. Several neighbours can be equally near, so the check
        // names no particular cell.
        Assert.Equal(1, Math.Abs(cell.X + 1) + Math.Abs(cell.Y + 3));
        Assert.Equal(rig.Village.TamerPosition, Saved(SandboxTamerFile));
        Assert.NotNull(rig.Host.TryFind("workshop w"));
        Assert.DoesNotContain("60 wood", rig.Game.Supplies!.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_refused_edit_says_why_and_leaves_the_sandbox_and_its_file()
    {
        Rig rig = Start();
        VillageSave before = rig.Game.Village!.State;
        string file = File.ReadAllText(_folder.PathOf(LocalVillage.FileName));

        bool done = rig.Game.Ports.Village.TryEdit((v, _) =>
        {
            // The inventory is emptied before the refusal, so an edit that saved its half-done
            // work would change the file compared below.
            v.inventory.Clear();
            throw new RuleException("materials", "Not enough wood.");
        }, "Never said.");

        Assert.False(done);
        Assert.Equal("Not enough wood.", rig.Said[^1]);
        Assert.Same(before, rig.Game.Village.State);
        Assert.Equal(file, File.ReadAllText(_folder.PathOf(LocalVillage.FileName)));
    }

    [Fact]
    public void A_meadow_without_free_ground_hides_the_tamer_and_asks_for_space_without_writing_the_place()
    {
        Rig rig = Start();
        string before = File.ReadAllText(SandboxTamerFile);
        // Moved in memory only, away from the place in the file, so a write of this place during
        // the edit would show in the last check.
        rig.Village.TamerPosition = new Vector2(4.5f, 4.5f);

        rig.Game.Ports.Village.TryEdit((v, _) =>
        {
            // Seven by seven homes, 3 cells apart, run from -10 to -10 + 3 × 6 = 8 on each axis
            // and leave no free cell. They are added straight to the list and not through
            // VillageRules.Build.
            for (int i = 0; i < 7; i++)
                for (int j = 0; j < 7; j++)
                    v.buildings.Add(new PlacedBuilding { Id = $"h{i}-{j}", DefinitionId = "home", X = -10 + 3 * i, Y = -10 + 3 * j, Completed = true });
        }, "Built.");

        Assert.Contains(VillageWorld.NoClearSpaceText, rig.Said);
        Assert.False(rig.View.TamerVisible);
        Assert.Equal(before, File.ReadAllText(SandboxTamerFile));
    }

    [Fact]
    public void A_saved_edit_whose_drawing_fails_answers_true_and_says_the_drawing_fault()
    {
        // The nature atlas given here holds only pine and blossom, so drawing the village fails at
        // the oak.
        var resources = OverlayResources.Shipped().WithAtlas("Art/PixelWorld/nature", ("pine", 2, 2, 20, 40), ("blossom", 30, 2, 20, 40));
        Rig rig = Start(new PixelArtLibrary(resources, new TextureCountingRenderer()));
        // Already the start-up's rebuild failed: logged and said, and the frames went on.
        Assert.Contains("Missing village artwork: oak", rig.Said);
        Assert.Contains(rig.Host.Log.Warnings, w => w.EndsWith("Missing village artwork: oak", StringComparison.Ordinal));

        bool done = rig.Game.Ports.Village.TryEdit((v, _) => v.villageName = "Elmstead", "Renamed.");
        rig.Host.RunFrames(2);

        // The result tells whether the edit was saved, not whether it was drawn. The fault is the
        // last thing said, yet the new name is in both the state and the file.
        Assert.True(done);
        Assert.Equal("Missing village artwork: oak", rig.Said[^1]);
        Assert.Equal("Elmstead", rig.Game.Village!.State.villageName);
        Assert.Contains("Elmstead", File.ReadAllText(_folder.PathOf(LocalVillage.FileName)), StringComparison.Ordinal);
    }

    [Fact]
    public void Stopping_the_walk_and_pausing_write_the_place_but_a_visit_never_does()
    {
        Rig rig = Start();
        bool visiting = false;
        FakePorts.Of(rig.Game).Village.OnVisiting = () => visiting;

        rig.Village.TamerPosition = new Vector2(2.5f, -4.5f);
        rig.Village.SetWalking(false);
        Assert.Equal(new Vector2(2.5f, -4.5f), Saved(SandboxTamerFile));

        visiting = true;
        rig.Village.TamerPosition = new Vector2(0.5f, -5.5f);
        // The place now differs from the file, so finding the old (2.5, -4.5) there shows that
        // pausing during a visit wrote nothing.
        rig.Game.OnPauseChanged(true);
        Assert.Equal(new Vector2(2.5f, -4.5f), Saved(SandboxTamerFile));
    }

    [Fact]
    public void The_frame_stands_the_tamer_and_finds_the_companions_beside_it()
    {
        Rig rig = Start();
        rig.Game.Ports.Village.TryEdit((v, now) => v.creatures.Add(MonsterCatalog.Create("c1", "mossling", now)), "A friend.");
        rig.Host.RunFrames(3);

        Assert.True(rig.View.DecorativeActive);
        Vector2? found = rig.Game.Ports.Village.TryFindCompanion(rig.Village.TamerPosition);
        Assert.NotNull(found);
        // With the tamer at X = -0.5 the companion must be between 0.25 and 2.75, which is to its
        // right and not on top of it.
        Assert.InRange(found.Value.X, rig.Village.TamerPosition.X + 0.75f, rig.Village.TamerPosition.X + 3.25f);
        Assert.Equal(["c1"], rig.View.CompanionPatches.Keys);

        rig.Game.Kit.OpenPanel("Anything", 100f);
        rig.Host.RunFrame();
        Assert.False(rig.View.DecorativeActive);
    }

    [Fact]
    public void Building_the_world_again_replaces_the_view_and_keeps_the_tamer()
    {
        Rig rig = Start();
        // Kept before the rebuild, because View gives the new renderer afterwards. The old node
        // must be destroyed, or two villages would stand in the scene.
        VillageRenderer first = rig.View;
        rig.Village.TamerPosition = new Vector2(1.5f, -3.5f);

        rig.Game.Ports.Village.BuildWorld();
        rig.Host.RunFrame();

        Assert.NotSame(first, rig.View);
        Assert.True(first.Node.IsDestroyed);
        Assert.Single(rig.Host.Engine.Scene.Children, n => n.Name == VillageRenderer.ObjectName);
        Assert.Equal(new Vector2(1.5f, -3.5f), rig.View.Node.FindChild("Tamer")!.LocalPosition);
    }
}
