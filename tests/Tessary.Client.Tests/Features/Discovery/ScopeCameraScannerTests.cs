/*
 * Checks ScopeCameraScanner against a FakeCamera through ScannerRig, whose clock the tests move by
 * hand. A test starts with Scan, then calls RunTo with an absolute time, passing pictures: true
 * while the camera should keep delivering new pictures. Outcomes are read from the scanner's state
 * and the rig's Statuses, Decoded, Failed and Log. The last tests need no rig: they check the pure
 * conversions from read-back pixels to recognition frames, luminance and preview size.
 */
using System.Numerics;
using Tessary.Client.Features.Discovery;
using ZXing;

namespace Tessary.Client.Tests.Features.Discovery;

public sealed class ScopeCameraScannerTests
{
    [Fact]
    public void A_refused_permission_fails_with_the_settings_advice()
    {
        var rig = new ScannerRig(new FakeCamera { HasPermission = false, Grant = false });
        rig.Scan();
        Assert.Equal(ScopeCameraState.RequestingPermission, rig.Scanner.State);
        rig.RunTo(0.5);
        Assert.Equal(ScopeCameraState.Error, rig.Scanner.State);
        Assert.Equal([ScopeCameraScanner.PermissionRefusedText], rig.Failed);
        Assert.Empty(rig.Camera.Opened);
    }

    [Fact]
    public void A_camera_that_throws_on_open_fails_and_logs_only_the_error_type()
    {
        // The exception message names a device path, and the expected log line holds just the type
        // name, so the message must stay out of the log.
        var rig = new ScannerRig(new FakeCamera { OpenFails = new InvalidOperationException("device /dev/video0 busy") });
        rig.Scan();
        rig.RunTo(0.2);
        Assert.Equal([ScopeCameraScanner.OpenFailedText], rig.Failed);
        Assert.Equal(["Scope camera startup: InvalidOperationException"], rig.Log.Warnings);
    }

    [Fact]
    public void Pictures_under_32_pixels_never_scan_and_fail_at_15_seconds()
    {
        // Only the width is below 32, so one short side is enough to keep the scan from starting.
        // The checks at 14.85 and 15.2 seconds bracket the 15-second limit.
        var rig = new ScannerRig(new FakeCamera { Width = 31, Height = 480 });
        rig.Scan();
        rig.RunTo(14.85, pictures: true);
        Assert.Equal(ScopeCameraState.Starting, rig.Scanner.State);
        rig.RunTo(15.2, pictures: true);
        Assert.Equal([ScopeCameraScanner.NoPictureText], rig.Failed);
    }

    [Fact]
    public void A_picture_that_stops_updating_fails_after_12_seconds()
    {
        var rig = new ScannerRig();
        rig.Scan();
        rig.RunTo(1.0, pictures: true);
        Assert.Equal(ScopeCameraState.Scanning, rig.Scanner.State);
        // The last new picture came at about 1.0, so the 12-second limit falls near 13.0: still
        // scanning at 12.9, failed by 13.2.
        rig.RunTo(12.9);
        Assert.Equal(ScopeCameraState.Scanning, rig.Scanner.State);
        rig.RunTo(13.2);
        Assert.Equal([ScopeCameraScanner.StalledText], rig.Failed);
        Assert.True(rig.Camera.Current!.Disposed);
    }

    [Fact]
    public void The_hint_comes_once_20_seconds_after_opening_and_again_after_retry()
    {
        var rig = new ScannerRig();
        rig.Scan();
        rig.RunTo(30, pictures: true);
        Assert.Single(rig.Statuses, ScopeCameraScanner.BarcodeHintText);
        // The second Scan starts at 30 and restarts the hint's 20 seconds. At 45 just 15 have
        // passed, so the count stays at one; at 51 the second hint is out.
        rig.Scan();
        rig.RunTo(45, pictures: true);
        Assert.Single(rig.Statuses, ScopeCameraScanner.BarcodeHintText);
        rig.RunTo(51, pictures: true);
        Assert.Equal(2, rig.Statuses.Count(s => s == ScopeCameraScanner.BarcodeHintText));
        Assert.Equal(ScopeCameraState.Scanning, rig.Scanner.State);
    }

    [Fact]
    public void A_pause_lets_go_of_the_camera_and_the_resumed_scan_keeps_its_callbacks()
    {
        CodePictures.Picture code = CodePictures.Draw(BarcodeFormat.EAN_13, "4006381333931");
        var camera = new FakeCamera { Width = code.Width, Height = code.Height };
        var rig = new ScannerRig(camera);
        rig.Scan();
        rig.RunTo(1, pictures: true);
        FakeCamera.Stream first = camera.Current!;

        rig.Scanner.SetPaused(true);
        Assert.Equal(ScopeCameraState.Paused, rig.Scanner.State);
        Assert.Equal(ScopeCameraScanner.PausedText, rig.Statuses[^1]);
        Assert.True(first.Disposed);
        // Twenty-nine seconds paused is longer than both the 12-second stall limit and the
        // 15-second start limit, so neither may run during a pause.
        rig.RunTo(30, pictures: true);
        Assert.Equal(ScopeCameraState.Paused, rig.Scanner.State);

        // The real decoder and the drawn code go in only now, so the result must come from the
        // resumed scan. SetPaused takes no callbacks, yet the code reaches the list given to the
        // first Scan.
        rig.Scanner.Decoder = ProductCodeDecoder.Decode;
        camera.Picture = CodePictures.BottomUpRgba(code);
        rig.Scanner.SetPaused(false);
        rig.RunTo(32, pictures: true);
        Assert.Equal(["back", "back"], camera.Opened);
        // The thirteen digits drawn come back as fourteen, with a leading zero, and the successful
        // read stops the scanner.
        Assert.Equal(["04006381333931"], rig.Decoded);
        Assert.Equal(ScopeCameraState.Stopped, rig.Scanner.State);
    }

    [Fact]
    public void After_cancel_a_late_decode_reaches_nobody()
    {
        var rig = new ScannerRig();
        var late = new TaskCompletionSource<string?>();
        // Hands back a task the test completes itself, which holds a decode in flight until after
        // Cancel.
        rig.Scanner.Background = _ => late.Task;
        rig.Scan();
        rig.RunTo(1, pictures: true);
        rig.Scanner.Cancel();
        late.SetResult("04006381333931");
        rig.RunTo(3, pictures: true);
        Assert.Empty(rig.Decoded);
        Assert.Empty(rig.Failed);
    }

    [Fact]
    public void A_faulted_decode_only_delays_the_next_one()
    {
        var rig = new ScannerRig();
        int calls = 0;
        // Throws on the first call and finds nothing on later ones. More than two calls by 1.5
        // seconds prove that decoding went on after the fault.
        rig.Scanner.Decoder = (_, _, _, _) => ++calls == 1 ? throw new InvalidOperationException() : null;
        rig.Scan();
        rig.RunTo(1.5, pictures: true);
        Assert.Contains("Scope decoder could not read a frame.", rig.Log.Warnings);
        Assert.True(calls > 2);
        Assert.Equal(ScopeCameraState.Scanning, rig.Scanner.State);
    }

    [Fact]
    public void Switching_cycles_through_the_cameras_in_order()
    {
        var rig = new ScannerRig();
        rig.Scan();
        rig.RunTo(0.1);
        for (int i = 0; i < 3; i++)
        {
            rig.Scanner.SwitchCamera(rig.Decoded.Add, rig.Failed.Add);
            // Gives each camera time to open before the next switch. The third switch wraps from
            // the last name to the first.
            rig.RunTo(rig.Now + 0.1);
        }
        Assert.Equal(["back", "front", "wide", "back"], rig.Camera.Opened);
    }

    [Fact]
    public void Recognition_frames_need_a_fresh_picture()
    {
        var rig = new ScannerRig();
        rig.Scan();
        Assert.False(rig.Scanner.TryCapture(out _));
        rig.RunTo(1, pictures: true);
        Assert.True(rig.Scanner.TryCapture(out ScopeFrame? frame));
        Assert.Equal((640, 480), (frame!.Width, frame.Height));
        // No pictures arrive after 1.0, so the newest is about 2.2 seconds old here and too stale
        // to capture.
        rig.RunTo(3.2);
        Assert.False(rig.Scanner.TryCapture(out _));
    }

    /// <summary>
    /// FromPixels puts the top row first and packs each pixel as ARGB. Red 200 (0xC8) at array
    /// index 0 therefore moves to index 31 × 64, and blue 100 (0x64) from the last row moves to 0.
    /// With mirrored true the red pixel stays at index 0. Rotations wrap into 0 to 359: -90 becomes
    /// 270 and 450 becomes 90.
    /// </summary>
    [Fact]
    public void Frames_are_turned_mirrored_and_scaled_from_the_read_back()
    {
        // Two rows read bottom-up: the first array row is the picture's bottom.
        var rgba = new byte[64 * 32 * 4];
        rgba[0] = 200; // bottom-left red
        rgba[(31 * 64) * 4 + 2] = 100; // top-left blue
        ScopeFrame upright = ScopeFrame.FromPixels(rgba, 64, 32, -90, mirrored: false);
        Assert.Equal(270, upright.Rotation);
        Assert.Equal(unchecked((int)0xFF000064), upright.Argb[0]);
        Assert.Equal(unchecked((int)0xFFC80000), upright.Argb[31 * 64]);
        ScopeFrame flipped = ScopeFrame.FromPixels(rgba, 64, 32, 450, mirrored: true);
        Assert.Equal(90, flipped.Rotation);
        Assert.Equal(unchecked((int)0xFFC80000), flipped.Argb[0]);

        // Both sides shrink by the same two thirds. The source bytes are all zero, alpha included,
        // yet the result must be opaque black.
        ScopeFrame big = ScopeFrame.FromPixels(new byte[1920 * 1080 * 4], 1920, 1080, 0, false);
        Assert.Equal((1280, 720), (big.Width, big.Height));
        Assert.All(big.Argb, v => Assert.Equal(unchecked((int)0xFF000000), v));
    }

    /// <summary>
    /// One broken rule per row: a width below 32, a rotation that is not a quarter turn, and a
    /// buffer one row short of 32 × 32. They share one message.
    /// </summary>
    [Theory]
    [InlineData(31, 32, 0, 31 * 32)]
    [InlineData(32, 32, 45, 32 * 32)]
    [InlineData(32, 32, 0, 32 * 31)]
    public void Incomplete_frames_are_refused(int width, int height, int rotation, int pixels) =>
        Assert.Equal("Camera frame is incomplete.",
            Assert.Throws<ArgumentException>(() => ScopeFrame.FromPixels(new byte[pixels * 4], width, height, rotation, false)).Message);

    [Fact]
    public void Luminance_is_weighted_and_turned_top_down()
    {
        // The bottom row is red, green and the top row blue, white. Turned top-down, the result
        // starts with blue 28 and white 255, then red 76 and green 149.
        byte[] rgba = [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 255];
        Assert.Equal([28, 255, 76, 149], ScopeCameraScanner.Luminance(rgba, 2, 2));
    }

    /// <summary>
    /// The returned size is the one before turning. At 90 degrees the 640 × 480 picture stands 480
    /// wide and 640 tall, so a 448 × 336 box allows a scale of 336 / 640 = 0.525, which is 252 ×
    /// 336 on screen. The expected vector is therefore swapped to 336 × 252.
    /// </summary>
    [Theory]
    [InlineData(0, 448f, 336f)]
    [InlineData(90, 252f, 336f)]
    public void The_preview_fits_the_whole_picture_upright(int rotation, float width, float height)
    {
        (Vector2 size, float turn) = ScopeCameraScanner.PreviewFit(new Vector2(448f, 336f), 640, 480, rotation);
        Assert.Equal(new Vector2(rotation == 0 ? width : height, rotation == 0 ? height : width), size);
        Assert.Equal(-rotation, turn);
    }
}
