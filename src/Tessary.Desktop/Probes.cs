/*
 * Adds optional test output on top of a finished game frame: a one-off tone, a field of moving
 * sprites and a line of text, each switched on by its own option. The main loop calls Draw once
 * per frame, after the host has drawn and before the renderer ends the frame, with a frame number
 * counted from 0. Sprites are drawn before the text, so the text lies over them. Textures and the
 * half-size target are made on first use and kept in fields for later frames.
 */
using System.Globalization;
using System.Numerics;
using Tessary.Engine.Graphics;
using Tessary.Engine.Platform;

namespace Tessary.Desktop;

/// <summary>
/// Drawings the program adds after the game's frame when asked, for window tests and backend load checks.
/// They go through <see cref="IRenderer"/> only, as the engine's own drawing does.
/// </summary>
internal sealed class Probes(DesktopOptions options, IAudio audio)
{
    public static readonly Vector2 TextPosition = new(24f, 24f);
    public const float TextSize = 40f;
    private static readonly Color TextColor = new(0.08f, 0.08f, 0.1f);

    private TextureHandle[] _sprites = [];
    private RenderTargetHandle? _target;
    private (int W, int H) _targetSize;
    private bool _reported;

    public void Draw(IRenderer renderer, long frame)
    {
        if (options.ProbeSound && frame == 0) PlayTone(audio);
        if (options.ProbeSprites > 0) DrawSprites(renderer, frame);
        if (!string.IsNullOrEmpty(options.ProbeText))
        {
            renderer.DrawText(options.ProbeText, TextPosition, TextSize, TextColor, bold: false);
            if (!_reported)
            {
                // Measured and printed on the first draw only, while the text itself is drawn
                // every frame; sizes round up so the printed box is not smaller than the measured
                // text.
                var size = renderer.MeasureText(options.ProbeText, TextSize, bold: false);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"Probe text at {TextPosition.X:0},{TextPosition.Y:0} size {MathF.Ceiling(size.X):0}x{MathF.Ceiling(size.Y):0}"));
                _reported = true;
            }
        }
    }

    /// <summary>N sprites from four textures into a half-resolution target, scaled up by two (the pixel-camera path).</summary>
    private void DrawSprites(IRenderer renderer, long frame)
    {
        if (_sprites.Length == 0) _sprites = [.. Enumerable.Range(0, 4).Select(i => MakeTexture(renderer, i))];
        var (sw, sh) = renderer.ScreenSize;
        var size = (Math.Max(1, sw / 2), Math.Max(1, sh / 2));
        if (_target == null || _targetSize != size)
        {
            // The target follows the window: when the halved size changes, the old one is released
            // before its handle is overwritten.
            if (_target is { } old) renderer.DestroyRenderTarget(old);
            _target = renderer.CreateRenderTarget(size.Item1, size.Item2);
            _targetSize = size;
        }

        renderer.BeginTarget(_target.Value);
        renderer.Clear(new Color(0.63f, 0.76f, 0.67f));
        Span<Vertex> quad = stackalloc Vertex[6];
        int n = options.ProbeSprites;
        // Restarting from the same seed each frame gives sprite i the same base position every
        // time, so only the frame number moves it.
        uint seed = 12345;
        // The texture index i * 4 / n splits the sprites into consecutive runs: with n = 10,
        // sprites 0-2, 3-4, 5-7 and 8-9 use textures 0 to 3. The product is taken as long so a
        // large n cannot overflow it.
        for (int i = 0; i < n; i++)
        {
            seed = seed * 1664525 + 1013904223;
            // Subtracting 16 keeps the whole sprite inside the target, and the floor of 1 avoids a
            // remainder by zero on tiny windows.
            float x = (seed >> 8) % (uint)Math.Max(1, size.Item1 - 16);
            seed = seed * 1664525 + 1013904223;
            float y = (seed >> 8) % (uint)Math.Max(1, size.Item2 - 16);
            // Drifts one pixel right per frame and wraps: at width 480 the range is 464, so 460 at
            // frame 10 becomes 6.
            x = (x + frame) % Math.Max(1, size.Item1 - 16);
            // Grouped by texture, as an atlas-sorted scene submits them.
            var texture = _sprites[(int)((long)i * _sprites.Length / n)];
            Quad(quad, x, y, 16, 16, Color.White);
            renderer.DrawTriangles(texture, quad);
        }
        // Orientation marker: a clockwise red triangle in the top-left corner.
        Span<Vertex> tri =
        [
            new(new(2, 2), Vector2.Zero, new Color(0.9f, 0.1f, 0.1f)),
            new(new(22, 2), Vector2.Zero, new Color(0.9f, 0.1f, 0.1f)),
            new(new(2, 22), Vector2.Zero, new Color(0.9f, 0.1f, 0.1f)),
        ];
        renderer.DrawTriangles(TextureHandle.White, tri);
        renderer.EndTarget();
        renderer.DrawTarget(_target.Value, new PixelRect(0, 0, size.Item1 * 2, size.Item2 * 2), opaque: true);

        // A clipped label over the picture.
        renderer.SetClip(new PixelRect(24, sh - 90, 220, 40));
        // The panel is 260 wide but the clip only 220, so its right 40 pixels must be cut off if
        // clipping works.
        Quad(quad, 24, sh - 90, 260, 40, new Color(1f, 1f, 1f, 0.7f));
        renderer.DrawTriangles(TextureHandle.White, quad);
        renderer.DrawText($"{n} sprites · clipped → ✓", new Vector2(30, sh - 84), 22f, Color.Black, bold: true);
        // Without this the probe text drawn next would be clipped too.
        renderer.SetClip(null);
    }

    /// <summary>A 440 Hz tone of 0.2 s with a fade-out, played more times at once than a clip has voices.</summary>
    private static void PlayTone(IAudio audio)
    {
        const int rate = 44100;
        var samples = new float[rate / 5];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = 0.3f * MathF.Sin(2f * MathF.PI * 440f * i / rate) * (1f - (float)i / samples.Length);
        var clip = audio.CreateClip(samples, rate);
        // With four voices per clip in RaylibAudio, plays five and six find all of them busy and
        // restart voices 0 and 1.
        for (int i = 0; i < 6; i++) audio.Play(clip, 0.5f);
        Console.WriteLine(audio.Available ? "Audio: ready, tone played" : "Audio: muted");
    }

    /// <summary>
    /// The first triangle winds clockwise on screen and the second anticlockwise, so culling by
    /// winding would lose half the quad.
    /// </summary>
    private static void Quad(Span<Vertex> q, float x, float y, float w, float h, Color c)
    {
        q[0] = new(new(x, y), new(0, 0), c);
        q[1] = new(new(x + w, y), new(1, 0), c);
        q[2] = new(new(x + w, y + h), new(1, 1), c);
        q[3] = new(new(x, y), new(0, 0), c);
        q[4] = new(new(x, y + h), new(0, 1), c);
        q[5] = new(new(x + w, y + h), new(1, 1), c);
    }

    private static TextureHandle MakeTexture(IRenderer renderer, int variant)
    {
        Color[] palette = [new(0.85f, 0.35f, 0.2f), new(0.25f, 0.45f, 0.85f), new(0.95f, 0.8f, 0.2f), new(0.5f, 0.3f, 0.7f)];
        var c = palette[variant % palette.Length];
        var rgba = new byte[16 * 16 * 4];
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
            {
                // Doubled coordinates put the centre between pixels 7 and 8 (-1 and 1) without
                // fractions. Both are odd, so an edge pixel gives at least 225 + 1 and falls
                // outside, leaving a transparent one-pixel border.
                int dx = x * 2 - 15, dy = y * 2 - 15;
                bool inside = dx * dx + dy * dy <= 15 * 15;
                bool light = y < 6;
                int o = (y * 16 + x) * 4;
                rgba[o] = inside ? (light ? (byte)255 : c.RByte) : (byte)0;
                rgba[o + 1] = inside ? (light ? (byte)240 : c.GByte) : (byte)0;
                rgba[o + 2] = inside ? (light ? (byte)220 : c.BByte) : (byte)0;
                rgba[o + 3] = inside ? (byte)255 : (byte)0;
            }
        return renderer.CreateTexture(16, 16, rgba);
    }
}
