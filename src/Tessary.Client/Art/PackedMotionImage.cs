using System.Numerics;
using Tessary.Engine.Graphics;
using Tessary.Engine.UI;

namespace Tessary.Client.Art;

/// <summary>
/// The panel image of creatures and tamers. An atlas frame is drawn at its creature's idle-frame scale,
/// standing on the bottom centre of the rectangle, mirrored for facing and reversed frames, and leaned
/// about its feet; any other sprite (or none) draws as a plain image.
/// </summary>
public sealed class PackedMotionImage(PixelArtLibrary art) : Image
{
    private Sprite? _overrideSprite;
    private bool _faceRight, _flip;
    private float _lean;

    /// <summary>Shown instead of <see cref="Image.Sprite"/> while set.</summary>
    public Sprite? OverrideSprite
    {
        get => _overrideSprite;
        set => Set(ref _overrideSprite, value);
    }

    /// <summary>The art faces left; this turns the figure to the right.</summary>
    public bool FaceRight
    {
        get => _faceRight;
        set => Set(ref _faceRight, value);
    }

    public bool Flip
    {
        get => _flip;
        set => Set(ref _flip, value);
    }

    /// <summary>Degrees about the bottom centre, counter-clockwise positive.</summary>
    public float Lean
    {
        get => _lean;
        set => Set(ref _lean, value);
    }

    /// <summary>The lookups that tell creatures apart: the game's library.</summary>
    public PixelArtLibrary Art { get; } = art ?? throw new ArgumentNullException(nameof(art));

    public override TextureHandle Texture => (OverrideSprite ?? Sprite)?.Texture ?? TextureHandle.White;

    protected override void OnPopulateMesh(UiMesh mesh, UiRect rect)
    {
        Sprite? sprite = OverrideSprite ?? Sprite;
        UiVertex[]? quad = sprite is null || !IsAtlasFrame(sprite) ? null : Quad(Art, sprite, rect, Color, FaceRight, Flip, Lean);
        if (quad is not null)
            mesh.AddQuad(quad[0], quad[1], quad[2], quad[3]);
        else if (sprite is null || sprite == Sprite)
            base.OnPopulateMesh(mesh, rect);
        else
            mesh.AddRect(PreserveAspect ? Fit(sprite, rect) : rect, Color, SpriteUv(sprite));
    }

    /// <summary>The sprite's aspect fitted and centred in the rectangle, as the plain image does.</summary>
    private static UiRect Fit(Sprite sprite, UiRect rect)
    {
        if (sprite.Rect.Height <= 0 || rect.Height <= 0f)
            return rect;
        float aspect = (float)sprite.Rect.Width / sprite.Rect.Height;
        float w = rect.Width, h = rect.Height;
        if (w / h > aspect)
            w = h * aspect;
        else
            h = w / aspect;
        return new UiRect(rect.X + (rect.Width - w) * 0.5f, rect.Y + (rect.Height - h) * 0.5f, w, h);
    }

    public static bool IsAtlasFrame(Sprite sprite) => sprite.Name.EndsWith(PixelArtLibrary.CloneSuffix, StringComparison.Ordinal);

    /// <summary>The frame name without the atlas copy's suffix.</summary>
    public static string FrameName(Sprite sprite) =>
        IsAtlasFrame(sprite) ? sprite.Name[..^PixelArtLibrary.CloneSuffix.Length] : sprite.Name;

    /// <summary>The frame name up to its last "-", or the whole name when no "-" follows the first character.</summary>
    public static string ActorOf(string frameName)
    {
        int dash = frameName.LastIndexOf('-');
        return dash > 0 ? frameName[..dash] : frameName;
    }

    /// <summary>
    /// The four corners of an atlas frame: lower left, upper left, upper right, lower right, in the rectangle's
    /// units relative to its pivot (y up), drawn as (0, 1, 2) and (0, 2, 3).
    /// </summary>
    internal static UiVertex[] Quad(PixelArtLibrary art, Sprite sprite, UiRect rect, Color color, bool faceRight, bool flip, float lean)
    {
        string frame = FrameName(sprite);
        string actor = ActorOf(frame);
        bool creature = art.HasCreature(actor);
        bool reversed = creature && frame.EndsWith("-2", StringComparison.Ordinal) && art.Creature(actor)!.reverseThird;
        bool walkFrame = frame.StartsWith("walk-", StringComparison.Ordinal);

        float w = rect.Width, h = rect.Height;
        float scale;
        if (walkFrame)
            scale = MathF.Min(w, h) / (sprite.PixelsPerUnit * PixelTamerArt.Height);
        else
        {
            // Every frame of a creature takes the idle frame's scale, so a wide strike frame is not shrunk.
            Sprite measured = (creature ? art.CreatureFrame(actor, "idle", 0f) : null) ?? sprite;
            scale = measured.Rect.Width > 0 && measured.Rect.Height > 0 ? MathF.Min(w / measured.Rect.Width, h / measured.Rect.Height) : 0f;
        }

        bool mirror = faceRight ^ flip ^ reversed;
        float qw = sprite.Rect.Width * scale, qh = sprite.Rect.Height * scale;
        Vector2 corner;
        if (walkFrame)
        {
            float pivotX = sprite.Pivot.X * sprite.Rect.Width, pivotY = sprite.Pivot.Y * sprite.Rect.Height;
            float px = mirror ? sprite.Rect.Width - pivotX : pivotX;
            corner = new Vector2(-px * scale, -pivotY * scale);
        }
        else
            corner = new Vector2(-0.5f * qw, 0f);

        Vector2 anchor = new(rect.X + w * 0.5f, rect.Y);
        float radians = lean * MathF.PI / 180f;
        float cos = MathF.Cos(radians), sin = MathF.Sin(radians);
        Vector2 Place(Vector2 local) => anchor + new Vector2(local.X * cos - local.Y * sin, local.X * sin + local.Y * cos);

        Vector4 uv = SpriteUv(sprite);
        float left = mirror ? uv.Z : uv.X, right = mirror ? uv.X : uv.Z;
        return
        [
            new UiVertex(Place(corner), new Vector2(left, uv.W), color),
            new UiVertex(Place(corner + new Vector2(0f, qh)), new Vector2(left, uv.Y), color),
            new UiVertex(Place(corner + new Vector2(qw, qh)), new Vector2(right, uv.Y), color),
            new UiVertex(Place(corner + new Vector2(qw, 0f)), new Vector2(right, uv.W), color),
        ];
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        SetVerticesDirty();
    }
}
