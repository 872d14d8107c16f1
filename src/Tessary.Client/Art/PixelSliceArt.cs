using System.Numerics;
using Tessary.Engine.Graphics;

namespace Tessary.Client.Art;

/// <summary>
/// The pixel grid's measures, the 1/48 pixel-grid snap, person sizing and facing: pure helpers. Lookups by sprite
/// identifier go to the game's own <see cref="PixelArtLibrary"/>.
/// </summary>
public static class PixelSliceArt
{
    public const float PixelsPerUnit = 48f;
    public const float ReferenceWidth = 540f;
    public const float ReferenceHeight = 960f;
    /// <summary>World units walked per creature walk cycle.</summary>
    public const float WalkCycleDistance = 2.1f;

    /// <summary>x and y on the 1/48-unit pixel grid, halves to even; z unchanged.</summary>
    public static Vector3 Snap(Vector3 p) => new(SnapAxis(p.X), SnapAxis(p.Y), p.Z);

    private static float SnapAxis(float v) => MathF.Round(v * PixelsPerUnit, MidpointRounding.ToEven) / PixelsPerUnit;

    /// <summary>
    /// The uniform scale that makes a person sprite stand <paramref name="height"/> units tall, or null
    /// when there is no sprite (the caller then leaves its object alone). A tamer walk frame counts as
    /// 1.65 units tall whatever its pixel height, so every coat and pose is drawn at one scale.
    /// </summary>
    public static float? SizePerson(Sprite? sprite, float height)
    {
        if (sprite is null)
            return null;
        float spriteHeight = PixelTamerArt.IsFrame(sprite) ? PixelTamerArt.Height : sprite.WorldSize.Y;
        return height / spriteHeight;
    }

    /// <summary>Screen direction to facing code (0 down, 1 left, 2 right, 3 up); near diagonals keep the old facing.</summary>
    public static int Facing(float x, float y, int previous)
    {
        if (x * x + y * y < 1e-6f)
            return previous;
        float ax = MathF.Abs(x), ay = MathF.Abs(y);
        if (ax > ay * 1.12f)
            return x > 0 ? 2 : 1;
        if (ay > ax * 1.12f)
            return y > 0 ? 3 : 0;
        return previous;
    }

    /// <summary>The art index and the town art index: one <c>items</c> array.</summary>
    public sealed class Index
    {
        public List<Item> items = [];
    }

    public sealed class Item
    {
        public string id = "";
        public string group = "";
        /// <summary>Width in world units at which a town sprite is drawn; read from the town art index only.</summary>
        public float worldWidth;
    }
}
