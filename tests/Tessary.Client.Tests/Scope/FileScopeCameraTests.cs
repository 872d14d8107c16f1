/*
 * Exercises the camera that serves picture files from disk: which cameras it lists, how a folder's
 * pictures take turns, how often a picture counts as new, and the row order handed on to
 * ScopeFrame. The tests write PNG files into a temporary folder and build the platform around it.
 * Dropped files and the time reach the platform through delegates, so a test moves the clock by
 * assigning _now.
 */
using Tessary.Client.Features.Discovery;
using Tessary.Client.Scope;
using Tessary.Client.Tests.Core;
using Tessary.Engine.Platform.Testing;
using Tessary.Engine.Testing;

namespace Tessary.Client.Tests.Scope;

public sealed class FileScopeCameraTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly RecordingRenderer _renderer = new();
    private readonly RecordingLog _log = new();
    private readonly List<string> _dropped = [];
    /// <summary>
    /// In seconds. The platform gets a delegate that reads this field, so a change here also
    /// reaches a stream that is already open.
    /// </summary>
    private double _now;

    public void Dispose() => _folder.Dispose();

    private FileScopeCameraPlatform Platform(params string[] paths) =>
        new(paths, _folder.Root, () => _dropped, _renderer, _log, () => _now);

    // A picture of one colour, 40 × 36, whose top row is white so the read-back's order shows.
    private string Picture(string name, byte red)
    {
        var rgba = new byte[40 * 36 * 4];
        // The first 40 pixels, bytes 0 to 159, are the white top row; the rest are (red, 0, 0,
        // 255).
        for (int i = 0; i < rgba.Length; i += 4)
            (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (i < 40 * 4 ? (byte)255 : red, (byte)(i < 40 * 4 ? 255 : 0), (byte)(i < 40 * 4 ? 255 : 0), 255);
        string path = Path.Combine(_folder.Root, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, TestPng.Encode(40, 36, rgba));
        return path;
    }

    [Fact]
    public void Cameras_are_the_given_paths_then_the_camera_folder_then_dropped_files()
    {
        string given = Picture("given.png", 10);
        Picture(Path.Combine(FileScopeCameraPlatform.FolderName, "a.png"), 20);
        string dropped = Picture("dropped.png", 30);
        _dropped.Add(dropped);
        // The given path is dropped as well, yet the expected list holds it once, in its first
        // place. The camera folder counts as one camera, not as one for each picture in it.
        _dropped.Add(given);
        Assert.Equal([given, Path.Combine(_folder.Root, FileScopeCameraPlatform.FolderName), dropped], Platform(given).CameraNames);
        Assert.Contains("given.png", Platform(given).Description, StringComparison.Ordinal);
        Assert.Contains("--camera PATH", new FileScopeCameraPlatform([], null, () => [], _renderer, _log, () => 0).Description,
            StringComparison.Ordinal);
    }

    [Fact]
    public void A_folder_shows_its_pictures_in_name_order_half_a_second_each_and_skips_a_bad_file()
    {
        string folder = Path.Combine(_folder.Root, "shots");
        // Written in the reverse of name order, so showing files in the order they were created
        // would fail.
        Picture(Path.Combine("shots", "b.png"), 20);
        Picture(Path.Combine("shots", "a.jpg.png"), 10);
        File.WriteAllText(Path.Combine(folder, "c.png"), "not a picture");
        File.WriteAllText(Path.Combine(folder, "notes.txt"), "ignored");
        using IScopeCameraStream stream = Platform().Open(folder);
        stream.Play();
        var reds = new List<byte>();
        // Two seconds hold four half-second turns, hence 10, 20, 10, 20. In a folder Updated must
        // be true once per turn, not at every 0.1 s step. The unreadable c.png takes no turn, and
        // its warning comes once although the cycle goes round twice.
        for (_now = 0; _now < 2.0; _now += 0.1)
            if (stream.Updated)
                reds.Add(stream.ReadPixels(null)[0]);
        Assert.Equal([10, 20, 10, 20], reds);
        Assert.Single(_log.Warnings, w => w.Contains("c.png", StringComparison.Ordinal));
        Assert.Equal((40, 36, 0, false), (stream.Width, stream.Height, stream.Rotation, stream.Mirrored));
    }

    [Fact]
    public void A_picture_is_new_30_times_a_second_and_reads_back_bottom_up()
    {
        using IScopeCameraStream stream = Platform().Open(Picture("one.png", 90));
        Assert.False(stream.Updated);
        stream.Play();
        int updates = 0;
        // Sixty steps of 1/60 s make one second; the range around 30 leaves room for rounding in
        // the summed time.
        for (int frame = 0; frame < 60; frame++, _now += 1d / 60d)
            if (stream.Updated)
                updates++;
        Assert.InRange(updates, 29, 31);
        byte[] pixels = stream.ReadPixels(null);
        // Byte 0 belongs to the picture's bottom row. The white top row comes last, starting at 35
        // × 40 × 4 = 5600, and its green byte tells it apart because green is 0 in the coloured
        // rows.
        Assert.Equal(90, pixels[0]);
        Assert.Equal(255, pixels[35 * 40 * 4 + 1]);
        // FromPixels turns the rows round again, so Argb[0] is the white top-left pixel.
        ScopeFrame frame0 = ScopeFrame.FromPixels(pixels, 40, 36, 0, false);
        Assert.Equal(unchecked((int)0xFFFFFFFF), frame0.Argb[0]);
    }

    [Fact]
    public void A_camera_with_no_readable_picture_does_not_open()
    {
        string bad = Path.Combine(_folder.Root, "bad.jpg");
        File.WriteAllText(bad, "nope");
        Assert.Throws<InvalidDataException>(() => Platform().Open(bad));
        Assert.Throws<FileNotFoundException>(() => Platform().Open(Path.Combine(_folder.Root, "missing.png")));
    }
}
