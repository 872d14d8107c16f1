/*
 * Builds one preview sheet that shows the finished sprites side by side in small mock scenes.
 * Render wraps the catalogue in a Lookup, lets one method per scene paint its own canvas, and
 * stacks these canvases under their titles. Scenes first paint their ground pixel by pixel and
 * then place sprites with Blit or Stand; where overlap matters, the drawing is queued in a Layer
 * and appears only on Flush. The catalogue must be filled beforehand, with both terrain pictures
 * and the bed views, because a missing piece throws. Sprites are only read here.
 */
using Tessary.ArtGen.Drawing;

namespace Tessary.ArtGen.Output;

/// <summary>
/// A look at the art where it is used, at its real sizes (48 pixels per unit, the sizes the screens draw
/// each piece at): a corner of the village, a clan-town street, a town room and two dungeon strips, each
/// with a Tamer-sized figure (1.65 units, 79 pixels) for scale. Drawn from the catalogue alone.
/// </summary>
public static class ContactScene
{
    private const int Ppu = 48;
    /// <summary>
    /// Equal to 15 cells of 48 pixels. The village, room and dungeon panels count on 15 columns and
    /// the trees on six strips of 120, so a new width means new layouts.
    /// </summary>
    private const int Width = 720;
    private static readonly Rgba Background = new(43, 73, 59);
    private static readonly Rgba Label = new(244, 234, 207);

    /// <summary>
    /// Takes its sprites from the catalogue once, on construction, so anything added later is not
    /// found. Names can serve as keys across all pixel-world atlases because the catalogue's Add
    /// refuses a name that is already used in another group.
    /// </summary>
    private sealed class Lookup(ArtCatalog catalog)
    {
        private readonly Dictionary<string, Canvas> _sprites = catalog.Atlases
            .Where(a => a.Key.StartsWith(ArtCatalog.PixelWorld, StringComparison.Ordinal))
            .SelectMany(a => a.Value).ToDictionary(s => s.Name, s => s.Canvas, StringComparer.Ordinal);

        /// <summary>
        /// Read during construction, so a catalogue without the terrain pictures fails here, before
        /// any panel is painted.
        /// </summary>
        public Canvas Terrain { get; } = catalog.Pictures[ArtCatalog.PixelWorld + "Terrain"];
        public Canvas Biome { get; } = catalog.Pictures[ArtCatalog.PixelWorld + "BiomeTerrain"];
        /// <summary>
        /// The bed sheet lies outside the pixel-world path and its sprites are therefore not in the
        /// dictionary; Single throws unless exactly one sprite has this name.
        /// </summary>
        public Canvas Bed0 { get; } = catalog.Atlases["Art/HomeKit/bed-views"].Single(s => s.Name == "bed-0").Canvas;

        public Canvas this[string name] => _sprites.TryGetValue(name, out Canvas? c) ? c
            : throw new InvalidOperationException($"The scene needs the sprite \"{name}\".");

        /// <summary>
        /// Lets a scene choose a substitute, where the indexer would throw.
        /// </summary>
        public bool Has(string name) => _sprites.ContainsKey(name);
    }

    /// <summary>Pictures drawn back to front: lower sort keys first, equal keys in the order added.</summary>
    private sealed class Layer(Canvas target)
    {
        private readonly List<(float Key, int Order, Action Draw)> _items = [];

        /// <summary>
        /// The number of waiting items serves as the order, so among equal keys the later one ends
        /// up in front.
        /// </summary>
        public void Add(float key, Action draw) => _items.Add((key, _items.Count, draw));

        /// <summary>
        /// Nothing queued is visible before this call. The actions run now, so they see captured
        /// variables as they are at this moment, not as they were when added. Clearing the list
        /// keeps a second Flush from painting everything again.
        /// </summary>
        public void Flush()
        {
            foreach (var item in _items.OrderBy(i => i.Key).ThenBy(i => i.Order))
                item.Draw();
            _items.Clear();
        }

        public Canvas Target => target;
    }

    public static Canvas Render(ArtCatalog catalog)
    {
        var art = new Lookup(catalog);
        // All panels are painted while this list is built, since the sheet's height depends on
        // theirs.
        var panels = new List<(string Title, Canvas Panel)>
        {
            ("VILLAGE CORNER - HOME-0 HABITAT-1 WORKSHOP-3 GARDEN TREES FENCE LANTERN PORTAL (THE OAK OVER THE FIGURE IS FADED TO 0.28)", Village(art)),
            ("BUILDING STAGES - PLANNED (0.24 WITH PLANKS TOOL RACK AND BARRICADE) THEN LEVELS 1 2 AND 3", Stages(art)),
            ("TREES BY BIOME ON THEIR GROUND TINTS - BELOW FADED TO 0.28 OVER A FIGURE", Trees(art)),
            ("FIRE TOWN STREET - FACADES AT THEIR WORLD WIDTH - TOWN BUILDINGS 4 CELLS WIDE X 1.12", Street(art)),
            ("FIRE TOWN INN ROOM - ARCHITECTURE FURNITURE AND BED AT THE SIZES THE ROOM DRAWS THEM", Room(art)),
            ("DUNGEON FORMATS 1-2 - LAYER SIZES WITH PICTURES STANDING ON THE CELL CENTRE", Dungeon(art, sky: false)),
            ("DUNGEON FORMAT 3 - OBSERVATORY", Dungeon(art, sky: true)),
        };
        // Each panel adds its own height, one text line and 8 pixels: 3 below the title and 5
        // below the panel. The extra 4 is the top margin. The loop below advances by the same
        // amounts, so a changed gap must be changed in both places.
        int height = panels.Sum(p => p.Panel.Height + PixelFont.LineHeight + 8) + 4;
        var sheet = new Canvas(Width + 8, height);
        sheet.Fill(Background);
        int y = 4;
        foreach ((string title, Canvas panel) in panels)
        {
            PixelFont.Draw(sheet, title, 4, y, Label);
            y += PixelFont.LineHeight + 3;
            sheet.Draw(panel, 4, y);
            y += panel.Height + 5;
        }
        return sheet;
    }

    // ---- Drawing helpers.

    /// <summary>Nearest-neighbour copy of <paramref name="src"/> into the box, with opacity and a multiplied tint.</summary>
    private static void Blit(Canvas dst, Canvas src, float left, float top, float w, float h, float alpha = 1f, (float R, float G, float B)? tint = null,
        int sx0 = 0, int sy0 = 0, int sw = -1, int sh = -1)
    {
        // A negative size stands for the whole source, so a caller who passes a section's offset
        // should pass its size too.
        sw = sw < 0 ? src.Width : sw;
        sh = sh < 0 ? src.Height : sh;
        // The edges are rounded, not the size, so boxes that share an edge meet exactly. A box
        // from 10.4 with width 5.3 covers pixels 10 to 15, and its neighbour from 15.7 starts at
        // 16. A box that rounds to nothing skips the loops and never reaches the division.
        int x0 = (int)MathF.Round(left), y0 = (int)MathF.Round(top), x1 = (int)MathF.Round(left + w), y1 = (int)MathF.Round(top + h);
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                // Samples at the middle of each target pixel: 2 source pixels stretched over 4
                // give 0, 0, 1, 1. Min guards the last column against float rounding.
                int sx = sx0 + Math.Min(sw - 1, (int)((x - x0 + 0.5f) / (x1 - x0) * sw));
                int sy = sy0 + Math.Min(sh - 1, (int)((y - y0 + 0.5f) / (y1 - y0) * sh));
                Rgba c = src.Get(sx, sy);
                if (c.A == 0)
                    continue;
                // Tint factors have to stay between 0 and 1, or the product may not fit a byte.
                // Opacity is left out of the tint.
                if (tint is { } t)
                    c = new Rgba((byte)(c.R * t.R), (byte)(c.G * t.G), (byte)(c.B * t.B), c.A);
                // The pixel's own opacity is scaled, so soft edges fade along with the rest: 255
                // at 0.28 becomes 71.
                dst.Blend(x, y, c with { A = (byte)MathF.Round(c.A * alpha) });
            }
    }

    /// <summary>A picture standing on a foot point (canvas pixels), scaled to a width (or a height when width is 0).</summary>
    private static void Stand(Canvas dst, Canvas src, float footX, float footY, float width, float height = 0f, float alpha = 1f, (float, float, float)? tint = null)
    {
        // One size may be left at 0 and follows from the sprite's proportions; if both are given,
        // the picture is stretched. The figure, 34 × 79, placed with height 79 gets width 34 and
        // is copied unscaled. The foot point is the middle of the bottom edge.
        if (width <= 0)
            width = height * src.Width / src.Height;
        if (height <= 0)
            height = width * src.Height / src.Width;
        Blit(dst, src, footX - width / 2, footY - height, width, height, alpha, tint);
    }

    /// <summary>The placeholder Tamer: a plain silhouette 79 pixels tall (1.65 units) standing on its feet point.</summary>
    private static Canvas Figure()
    {
        var c = new Canvas(34, 79);
        Ramp coat = Ramp.Of("3f6f78");
        c.ShadedEllipse(17, 11, 9, 10, Ramp.Of("e8c8a8"));
        c.ShadedPolygon([(12, 19), (22, 19), (29, 56), (5, 56)], coat);
        c.ShadedRect(8, 55, 7, 23, Ramp.Of("4a5058"));
        c.ShadedRect(19, 55, 7, 23, Ramp.Of("4a5058"));
        c.ShadedPolygon([(8, 3), (17, -1), (26, 3), (26, 8), (8, 8)], Ramp.Of("6a4e3a"));
        c.ShadedEllipse(29, 36, 4, 4, Ramp.Of("5fc4c0"));
        // Comes last so that it runs around the finished figure and not around single parts.
        c.Outline();
        return c;
    }

    /// <summary>
    /// Painted once and shared by all scenes, which only read from it.
    /// </summary>
    private static readonly Canvas Tamer = Figure();

    /// <summary>A terrain tile's 254 inner pixels, repeated every <paramref name="cells"/> world cells.</summary>
    private static Rgba TileAt(Canvas page, int tile, float u, float v, float cells)
    {
        // The second remainder brings negative coordinates into range, as % keeps the sign in C#.
        // For u = -0.5 and 6 cells it gives 5.5, then 0.917 of the tile.
        float fu = ((u % cells) + cells) % cells / cells, fv = ((v % cells) + cells) % cells / cells;
        // The page holds three tiles of 256 pixels per row. Adding 1 skips the tile's border
        // pixel, and 254 steps stay clear of the opposite one: 0.917 in tile 0 reads column 233.
        return page.Get((tile % 3) * 256 + 1 + (int)(fu * 254), (tile / 3) * 256 + 1 + (int)(fv * 254));
    }

    /// <summary>
    /// Truncates to whole values and keeps the opacity; the factors must not exceed 1.
    /// </summary>
    private static Rgba Times(Rgba c, float r, float g, float b) => new((byte)(c.R * r), (byte)(c.G * g), (byte)(c.B * b));

    // ---- The village.

    private static Canvas Village(Lookup art)
    {
        // World coordinates of the left and upper edges. Here v grows upward, so Py turns it
        // around; the 528 rows cover 11 cells, from v 5.5 down to -5.5.
        const float uMin = -7.5f, vMax = 5.5f;
        var c = new Canvas(Width, 528);
        float Px(float u) => (u - uMin) * Ppu;
        float Py(float v) => (vMax - v) * Ppu;
        // Cells are named by their lower-left corner. A cell listed twice, such as (-5, -1), does
        // no harm in a set.
        var path = new HashSet<(int, int)>();
        for (int x = -7; x <= 7; x++)
            path.Add((x, -1));
        foreach (var cell in new[] { (-5, -1), (1, 1), (1, 0), (2, 0), (5, -2), (5, -3) })
            path.Add(cell);
        for (int y = 0; y < c.Height; y++)
            for (int x = 0; x < c.Width; x++)
            {
                // Goes from the middle of a pixel back to world coordinates, the reverse of Px and
                // Py.
                float u = uMin + (x + 0.5f) / Ppu, v = vMax - (y + 0.5f) / Ppu;
                (int cx, int cy) = ((int)MathF.Floor(u), (int)MathF.Floor(v));
                // The sign of v is turned because TileAt counts rows downward.
                Rgba col = TileAt(art.Terrain, 0, u, -v, 6);
                if (path.Contains((cx, cy)))
                {
                    float fx = u - cx, fy = v - cy;
                    // A border about 6 pixels wide appears only on sides whose neighbour is not
                    // path, so connected cells join without a seam. A small fy is the lower side
                    // of the cell, hence the test of cy - 1.
                    bool edge = fy < 0.13f && !path.Contains((cx, cy - 1)) || fy > 0.87f && !path.Contains((cx, cy + 1))
                        || fx < 0.13f && !path.Contains((cx - 1, cy)) || fx > 0.87f && !path.Contains((cx + 1, cy));
                    col = edge ? Times(TileAt(art.Terrain, 2, u, -v, 4), 0.82f, 0.91f, 0.65f) : TileAt(art.Terrain, 1, u, -v, 3);
                }
                c.Set(x, y, col);
            }
        var layer = new Layer(c);
        // Sizes are in cells, and a 0 is worked out by Stand. A foot lower on the screen has a
        // smaller v and so a larger key, which puts it in front. Standing pieces stay within about
        // ±704 in this view, so -8000 places low pieces behind them all.
        void Put(string key, float u, float v, float width, float height = 0, float alpha = 1, bool low = false) =>
            layer.Add(low ? -8000 : -v * 128, () => Stand(c, art[key], Px(u), Py(v), width * Ppu, height * Ppu, alpha));

        // Buildings at (X + w/2, Y + 0.08), w + 0.25 wide; flowers beside them.
        foreach ((string key, int x, int y, int w) in new[] { ("home-0", -6, 0, 3), ("habitat-1", -1, 0, 2), ("workshop-3", 3, 0, 3) })
        {
            Put(key, x + w / 2f, y + 0.08f, w + 0.25f);
            Put("flowers", x - 0.25f, y + 0.25f, 0, 0.45f, low: true);
            Put("flowers", x + w + 0.25f, y + 0.25f, 0, 0.45f, low: true);
        }
        // Seen from above, the garden fills a box and has no foot point. Its key puts it below
        // even the low plants. Its 96 × 96 pixels fit the 2 × 2 cells unscaled.
        layer.Add(-8100, () => Blit(c, art["garden"], Px(-6), Py(-2), 2 * Ppu, 2 * Ppu));
        Put("env-fence-wide", -3, -3.85f, 2);
        Put("env-fence-wide", -1, -3.85f, 2);
        Put("lantern", 0.5f, -2.92f, 1.05f);
        Put("lantern", -4.5f, -1.85f, 0, 1.05f);
        // The portal, 3 cells tall, with its glow ring 0.86 × 1.36 centred 0.67 above the base.
        Put("portal", 5.5f, -4.5f, 0, 3);
        // The portal's key is 4.5 × 128 = 576, and one more draws the ring directly after it. 0.43
        // and 0.68 are half the ring's width and height. Each of the 96 points gets a fainter
        // pixel to its right, which softens the line.
        layer.Add(4.5f * 128 + 1, () =>
        {
            for (int k = 0; k < 96; k++)
            {
                float a = k * MathF.Tau / 96;
                int x = (int)Px(5.5f + 0.43f * MathF.Cos(a)), y = (int)Py(-4.5f + 0.67f + 0.68f * MathF.Sin(a));
                c.Blend(x, y, new Rgba(56, 255, 212, 210));
                c.Blend(x + 1, y, new Rgba(56, 255, 212, 120));
            }
        });
        Put("oak", -3.5f, 4.4f, 0, 3.5f);
        Put("pine", 6.5f, 3.4f, 0, 3.6f);
        Put("blossom", -7f, -2.6f, 0, 2.8f);
        // Foot -4.6 gives the key 588.8, while the figure queued below at -3.6 gets 460.8. The
        // faded oak is therefore blended over the figure.
        Put("oak", 2.6f, -4.6f, 0, 3.05f, alpha: 0.28f);
        Put("pine", 7.2f, -4.4f, 0, 2.8f);
        Put("fern", 1.7f, -2.6f, 0, 0.49f, low: true);
        Put("berries", -1.5f, -1.6f, 0, 0.37f, low: true);
        Put("rock", 6.2f, -1.5f, 0, 0.35f, low: true);
        // Two Tamers for scale: one in the open, one behind the faded oak.
        layer.Add(1.5f * 128, () => Stand(c, Tamer, Px(-2.5f), Py(-1.5f), 0, 79));
        // The height is given in pixels here, not in cells as with Put, so the figure keeps its
        // real size.
        layer.Add(3.6f * 128, () => Stand(c, Tamer, Px(2.6f), Py(-3.6f), 0, 79));
        layer.Flush();
        return c;
    }

    // ---- Construction stage and level accents around a building, at its root (X + w/2, Y + 0.08).

    private static Canvas Stages(Lookup art)
    {
        // 230 rows leave 20 below the buildings' foot line at y 210.
        var c = new Canvas(Width, 230);
        for (int y = 0; y < c.Height; y++)
            for (int x = 0; x < c.Width; x++)
                c.Set(x, y, TileAt(art.Terrain, 0, x / (float)Ppu, y / (float)Ppu, 6));
        (string Key, int W, int Stage)[] views = [("workshop-0", 2, 0), ("habitat-0", 3, 1), ("workshop-2", 2, 2), ("home-0", 3, 3)];
        float left = 10;
        foreach ((string key, int w, int stage) in views)
        {
            // Half the drawn width to the right of the left edge: for the first building 10 + 2.25
            // × 48 / 2 = 64. Declared inside the loop, so the queued actions hold the value of
            // their own building.
            float rootX = left + (w + 0.25f) * Ppu / 2, rootY = 210;
            var layer = new Layer(c);
            // Offsets and height are in cells from the building's root, with ly upward. The
            // building has key 0, and an ly above about 0.016 gives a key below that: 0.02 gives
            // -0.56. The accents placed here are therefore painted before the building.
            void Accent(string k, float lx, float ly, float h) =>
                layer.Add(-ly * 128 + 2, () => Stand(c, art[k], rootX + lx * Ppu, rootY - ly * Ppu, 0, h * Ppu));
            // At stage 0 the building is blended at 0.24, so the accents behind it show through.
            layer.Add(0, () => Stand(c, art[key], rootX, rootY, (w + 0.25f) * Ppu, 0, stage == 0 ? 0.24f : 1f));
            if (stage == 0)
            {
                Accent("env-planks", -0.28f * w, 0.02f, 0.55f);
                Accent("env-tool-rack", 0.29f * w, 0.04f, 0.8f);
                Accent("env-barricade", 0, 0.03f, 0.35f * w);
            }
            // The stages add up: level 3 gets these plants and the lanterns, level 1 gets neither.
            if (stage >= 2)
            {
                Accent("flowers", -0.4f * w, 0.04f, 0.62f);
                Accent("fern", 0.4f * w, 0.04f, 0.68f);
            }
            if (stage >= 3)
            {
                Accent("lantern", -0.43f * w, 0.15f, 1.05f);
                Accent("lantern", 0.43f * w, 0.15f, 1.05f);
            }
            // Empties the layer before the next building starts; the left edge then moves on by
            // the drawn width plus a gap of 30.
            layer.Flush();
            left += (w + 0.25f) * Ppu + 30;
        }
        Stand(c, Tamer, Width - 24, 214, 0, 79);
        return c;
    }

    // ---- Trees by biome, whole and faded over the Tamer.

    private static Canvas Trees(Lookup art)
    {
        // Six strips of 120 pixels fill the width exactly, so a seventh tree would need narrower
        // strips.
        var c = new Canvas(Width, 360);
        (string Tree, (float, float, float) Tint)[] trees =
        [
            ("oak", (0.79f, 0.89f, 0.76f)), ("pine", (0.79f, 0.89f, 0.76f)), ("blossom", (0.98f, 0.92f, 0.73f)),
            ("willow", (0.65f, 0.73f, 0.85f)), ("juniper", (0.89f, 0.85f, 0.69f)), ("ember-tree", (1f, 0.88f, 0.76f)),
        ];
        for (int i = 0; i < trees.Length; i++)
        {
            (float r, float g, float b) = trees[i].Tint;
            // The ground is multiplied by the same tint as the tree, so both show the light of one
            // biome. Tile 0 comes from the biome page for "ember-tree" and from the terrain page
            // for the others.
            for (int y = 0; y < c.Height; y++)
                for (int x = i * 120; x < (i + 1) * 120; x++)
                    c.Set(x, y, Times(TileAt(trees[i].Tree == "ember-tree" ? art.Biome : art.Terrain, 0, x / (float)Ppu, y / (float)Ppu, 6), r, g, b));
            float cx = i * 120 + 60;
            // Passing the sprite's own height keeps it unscaled.
            Stand(c, art[trees[i].Tree], cx, 170, 0, art[trees[i].Tree].Height, 1, trees[i].Tint);
            // Without a Layer the order of the calls decides: the figure must come before the
            // faded tree, which is blended over it.
            Stand(c, Tamer, cx + 6, 320, 0, 79);
            Stand(c, art[trees[i].Tree], cx, 356, 0, art[trees[i].Tree].Height, 0.28f, trees[i].Tint);
        }
        return c;
    }

    // ---- A clan-town street.

    private static Canvas Street(Lookup art)
    {
        // Two bands of 228 rows each, one per row of houses. The remainder y % 228 repeats the
        // ground in both, with path tiles from row 201 of the band on.
        var c = new Canvas(Width, 456);
        for (int y = 0; y < c.Height; y++)
            for (int x = 0; x < c.Width; x++)
                c.Set(x, y, Times(TileAt(art.Terrain, y % 228 > 200 ? 1 : 0, x / (float)Ppu, y / (float)Ppu, y % 228 > 200 ? 3 : 6), 0.98f, 0.92f, 0.8f));
        float x0 = 8;
        foreach (string key in new[] { "town-fire-market", "town-fire-inn", "town-fire-workshop" })
        {
            Canvas s = art[key];
            // The foot line at 212 lies inside the path strip, and the sprite's own width keeps
            // the facade unscaled. The second row stands 228 lower, at 440.
            Stand(c, s, x0 + s.Width / 2f, 212, s.Width);
            x0 += s.Width + 6;
        }
        Stand(c, Tamer, x0 + 30, 220, 0, 79);
        x0 = 8;
        foreach (string key in new[] { "inn", "shop", "archive" })
        {
            // Four cells times 1.12 make 215 pixels, whatever the sprite's own width; the height
            // follows in proportion.
            float w = 4 * 1.12f * Ppu;
            Stand(c, art[key], x0 + w / 2, 440, w);
            x0 += w + 8;
        }
        Stand(c, Tamer, x0 + 14, 448, 0, 79);
        return c;
    }

    // ---- A town room: fire town inn, 15 × 8 cells, door at (7, 7).

    private static Canvas Room(Lookup art)
    {
        // In this scene y grows downward, unlike in the village.
        const int cols = 15, rows = 8, doorX = 7, doorY = 7;
        // The extra half cell at the top makes room for the north wall, which starts at y -0.35
        // and so at pixel row 7.
        var c = new Canvas(Width, (int)((rows + 0.5f) * Ppu));
        c.Fill(new Rgba(38, 44, 40));
        float Px(float x) => x * Ppu;
        float Py(float y) => (y + 0.5f) * Ppu;
        (float, float, float) wall = (1f, 0.88f, 0.76f);
        (float, float, float) floorTint = (0.82f + (1f - 0.82f) * 0.28f, 0.83f + (0.88f - 0.83f) * 0.28f, 0.81f + (0.76f - 0.81f) * 0.28f);
        // Draws a section of a sprite, given in fractions of its size, into a box given in cells.
        // With the defaults it takes the whole sprite.
        void Quad(string key, float x, float y, float w, float h, (float, float, float)? tint, float sx = 0, float sy = 0, float sw = 1, float sh = 1)
        {
            Canvas s = art[key];
            // Sections are measured from the sprite's bottom-left, y upward.
            int px0 = (int)(sx * s.Width), pw = Math.Max(1, (int)MathF.Round(sw * s.Width));
            // Turns the section's upper edge into a row counted from the top: for sy 0 and sh 1
            // this is row 0. At least one pixel remains, so Blit is never given an empty section.
            int ph = Math.Max(1, (int)MathF.Round(sh * s.Height)), py0 = s.Height - (int)MathF.Round((sy + sh) * s.Height);
            Blit(c, s, Px(x), Py(y), w * Ppu, h * Ppu, 1f, tint, px0, py0, pw, ph);
        }
        for (int y = 1; y < rows - 1; y += 3)
            for (int x = 1; x < cols - 1; x += 3)
            {
                // Pieces are 3 cells wide and are cropped at the room's edge, not squeezed. The
                // columns start at 1, 4, 7, 10 and 13; the last has 1 cell left and shows the left
                // third of the sprite at the same scale.
                float w = Math.Min(3, cols - 1 - x), h = Math.Min(3, rows - 1 - y);
                Quad("room-floor-parquet", x, y, w, h, floorTint, 0, 1 - h / 3, w / 3, h / 3);
            }
        for (int x = 1; x < cols - 1; x += 3)
        {
            float w = Math.Min(3, cols - 1 - x);
            // From -0.35 with height 1.35 the wall ends at y 1, where the floor begins.
            Quad("room-wall-north", x, -0.35f, w, 1.35f, wall, 0, 0, w / 3, 1);
        }
        Quad("room-wall-west", 0.55f, 1, 0.45f, rows - 2, wall);
        Quad("room-wall-east", cols - 1, 1, 0.45f, rows - 2, wall);
        // The two partitions leave the door cell from x 7 to 8 open. The right one is 15 - 7 -
        // 1.55 = 6.45 wide and ends at 14.45, flush with the outer edge of the east wall.
        Quad("room-partition-wide", 0.55f, rows - 1, doorX - 0.55f, 0.32f, null);
        Quad("room-partition-wide", doorX + 1, rows - 1, cols - doorX - 1.55f, 0.32f, null);
        Quad("room-floor-slate", doorX, doorY + 0.7f, 1, 0.65f, null);
        var layer = new Layer(c);
        // The foot's row sets the depth, so pieces nearer the viewer cover those behind. The value
        // of lift moves a piece forward without moving it on the screen; with low set it has no
        // effect.
        void Prop(string key, float x, float foot, float width, bool low = false, float lift = 0, (float, float, float)? tint = null) =>
            layer.Add(low ? -1e6f : foot * 128 + lift, () => Stand(c, art[key], Px(x), Py(foot), width * Ppu, 0, 1, tint));
        Prop("env-rug", doorX + 0.5f, doorY + 0.65f, 1.5f, low: true);
        Prop("env-window", 2.7f, 0.65f, 1.05f);
        Prop("env-window", cols - 3, 0.65f, 1.05f);
        Prop("env-rug", cols - 3.5f, rows - 1.1f, 2.5f, low: true, tint: wall);
        Prop("env-fireplace", 6, 0.9f, 1.8f);
        // A counter five cells wide: two joined pieces.
        for (int i = 0; i < 2; i++)
            Prop("env-counter-middle", 1 + 5 / 2f * (i + 0.5f), 2.95f, 5 / 2f + 0.045f);
        // The basket's foot at 2.1 lies behind the counter's at 2.95, so without the lift the
        // counter would be painted over it.
        Prop("env-fruit-basket", 1.8f, 2.1f, 0.52f, lift: 1e5f);
        Prop("env-table-wide", 4.5f, 5.95f, 2.6f);
        // A foot slightly above the table's gives 748.8 against 761.6, so the table covers the
        // lower part of the chair.
        Prop("env-chair-back", 3.4f, 5.85f, 0.62f);
        // On foot alone the book would have 659.2 and vanish under the table's 761.6; with the
        // lift it reaches 859.2.
        Prop("env-open-book", 4.1f, 5.15f, 0.45f, lift: 200);
        Prop("env-desk-lamp", 5.25f, 5.15f, 0.28f, lift: 200);
        // The bed: bed-0 1.8 cells wide, its foot on row y + 3.6.
        layer.Add(3.6f * 128, () => Stand(c, art.Bed0, Px(11.15f), Py(3.6f), 1.8f * Ppu));
        Prop("env-nightstand", 12.55f, 1.9f, 0.65f);
        Prop("env-desk-lamp", 12.55f, 1.35f, 0.27f, lift: 1);
        Prop("env-drawers", 9, 6.2f, 1.85f);
        layer.Add(6.4f * 128, () => Stand(c, Tamer, Px(doorX + 0.5f), Py(6.4f), 0, 79));
        layer.Flush();
        return c;
    }

    // ---- Dungeon strips: 15 × 5 cells, walls on the top row.

    private static Canvas Dungeon(Lookup art, bool sky)
    {
        // The 60 rows above the first cells hold the upper parts of tall pictures. A pillar of 84
        // pixels standing on the centre of row 0, at y 84, just reaches the panel's top.
        const int cols = 15, rows = 5, top = 60;
        var c = new Canvas(Width, rows * Ppu + top);
        c.Fill(new Rgba(30, 38, 40));
        float Lx(float x) => 48 * x + 24;
        float Ly(float y) => 48 * y + 24 + top;
        // Map tiles 8 and 9 are the biome texture's tiles 2 and 3.
        int floorTile = sky ? 3 : 2;
        for (int cy = 0; cy < rows; cy++)
            for (int cx = 0; cx < cols; cx++)
                for (int y = 0; y < 48; y++)
                    for (int x = 0; x < 48; x++)
                    {
                        // Each map cell shows one 64-pixel cell of the tile's 4 × 4 grid.
                        int gx = cx % 4 * 64 + (int)(x * 64f / 48), gy = cy % 4 * 64 + (int)(y * 64f / 48);
                        // Tile 2 starts at (512, 0) on the page and tile 3 at (0, 256). Clamping
                        // to 1 and 254 keeps the samples off the tile's border pixels.
                        Rgba col = art.Biome.Get(floorTile % 3 * 256 + Math.Clamp(gx, 1, 254), floorTile / 3 * 256 + Math.Clamp(gy, 1, 254));
                        // The top row is darkened to read as wall, since it uses the same floor
                        // tile.
                        if (cy == 0)
                            col = Times(col, 0.45f, 0.48f, 0.5f);
                        c.Set(cx * 48 + x, top + cy * 48 + y, col);
                    }
        var layer = new Layer(c);
        void Place(string asset, int x, int y)
        {
            string id = asset switch
            {
                "bridge" => "env-bridge-wide",
                "tree" => "oak",
                "fern" or "lantern" => asset,
                _ when asset.StartsWith("sky-", StringComparison.Ordinal) => asset,
                _ => "dungeon-" + asset,
            };
            // Both names are replaced, so the substitute also gets the width listed for rubble and
            // not the default height of the missing asset.
            if (!art.Has(id))
                (asset, id) = ("rubble", "dungeon-rubble");
            Canvas s = art[id];
            // A listed width wins and the height follows from it; 0 means the picture is sized by
            // its height.
            int fixedWidth = asset switch
            {
                "bridge" => 54, "sky-rail" => 58, "chest" => 43, "sign" or "sky-chart" => 40, "rubble" => 48, "basin" => 62, "sluice" => 57, _ => 0,
            };
            // The first match counts. Tests on part of the name also catch the observatory pieces,
            // so "sky-gate" gets 104 and "sky-column" 84.
            float h = asset.Contains("arch", StringComparison.Ordinal) || asset.Contains("gate", StringComparison.Ordinal) ? 104
                : asset.Contains("column", StringComparison.Ordinal) || asset == "pillar" ? 84 : asset == "tree" ? 112 : asset == "lantern" ? 62 : 70;
            float w = fixedWidth > 0 ? fixedWidth : h * s.Width / s.Height;
            if (fixedWidth > 0)
                h = w * s.Height / s.Width;
            if (asset == "bridge")
            {
                // The bridge lies flat: it is centred on its cell and drawn below everything that
                // stands, whichever row it is in.
                layer.Add(-1000, () =>
                {
                    Blit(c, s, Lx(x) - w / 2, Ly(y) - h / 2, w, h);
                    Canvas rail = art["dungeon-bridge"];
                    // The rail is 0.56 of the deck's height but no wider than the deck. Its height
                    // is then worked out again from the width, so a capped rail keeps its
                    // proportions.
                    float rh = 0.56f * h, rw = Math.Min(w, rh * rail.Width / rail.Height);
                    rh = rw * rail.Height / rail.Width;
                    Blit(c, rail, Lx(x) - rw / 2, Ly(y) - h / 2 - 0.12f * h, rw, rh);
                });
                return;
            }
            // Row numbers serve as keys, so row 4 covers row 2, and within a row the piece placed
            // later lies in front.
            layer.Add(y, () =>
            {
                Blit(c, s, Lx(x) - w / 2, Ly(y) - h, w, h);
                // The water is painted over the sprite in fractions of its size. The box spans
                // 0.28 to 0.74 across and 0.26 to 0.47 down, which puts the ellipse's centre at
                // 0.51 and 0.365; change the box and the ellipse together.
                if (asset == "basin")
                    c.FillMask((int)(Lx(x) - w / 2 + 0.28f * w), (int)(Ly(y) - h + 0.26f * h), (int)(0.46f * w), (int)(0.21f * h),
                        (px, py) => Canvas.InEllipse(Lx(x) - w / 2 + 0.51f * w, Ly(y) - h + 0.365f * h, 0.23f * w, 0.105f * h, px, py), new Rgba(96, 200, 214, 230));
            });
        }
        // Uses cells 0, 4, 8 and 12. Of these, 0 and 12 are divisible by 3 and get the tall piece,
        // 4 and 8 the low one.
        for (int x = 0; x < cols; x++)
            if (x % 4 == 0)
                Place(sky ? (x % 3 == 0 ? "sky-column" : "sky-rail") : (x % 3 == 0 ? "pillar" : "rubble"), x, 0);
        // Seven names fill the odd columns 1 to 13, and the six of the next list the even columns
        // 2 to 12, so the rows are staggered.
        string[] row2 = sky
            ? ["sky-gate", "sky-arch", "sky-mirror", "sky-mirror-turned", "sky-emitter", "sky-receiver", "sky-orrery"]
            : ["chest", "sign", "spring", "basin", "sluice", "banner", "crystal"];
        // The last name has no case of its own and becomes "dungeon-no-such-asset"; if the
        // catalogue lacks that sprite, the panel shows the rubble substitute at work.
        string[] row4 = sky
            ? ["sky-telescope", "sign", "sky-banner", "sky-planter", "sky-rail", "sky-column"]
            : ["arch", "statue", "bridge", "lantern", "tree", "no-such-asset"];
        for (int i = 0; i < row2.Length; i++)
            Place(row2[i] == "sign" && sky ? "sky-chart" : row2[i], 1 + i * 2, 2);
        for (int i = 0; i < row4.Length; i++)
            Place(row4[i] == "sign" && sky ? "sky-chart" : row4[i], 2 + i * 2, 4);
        // A party member: 80 × 80 box, standing on the cell centre.
        layer.Add(3.1f, () => Stand(c, Tamer, Lx(14), Ly(3), 0, 79));
        // The figure's key of 3.1 falls between the rows at 2 and 4, so it is painted after the
        // first and before the second.
        layer.Flush();
        return c;
    }
}
