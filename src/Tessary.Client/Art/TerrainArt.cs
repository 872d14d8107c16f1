using Tessary.Engine.Graphics;
using Tessary.Engine.Platform;

namespace Tessary.Client.Art;

/// <summary>
/// The two ground textures, 3 × 2 tiles each, loaded on first use and kept. Tiles 0 to 5 are on
/// "Terrain", 6 and above on "BiomeTerrain". A tile repeats only its inner square: the one-pixel frame
/// around it is there for samplers that bleed and is never read.
/// </summary>
public sealed class TerrainArt(IResources resources, IRenderer renderer)
{
    public const string TerrainPath = PixelArtLibrary.Root + "Terrain";
    public const string BiomeTerrainPath = PixelArtLibrary.Root + "BiomeTerrain";
    public const int Columns = 3, Rows = 2, TilesPerTexture = Columns * Rows;

    /// <summary>One loaded ground texture.</summary>
    public sealed record Page(string Path, TextureHandle Texture, int Width, int Height)
    {
        public int TileWidth => Width / Columns;
        public int TileHeight => Height / Rows;
    }

    private readonly Dictionary<string, Page> _pages = new(StringComparer.Ordinal);

    public static string PathOf(int tile) => tile > 5 ? BiomeTerrainPath : TerrainPath;

    /// <summary>The tile's place on its texture, 0 to 5 (never negative).</summary>
    public static int Slot(int tile) => ((tile % TilesPerTexture) + TilesPerTexture) % TilesPerTexture;

    /// <summary>Cells of ground one picture of the tile spans before it repeats.</summary>
    public static int Repeat(int tile) => tile switch { 0 => 6, 1 => 3, _ => 4 };

    /// <summary>The texture that holds the tile; a missing or unreadable texture is an error.</summary>
    public Page For(int tile)
    {
        string path = PathOf(tile);
        if (_pages.TryGetValue(path, out Page? page))
            return page;
        byte[] png = resources.LoadBytes(path + ".png") ?? throw new InvalidDataException($"The ground texture \"{path}\" is missing.");
        PngImage image = PngImage.Decode(png, path + ".png");
        // Each tile needs an inner square of at least one pixel inside its frame.
        if (image.Width < Columns * 3 || image.Height < Rows * 3 || image.Width % Columns != 0 || image.Height % Rows != 0)
            throw new InvalidDataException($"The ground texture \"{path}\" is {image.Width} × {image.Height}, not {Columns} × {Rows} tiles.");
        page = new Page(path, renderer.CreateTexture(image.Width, image.Height, image.Rgba), image.Width, image.Height);
        _pages[path] = page;
        return page;
    }
}
