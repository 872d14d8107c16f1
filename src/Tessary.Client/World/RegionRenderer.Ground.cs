using System.Globalization;
using System.Numerics;
using Tessary.Client.Art;
using Tessary.Engine.Graphics;
using Tessary.Rules.World;

namespace Tessary.Client.World;

public sealed partial class RegionRenderer
{
    public const int ChunkSize = 8;

    // Ground sorting orders, back to front.
    private const int LandscapeOrder = -10010, BaseOrder = -10000, EdgeOrder = -9970, PatchOrder = -9960;
    private const int PathUnderlayOrder = -9900, PathOrder = -9890, OverlayOrder = -9850;

    private static readonly Color RockShade = new(0.7f, 0.81f, 0.62f);
    private static readonly Color PathUnderlay = new(0.82f, 0.92f, 0.65f);
    private static readonly Color ShoreTint = new(0.66f, 0.77f, 0.58f);
    private static readonly Color PathEdgeTint = new(0.82f, 0.89f, 0.67f);
    private static readonly Color NightDusk = new(0.61f, 0.64f, 0.82f);

    private GroundPatch[]? compositionPatches;

    /// <summary>One authored ground patch: an ellipse of a ground tile, centre and radii in cells.</summary>
    public readonly record struct GroundPatch(float x, float y, float rx, float ry, int tile);

    private bool IsFire => area?.biome == "fire";

    /// <summary>Every ground colour of the area is multiplied by this: a blue dusk in the night hollow.</summary>
    private Color Dusk => AreaId == "night-hollow" ? NightDusk : Color.White;

    /// <summary>Draws the ground of one chunk of up to 8 × 8 cells from its origin, clipped to the area.</summary>
    internal void PixelGround(int bx, int by)
    {
        RegionArea a = area!;
        var node = Node.CreateChild(string.Create(CultureInfo.InvariantCulture, $"Pixel terrain {bx},{by}"));
        var ground = node.Add(new PixelGroundMesh(terrain) { YDown = true });
        Color dusk = Dusk;
        bool fire = IsFire, town = a.biome == "town";
        for (int y = by; y < Math.Min(by + ChunkSize, a.height); y++)
            for (int x = bx; x < Math.Min(bx + ChunkSize, a.width); x++)
            {
                char c = GroundCell(x, y);
                if (c == '~')
                    ground.Rect(4, BaseOrder, x, y, 1, 1, dusk.WithAlpha(1f));
                else
                    ground.Rect(fire ? 6 : 0, BaseOrder, x, y, 1, 1, GroundAt(x, y, dusk), GroundAt(x + 1, y, dusk),
                        GroundAt(x + 1, y + 1, dusk), GroundAt(x, y + 1, dusk));
                CompositionGround(ground, x, y, c, dusk.WithAlpha(1f));
                switch (c)
                {
                    case 's':
                        ground.Rect(5, OverlayOrder, x, y, 1, 1, null);
                        break;
                    case 'b':
                        ground.Rect(3, OverlayOrder, x, y, 1, 1, null);
                        break;
                    case 'p':
                        DrawPath(ground, x, y, dusk, town);
                        break;
                }
            }
        ground.Finish();
    }

    // A path reaches into the neighbouring path cells and keeps a 0.1 cell verge elsewhere, its corners cut.
    private void DrawPath(PixelGroundMesh ground, int x, int y, Color dusk, bool town)
    {
        const float Inset = 0.1f, Corner = 0.06f;
        float l = IsPath(x - 1, y) ? x : x + Inset;
        float r = IsPath(x + 1, y) ? x + 1 : x + 1 - Inset;
        float t = IsPath(x, y - 1) ? y : y + Inset;
        float b = IsPath(x, y + 1) ? y + 1 : y + 1 - Inset;
        ground.Rect(2, PathUnderlayOrder, x, y, 1, 1, dusk.Multiply(PathUnderlay));
        ground.Polygon(town ? 1 : 2, PathOrder,
        [
            new(l + Corner, t), new(r - Corner, t), new(r, t + Corner), new(r, b - Corner),
            new(r - Corner, b), new(l + Corner, b), new(l, b - Corner), new(l, t + Corner),
        ], dusk);
    }

    private bool IsPath(int x, int y) => Authored(x, y) is 'p' or 'b';

    /// <summary>
    /// The land's colour at a cell corner: the landscape tint darkened by the share of blocked cells among the land
    /// cells meeting there, so that the shade of blocked ground fades across its edge instead of stopping at it.
    /// </summary>
    internal Color GroundAt(int x, int y, Color dusk)
    {
        int land = 0, blocked = 0;
        foreach ((int cx, int cy) in (ReadOnlySpan<(int, int)>)[(x - 1, y - 1), (x, y - 1), (x - 1, y), (x, y)])
        {
            char c = GroundCell(cx, cy);
            if (c == '~')
                continue;
            land++;
            if (c == '#')
                blocked++;
        }
        Color shade = land == 0 ? Color.White : Color.Lerp(Color.White, RockShade, (float)blocked / land);
        Color colour = LandscapeTint(x, y).Multiply(shade);
        return dusk.Multiply(colour).WithAlpha(1f);
    }

    // True where a cell meeting the corner is a path: there a verge beside the path is at its strongest.
    private bool PathCorner(int x, int y) =>
        Authored(x - 1, y - 1) == 'p' || Authored(x, y - 1) == 'p' || Authored(x - 1, y) == 'p' || Authored(x, y) == 'p';

    /// <summary>The ground colour of the area at a point: its biome's base, mottled by a slow noise.</summary>
    public Color LandscapeTint(float x, float y)
    {
        (float r, float g, float b) = AreaId switch
        {
            "daybreak-terrace" => (0.98f, 0.92f, 0.73f),
            "moonwell-grove" => (0.65f, 0.73f, 0.85f),
            _ => area?.biome switch
            {
                "highland" => (0.89f, 0.85f, 0.69f),
                "air" => (0.86f, 0.93f, 0.87f),
                "woodland" => (0.79f, 0.89f, 0.76f),
                _ => (1f, 1f, 1f),
            },
        };
        float n = PerlinNoise.Sample(x * 0.09f + 3f, y * 0.085f + 7f) * 0.09f + 0.91f;
        return new Color(r * n, g * n, b * n, 1f);
    }

    /// <summary>The shore or path-edge tint of an open cell, then a layer for every patch that reaches it.</summary>
    internal void CompositionGround(PixelGroundMesh ground, int x, int y, char cell, Color dusk)
    {
        if (cell != '.' || IsInterior)
            return;
        bool water = false;
        foreach ((int nx, int ny) in (ReadOnlySpan<(int, int)>)[(x + 1, y), (x - 1, y), (x, y + 1), (x, y - 1)])
            water |= Authored(nx, ny) == '~';
        if (water)
            ground.Rect(2, EdgeOrder, x, y, 1, 1, dusk.Multiply(ShoreTint).WithAlpha(dusk.A * 0.8f));
        else
        {
            // The verge is strongest at the corners a path meets and fades to nothing a cell away from it.
            bool a = PathCorner(x, y), b = PathCorner(x + 1, y), c = PathCorner(x + 1, y + 1), d = PathCorner(x, y + 1);
            if (a || b || c || d)
            {
                Color verge = dusk.Multiply(PathEdgeTint);
                Color Corner(bool near) => verge.WithAlpha(near ? dusk.A * 0.35f : 0f);
                ground.Rect(2, EdgeOrder, x, y, 1, 1, Corner(a), Corner(b), Corner(c), Corner(d));
            }
        }

        foreach (GroundPatch patch in CompositionPatches())
        {
            // Whole cells well inside or outside the patch; a cell on its rim is laid in quarters, so that the rim
            // fades out smoothly instead of stepping cell by cell.
            float middle = PatchAlpha(patch, x + 0.5f, y + 0.5f);
            float spread = PatchAlpha(patch, x, y) + PatchAlpha(patch, x + 1f, y) + PatchAlpha(patch, x, y + 1f) + PatchAlpha(patch, x + 1f, y + 1f);
            if (middle <= 0f && spread <= 0f)
                continue;
            Color colour = dusk.Multiply(PatchColour(patch.tile));
            if (middle >= PatchOpacity && spread >= 4f * PatchOpacity)
            {
                ground.Rect(patch.tile, PatchOrder, x, y, 1, 1, colour.WithAlpha(dusk.A * middle));
                continue;
            }
            for (int j = 0; j < PatchSteps; j++)
                for (int i = 0; i < PatchSteps; i++)
                {
                    float px = x + (i + 0.5f) / PatchSteps, py = y + (j + 0.5f) / PatchSteps;
                    float alpha = PatchAlpha(patch, px, py);
                    if (alpha > 0f)
                        ground.Rect(patch.tile, PatchOrder, x + (float)i / PatchSteps, y + (float)j / PatchSteps,
                            1f / PatchSteps, 1f / PatchSteps, colour.WithAlpha(dusk.A * alpha));
                }
        }
    }

    private const int PatchSteps = 4;
    private const float PatchOpacity = 0.88f;

    private static Color PatchColour(int tile) => tile switch
    {
        7 => new Color(0.74f, 0.85f, 0.72f),
        5 => new Color(0.77f, 0.83f, 0.73f),
        _ => new Color(0.86f, 0.89f, 0.77f),
    };

    /// <summary>
    /// A patch's opacity at a ground point: full inside, falling smoothly to nothing across its rim, which a slow
    /// wave bends so that the patches do not read as drawn ellipses.
    /// </summary>
    public static float PatchAlpha(GroundPatch patch, float x, float y)
    {
        float d = new Vector2((x - patch.x) / patch.rx, (y - patch.y) / patch.ry).Length();
        float f = MathF.Sin(x * 1.8f + y * 0.7f) * 0.1f + d;
        // The rim is about 40 % of the radius wide, a cell and a half on a patch of radius four.
        float s = Math.Clamp((1f - f) * 2.6f, 0f, 1f);
        return s * s * (3f - 2f * s) * PatchOpacity;
    }

    /// <summary>True well inside a patch of paving, floor or stone (tiles 1, 3 and 5).</summary>
    public bool HardCompositionSurface(float x, float y)
    {
        foreach (GroundPatch patch in CompositionPatches())
        {
            if (patch.tile is not (1 or 3 or 5))
                continue;
            var d = new Vector2((x - patch.x) / patch.rx, (y - patch.y) / patch.ry);
            if (d.LengthSquared() < 0.72f)
                return true;
        }
        return false;
    }

    /// <summary>The area's ground patches, worked out once per view.</summary>
    public GroundPatch[] CompositionPatches() => compositionPatches ??= PatchesOf(AreaId);

    /// <summary>The row character as authored; '#' outside the rows.</summary>
    private char Authored(int x, int y)
    {
        RegionArea? a = area;
        if (a is null || x < 0 || y < 0 || x >= a.width || y >= a.height || a.rows is not { } rows || y >= rows.Count
            || rows[y] is not { } row || x >= row.Length)
            return '#';
        return row[x];
    }

    /// <summary>The character the ground draws: the counterweight crossing's bridge row reads as built.</summary>
    private char GroundCell(int x, int y)
    {
        if (y == 10 && x is >= 16 and <= 19 && AreaId == "counterweight-crossing")
            return x == 17 ? '~' : 'b';
        return Authored(x, y);
    }
}
