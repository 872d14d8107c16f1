using System.Numerics;
using Tessary.Client.Art;
using Tessary.Engine.Graphics;
using Tessary.Engine.UI;

namespace Tessary.Client.World;

/// <summary>
/// The floor, walls and front partition of a room seen from the front, shared by owned interiors and the home
/// board. Rectangles are in the graphic's own frame (y up); every room sprite lives on the floor sprite's texture,
/// so one graphic draws them all.
/// </summary>
public static class InteriorSurfaceGraphic
{
    /// <summary>The back wall's strip above the top row of tiles.</summary>
    public const float WallStrip = 26f;
    private const float Sliver = 1e-3f;
    private const float WallHeight = 42f, SideWidth = 7f, PartitionHeight = 8f;
    private static readonly Color FloorShade = new(0.76f, 0.78f, 0.77f, 1f);

    public static void Room(PixelArtLibrary art, UiMesh mesh, UiRect r, int columns, int rows, float cell, string floor)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        float floorTop = r.Top - WallStrip;
        // The floor sprite is a 3 × 3 block of tiles, repeated over the floor.
        for (int i = 0; i < rows; i++)
            for (int j = 0; j < columns; j++)
                Quad(art, mesh, new UiRect(r.X + j * cell, floorTop - (rows - i) * cell, cell, cell), floor,
                    new UiRect(j % 3 / 3f, i % 3 / 3f, 1f / 3f, 1f / 3f), FloorShade);

        // One wall picture spans three cells; the last piece shows only as much of it as fits.
        float s = 3f * cell;
        if (s <= 0f)
            return;
        // Pieces are counted, not summed, so rounding never adds a sliver at the end.
        for (int k = 0; k * s < r.Width - Sliver; k++)
        {
            float x0 = k * s;
            float w = MathF.Min(s, r.Width - x0);
            Quad(art, mesh, new UiRect(r.X + x0, r.Top - WallHeight, w, WallHeight), "room-wall-north", new UiRect(0f, 0f, w / s, 1f), null);
        }

        float height = rows * cell;
        if (height > 0f)
            for (int k = 0; k * s < height - Sliver; k++)
            {
                float y0 = k * s;
                float h = MathF.Min(s, height - y0);
                var section = new UiRect(0f, 0f, 1f, h / s);
                Quad(art, mesh, new UiRect(r.X, floorTop - y0 - h, SideWidth, h), "room-wall-west", section, null);
                Quad(art, mesh, new UiRect(r.Right - SideWidth, floorTop - y0 - h, SideWidth, h), "room-wall-east", section, null);
            }

        // The gap between the two partition pieces is the doorway, column 2.
        var whole = new UiRect(0f, 0f, 1f, 1f);
        Quad(art, mesh, new UiRect(r.X, floorTop - height, 2f * cell, PartitionHeight), "room-partition-wide", whole, null);
        Quad(art, mesh, new UiRect(r.X + 3f * cell, floorTop - height, r.Width - 3f * cell, PartitionHeight), "room-partition-wide", whole, null);
    }

    /// <summary>
    /// One quad showing a section of a sprite; the section is a fraction of the sprite from its lower-left corner.
    /// A sprite that does not exist draws nothing.
    /// </summary>
    public static void Quad(PixelArtLibrary art, UiMesh mesh, UiRect rect, string key, UiRect section, Color? color)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (art.Find(key) is not { } sprite)
            return;
        float tw = sprite.TextureWidth, th = sprite.TextureHeight;
        float uMin = sprite.Rect.X / tw, uMax = sprite.Rect.Right / tw;
        // Texture rows run downward: the sprite's bottom edge has the larger v.
        float vBottom = sprite.Rect.Bottom / th, vTop = sprite.Rect.Y / th;
        float uLow = uMin + Math.Clamp(section.X, 0f, 1f) * (uMax - uMin);
        float uHigh = uMin + Math.Clamp(section.X + section.Width, 0f, 1f) * (uMax - uMin);
        float vLow = vBottom + Math.Clamp(section.Y, 0f, 1f) * (vTop - vBottom);
        float vHigh = vBottom + Math.Clamp(section.Y + section.Height, 0f, 1f) * (vTop - vBottom);
        Color c = Vertex8(color ?? Color.White);
        mesh.AddQuad(new UiVertex(new Vector2(rect.X, rect.Y), new Vector2(uLow, vLow), c),
            new UiVertex(new Vector2(rect.X, rect.Top), new Vector2(uLow, vHigh), c),
            new UiVertex(new Vector2(rect.Right, rect.Top), new Vector2(uHigh, vHigh), c),
            new UiVertex(new Vector2(rect.Right, rect.Y), new Vector2(uHigh, vLow), c));
    }

    /// <summary>A colour as the mesh stores it: 8 bits a channel, each clamped to 0..1 first.</summary>
    public static Color Vertex8(Color c) => Color.FromBytes(c.RByte, c.GByte, c.BByte, c.AByte);
}
