namespace Tessary.Client.Art;

/// <summary>
/// The creature manifest and a creature's three frames: 0 idle, 1 and 2 the walking steps and the wind-up
/// and strike of an action. Frames face left; facing right mirrors them.
/// </summary>
public static class PixelCreatureArt
{
    public const string ManifestPath = "Art/PixelWorld/creatures";

    public static float StageHeight(int stage) => stage switch
    {
        0 => 1.05f,
        1 => 1.4f,
        _ => 1.8f,
    };

    /// <summary>
    /// Frame index for a motion: a walk steps 0, 1, 0, 2 over every 2.1 units walked; an attack, cast or hit
    /// winds up on 1 from a quarter of its progress and strikes on 2 from 0.65; everything else stands on 0.
    /// </summary>
    public static int PoseIndex(string? motion, float phase)
    {
        switch (motion)
        {
            case "walk":
                long n = (long)MathF.Floor(phase * 4f / PixelSliceArt.WalkCycleDistance);
                return Math.Abs(n % 4) switch
                {
                    1 => 1,
                    3 => 2,
                    _ => 0,
                };
            case "attack" or "cast" or "hit":
                return phase < 0.25f ? 0 : phase < 0.65f ? 1 : 2;
            default:
                return 0;
        }
    }

    /// <summary>Frames a creature has: standing, winding up and striking (a step uses the last two).</summary>
    public const int Frames = 3;

    /// <summary>Sprite name of a creature's frame: the identifier, "-" and the frame index (0 is idle).</summary>
    public static string FrameName(string id, int index) => id + "-" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public sealed class Manifest
    {
        public List<Entry> items = [];
    }

    public sealed class Entry
    {
        public string id = "";
        public string group = "";
        public int stage;
        /// <summary>The creature hovers; nothing reads it.</summary>
        public bool floating;
        /// <summary>Frame 2 faces the other way in the sheet and is mirrored when shown.</summary>
        public bool reverseThird;
    }
}
