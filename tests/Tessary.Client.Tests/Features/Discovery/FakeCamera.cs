using System.Collections;
using Tessary.Client.Features.Discovery;
using Tessary.Engine.Graphics;
using Tessary.Engine.Platform.Testing;
using Tessary.Engine.Scene;
using Tessary.Engine.Tasks;

namespace Tessary.Client.Tests.Features.Discovery;

/// <summary>A camera platform whose pictures, permission and cameras a test sets, and a scanner on a fake clock.</summary>
public sealed class FakeCamera : IScopeCameraPlatform
{
    public bool HasPermission { get; set; } = true;
    public bool Grant { get; set; } = true;
    public List<string> Names { get; } = ["back", "front", "wide"];
    public List<string> Opened { get; } = [];
    public Exception? OpenFails { get; set; }
    public Stream? Current { get; private set; }
    /// <summary>The next stream's size.</summary>
    public int Width { get; set; } = 640;
    public int Height { get; set; } = 480;
    public byte[]? Picture { get; set; }
    /// <summary>Every frame brings a new picture, as a live camera does.</summary>
    public bool Live { get; set; }

    public IEnumerator RequestPermission(Action<bool> answered)
    {
        yield return null;
        answered(Grant);
    }

    public IReadOnlyList<string> CameraNames => Names;

    public IScopeCameraStream Open(string name)
    {
        Opened.Add(name);
        if (OpenFails is { } e)
            throw e;
        return Current = new Stream(this);
    }

    public sealed class Stream(FakeCamera camera) : IScopeCameraStream
    {
        public TextureHandle Texture => default;
        public int Width { get; } = camera.Width;
        public int Height { get; } = camera.Height;
        public int Rotation { get; set; }
        public bool Mirrored { get; set; }
        private bool _updated;

        public bool Updated
        {
            get => _updated || camera.Live;
            set => _updated = value;
        }
        public bool Disposed { get; private set; }
        public int Focused { get; private set; }

        public byte[] ReadPixels(byte[]? reuse) => camera.Picture ?? new byte[Width * Height * 4];
        public void Play() { }
        public void Focus() => Focused++;
        public void Dispose() => Disposed = true;
    }
}

/// <summary>A scanner on its own node with a task runner stepped by hand; real time moves 0.1 s a frame.</summary>
public sealed class ScannerRig
{
    public ScannerRig(FakeCamera? camera = null)
    {
        Camera = camera ?? new FakeCamera();
        Scanner = new Node("Camera panel").Add(new ScopeCameraScanner
        {
            Platform = Camera,
            Tasks = Tasks,
            Clock = () => Now,
            Log = Log,
            StatusChanged = Statuses.Add,
            // Blank pictures hold no code; a test that shows one sets the real decoder.
            Decoder = static (_, _, _, _) => null,
            Background = static work =>
            {
                // Run at once, with a fault kept in the task as a background task would keep it.
                try
                {
                    return Task.FromResult(work());
                }
                catch (InvalidOperationException e)
                {
                    return Task.FromException<string?>(e);
                }
            },
        });
    }

    public FakeCamera Camera { get; }
    public ScopeCameraScanner Scanner { get; }
    public TaskRunner Tasks { get; } = new();
    public RecordingLog Log { get; } = new();
    public List<string> Statuses { get; } = [];
    public List<string> Decoded { get; } = [];
    public List<string> Failed { get; } = [];
    public double Now { get; set; }

    public void Scan() => Scanner.Scan(Decoded.Add, Failed.Add);

    /// <summary>Steps frames until <paramref name="until"/>, each with a new picture when <paramref name="pictures"/>.</summary>
    public void RunTo(double until, bool pictures = false)
    {
        do
        {
            if (Camera.Current is { } s)
                s.Updated = pictures;
            Tasks.Tick(Now, Now);
            Now = Math.Round(Now + 0.1, 6);
        }
        while (Now <= until);
    }
}
