using System.Numerics;
using Raylib_cs;
using EColor = Tessary.Engine.Graphics.Color;

namespace Tessary.Desktop;

/// <summary>
/// Texts laid from a picture of their glyphs: one quad a text where its glyphs are a quad each. A software driver
/// sets up every small triangle on the drawing thread, and a line of text crowds dozens into the few tiles one
/// rasteriser thread fills: a screen's text cost more than the rest of it together. A text drawn alike (same
/// characters, size and face) in two frames running is drawn once into a shared atlas, in white, and from then on
/// laid from there in its colour at whole pixels, where its glyphs would have been (their origin is rounded to a
/// whole pixel, so a text's picture does not depend on where it stands). The atlas holds white in every pixel and
/// the glyphs' coverage in its alpha, so laying it blends as the glyphs do. A text that changes every frame, or
/// does not fit, is drawn glyph by glyph. When the atlas fills it is cleared and filled again, at most
/// once every <see cref="RefillFrames"/> frames: a screen with more text than it holds draws the rest as glyphs.
/// </summary>
internal sealed class TextPictures(RaylibRenderer renderer, RaylibFont regular, RaylibFont bold) : IDisposable
{
    public const int Size = 512;
    public const int RefillFrames = 300;
    // The atlas's top-left 3 × 3 pixels are opaque white, so a fill after a text laid from it shares its texture.
    private const int Corner = 3;

    private readonly record struct Key(string Text, float Size, bool Bold);

    private readonly record struct Place(int X, int Y, int Width, int Height, int OffsetX, int OffsetY);

    private readonly Dictionary<Key, Place> _placed = [];
    private readonly List<Key> _wanted = [];
    private readonly HashSet<Key> _unfit = [];
    private HashSet<Key> _missed = [];
    private HashSet<Key> _missedBefore = [];
    private RenderTexture2D _atlas;
    // The driver would not make the atlas: texts are drawn as glyphs from then on.
    private bool _refused;
    // Full, and filled too lately to be cleared: what is wanted waits for the refill.
    private bool _full;
    private readonly Shelves _shelves = new(Size, Corner);
    private long _frame;
    private long _filledAt = long.MinValue / 2;

    /// <summary>Where plain white is in the atlas when <paramref name="textureId"/> is it; null otherwise.</summary>
    public Vector2? WhiteTexel(uint textureId) =>
        _atlas.Id != 0 && textureId == _atlas.Texture.Id ? new Vector2(Corner / 2f / Size, 1f - Corner / 2f / Size) : null;

    /// <summary>Lays the text from its picture and returns true, or returns false for the caller to draw its glyphs.</summary>
    public bool TryLay(string text, Vector2 position, float size, bool isBold, EColor color)
    {
        var key = new Key(text, size, isBold);
        if (_placed.TryGetValue(key, out Place p))
        {
            var dest = new Rectangle(MathF.Round(position.X) + p.OffsetX, MathF.Round(position.Y) + p.OffsetY, p.Width, p.Height);
            // A target's picture is stored bottom row first: its source rectangle is flipped.
            renderer.EmitQuad(_atlas.Texture.Id, Size, Size, new Rectangle(p.X, Size - p.Y, p.Width, -p.Height), dest, color);
            return true;
        }
        if (!_refused && _missed.Add(key) && _missedBefore.Contains(key) && !_unfit.Contains(key))
            _wanted.Add(key);
        return false;
    }

    /// <summary>After a frame: draws the texts wanted into the atlas (outside any target or clip).</summary>
    public void EndFrame()
    {
        _frame++;
        (_missedBefore, _missed) = (_missed, _missedBefore);
        _missed.Clear();
        if (_full && _frame - _filledAt < RefillFrames)
            _wanted.Clear();
        if (_wanted.Count == 0)
            return;
        Rlgl.DrawRenderBatchActive();
        bool fresh = _atlas.Id == 0;
        if (fresh)
        {
            _atlas = RaylibRenderer.LoadColourTarget(Size, Size);
            if (_atlas.Id == 0)
            {
                _refused = true;
                _wanted.Clear();
                return;
            }
            Raylib.SetTextureFilter(_atlas.Texture, TextureFilter.Point);
            _filledAt = _frame;
        }
        Raylib.BeginTextureMode(_atlas);
        RaylibRenderer.BeginCoverageBlend();
        if (fresh)
            Clear();
        foreach (Key key in _wanted)
        {
            RaylibFont font = key.Bold ? bold : regular;
            (int bx, int by, int w, int h) = font.Bounds(key.Text, key.Size);
            if (w <= 0 || h <= 0 || w > Size || h > Size / 4)
            {
                _unfit.Add(key);
                continue;
            }
            if (!_shelves.Reserve(w, h, out int x, out int y))
            {
                if (_frame - _filledAt < RefillFrames)
                {
                    _full = true;
                    break;
                }
                // Full: start again; texts still shown come back over the next frames.
                _placed.Clear();
                Clear();
                (_filledAt, _full) = (_frame, false);
                if (!_shelves.Reserve(w, h, out x, out y))
                    continue;
            }
            font.Draw(renderer, key.Text, new Vector2(x - bx, y - by), key.Size, new EColor(1f, 1f, 1f));
            _placed[key] = new Place(x, y, w, h, bx, by);
        }
        _wanted.Clear();
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    // White everywhere, clear but for the corner: a glyph's edge blends white over white and only its coverage adds up.
    private void Clear()
    {
        // The glyphs still in the batch go in first, or they would land on the cleared atlas.
        Rlgl.DrawRenderBatchActive();
        Raylib.ClearBackground(new Color(255, 255, 255, 0));
        Raylib.DrawRectangle(0, 0, Corner, Corner, Color.White);
        _shelves.Reset();
    }

    public void Dispose()
    {
        if (_atlas.Id != 0) Raylib.UnloadRenderTexture(_atlas);
        _atlas = default;
        _placed.Clear();
    }
}

/// <summary>
/// Places rectangles in a square atlas on shelves, left to right and top to bottom, a pixel apart; the first shelf
/// starts past a square corner kept for something else.
/// </summary>
internal sealed class Shelves
{
    private readonly int _size, _corner;
    private int _x, _y, _height;

    public Shelves(int size, int corner)
    {
        (_size, _corner) = (size, corner);
        Reset();
    }

    /// <summary>The top-left corner for a rectangle, or false when the atlas has no room left for it.</summary>
    public bool Reserve(int width, int height, out int x, out int y)
    {
        if (_x + width > _size)
            (_x, _y, _height) = (0, _y + _height + 1, 0);
        (x, y) = (_x, _y);
        if (width > _size || _y + height > _size)
            return false;
        _x += width + 1;
        _height = Math.Max(_height, height);
        return true;
    }

    /// <summary>Empties the atlas.</summary>
    public void Reset() => (_x, _y, _height) = (_corner + 1, 0, _corner);
}
