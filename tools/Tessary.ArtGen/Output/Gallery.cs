/*
 * Draws sprites, grouped by atlas, as labelled cells on one sheet of fixed width whose height
 * follows from the content. Render first turns the sprites of the selected atlases into finished
 * pictures, then gives each a position in left-to-right rows, and only then creates the sheet and
 * draws on it. The backdrop helpers enlarge a sprite and lay it over its background, while
 * PixelFont supplies label sizes and text.
 */
using Tessary.ArtGen.Drawing;

namespace Tessary.ArtGen.Output;

/// <summary>
/// A contact sheet of every atlas sprite with its name, to judge the art by eye. Menu icons are shown twice,
/// on the dark heading green and on the panel paper, because they must read on both. Small sprites are
/// doubled so single pixels can be seen.
/// </summary>
public static class Gallery
{
    private const int Width = 1400;
    private const int Gap = 6;
    private static readonly Rgba Background = new(43, 73, 59);
    private static readonly Rgba Label = new(244, 234, 207);
    private static readonly Rgba Heading = new(226, 188, 112);

    public static Canvas Render(ArtCatalog catalog, string? only = null)
    {
        var cells = new List<(string? Heading, string Name, Canvas Picture)>();
        foreach ((string path, List<ArtSprite> sprites) in catalog.Atlases)
        {
            if (only is not null && !path.Contains(only, StringComparison.Ordinal))
                continue;
            bool icons = path.StartsWith("Art/Menus/", StringComparison.Ordinal);
            string? heading = path;
            foreach (ArtSprite s in sprites.OrderBy(s => s.Name, StringComparer.Ordinal))
            {
                // The filter doubles the scale again: with it set, a 32 × 32 sprite is drawn at 4
                // as 128 × 128, and a 64 × 32 one at 2 as 128 × 64.
                int scale = (s.Canvas.Width <= 48 && s.Canvas.Height <= 48 ? 2 : 1) * (only is null ? 1 : 2);
                cells.Add((heading, s.Name, icons ? OnBackdrops(s.Canvas, scale) : OnBackdrop(s.Canvas, scale, Checker)));
                // Only the first sprite by name carries the path, so the layout opens one section
                // per atlas, and an atlas without sprites gets no heading.
                heading = null;
            }
        }
        // Lay out once to measure, then draw.
        var placed = new List<(int X, int Y, string? Heading, string Name, Canvas Picture)>();
        int x = Gap, y = Gap, row = 0;
        foreach (var cell in cells)
        {
            int w = Math.Max(cell.Picture.Width, PixelFont.Width(cell.Name)) + Gap;
            int h = cell.Picture.Height + PixelFont.LineHeight + 2 + Gap;
            if (cell.Heading is not null)
            {
                y += row;
                row = 0;
                x = Gap;
                // The first heading stays at y = 6; later ones move 6 pixels further below the row
                // just closed.
                y += x == Gap && y == Gap ? 0 : Gap;
                placed.Add((x, y, cell.Heading, "", new Canvas(1, 1)));
                y += PixelFont.LineHeight + 4;
            }
            if (x + w > Width)
            {
                y += row;
                row = 0;
                x = Gap;
            }
            placed.Add((x, y, null, cell.Name, cell.Picture));
            x += w;
            row = Math.Max(row, h);
        }
        // The last row is still open here, so its height must be added. With no cells the sheet is
        // 1400 × 12.
        var sheet = new Canvas(Width, y + row + Gap);
        sheet.Fill(Background);
        foreach (var p in placed)
        {
            if (p.Heading is not null)
            {
                PixelFont.Draw(sheet, p.Heading, p.X, p.Y, Heading);
                continue;
            }
            sheet.Draw(p.Picture, p.X, p.Y);
            PixelFont.Draw(sheet, p.Name, p.X, p.Y + p.Picture.Height + 2, Label);
        }
        return sheet;
    }

    /// <summary>
    /// Takes coordinates after scaling, so the squares stay 8 pixels wide at any scale: (0, 0) is
    /// dark, (8, 0) light.
    /// </summary>
    private static Rgba Checker(int x, int y) => ((x / 8 + y / 8) & 1) == 0 ? new Rgba(120, 138, 128) : new Rgba(134, 152, 142);

    private static Canvas OnBackdrop(Canvas src, int scale, Func<int, int, Rgba> backdrop)
    {
        var c = new Canvas(src.Width * scale, src.Height * scale);
        c.Map((x, y, _) => backdrop(x, y));
        c.Draw(Scaled(src, scale), 0, 0);
        return c;
    }

    private static Canvas OnBackdrops(Canvas src, int scale)
    {
        Canvas deep = OnBackdrop(src, scale, (_, _) => Palette.MenuDeep);
        Canvas paper = OnBackdrop(src, scale, (_, _) => Palette.MenuPaper);
        var c = new Canvas(deep.Width * 2, deep.Height);
        c.Draw(deep, 0, 0);
        c.Draw(paper, deep.Width, 0);
        return c;
    }

    private static Canvas Scaled(Canvas src, int scale)
    {
        // This hands back the source itself, not a copy, so callers must only read the result.
        if (scale == 1)
            return src;
        var c = new Canvas(src.Width * scale, src.Height * scale);
        // Integer division repeats each source pixel: at scale 2, columns 4 and 5 both read column
        // 2.
        c.Map((x, y, _) => src.Get(x / scale, y / scale));
        return c;
    }
}
