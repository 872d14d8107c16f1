using System.Numerics;
using Tessary.Client.World;
using Tessary.Engine.Graphics;

namespace Tessary.Client.Art;

/// <summary>The four tamer coats and the standing frame of each.</summary>
public static class TamerArt
{
    public static readonly IReadOnlyList<string> Ids = ["teal", "plum", "midnight", "ochre"];
    public static readonly IReadOnlyList<string> Names = ["Teal expedition coat", "Plum trail coat", "Midnight longcoat", "Ochre field coat"];

    public static bool IsValid(string? style) => style is "teal" or "plum" or "midnight" or "ochre";

    /// <summary>The standing frame of the facing's view. Facing right gives the left frame, not mirrored: the caller mirrors.</summary>
    public static Sprite? Find(PixelArtLibrary art, string? style, int facing) => art.TamerFrame(facing, false, 0f, style).Sprite;

    public static int Facing(float x, float y, int previous) => PixelTamerArt.Facing(x, y, previous);
}

/// <summary>Tamer walk frames: "walk-STYLE-VIEW-POSE" in the atlas "tamer-walk-STYLE".</summary>
public static class PixelTamerArt
{
    /// <summary>Standing height of a tamer frame in world units.</summary>
    public const float Height = 1.65f;
    public const float CycleDistance = 2f;
    public const int WalkFrames = 4;

    /// <summary>View by facing code; right (2) is the left view mirrored.</summary>
    public static readonly IReadOnlyList<string> Views = ["down", "left", "left", "up"];

    /// <summary>Unit heading by facing code: down, left, right, up.</summary>
    public static readonly IReadOnlyList<Vector2> Headings = [new(0f, -1f), new(-1f, 0f), new(1f, 0f), new(0f, 1f)];

    public static bool IsFrame(Sprite? sprite) => sprite is not null && sprite.Name.StartsWith("walk-", StringComparison.Ordinal);

    public static Vector2 Heading(int facing) => Headings[Math.Clamp(facing, 0, 3)];

    /// <summary>Pose 1 stands; walking steps through 0..3 every half unit.</summary>
    public static int Pose(bool moving, float distance)
    {
        if (!moving)
            return 1;
        float w = distance - CycleDistance * MathF.Floor(distance / CycleDistance);
        w = Math.Clamp(w, 0f, CycleDistance);
        return Math.Min(WalkFrames - 1, (int)MathF.Floor(w / CycleDistance * WalkFrames));
    }

    /// <summary>
    /// Facing for a travel vector. Near a diagonal the previous heading wins while the travel still points
    /// into its half-plane, so a stick held near a diagonal does not make the figure flicker.
    /// </summary>
    public static int Facing(float x, float y, int previous)
    {
        if (x * x + y * y < 1e-8f)
            return previous;
        Vector2 c = GridWalk.Cardinal(new Vector2(x, y), Heading(previous));
        return c.X < 0 ? 1 : c.X > 0 ? 2 : c.Y > 0 ? 3 : 0;
    }

    public static string Group(string style) => "tamer-walk-" + style;

    public static string FrameName(string style, int facing, int pose) =>
        "walk-" + style + "-" + Views[Math.Clamp(facing, 0, 3)] + "-" + pose.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
