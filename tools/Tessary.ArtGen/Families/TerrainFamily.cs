using Tessary.ArtGen.Drawing;
using Tessary.ArtGen.Output;

namespace Tessary.ArtGen.Families;

/// <summary>
/// The two ground textures: 3 × 2 tiles of 256 px. Ground meshes repeat the inner 254 px of a tile, dungeons
/// read the whole 256 px as 4 × 4 cells of 64 px taken modulo 4. So a tile is drawn periodic in 254 px and
/// framed by a one-pixel border copied from the opposite edge: the inner square wraps exactly and the whole
/// block wraps with only a repeated pixel pair. The tiles only dungeons read are drawn periodic in 256 px
/// instead, with their slabs on the 64-px cells. Tiles stay light and grey-ish because the views multiply
/// biome and vertex tints over them.
/// </summary>
public sealed class TerrainFamily : IArtFamily
{
    public const int Tile = 256;
    /// <summary>The period of a tile that ground meshes repeat: the 256-px tile less its 1-px border.</summary>
    public const int Inner = 254;

    /// <summary>Tiles (biome tiles counted from 6) read only as dungeon cells, drawn periodic in 256 px.</summary>
    public static readonly IReadOnlyList<int> CellTiles = [8, 9, 10];

    public void Draw(ArtCatalog catalog)
    {
        catalog.AddPicture(ArtCatalog.PixelWorld + "Terrain", Page([Meadow, PathSurface, PathEdge, Timber, Water, Stone]));
        catalog.AddPicture(ArtCatalog.PixelWorld + "BiomeTerrain", Page([Ember, Clover, _ => DungeonFloor(), _ => SkyFloor(), _ => SkyWater(Tile), Plain]));
    }

    private static Canvas Page(Func<int, Canvas>[] tiles)
    {
        var page = new Canvas(Tile * 3, Tile * 2);
        for (int t = 0; t < 6; t++)
        {
            Canvas tile = tiles[t](Inner);
            int ox = t % 3 * Tile, oy = t / 3 * Tile;
            if (tile.Width == Tile)
                page.Draw(tile, ox, oy);
            else
                for (int y = 0; y < Tile; y++)
                    for (int x = 0; x < Tile; x++)
                        page.Set(ox + x, oy + y, tile.Get(Wrap(x - 1, tile.Width), Wrap(y - 1, tile.Width)));
        }
        return page;
    }

    private static int Wrap(int v, int p) => ((v % p) + p) % p;

    /// <summary>Sets a pixel on a periodic tile: details that cross an edge continue on the other side.</summary>
    private static void Put(Canvas c, int x, int y, Rgba col) => c.Set(Wrap(x, c.Width), Wrap(y, c.Height), col);

    /// <summary>A tile of period <paramref name="p"/> filled from periodic noise quantised onto a ramp with ordered dithering.</summary>
    private static Canvas Noisy(int p, ulong seed, Rgba[] tones, int cells = 4, float contrast = 1f)
    {
        var noise = ValueNoise.Fractal(seed, p, cells, 4);
        var c = new Canvas(p, p);
        for (int y = 0; y < p; y++)
            for (int x = 0; x < p; x++)
            {
                float n = Math.Clamp(0.5f + (noise(x, y) - 0.5f) * 2.2f * contrast, 0f, 0.999f) * (tones.Length - 1);
                int i = (int)n;
                // The Bayer pattern repeats every 4 px, which 254 is not a multiple of: dither by the distance
                // to the nearer edge instead, so the pattern meets itself across the wrap.
                c.Set(x, y, Dither.Pick(Fold(x, p), Fold(y, p), n - i) ? tones[Math.Min(i + 1, tones.Length - 1)] : tones[i]);
            }
        return c;
    }

    private static int Fold(int v, int p) => v < p / 2 ? v : p - 1 - v;

    /// <summary>Places small details on a jittered grid; they wrap across the tile edge.</summary>
    private static void Scatter(Canvas c, SeededRandom rng, int spacing, float chance, Action<int, int> draw)
    {
        int n = c.Width / spacing;
        float step = c.Width / (float)n;
        for (int gy = 0; gy < n; gy++)
            for (int gx = 0; gx < n; gx++)
            {
                int x = (int)(gx * step + rng.Range(0, step)), y = (int)(gy * step + rng.Range(0, step));
                if (rng.Chance(chance))
                    draw(x, y);
            }
    }

    private static Canvas Meadow(int p)
    {
        Rgba[] tones = [Rgba.Hex("8fae77"), Rgba.Hex("9bb981"), Rgba.Hex("a7c38b"), Rgba.Hex("b3cc95")];
        Canvas c = Noisy(p, 101, tones);
        var rng = new SeededRandom(102);
        Scatter(c, rng, 9, 0.8f, (x, y) =>
        {
            Rgba blade = rng.Chance(0.5f) ? Rgba.Hex("c3d8a2") : Rgba.Hex("81a06b");
            Put(c, x, y, blade);
            Put(c, x - 1, y + 1, blade);
            Put(c, x + 1, y + 1, blade);
        });
        Scatter(c, rng, 37, 0.35f, (x, y) =>
        {
            Put(c, x, y, Rgba.Hex("efe7c8"));
            Put(c, x + 1, y, Rgba.Hex("e5d9a8"));
        });
        return c;
    }

    private static Canvas PathSurface(int p)
    {
        Rgba[] tones = [Rgba.Hex("c9b48c"), Rgba.Hex("d3bf98"), Rgba.Hex("dcc9a3"), Rgba.Hex("e4d3af")];
        Canvas c = Noisy(p, 201, tones, 5);
        var rng = new SeededRandom(202);
        Scatter(c, rng, 13, 0.6f, (x, y) => Pebble(c, x, y, Ramp.Of("c2b293", 0.8f)));
        return c;
    }

    private static Canvas PathEdge(int p)
    {
        Rgba[] tones = [Rgba.Hex("a9ad7f"), Rgba.Hex("b8b58a"), Rgba.Hex("c6bd94"), Rgba.Hex("d2c79f")];
        Canvas c = Noisy(p, 301, tones, 6, 1.2f);
        var rng = new SeededRandom(302);
        Scatter(c, rng, 11, 0.6f, (x, y) =>
        {
            if (rng.Chance(0.5f))
                Pebble(c, x, y, Ramp.Of("bfb391", 0.8f));
            else
            {
                Put(c, x, y, Rgba.Hex("8fa572"));
                Put(c, x + 1, y + 1, Rgba.Hex("8fa572"));
                Put(c, x - 1, y + 1, Rgba.Hex("8fa572"));
            }
        });
        return c;
    }

    private static void Pebble(Canvas c, int x, int y, Ramp ramp)
    {
        Put(c, x, y, ramp.Light);
        Put(c, x + 1, y, ramp.Mid);
        Put(c, x, y + 1, ramp.Mid);
        Put(c, x + 1, y + 1, ramp.Dark);
        Put(c, x + 2, y + 1, ramp.Dark.Darken(0.1f));
    }

    /// <summary>Eight planks with staggered butt joints and nail heads; plank seams line up across the wrap.</summary>
    private static Canvas Timber(int p)
    {
        var noise = ValueNoise.Fractal(401, p, 4, 64, 2);
        var rng = new SeededRandom(402);
        var c = new Canvas(p, p);
        Ramp wood = Ramp.Of("c29a6c");
        Rgba seam = wood.Outline.Mix(wood.Dark, 0.45f);
        for (int plank = 0; plank < 8; plank++)
        {
            int top = plank * p / 8, bottom = (plank + 1) * p / 8;
            int joint = rng.Next(0, p);
            float tone = rng.Range(-0.08f, 0.08f);
            for (int y = top; y < bottom; y++)
                for (int x = 0; x < p; x++)
                {
                    float grain = noise(x, y) + tone;
                    Rgba col = grain > 0.64f ? wood.Light.Mix(wood.Mid, 0.4f) : grain < 0.36f ? wood.Dark.Mix(wood.Mid, 0.3f) : wood.Mid;
                    if (y == bottom - 1)
                        col = seam;
                    else if (y == top)
                        col = wood.Light.Lighten(0.1f);
                    c.Set(x, y, col);
                }
            for (int y = top; y < bottom - 1; y++)
            {
                Put(c, joint, y, seam);
                Put(c, joint + 1, y, wood.Light);
            }
            foreach ((int dx, int dy) in new[] { (-6, 7), (7, 7), (-6, bottom - top - 9), (7, bottom - top - 9) })
                Put(c, joint + dx, top + dy, wood.Outline);
        }
        return c;
    }

    private static Canvas Water(int p)
    {
        Rgba[] tones = [Rgba.Hex("79aebb"), Rgba.Hex("84b8c3"), Rgba.Hex("8ec1ca"), Rgba.Hex("9acad1")];
        Canvas c = Noisy(p, 501, tones, 3, 0.8f);
        var rng = new SeededRandom(502);
        Scatter(c, rng, 24, 0.7f, (x, y) =>
        {
            int len = rng.Next(4, 9);
            for (int i = 0; i < len; i++)
                Put(c, x + i, y + (i == 0 || i == len - 1 ? 1 : 0), Rgba.Hex("c8e4e6"));
        });
        return c;
    }

    /// <summary>Cobbles from a periodic Voronoi pattern: each stone its own shade, mortar where cells meet.</summary>
    private static Canvas Stone(int p) => Cobbles(p, 601, 8, Ramp.Of("aeb0a6"), Rgba.Hex("8e9088"));

    private static Canvas Cobbles(int p, ulong seed, int grid, Ramp stone, Rgba mortar)
    {
        var rng = new SeededRandom(seed);
        float cell = p / (float)grid;
        var points = new (float X, float Y, float Tone)[grid * grid];
        for (int i = 0; i < points.Length; i++)
            points[i] = ((i % grid + rng.Range(0.2f, 0.8f)) * cell, (i / grid + rng.Range(0.2f, 0.8f)) * cell, rng.Range(-1f, 1f));
        var c = new Canvas(p, p);
        for (int y = 0; y < p; y++)
            for (int x = 0; x < p; x++)
            {
                float best = float.MaxValue, second = float.MaxValue;
                int bestIndex = 0;
                int gx = (int)(x / cell), gy = (int)(y / cell);
                for (int oy = -1; oy <= 1; oy++)
                    for (int ox = -1; ox <= 1; ox++)
                    {
                        int cx = Wrap(gx + ox, grid), cy = Wrap(gy + oy, grid), i = cy * grid + cx;
                        // Shift the seed into the neighbouring cell's place, so distances cross the tile edge.
                        float sx = points[i].X + (gx + ox - cx) * cell, sy = points[i].Y + (gy + oy - cy) * cell;
                        float d = (x + 0.5f - sx) * (x + 0.5f - sx) + (y + 0.5f - sy) * (y + 0.5f - sy);
                        if (d < best)
                        {
                            second = best;
                            best = d;
                            bestIndex = i;
                        }
                        else if (d < second)
                            second = d;
                    }
                float edge = MathF.Sqrt(second) - MathF.Sqrt(best);
                Rgba col;
                if (edge < 1.6f)
                    col = mortar;
                else
                {
                    float tone = points[bestIndex].Tone;
                    Rgba baseTone = tone > 0.4f ? stone.Light.Mix(stone.Mid, 0.5f) : tone < -0.4f ? stone.Mid.Mix(stone.Dark, 0.5f) : stone.Mid;
                    // Upper-left rims of each stone catch the light, lower-right rims fall into shadow.
                    float dx = WrapDelta(x - points[bestIndex].X, p), dy = WrapDelta(y - points[bestIndex].Y, p);
                    col = edge < 3.2f ? (dx + dy < 0 ? stone.Light : stone.Dark) : baseTone;
                }
                c.Set(x, y, col);
            }
        return c;
    }

    private static float WrapDelta(float d, int p) => d > p / 2f ? d - p : d < -p / 2f ? d + p : d;

    private static Canvas Ember(int p)
    {
        Rgba[] tones = [Rgba.Hex("bfa184"), Rgba.Hex("c9ab8c"), Rgba.Hex("d3b696"), Rgba.Hex("dcc1a2")];
        Canvas c = Noisy(p, 701, tones, 5);
        var rng = new SeededRandom(702);
        Scatter(c, rng, 29, 0.55f, (x, y) =>
        {
            int len = rng.Next(5, 11), dy = 0;
            for (int i = 0; i < len; i++)
            {
                if (rng.Chance(0.3f))
                    dy += rng.Chance(0.5f) ? 1 : -1;
                Put(c, x + i, y + Math.Clamp(dy, -2, 2), Rgba.Hex("d98a62"));
            }
        });
        Scatter(c, rng, 17, 0.5f, (x, y) => Pebble(c, x, y, Ramp.Of("a99585", 0.8f)));
        return c;
    }

    private static Canvas Clover(int p)
    {
        Rgba[] tones = [Rgba.Hex("9dba80"), Rgba.Hex("a8c48a"), Rgba.Hex("b3cd95"), Rgba.Hex("bed6a1")];
        Canvas c = Noisy(p, 801, tones, 6);
        var rng = new SeededRandom(802);
        Scatter(c, rng, 12, 0.7f, (x, y) =>
        {
            Rgba leaf = Rgba.Hex("86a86d");
            Put(c, x, y - 1, leaf);
            Put(c, x - 1, y, leaf);
            Put(c, x + 1, y, leaf);
            Put(c, x, y, Rgba.Hex("cfe2b0"));
        });
        return c;
    }

    /// <summary>One slab (or two half slabs) per 64-px cell: the dungeon reads the tile cell by cell.</summary>
    private static Canvas DungeonFloor()
    {
        var rng = new SeededRandom(901);
        var noise = ValueNoise.Fractal(902, Tile, 16, 3);
        var c = new Canvas(Tile, Tile);
        Ramp slab = Ramp.Of("b3ab98");
        Rgba joint = Rgba.Hex("8c8576");
        for (int cy = 0; cy < 4; cy++)
            for (int cx = 0; cx < 4; cx++)
            {
                bool split = rng.Chance(0.4f), vertical = rng.Chance(0.5f);
                float toneA = rng.Range(-0.1f, 0.1f), toneB = rng.Range(-0.1f, 0.1f);
                for (int j = 0; j < 64; j++)
                    for (int i = 0; i < 64; i++)
                    {
                        int x = cx * 64 + i, y = cy * 64 + j;
                        bool second = split && (vertical ? i >= 32 : j >= 32);
                        int li = split && vertical ? i % 32 : i, lj = split && !vertical ? j % 32 : j;
                        int w = split && vertical ? 32 : 64, h = split && !vertical ? 32 : 64;
                        float n = noise(x, y) + (second ? toneB : toneA);
                        Rgba col = n > 0.66f ? slab.Light.Mix(slab.Mid, 0.5f) : n < 0.34f ? slab.Mid.Mix(slab.Dark, 0.5f) : slab.Mid;
                        if (li == 0 || lj == 0)
                            col = joint;
                        else if (li == 1 || lj == 1)
                            col = slab.Light;
                        else if (li == w - 1 || lj == h - 1)
                            col = slab.Dark;
                        c.Set(x, y, col);
                    }
                if (rng.Chance(0.5f))
                {
                    int x = cx * 64 + rng.Next(12, 50), y = cy * 64 + rng.Next(12, 50);
                    c.Line(x, y, x + rng.Next(3, 8), y + rng.Next(2, 6), joint);
                }
            }
        return c;
    }

    /// <summary>Pale observatory tiles with a thin gold inlay on every 64-px cell.</summary>
    private static Canvas SkyFloor()
    {
        Rgba[] tones = [Rgba.Hex("d2d4dc"), Rgba.Hex("dadbe2"), Rgba.Hex("e1e2e8"), Rgba.Hex("e8e8ed")];
        Canvas c = Noisy(Tile, 1001, tones, 4, 0.7f);
        Rgba inlay = Rgba.Hex("d8c48e"), groove = Rgba.Hex("b7b8c4");
        for (int y = 0; y < Tile; y++)
            for (int x = 0; x < Tile; x++)
            {
                int i = x % 64, j = y % 64;
                if (i == 0 || j == 0)
                    c.Set(x, y, groove);
                else if (i == 1 || j == 1)
                    c.Set(x, y, Rgba.Hex("f2f2f5"));
                else if ((i == 32 && j > 26 && j < 38) || (j == 32 && i > 26 && i < 38))
                    c.Set(x, y, inlay);
            }
        return c;
    }

    private static Canvas SkyWater(int p)
    {
        Rgba[] tones = [Rgba.Hex("a9cfdc"), Rgba.Hex("b3d6e1"), Rgba.Hex("bedde6"), Rgba.Hex("c9e4eb")];
        Canvas c = Noisy(p, 1101, tones, 3, 0.8f);
        var rng = new SeededRandom(1102);
        Scatter(c, rng, 21, 0.6f, (x, y) =>
        {
            for (int i = 0; i < 5; i++)
                Put(c, x + i, y, Rgba.Hex("eef8fa"));
            Put(c, x + 2, y - 1, Rgba.Hex("ffffff"));
        });
        return c;
    }

    private static Canvas Plain(int p) => Noisy(p, 1201, [Rgba.Hex("c4c8b8"), Rgba.Hex("cbcfbf"), Rgba.Hex("d2d5c6")], 4, 0.8f);
}
