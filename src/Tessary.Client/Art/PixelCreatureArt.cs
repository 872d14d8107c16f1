namespace Tessary.Client.Art;

/// <summary>The creature manifest: which atlas holds a species' frames and how tall it stands.</summary>
public static class PixelCreatureArt
{
    public const string ManifestPath = "Art/PixelWorld/creatures";

    public static bool Has(string? id) => !string.IsNullOrEmpty(id) && PixelSliceArt.Library.Creature(id) is not null;

    /// <summary>Standing height in world units by growth stage; an unknown creature stands 1.4.</summary>
    public static float Height(string? id)
    {
        Entry? e = string.IsNullOrEmpty(id) ? null : PixelSliceArt.Library.Creature(id);
        return e is null ? 1.4f : StageHeight(e.stage);
    }

    public static float StageHeight(int stage) => stage switch
    {
        0 => 1.05f,
        1 => 1.4f,
        _ => 1.8f,
    };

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
