/*
 * Runs the whole game on a headless host with the village hooks filled in, and checks what a start
 * leaves in the scene, the camera, the log and the data folder. Start sets the hooks but runs
 * nothing; RunFrames makes the game call them. The hooks and the test share one Wiring object, and
 * their order matters: the sandbox has to be opened before the world is built from its state, and
 * the view has to exist before a frame updates it.
 */
using System.Numerics;
using Tessary.Client.Art;
using Tessary.Client.Core;
using Tessary.Client.Game;
using Tessary.Client.Tests.Core;
using Tessary.Client.Tests.Game;
using Tessary.Client.Tests.Hosting;
using Tessary.Client.World;
using Tessary.Engine.Hosting;
using Tessary.Engine.Scene;
using Tessary.Engine.Testing;

namespace Tessary.Client.Tests.World;

/// <summary>
/// The village pieces driven through the shell's hooks in the real game, as a village screen wires them: the
/// sandbox opened at start, the view built, the tamer stood and focused, the frame re-posing it.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class VillageOnScreenTests : IDisposable
{
    /// <summary>
    /// The game's data folder. xUnit makes a new instance of the class for each test, so no village
    /// file carries over from one to the next.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// What the hooks write and the tests read. Village and View stay null until their hooks have
    /// run.
    /// </summary>
    private sealed class Wiring
    {
        public LocalVillage? Village;
        public VillageRenderer? View;
        public Vector2 Tamer = VillageRenderer.Entrance;
        public int Frames;
    }

    private (HeadlessHost Host, Wiring W) Start()
    {
        var game = new TessaryGame(new LaunchOptions { DataDir = _folder.Root });
        var host = new HeadlessHost(game);
        var w = new Wiring();
        TessaryGame.ScreenHooks h = game.Hooks;
        h.OpenSandboxVillage = () => w.Village = LocalVillage.OpenOrRecover(_folder.PathOf(LocalVillage.FileName), host.Log);
        h.BuildWorld = () =>
        {
            // Frame time is passed as a function, so the view reads the current value whenever it
            // asks.
            w.View = VillageRenderer.Create(host.Engine.Scene, PixelSliceArt.Library,
                new TerrainArt(host.Engine.Platform.Resources, host.Engine.Renderer), host.Log, () => host.Engine.RealDeltaTime);
            w.View.Rebuild(w.Village!.State, w.Tamer);
            // PlaceTamer runs after the rebuild and may answer null, in which case the tamer keeps
            // his point.
            w.Tamer = w.View.PlaceTamer(w.Tamer) ?? w.Tamer;
        };
        h.FocusTamer = () => host.Engine.Camera.Position = VillageRenderer.Project(w.Tamer);
        h.VillageViewExists = () => w.View is not null;
        h.DisplayState = () => w.Village?.State;
        h.UpdateVillage = active =>
        {
            // View is set by BuildWorld, which has to come first; the null-forgiving mark relies
            // on it.
            w.View!.SetDecorativeActive(active);
            w.View.SetTamerPose(w.Tamer, false);
            w.Frames++;
        };
        return (host, w);
    }

    [Fact]
    public void Start_up_shows_the_sandbox_village_around_the_tamer()
    {
        (HeadlessHost host, Wiring w) = Start();

        host.RunFrames(3);

        Node village = host.Find(VillageRenderer.ObjectName);
        Assert.Same(host.Engine.Scene, village.Parent);
        Assert.NotNull(village.Find("Village buildings/home starter-home/Building artwork"));
        Assert.NotNull(village.Find("Village buildings/habitat starter-habitat/Building artwork"));
        // Camera and tamer both at the entrance show that placing him did not move him off it.
        Assert.Equal(VillageRenderer.Entrance, host.Engine.Camera.Position);
        Assert.Equal(VillageRenderer.Entrance, village.FindChild("Tamer")!.LocalPosition);
        // One update for each frame run.
        Assert.Equal(3, w.Frames);
        Assert.True(File.Exists(_folder.PathOf(LocalVillage.FileName)));
        // The meadow, trees, buildings and tamer reach the backend as textured triangles.
        Assert.True(host.Renderer.Calls.Count(c => c.Kind == DrawKind.Triangles) > 3);
        Assert.Empty(host.Log.Warnings);
    }

    [Fact]
    public void A_sandbox_file_that_cannot_be_opened_does_not_stop_the_start()
    {
        // Written before Start, so the game finds a file of an unsupported version when it opens
        // the village.
        File.WriteAllText(_folder.PathOf(LocalVillage.FileName), "{\"version\":2}");
        (HeadlessHost host, Wiring w) = Start();

        host.RunFrames(1);

        // The village is still there under its default name: the failure ends in a warning and a
        // playable sandbox.
        Assert.Equal(VillageSave.DefaultName, w.Village!.State.villageName);
        Assert.Contains(host.Log.Warnings, m => m.StartsWith(LocalVillage.UnsupportedText, StringComparison.Ordinal));
        Assert.NotNull(host.TryFind("home starter-home"));
    }
}
