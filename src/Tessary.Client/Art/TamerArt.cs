using Tessary.Engine.Graphics;

namespace Tessary.Client.Art;

/// <summary>The four tamer coats.</summary>
public static class TamerArt
{
    public static readonly IReadOnlyList<string> Ids = ["teal", "plum", "midnight", "ochre"];
    public static readonly IReadOnlyList<string> Names = ["Teal expedition coat", "Plum trail coat", "Midnight longcoat", "Ochre field coat"];

    public static bool IsValid(string? style) => style is "teal" or "plum" or "midnight" or "ochre";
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

    public static bool IsFrame(Sprite? sprite) => sprite is not null && sprite.Name.StartsWith("walk-", StringComparison.Ordinal);

    /// <summary>Pose 1 stands; walking steps through 0..3 every half unit.</summary>
    public static int Pose(bool moving, float distance)
    {
        if (!moving)
            return 1;
        float w = distance - CycleDistance * MathF.Floor(distance / CycleDistance);
        w = Math.Clamp(w, 0f, CycleDistance);
        return Math.Min(WalkFrames - 1, (int)MathF.Floor(w / CycleDistance * WalkFrames));
    }

    public static string Group(string style) => "tamer-walk-" + style;

    public static string FrameName(string style, int facing, int pose) =>
        "walk-" + style + "-" + Views[Math.Clamp(facing, 0, 3)] + "-" + pose.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
