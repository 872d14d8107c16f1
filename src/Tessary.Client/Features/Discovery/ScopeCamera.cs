using System.Collections;
using System.Numerics;
using Tessary.Engine.Graphics;
using Tessary.Engine.Platform;
using Tessary.Engine.Scene;
using Tessary.Engine.Tasks;
using Tessary.Engine.UI;

namespace Tessary.Client.Features.Discovery;

/// <summary>Where the Scope's camera stands.</summary>
public enum ScopeCameraState
{
    Stopped = 0,
    RequestingPermission = 1,
    Starting = 2,
    Scanning = 3,
    Paused = 4,
    Error = 5,
}

/// <summary>One opened camera as a texture stream.</summary>
public interface IScopeCameraStream : IDisposable
{
    TextureHandle Texture { get; }
    int Width { get; }
    int Height { get; }
    /// <summary>Degrees the picture must be turned clockwise to stand upright.</summary>
    int Rotation { get; }
    /// <summary>The picture is stored vertically flipped.</summary>
    bool Mirrored { get; }
    /// <summary>A new picture arrived during this frame.</summary>
    bool Updated { get; }
    /// <summary>The current picture as RGBA bytes, rows from the bottom up, reusing the array where it fits.</summary>
    byte[] ReadPixels(byte[]? reuse);
    void Play();
    void Focus();
}

/// <summary>A stream whose frames are a picture file: the file shown now, which the desktop's recognizer reads beside.</summary>
public interface IScopeCameraPicture
{
    string? Picture { get; }
}

/// <summary>The device's cameras and the permission to use them.</summary>
public interface IScopeCameraPlatform
{
    bool HasPermission { get; }
    /// <summary>Step-wise: asks for the permission, then calls <paramref name="answered"/> with the outcome.</summary>
    IEnumerator RequestPermission(Action<bool> answered);
    /// <summary>The cameras in the order to try them.</summary>
    IReadOnlyList<string> CameraNames { get; }
    /// <summary>Opens a camera, not yet playing.</summary>
    IScopeCameraStream Open(string name);
}

/// <summary>The desktop has no camera stream yet: the permission is held and no camera is listed.</summary>
public sealed class DesktopScopeCameraPlatform : IScopeCameraPlatform
{
    public bool HasPermission => true;

    public IEnumerator RequestPermission(Action<bool> answered)
    {
        ArgumentNullException.ThrowIfNull(answered);
        answered(true);
        yield break;
    }

    public IReadOnlyList<string> CameraNames => [];

    public IScopeCameraStream Open(string name) => throw new InvalidOperationException($"There is no camera \"{name}\".");
}

/// <summary>
/// The live camera behind a Scope camera screen: asks for the permission, opens a camera into the preview and reports
/// every change of state as one status text. Its step-wise work stops by generation: a cancel raises it.
/// </summary>
public sealed class ScopeCameraScanner : Component
{
    public const string PermissionText = "Allow camera access when asked. Your pictures stay on this device.";
    public const string PermissionRefusedText = "Camera access is off. Open Camera settings to allow it, then tap Retry camera.";
    public const string OpeningText = "Opening the camera…";
    public const string NoCameraText = "No camera is available. Retry after closing any other app using it.";
    public const string OpenFailedText = "The camera could not open. Close other camera apps, then tap Retry camera or Switch camera.";
    public const string NoPictureText = "The camera opened but no picture arrived. Tap Retry camera or Switch camera.";
    public const string FocusText = "Focusing… keep the subject in the middle and hold steady.";
    public const string BarcodePromptText = "Point at the barcode, not the printed digits. Hold steady about a hand’s length away.";
    public const string RecognitionPromptText = "Frame one product or its packaging. Keep the words clear, then tap Recognize.";
    public const string StalledText = "The camera picture stopped updating. Tap Retry camera to reconnect it.";
    public const string UnreadableText = "The camera picture could not be read. Tap Retry camera.";
    public const string PausedText = "Camera paused. It will reconnect when you return.";
    public const string BarcodeHintText =
        "Keep all the bars in view. Try more light or a little more distance; tap Refocus if the picture is blurry.";
    public const string RecognitionHintText = "For packaging, show the product description. Try more light or tap Refocus if it is blurry.";

    // Real seconds: the first picture's wait, a stalled picture, the hint after opening, the decode cadence.
    public const double FirstFrameSeconds = 15d;
    public const double StallSeconds = 12d;
    public const double HintSeconds = 20d;
    public const double DecodeSeconds = 0.3d;

    private IScopeCameraStream? _stream;
    private Action<string>? _decoded;
    private Action<string>? _failed;
    private bool _scanning;
    private bool _focused;
    private int _generation;
    private int _cameraIndex;
    private double _firstFrameDeadline;
    private double _lastFrameAt;
    private double _nextDecode;
    private double _hintAt = double.PositiveInfinity;
    private bool _appPaused;
    private byte[]? _pixels;
    private byte[]? _decodePixels;
    private Task<string?>? _decoding;
    private readonly List<TaskHandle> _tasks = [];

    /// <summary>Shows the stream's texture.</summary>
    public Image? Preview { get; set; }
    public Action<string>? StatusChanged { get; set; }
    /// <summary>The camera platform; <see cref="Scan"/> uses the desktop one when none is set.</summary>
    public IScopeCameraPlatform? Platform { get; set; }
    public ScopeCameraState State { get; private set; }
    public bool DecodeBarcodes { get; set; } = true;
    /// <summary>The opening story's camera: any symbology, raw text.</summary>
    public bool Introductory { get; set; }
    public int FrameGeneration => _generation;
    public bool Available => true;

    /// <summary>The step-wise task runner and the real clock the scanner runs on.</summary>
    public TaskRunner? Tasks { get; set; }
    public Func<double> Clock { get; set; } = static () => 0d;
    public ILog? Log { get; set; }

    /// <summary>Reads a code from a grey picture (luminance, width, height, introductory); runs off the main thread.</summary>
    public Func<byte[], int, int, bool, string?> Decoder { get; set; } = ProductCodeDecoder.Decode;

    /// <summary>Starts the decoder's work in the background; tests run it where they can see it finish.</summary>
    public Func<Func<string?>, Task<string?>> Background { get; set; } = static work => Task.Run(work);

    /// <summary>Starts a scan; either callback may be absent (the recognition camera has no decoded one).</summary>
    public void Scan(Action<string>? onDecoded, Action<string>? onFailed)
    {
        Cancel();
        _decoded = onDecoded;
        _failed = onFailed;
        _scanning = true;
        Platform ??= new DesktopScopeCameraPlatform();
        Run(StartUp(_generation));
        Run(Frames(_generation), perFrame: true);
    }

    /// <summary>Ends the scan: no callback is called after this.</summary>
    public void Cancel()
    {
        _scanning = false;
        _generation++;
        StopTasks();
        _decoded = null;
        _failed = null;
        Release();
        State = ScopeCameraState.Stopped;
    }

    /// <summary>Tries the next camera in the list.</summary>
    public void SwitchCamera(Action<string>? onDecoded, Action<string>? onFailed)
    {
        _cameraIndex++;
        Scan(onDecoded, onFailed);
    }

    /// <summary>A still frame for recognition, while scanning and the last new picture is at most 2 s old.</summary>
    public bool TryCapture(out ScopeFrame? frame)
    {
        frame = null;
        if (State != ScopeCameraState.Scanning || _stream is not { } stream || Clock() - _lastFrameAt > 2d)
            return false;
        try
        {
            _pixels = stream.ReadPixels(_pixels);
            frame = ScopeFrame.FromPixels(_pixels, stream.Width, stream.Height, stream.Rotation, stream.Mirrored,
                (stream as IScopeCameraPicture)?.Picture);
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return false;
        }
    }

    /// <summary>
    /// The app's pause: a running scan lets go of the camera and, on resume, opens it again for the same callbacks.
    /// An open permission question is left as it is.
    /// </summary>
    public void SetPaused(bool paused)
    {
        bool was = _appPaused;
        _appPaused = paused;
        if (paused && !was && _scanning && State != ScopeCameraState.RequestingPermission)
        {
            _generation++;
            StopTasks();
            Release();
            Report(ScopeCameraState.Paused, PausedText);
        }
        else if (!paused && was && _scanning && State == ScopeCameraState.Paused)
        {
            Run(StartUp(_generation));
            Run(Frames(_generation), perFrame: true);
        }
    }

    public void Refocus()
    {
        _stream?.Focus();
        StatusChanged?.Invoke(FocusText);
    }

    protected override void OnDestroy()
    {
        Cancel();
        base.OnDestroy();
    }

    // Without a task runner only the start-up runs, at once: the per-frame watch needs frames.
    private void Run(IEnumerator routine, bool perFrame = false)
    {
        if (Tasks is { } tasks)
            _tasks.Add(tasks.Start(routine, nameof(ScopeCameraScanner)));
        else if (!perFrame)
            while (routine.MoveNext())
            {
            }
    }

    private void StopTasks()
    {
        foreach (TaskHandle task in _tasks)
            Tasks?.Stop(task);
        _tasks.Clear();
    }

    private bool Current(int generation) => _scanning && generation == _generation;

    private IEnumerator StartUp(int generation)
    {
        IScopeCameraPlatform platform = Platform!;
        if (!platform.HasPermission)
        {
            Report(ScopeCameraState.RequestingPermission, PermissionText);
            bool granted = false;
            yield return platform.RequestPermission(answer => granted = answer);
            if (!Current(generation))
                yield break;
            if (!granted)
            {
                Fail(PermissionRefusedText);
                yield break;
            }
        }
        while (_appPaused && Current(generation))
            yield return null;
        if (!Current(generation))
            yield break;
        Report(ScopeCameraState.Starting, OpeningText);
        try
        {
            IReadOnlyList<string> names = platform.CameraNames;
            if (names.Count == 0)
            {
                Fail(NoCameraText);
                yield break;
            }
            _cameraIndex %= names.Count;
            IScopeCameraStream stream = platform.Open(names[_cameraIndex]);
            _stream = stream;
            if (Preview is { } preview)
            {
                int w = Math.Max(1, stream.Width), h = Math.Max(1, stream.Height);
                preview.Sprite = new Sprite("Camera preview", stream.Texture, w, h, new PixelRect(0, 0, w, h), new Vector2(0.5f, 0.5f), 1f);
                preview.Color = Color.White;
            }
            _stream.Play();
            _focused = false;
            double now = Clock();
            _lastFrameAt = 0d;
            _nextDecode = 0d;
            _firstFrameDeadline = now + FirstFrameSeconds;
            _hintAt = now + HintSeconds;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log?.Warning("Scope camera startup: " + e.GetType().Name);
            Fail(OpenFailedText);
        }
    }

    // The per-frame update: the first picture and stall watches, a finished decode, the prompt and hint, the
    // preview's fit and the decode cadence.
    private IEnumerator Frames(int generation)
    {
        while (true)
        {
            yield return null;
            if (!Current(generation))
                yield break;
            if (_appPaused || _stream is not { } stream)
                continue;
            double now = Clock();
            if (State == ScopeCameraState.Starting && now >= _firstFrameDeadline)
            {
                Fail(NoPictureText);
                yield break;
            }
            if (State == ScopeCameraState.Scanning && now - _lastFrameAt > StallSeconds)
            {
                Fail(StalledText);
                yield break;
            }
            if (_decoding is { IsCompleted: true } done)
            {
                _decoding = null;
                if (!done.IsCompletedSuccessfully)
                {
                    Log?.Warning("Scope decoder could not read a frame.");
                }
                else if (done.Result is { Length: > 0 } code)
                {
                    Action<string>? decoded = _decoded;
                    Cancel();
                    decoded?.Invoke(code);
                    yield break;
                }
            }
            if (!stream.Updated || stream.Width < ScopeFrame.MinimumSide || stream.Height < ScopeFrame.MinimumSide)
                continue;
            _lastFrameAt = now;
            if (State != ScopeCameraState.Scanning)
                Report(ScopeCameraState.Scanning, DecodeBarcodes ? BarcodePromptText : RecognitionPromptText);
            if (!_focused)
            {
                _focused = true;
                stream.Focus();
            }
            if (now >= _hintAt)
            {
                _hintAt = double.PositiveInfinity;
                StatusChanged?.Invoke(DecodeBarcodes ? BarcodeHintText : RecognitionHintText);
            }
            FitPreview(stream);
            if (!DecodeBarcodes || _decoding is not null || now < _nextDecode)
                continue;
            _nextDecode = now + DecodeSeconds;
            try
            {
                int width = stream.Width, height = stream.Height;
                bool introductory = Introductory;
                _decodePixels = stream.ReadPixels(_decodePixels);
                // A copy of its own, so the next frame's read-back cannot change what the decoder sees.
                byte[] grey = Luminance(_decodePixels, width, height);
                Func<byte[], int, int, bool, string?> decoder = Decoder;
                _decoding = Background(() => decoder(grey, width, height, introductory));
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log?.Warning("Scope camera frame: " + e.GetType().Name);
                Fail(UnreadableText);
                yield break;
            }
        }
    }

    /// <summary>A top-down grey picture from RGBA rows read bottom-up: (77 R + 150 G + 29 B) / 256.</summary>
    public static byte[] Luminance(byte[] rgba, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (width <= 0 || height <= 0 || (long)width * height * 4 > rgba.Length)
            throw new ArgumentException("Camera frame is incomplete.", nameof(rgba));
        var grey = new byte[width * height];
        for (int r = 0; r < height; r++)
        {
            int source = r * width * 4, target = (height - 1 - r) * width;
            for (int c = 0; c < width; c++, source += 4)
                grey[target + c] = (byte)((77 * rgba[source] + 150 * rgba[source + 1] + 29 * rgba[source + 2]) >> 8);
        }
        return grey;
    }

    /// <summary>
    /// The size and turn that show a picture upright and as large as fits in a parent of that size: the size is
    /// before the turn, so a quarter turn swaps it.
    /// </summary>
    public static (Vector2 Size, float Rotation) PreviewFit(Vector2 parent, int width, int height, int rotation)
    {
        bool quarter = rotation % 180 != 0;
        float shownW = quarter ? height : width, shownH = quarter ? width : height;
        float aspect = shownW / shownH;
        float fittedW = MathF.Min(parent.X, parent.Y * aspect);
        float fittedH = fittedW / aspect;
        return (quarter ? new Vector2(fittedH, fittedW) : new Vector2(fittedW, fittedH), -rotation);
    }

    private void FitPreview(IScopeCameraStream stream)
    {
        if (Preview is not { } preview || !preview.Alive() || preview.Node.Parent?.RectTransform is not { } parent)
            return;
        int w = stream.Width, h = stream.Height;
        if (preview.Sprite is not { } sprite || sprite.Texture != stream.Texture || sprite.TextureWidth != w || sprite.TextureHeight != h)
            preview.Sprite = new Sprite("Camera preview", stream.Texture, w, h, new PixelRect(0, 0, w, h), new Vector2(0.5f, 0.5f), 1f);
        (Vector2 size, float rotation) = PreviewFit(parent.Size, w, h, stream.Rotation);
        preview.RectTransform.SizeDelta = size;
        preview.Node.LocalRotation = rotation;
        // A picture stored flipped is shown flipped back.
        preview.Node.LocalScale = new Vector2(1f, stream.Mirrored ? -1f : 1f);
    }

    private void Report(ScopeCameraState state, string message)
    {
        State = state;
        StatusChanged?.Invoke(message);
    }

    private void Fail(string message)
    {
        Action<string>? failed = _failed;
        Cancel();
        Report(ScopeCameraState.Error, message);
        failed?.Invoke(message);
    }

    private void Release()
    {
        // A decode still running is forgotten: its result is never read.
        _decoding = null;
        _pixels = null;
        _decodePixels = null;
        _stream?.Dispose();
        _stream = null;
        if (Preview is { } preview && preview.Alive())
        {
            preview.Sprite = null;
            preview.Color = Color.Clear;
        }
    }
}
