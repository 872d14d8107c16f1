using System.Numerics;
using Raylib_cs;
using Tessary.Engine.Graphics;
using EColor = Tessary.Engine.Graphics.Color;

namespace Tessary.Desktop;

/// <summary>
/// The engine's renderer on raylib's immediate-mode batch. Every shape is submitted to one batch, so one
/// texture's consecutive draws share one draw call; the batch is flushed only when the texture, the clip or
/// the target changes, or when it is full. Under a software driver a texture's "GPU" copy is the process's own
/// memory, so art that can be read again from its file is released after 30 s of game time undrawn (a screen left
/// behind, a world under an opaque panel) and uploaded again when next drawn.
/// </summary>
internal sealed unsafe class RaylibRenderer : IRenderer, IDisposable
{
    // Vertices per submission to the batch (a multiple of six): at most 2,048 quads of raylib's default 8,192.
    private const int MaxVerticesPerChunk = 6 * 1024;
    /// <summary>Game seconds undrawn before a texture that can be read again is released: long enough that art hidden
    /// a while under the map, a battle or a menu is not decoded again (a hitch) on the way back, short enough that a
    /// long session does not keep every screen's art it ever showed.</summary>
    private const double IdleSeconds = 30.0;

    private readonly Dictionary<int, Texture2D> _textures = [];
    private readonly Dictionary<int, RenderTexture2D> _targets = [];
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;
    private readonly uint _whiteId;
    private readonly RaylibFont _regular;
    private readonly RaylibFont _bold;
    private readonly Action<string> _warn;
    private readonly TextureParking _parking = new(IdleSeconds);
    private readonly HashSet<int> _unreadable = [];
    private double _now;
    private double _lastSweep;
    private int _nextTexture = 1;
    private int _nextTarget = 1;
    private RenderTargetHandle? _currentTarget;
    private PixelRect? _clip;
    private readonly TextPictures _texts;

    public RaylibRenderer(RaylibFont regular, RaylibFont bold, Action<string> warn)
    {
        _regular = regular;
        _bold = bold;
        _warn = warn;
        _texts = new TextPictures(this, regular, bold);
        _whiteId = Rlgl.GetTextureIdDefault();
        // The engine sends triangles in either winding; raylib culls clockwise ones by default.
        Rlgl.DisableBackfaceCulling();
    }

    /// <summary>The atlas heights each face has baked so far, as "name h h…" joined by ", ".</summary>
    public string BakedFonts =>
        string.Join(", ", new[] { _regular, _bold }.Select(f => string.Join(' ', f.BakedHeights.Select(h => h.ToString(System.Globalization.CultureInfo.InvariantCulture)).Prepend(f.Name))));

    public (int Width, int Height) ScreenSize => (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public TextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba)
    {
        CheckPixels(width, height, rgba);
        var handle = new TextureHandle(_nextTexture++);
        _textures.Add(handle.Id, Upload(width, height, rgba));
        return handle;
    }

    public TextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba, Func<byte[]> readAgain)
    {
        var handle = CreateTexture(width, height, rgba);
        _parking.Track(handle, readAgain, _now);
        return handle;
    }

    public void UpdateTexture(TextureHandle texture, ReadOnlySpan<byte> rgba)
    {
        var t = Texture(texture);
        CheckPixels(t.Width, t.Height, rgba);
        // The new picture is not the one the texture could read again: it is held from now on.
        if (_parking.Forget(texture) || _unreadable.Remove(texture.Id))
        {
            _textures[texture.Id] = Upload(t.Width, t.Height, rgba);
            return;
        }
        // Triangles already batched with the old picture must be drawn before it changes.
        Rlgl.DrawRenderBatchActive();
        fixed (byte* pixels = rgba)
            Rlgl.UpdateTexture(t.Id, 0, 0, t.Width, t.Height, t.Format, pixels);
    }

    public void DestroyTexture(TextureHandle texture)
    {
        bool released = _parking.Forget(texture) | _unreadable.Remove(texture.Id);
        if (!_textures.Remove(texture.Id, out var t) || released) return;
        Rlgl.DrawRenderBatchActive();
        Raylib.UnloadTexture(t);
    }

    /// <summary>Textures released while undrawn, to be read again on their next draw.</summary>
    public int ReleasedTextures => _parking.ParkedCount;

    /// <summary>Times a released texture was read again and uploaded for a draw.</summary>
    public int TexturesReadAgain { get; private set; }

    /// <summary>Moves the clock that times unseen textures by a frame's game time (none while a script is held).</summary>
    public void Elapse(double seconds) => _now += Math.Max(0, seconds);

    private static Texture2D Upload(int width, int height, ReadOnlySpan<byte> rgba)
    {
        uint id;
        fixed (byte* pixels = rgba)
            id = Rlgl.LoadTexture(pixels, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        if (id == 0) throw new InvalidOperationException($"The graphics driver refused a {width}×{height} texture.");
        var texture = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(texture, TextureFilter.Point);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    /// <summary>
    /// The texture's id for drawing, read again and uploaded first when it was released; 0 when it was released
    /// and its file can no longer be read (it is left out, and said once).
    /// </summary>
    private uint Resident(TextureHandle handle)
    {
        var t = Texture(handle);
        if (_unreadable.Contains(handle.Id)) return 0;
        byte[]? again;
        try
        {
            again = _parking.Drawn(handle, _now);
            if (again != null) CheckPixels(t.Width, t.Height, again);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException)
        {
            _parking.Forget(handle);
            _unreadable.Add(handle.Id);
            _warn($"A picture released while unseen cannot be read again ({e.Message}): it is no longer drawn.");
            return 0;
        }
        if (again == null) return t.Id;
        t = Upload(t.Width, t.Height, again);
        _textures[handle.Id] = t;
        TexturesReadAgain++;
        return t.Id;
    }

    /// <summary>Releases the textures that can be read again and have gone undrawn for <see cref="IdleSeconds"/>.</summary>
    private void ReleaseIdle()
    {
        double now = _now;
        if (now - _lastSweep < 0.5) return;
        _lastSweep = now;
        var idle = _parking.TakeIdle(now);
        if (idle.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        foreach (var handle in idle)
            if (_textures.TryGetValue(handle.Id, out var t))
                Raylib.UnloadTexture(t);
        NativeHeap.Trim();
    }

    public RenderTargetHandle CreateRenderTarget(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A render target of {width}×{height} pixels.");
        var target = LoadColourTarget(width, height);
        if (target.Id == 0)
            throw new InvalidOperationException($"The graphics driver refused a {width}×{height} render target.");
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
        Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        var handle = new RenderTargetHandle(_nextTarget++);
        _targets.Add(handle.Id, target);
        return handle;
    }

    /// <summary>
    /// A render texture with a colour attachment only. Raylib's own adds a depth buffer as large as the colour one,
    /// which 2D drawing never tests against: a window's worth of memory the software driver holds for nothing.
    /// </summary>
    internal static RenderTexture2D LoadColourTarget(int width, int height)
    {
        uint framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer == 0) return default;
        Rlgl.EnableFramebuffer(framebuffer);
        uint colour = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(framebuffer, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = colour != 0 && Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        var target = new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Texture2D { Id = colour, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        if (complete) return target;
        Raylib.UnloadRenderTexture(target);
        return default;
    }

    public void DestroyRenderTarget(RenderTargetHandle target)
    {
        if (_currentTarget == target) EndTarget();
        if (!_targets.Remove(target.Id, out var t)) return;
        Rlgl.DrawRenderBatchActive();
        Raylib.UnloadRenderTexture(t);
    }

    public void BeginTarget(RenderTargetHandle target)
    {
        if (_currentTarget != null) throw new InvalidOperationException("Render targets do not nest: end the current one first.");
        var t = Target(target);
        SetClip(null);
        Raylib.BeginTextureMode(t);
        BeginCoverageBlend();
        _currentTarget = target;
    }

    /// <summary>
    /// Colour blends as usual, but coverage adds up towards 1: with one blend for both, a faded sprite drawn into a
    /// target would leave it part transparent, and the target drawn on the screen would show black through there.
    /// </summary>
    internal static void BeginCoverageBlend()
    {
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    public void EndTarget()
    {
        if (_currentTarget == null) return;
        SetClip(null);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        _currentTarget = null;
    }

    public void Clear(EColor color)
    {
        // glClear bypasses the batch: draw what came before, and clear the whole target even under a clip.
        Rlgl.DrawRenderBatchActive();
        if (_clip != null) Rlgl.DisableScissorTest();
        Raylib.ClearBackground(ToRaylib(color));
        if (_clip != null) Rlgl.EnableScissorTest();
    }

    public void DrawTriangles(TextureHandle texture, ReadOnlySpan<Vertex> vertices)
    {
        if (vertices.Length % 3 != 0) throw new ArgumentException($"Triangles need a multiple of three vertices, not {vertices.Length}.", nameof(vertices));
        uint id = texture == TextureHandle.White ? _whiteId : Resident(texture);
        if (id == 0) return;
        // A fill after text samples the white of the text's atlas: one texture for a label and the box behind it.
        Vector2? white = null;
        if (texture == TextureHandle.White && _boundWhite is { } texel)
            (id, white) = (_bound, texel);
        while (!vertices.IsEmpty)
        {
            int n = Math.Min(vertices.Length, MaxVerticesPerChunk);
            Submit(id, vertices[..n], white);
            vertices = vertices[n..];
        }
    }

    public void DrawTarget(RenderTargetHandle target, PixelRect destination, bool opaque = false) =>
        DrawTarget(Target(target).Texture, new Rectangle(destination.X, destination.Y, destination.Width, destination.Height), opaque);

    public void DrawTarget(RenderTargetHandle target, Vector2 corner, bool opaque)
    {
        var t = Target(target).Texture;
        DrawTarget(t, new Rectangle(corner.X, corner.Y, t.Width, t.Height), opaque);
    }

    private void DrawTarget(Texture2D t, Rectangle destination, bool opaque)
    {
        if (opaque)
        {
            // Blending is state: what is batched before is drawn blended, the quad alone without.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
        }
        // Render textures are stored bottom-up: the top of the picture is at v = 1.
        EmitQuad(t.Id, t.Width, t.Height, new Rectangle(0, t.Height, t.Width, -t.Height), destination, EColor.White);
        if (opaque)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
    }

    public void DrawText(string text, Vector2 position, float size, EColor color, bool bold)
    {
        if (string.IsNullOrEmpty(text) || size <= 0f || color.A <= 0f) return;
        if (RecordsTexts) _drawingTexts.Add(text);
        if (!_texts.TryLay(text, position, size, bold, color))
            (bold ? _bold : _regular).Draw(this, text, position, size, color);
    }

    public Vector2 MeasureText(string text, float size, bool bold)
    {
        var font = bold ? _bold : _regular;
        if (size <= 0f) return Vector2.Zero;
        return string.IsNullOrEmpty(text) ? new Vector2(0f, font.LineHeight(size)) : font.Measure(text, size);
    }

    public void SetClip(PixelRect? clip)
    {
        if (clip == _clip) return;
        // Both calls draw the batch first, so what came before keeps the old clip.
        if (clip is { } r) Raylib.BeginScissorMode(r.X, r.Y, Math.Max(0, r.Width), Math.Max(0, r.Height));
        else Raylib.EndScissorMode();
        _clip = clip;
    }

    /// <summary>Lifts the clip and ends a target left open, so the frame's last picture is whole.</summary>
    public void EndFrame()
    {
        EndTarget();
        SetClip(null);
        ReleaseIdle();
        _texts.EndFrame();
        (_shownTexts, _drawingTexts) = (_drawingTexts, _shownTexts);
        _drawingTexts.Clear();
    }

    /// <summary>Whether the texts drawn are kept for <see cref="Shown"/> (a script that waits for a text needs them).</summary>
    public bool RecordsTexts { get; set; }

    private List<string> _drawingTexts = [];
    private List<string> _shownTexts = [];

    /// <summary>Whether the last finished frame drew a text holding <paramref name="text"/>.</summary>
    public bool Shown(string text)
    {
        foreach (string drawn in _shownTexts)
            if (drawn.Contains(text, StringComparison.Ordinal))
                return true;
        return false;
    }

    /// <summary>A textured rectangle: source in texture pixels (a negative height flips it), destination in target pixels.</summary>
    internal void EmitQuad(uint textureId, int textureWidth, int textureHeight, Rectangle source, Rectangle dest, EColor color)
    {
        float u0 = source.X / textureWidth, v0 = source.Y / textureHeight;
        float u1 = (source.X + source.Width) / textureWidth, v1 = (source.Y + source.Height) / textureHeight;
        float x0 = dest.X, y0 = dest.Y, x1 = dest.X + dest.Width, y1 = dest.Y + dest.Height;
        Span<Vertex> quad =
        [
            new(new(x0, y0), new(u0, v0), color), new(new(x0, y1), new(u0, v1), color), new(new(x1, y1), new(u1, v1), color),
            new(new(x0, y0), new(u0, v0), color), new(new(x1, y1), new(u1, v1), color), new(new(x1, y0), new(u1, v0), color),
        ];
        Submit(textureId, quad, null);
    }

    /// <summary>The texture the last triangles were sent with, and where it is plain white (a font atlas's corner).</summary>
    private uint _bound;
    private Vector2? _boundWhite;

    /// <summary>Sends triangles to the batch, every vertex sampling <paramref name="uv"/> when one is given.</summary>
    private void Submit(uint textureId, ReadOnlySpan<Vertex> vertices, Vector2? uv)
    {
        if (textureId != _bound)
        {
            _bound = textureId;
            _boundWhite = _regular.WhiteTexel(textureId) ?? _bold.WhiteTexel(textureId) ?? _texts.WhiteTexel(textureId);
        }
        // Everything goes through raylib's quad mode, its own path for textured drawing: switching the batch
        // between modes resets the draw's texture. A triangle is a quad with its last corner repeated, and two
        // triangles that share a diagonal (a, b, c), (a, c, d) are the quad (a, b, c, d) raylib splits the same way.
        Rlgl.CheckRenderBatchLimit(vertices.Length / 3 * 4 + 4);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin((int)DrawMode.Quads);
        var emitter = new Emitter(uv);
        int i = 0;
        while (i < vertices.Length)
        {
            ref readonly var a = ref vertices[i];
            ref readonly var b = ref vertices[i + 1];
            ref readonly var c = ref vertices[i + 2];
            if (i + 5 < vertices.Length && vertices[i + 3] == a && vertices[i + 4] == c)
            {
                emitter.Put(a);
                emitter.Put(b);
                emitter.Put(c);
                emitter.Put(vertices[i + 5]);
                i += 6;
            }
            else
            {
                emitter.Put(a);
                emitter.Put(b);
                emitter.Put(c);
                emitter.Put(c);
                i += 3;
            }
        }
        Rlgl.End();
    }

    /// <summary>Sends vertices to the batch, setting the colour only when it changes.</summary>
    private struct Emitter(Vector2? uv)
    {
        private readonly bool _fixedUv = uv.HasValue;
        private readonly Vector2 _uv = uv.GetValueOrDefault();
        private uint _rgba;
        private bool _colorSet;

        public void Put(in Vertex v)
        {
            var c = v.Color;
            uint rgba = (uint)(c.RByte | c.GByte << 8 | c.BByte << 16 | c.AByte << 24);
            if (!_colorSet || rgba != _rgba)
            {
                Rlgl.Color4ub((byte)rgba, (byte)(rgba >> 8), (byte)(rgba >> 16), (byte)(rgba >> 24));
                _rgba = rgba;
                _colorSet = true;
            }
            Vector2 at = _fixedUv ? _uv : v.Uv;
            Rlgl.TexCoord2f(at.X, at.Y);
            Rlgl.Vertex2f(v.Position.X, v.Position.Y);
        }
    }

    private Texture2D Texture(TextureHandle handle) =>
        _textures.TryGetValue(handle.Id, out var t) ? t : throw new ArgumentException($"Texture {handle.Id} does not exist (destroyed?).", nameof(handle));

    private RenderTexture2D Target(RenderTargetHandle handle) =>
        _targets.TryGetValue(handle.Id, out var t) ? t : throw new ArgumentException($"Render target {handle.Id} does not exist (destroyed?).", nameof(handle));

    private static void CheckPixels(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A texture of {width}×{height} pixels.");
        if (rgba.Length != (long)width * height * 4)
            throw new ArgumentException($"A {width}×{height} RGBA texture needs {(long)width * height * 4} bytes, not {rgba.Length}.", nameof(rgba));
    }

    private static Raylib_cs.Color ToRaylib(EColor c) => new(c.RByte, c.GByte, c.BByte, c.AByte);

    public void Dispose()
    {
        EndFrame();
        foreach (var (id, t) in _textures)
            if (!_parking.IsParked(new TextureHandle(id)) && !_unreadable.Contains(id))
                Raylib.UnloadTexture(t);
        foreach (var t in _targets.Values) Raylib.UnloadRenderTexture(t);
        _texts.Dispose();
        _textures.Clear();
        _targets.Clear();
        _regular.Dispose();
        if (!ReferenceEquals(_bold, _regular)) _bold.Dispose();
    }
}
