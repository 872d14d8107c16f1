using System.Text;
using Tessary.Engine.Platform;

namespace Tessary.Client.Tests.Hosting;

/// <summary>The shipped resources folder with files laid over it (or removed) and a count of every read.</summary>
public sealed class OverlayResources(string root) : IResources
{
    private readonly Dictionary<string, byte[]?> _overlay = new(StringComparer.Ordinal);

    public Dictionary<string, int> Reads { get; } = new(StringComparer.Ordinal);

    /// <summary>The resources copied beside the test program, as they ship.</summary>
    public static OverlayResources Shipped() => new(Path.Combine(AppContext.BaseDirectory, "Resources"));

    public OverlayResources With(string pathWithExtension, string? text)
    {
        _overlay[pathWithExtension] = text is null ? null : Encoding.UTF8.GetBytes(text);
        return this;
    }

    public OverlayResources WithBytes(string pathWithExtension, byte[] bytes)
    {
        _overlay[pathWithExtension] = bytes;
        return this;
    }

    /// <summary>An atlas over an existing shipped picture, with the given sprites (name, x, y, w, h).</summary>
    public OverlayResources WithAtlas(string path, params (string Name, int X, int Y, int W, int H)[] sprites)
    {
        WithBytes(path + ".png", File.ReadAllBytes(Path.Combine(root, "Art/PixelWorld/Terrain.png")));
        string list = string.Join(",", sprites.Select(s =>
            $"{{\"name\":\"{s.Name}\",\"x\":{s.X},\"y\":{s.Y},\"width\":{s.W},\"height\":{s.H},\"pivotX\":0.5,\"pivotY\":0}}"));
        return With(path + ".atlas.json", $"{{\"pixelsPerUnit\":48,\"sprites\":[{list}]}}");
    }

    public int ReadCount(string pathWithExtension) => Reads.GetValueOrDefault(pathWithExtension);

    public string? LoadText(string path)
    {
        byte[]? bytes = LoadBytes(path + ".json");
        return bytes is null ? null : Encoding.UTF8.GetString(bytes);
    }

    public byte[]? LoadBytes(string pathWithExtension)
    {
        Reads[pathWithExtension] = ReadCount(pathWithExtension) + 1;
        if (_overlay.TryGetValue(pathWithExtension, out byte[]? bytes))
            return bytes;
        string full = Path.Combine(root, pathWithExtension);
        return File.Exists(full) ? File.ReadAllBytes(full) : null;
    }
}
