using System.Collections;
using StbImageSharp;
using Tessary.Client.Features.Discovery;
using Tessary.Engine.Graphics;
using Tessary.Engine.Platform;

namespace Tessary.Client.Scope;

/// <summary>A camera platform that can say, for the player, where its pictures come from.</summary>
public interface IScopeCameraSource
{
    string Description { get; }
}

/// <summary>
/// The desktop's cameras: pictures instead of a device. Each camera is a picture file, shown as a new frame 30
/// times a second, or a folder whose PNG and JPEG files are shown in name order, half a second each, looping. The
/// cameras are the paths given on the command line, then the data folder's "camera" folder, then files dropped on
/// the window. The permission is always held.
/// </summary>
public sealed class FileScopeCameraPlatform : IScopeCameraPlatform, IScopeCameraSource
{
    public const string FolderName = "camera";

    private readonly IReadOnlyList<string> _paths;
    private readonly string? _dataFolder;
    private readonly Func<IReadOnlyList<string>> _dropped;
    private readonly IRenderer _renderer;
    private readonly ILog _log;
    private readonly Func<double> _clock;

    public FileScopeCameraPlatform(IReadOnlyList<string> paths, string? dataFolder, Func<IReadOnlyList<string>> dropped, IRenderer renderer,
        ILog log, Func<double> clock)
    {
        _paths = paths ?? [];
        _dataFolder = dataFolder;
        _dropped = dropped ?? (static () => []);
        _renderer = renderer ?? throw new ArgumentNullException(nameof(renderer));
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _clock = clock ?? throw new ArgumentNullException(nameof(clock));
    }

    public bool HasPermission => true;

    public IEnumerator RequestPermission(Action<bool> answered)
    {
        ArgumentNullException.ThrowIfNull(answered);
        answered(true);
        yield break;
    }

    public IReadOnlyList<string> CameraNames
    {
        get
        {
            var names = new List<string>();
            foreach (string path in _paths)
                if (path.Length > 0)
                    names.Add(Path.GetFullPath(path));
            if (_dataFolder is not null && Directory.Exists(Path.Combine(_dataFolder, FolderName)))
                names.Add(Path.GetFullPath(Path.Combine(_dataFolder, FolderName)));
            foreach (string path in _dropped())
                if (path.Length > 0 && !names.Contains(Path.GetFullPath(path)))
                    names.Add(Path.GetFullPath(path));
            return names;
        }
    }

    public string Description
    {
        get
        {
            IReadOnlyList<string> names = CameraNames;
            return names.Count == 0
                ? "No camera pictures yet: start with --camera PATH, put pictures in the data folder's \"camera\" folder, or drop one on the window."
                : "Camera pictures come from " + string.Join(", ", names.Select(Path.GetFileName)) + ". Drop a picture on the window to add one.";
        }
    }

    public IScopeCameraStream Open(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (Directory.Exists(name))
        {
            string[] files = Directory.EnumerateFiles(name)
                .Where(static f => Path.GetExtension(f).ToLowerInvariant() is ".png" or ".jpg" or ".jpeg")
                .Order(StringComparer.Ordinal)
                .ToArray();
            return new FileScopeCameraStream(files, FileScopeCameraStream.FolderSeconds, _renderer, _log, _clock);
        }
        if (File.Exists(name))
            return new FileScopeCameraStream([name], FileScopeCameraStream.PictureSeconds, _renderer, _log, _clock);
        throw new FileNotFoundException("There is no camera picture at that path.", name);
    }
}

/// <summary>
/// One desktop camera's stream: its pictures in turn on a texture, read back bottom-up as a camera texture is. A
/// file that cannot be decoded is skipped with a warning, once.
/// </summary>
public sealed class FileScopeCameraStream : IScopeCameraStream, IScopeCameraPicture
{
    public const double PictureSeconds = 1d / 30d;
    public const double FolderSeconds = 0.5d;

    private readonly string[] _files;
    private readonly bool[] _unreadable;
    private readonly double _period;
    private readonly IRenderer _renderer;
    private readonly ILog _log;
    private readonly Func<double> _clock;
    private double _started = double.NaN;
    private long _shownTick = -1;
    private double _askedAt = double.NaN;
    private bool _updated;
    private byte[] _rgba = [];
    private int _index = -1;
    private TextureHandle _texture;
    private bool _hasTexture;

    public FileScopeCameraStream(string[] files, double period, IRenderer renderer, ILog log, Func<double> clock)
    {
        _files = files ?? throw new ArgumentNullException(nameof(files));
        _unreadable = new bool[files.Length];
        _period = period;
        _renderer = renderer;
        _log = log;
        _clock = clock;
        if (!Show(0))
            throw new InvalidDataException("The camera has no picture that can be read.");
    }

    public TextureHandle Texture => _texture;
    public int Width { get; private set; }
    public int Height { get; private set; }
    public int Rotation => 0;
    public bool Mirrored => false;
    public string? Picture => _index >= 0 ? _files[_index] : null;

    /// <summary>True on the first look of a frame in which the next picture is due.</summary>
    public bool Updated
    {
        get
        {
            double now = _clock();
            if (now == _askedAt)
                return _updated;
            _askedAt = now;
            if (double.IsNaN(_started))
                return _updated = false;
            long tick = (long)Math.Floor((now - _started) / _period);
            _updated = tick != _shownTick;
            if (_updated)
            {
                _shownTick = tick;
                // A folder moves on to its next readable picture; a single picture is simply new again.
                if (_files.Length > 1 && tick > 0)
                    Show((_index + 1) % _files.Length);
            }
            return _updated;
        }
    }

    public byte[] ReadPixels(byte[]? reuse)
    {
        int row = Width * 4;
        byte[] pixels = reuse is not null && reuse.Length == _rgba.Length ? reuse : new byte[_rgba.Length];
        for (int y = 0; y < Height; y++)
            Buffer.BlockCopy(_rgba, y * row, pixels, (Height - 1 - y) * row, row);
        return pixels;
    }

    public void Play() => _started = _clock();

    public void Focus()
    {
    }

    public void Dispose()
    {
        if (_hasTexture)
            _renderer.DestroyTexture(_texture);
        _hasTexture = false;
    }

    // Shows the first readable picture from index on; false when none can be read.
    private bool Show(int from)
    {
        for (int n = 0; n < _files.Length; n++)
        {
            int i = (from + n) % _files.Length;
            if (_unreadable[i])
                continue;
            if (i == _index)
                return true;
            if (Decode(_files[i]) is not { } picture)
            {
                _unreadable[i] = true;
                _log.Warning($"Scope camera: {Path.GetFileName(_files[i])} is not a PNG or JPEG picture that can be read; it is skipped.");
                continue;
            }
            _index = i;
            _rgba = picture.Data;
            if (_hasTexture && (picture.Width != Width || picture.Height != Height))
            {
                _renderer.DestroyTexture(_texture);
                _hasTexture = false;
            }
            Width = picture.Width;
            Height = picture.Height;
            if (_hasTexture)
                _renderer.UpdateTexture(_texture, _rgba);
            else
                _texture = _renderer.CreateTexture(Width, Height, _rgba);
            _hasTexture = true;
            return true;
        }
        return false;
    }

    private static ImageResult? Decode(string file)
    {
        try
        {
            // Pictures beyond this are no camera frame; the header check keeps a huge file from being decoded.
            ImageInfo? info;
            using (FileStream stream = File.OpenRead(file))
                info = ImageInfo.FromStream(stream);
            if (info is not { Width: > 0, Height: > 0 } i || (long)i.Width * i.Height > PngImage.MaxPixels)
                return null;
            ImageResult image = ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlueAlpha);
            return image.Data is { } data && data.Length == (long)image.Width * image.Height * 4 ? image : null;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The picture library reports a damaged file with plain exceptions: any of them means "not a picture".
            return null;
        }
    }
}
