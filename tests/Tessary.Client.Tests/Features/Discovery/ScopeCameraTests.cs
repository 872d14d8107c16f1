/*
 * Runs ScopeCameraScanner on a scripted platform and a task runner that moves only when a test
 * says so. Rig wires the scanner to its own clock, log and preview image; Scan starts it, and
 * Frames advances the clock and ticks the tasks that carry the start-up and the watch.
 * FakePlatform decides permission, camera names, picture size and whether opening throws, and
 * keeps each opened FakeStream for inspection. The later tests put a ScopeSweep over the same
 * scanner and check its line, caption and timing.
 */
using System.Collections;
using Tessary.Client.Features.Discovery;
using Tessary.Engine.Graphics;
using Tessary.Engine.Platform.Testing;
using Tessary.Engine.Scene;
using Tessary.Engine.Tasks;
using Tessary.Engine.UI;

namespace Tessary.Client.Tests.Features.Discovery;

/// <summary>The camera scanner's start-up and watch over a scripted camera platform, and the sweep that shows its state.</summary>
public sealed class ScopeCameraTests
{
    private sealed class FakeStream(string name, int width, int height) : IScopeCameraStream
    {
        public string Name { get; } = name;
        /// <summary>
        /// An arbitrary handle that the preview test can recognise on the sprite.
        /// </summary>
        public TextureHandle Texture { get; } = new(42);
        public int Width { get; } = width;
        public int Height { get; } = height;
        public int Rotation => 0;
        public bool Mirrored => false;
        /// <summary>
        /// Play sets this and nothing here clears it, so a played stream keeps reporting new
        /// pictures and does not stall.
        /// </summary>
        public bool Updated { get; set; }
        public int Focused { get; private set; }
        public bool Disposed { get; private set; }
        /// <summary>
        /// Hands the caller's buffer back untouched when given one, otherwise a zeroed buffer of
        /// four bytes per pixel.
        /// </summary>
        public byte[] ReadPixels(byte[]? reuse) => reuse ?? new byte[Width * Height * 4];
        public void Play() => Updated = true;
        public void Focus() => Focused++;
        public void Dispose() => Disposed = true;
    }

    private sealed class FakePlatform : IScopeCameraPlatform
    {
        public bool HasPermission { get; set; } = true;
        public bool Grants { get; set; } = true;
        public IReadOnlyList<string> CameraNames { get; set; } = ["back"];
        public bool Throws { get; set; }
        public (int W, int H) Size { get; set; } = (64, 64);
        public List<FakeStream> Opened { get; } = [];

        public IEnumerator RequestPermission(Action<bool> answered)
        {
            // Waits one step before answering, so a test can see the scanner in
            // RequestingPermission first.
            yield return null;
            HasPermission = Grants;
            answered(Grants);
        }

        public IScopeCameraStream Open(string name)
        {
            // Throws before the stream is recorded, so Opened lists just the cameras that really
            // opened.
            if (Throws)
                throw new InvalidOperationException("busy");
            var stream = new FakeStream(name, Size.W, Size.H);
            Opened.Add(stream);
            return stream;
        }
    }

    private sealed class Rig
    {
        /// <summary>
        /// Property initialisers run before this body, so Tasks, Log and Status already exist when
        /// the scanner receives them. Preview is set in the body and must come before Scanner.
        /// </summary>
        public Rig(IScopeCameraPlatform platform)
        {
            // Starts clear and without a sprite, so a white tint and a texture later can only come
            // from the scanner.
            Preview = new Node("Camera preview").Add(new Image { Color = Color.Clear });
            Scanner = new Node("Camera panel").Add(new ScopeCameraScanner
            {
                Platform = platform,
                Preview = Preview,
                Tasks = Tasks,
                Clock = () => Now,
                Log = Log,
                StatusChanged = Status.Add,
            });
        }

        public TaskRunner Tasks { get; } = new();
        public RecordingLog Log { get; } = new();
        public Image Preview { get; }
        public ScopeCameraScanner Scanner { get; }
        public List<string> Status { get; } = [];
        public List<string> Decoded { get; } = [];
        public List<string> Failed { get; } = [];
        public double Now { get; set; }

        public void Scan() => Scanner.Scan(Decoded.Add, Failed.Add);

        /// <summary>
        /// Moves the clock before each tick, so the scanner sees the new time in that frame. At the
        /// default step, 60 frames make one second.
        /// </summary>
        public void Frames(int count, double step = 1d / 60d)
        {
            for (int i = 0; i < count; i++)
            {
                Now += step;
                Tasks.Tick(Now, Now);
            }
        }
    }

    [Fact]
    public void The_desktop_platform_holds_the_permission_and_lists_no_camera()
    {
        // Permission is already held, so the first status is the opening text rather than the
        // permission text. The failure text goes to both the status and the failure callback.
        var rig = new Rig(new DesktopScopeCameraPlatform());
        rig.Scan();
        rig.Frames(2);

        Assert.Equal(ScopeCameraState.Error, rig.Scanner.State);
        Assert.Equal([ScopeCameraScanner.OpeningText, ScopeCameraScanner.NoCameraText], rig.Status);
        Assert.Equal([ScopeCameraScanner.NoCameraText], rig.Failed);
        Assert.Empty(rig.Decoded);
    }

    /// <summary>
    /// The refused row ends after two texts and must not reach the opening text; the granted row
    /// goes on to the barcode prompt.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { ScopeCameraScanner.PermissionText, ScopeCameraScanner.PermissionRefusedText })]
    [InlineData(true, new[] { ScopeCameraScanner.PermissionText, ScopeCameraScanner.OpeningText, ScopeCameraScanner.BarcodePromptText })]
    public void A_missing_permission_is_asked_for_and_a_refusal_fails_the_scan(bool grants, string[] said)
    {
        var platform = new FakePlatform { HasPermission = false, Grants = grants };
        var rig = new Rig(platform);
        rig.Scan();
        Assert.Equal(ScopeCameraState.RequestingPermission, rig.Scanner.State);
        rig.Frames(4);

        Assert.Equal(said, rig.Status);
        Assert.Equal(grants ? ScopeCameraState.Scanning : ScopeCameraState.Error, rig.Scanner.State);
        Assert.Equal(grants ? [] : [ScopeCameraScanner.PermissionRefusedText], rig.Failed);
    }

    [Fact]
    public void An_opened_camera_shows_its_picture_focuses_once_and_is_released_on_cancel()
    {
        var platform = new FakePlatform();
        var rig = new Rig(platform);
        rig.Scan();
        rig.Frames(5);

        FakeStream stream = Assert.Single(platform.Opened);
        Assert.Equal(ScopeCameraState.Scanning, rig.Scanner.State);
        Assert.Equal(1, stream.Focused);
        Assert.Equal((new TextureHandle(42), Color.White), (rig.Preview.Sprite!.Texture, rig.Preview.Color));

        // Read before Cancel, which must raise it by exactly one. A holder of the old number can
        // then tell that its camera is gone.
        int generation = rig.Scanner.FrameGeneration;
        rig.Scanner.Cancel();
        rig.Frames(3);
        Assert.True(stream.Disposed);
        Assert.Null(rig.Preview.Sprite);
        Assert.Equal((ScopeCameraState.Stopped, generation + 1), (rig.Scanner.State, rig.Scanner.FrameGeneration));
        // Cancelling is not a failure, so the failure callback stays silent.
        Assert.Empty(rig.Failed);
    }

    [Fact]
    public void A_camera_that_fails_to_open_is_logged_by_its_error_type_only()
    {
        var rig = new Rig(new FakePlatform { Throws = true });
        rig.Scan();
        rig.Frames(1);

        Assert.Equal([ScopeCameraScanner.OpenFailedText], rig.Failed);
        Assert.Equal(["Scope camera startup: InvalidOperationException"], rig.Log.Warnings);
    }

    [Fact]
    public void Pictures_smaller_than_32_pixels_never_start_the_scan_and_fail_after_15_seconds()
    {
        var rig = new Rig(new FakePlatform { Size = (31, 640) });
        rig.Scan();
        // 840 frames are 14 seconds, still within the limit. The 70 below add about 1.17, which
        // passes 15.
        rig.Frames(14 * 60);
        Assert.Equal(ScopeCameraState.Starting, rig.Scanner.State);

        rig.Frames(70);
        Assert.Equal([ScopeCameraScanner.NoPictureText], rig.Failed);
        Assert.Equal(ScopeCameraState.Error, rig.Scanner.State);
    }

    [Fact]
    public void Switching_cycles_through_the_cameras_in_their_order()
    {
        var platform = new FakePlatform { CameraNames = ["back", "wide", "front"] };
        var rig = new Rig(platform);
        rig.Scan();
        rig.Frames(1);
        for (int i = 0; i < 3; i++)
        {
            // Each switch gets one frame to open its camera. Three switches over three names come
            // back to the first, making four opens.
            rig.Scanner.SwitchCamera(rig.Decoded.Add, rig.Failed.Add);
            rig.Frames(1);
        }

        Assert.Equal(["back", "wide", "front", "back"], platform.Opened.Select(s => s.Name));
        // The last stream is left out because it is still in use; each earlier one must be
        // released by the switch that replaced it.
        Assert.All(platform.Opened.SkipLast(1), s => Assert.True(s.Disposed));
    }

    [Fact]
    public void Refocus_reports_without_changing_the_state()
    {
        var platform = new FakePlatform();
        var rig = new Rig(platform);
        rig.Scan();
        rig.Frames(3);
        rig.Scanner.Refocus();

        Assert.Equal((ScopeCameraState.Scanning, ScopeCameraScanner.FocusText), (rig.Scanner.State, rig.Status[^1]));
        // One focus came from opening the camera and the second from Refocus.
        Assert.Equal(2, platform.Opened[0].Focused);
    }

    [Fact]
    public void The_sweep_moves_only_while_scanning_with_motion_and_the_caption_names_the_state()
    {
        var rig = new Rig(new FakePlatform());
        var panel = new Node("Panel");
        Node line = new Node("Scope sweep", panel);
        line.Add(new RectTransform());
        var caption = new Node("Caption", panel).Add(new Label());
        var sweep = panel.Add(new ScopeSweep { Scanner = rig.Scanner, Line = line, StateLabel = caption, FrameHeight = 400f });

        // The scanner has not started, so both the line and the preview node must be hidden.
        sweep.Tick(0d);
        Assert.Equal(("CONNECTING TO CAMERA", false, false), (caption.Text, line.ActiveSelf, rig.Preview.Node.ActiveSelf));

        rig.Scan();
        rig.Frames(3);
        // The time is passed in directly and is separate from the rig's clock. The line lands at
        // -(28 + 154.8) = -182.8. At phase 1 it would be 372 down, leaving the same 28 below it in
        // the 400-high frame.
        sweep.Tick(2.5d);
        Assert.Equal(("CAMERA LIVE", true, true), (caption.Text, line.ActiveSelf, rig.Preview.Node.ActiveSelf));
        // 2.5 s into the wave: phase 0.45, so 28 + 344 × 0.45 below the frame's top.
        Assert.Equal(-(28f + 344f * 0.45f), line.RectTransform!.AnchoredPosition.Y, 3);

        // Still hides the line even though the camera is live.
        sweep.Still = true;
        sweep.Tick(2.6d);
        Assert.False(line.ActiveSelf);
        sweep.Still = false;
        // The position follows from the time alone, not from the ticks before it: 10 × 0.18 = 1.8,
        // on the falling half, gives phase 0.2.
        sweep.Tick(10d);
        Assert.True(line.ActiveSelf);
        Assert.Equal(-(28f + 344f * ScopeSweep.Phase(10d)), line.RectTransform.AnchoredPosition.Y, 3);
    }

    /// <summary>
    /// Time × 0.18 rises from 0 to 1, falls back to 0 at 2, then repeats, a period of about 11.1
    /// seconds. At 15 seconds the product is 2.7, which is 0.7 into the next rise.
    /// </summary>
    [Theory]
    [InlineData(0d, 0f)]
    [InlineData(2.5d, 0.45f)]
    [InlineData(1d / 0.18d, 1f)]
    [InlineData(2d / 0.18d, 0f)]
    [InlineData(15d, 0.7f)]
    public void The_sweep_phase_is_a_triangle_wave_of_period_2_over_0_18(double time, float phase) =>
        Assert.Equal(phase, ScopeSweep.Phase(time), 3);

    /// <summary>
    /// Stopped and Starting share a caption, so the caption alone does not tell them apart.
    /// </summary>
    [Theory]
    [InlineData(ScopeCameraState.Stopped, "CONNECTING TO CAMERA")]
    [InlineData(ScopeCameraState.RequestingPermission, "CAMERA PERMISSION")]
    [InlineData(ScopeCameraState.Starting, "CONNECTING TO CAMERA")]
    [InlineData(ScopeCameraState.Scanning, "CAMERA LIVE")]
    [InlineData(ScopeCameraState.Paused, "CAMERA PAUSED")]
    [InlineData(ScopeCameraState.Error, "CAMERA NEEDS ATTENTION")]
    public void Each_camera_state_has_its_caption(ScopeCameraState state, string caption) =>
        Assert.Equal(caption, ScopeSweep.Caption(state));
}
