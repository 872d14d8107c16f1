using Tessary.Engine.Graphics;

namespace Tessary.Client.Art;

/// <summary>The environment prop index (group, default width, flags) and prop sizing.</summary>
public static class EnvironmentArt
{
    /// <summary>
    /// The sprite and scale a prop renderer takes; the scene's sprite renderer applies them on all three axes.
    /// </summary>
    public static (Sprite? Sprite, float Scale) Size(PixelArtLibrary art, string id, float width) =>
        (art.Find(id), art.EnvironmentScale(id, width));

    public sealed class Index
    {
        public List<Item> items = [];
    }

    public sealed class Item
    {
        /// <summary>Always begins "env-".</summary>
        public string id = "";
        public string group = "";
        /// <summary>Base state of the prop; every state is scaled against this sprite. May be empty.</summary>
        public string stateBase = "";
        /// <summary>Default width in world units.</summary>
        public float width;
        /// <summary>Lies flat on the ground: drawn beneath standing objects.</summary>
        public bool low;
        /// <summary>Can hide the player: faded while the player is behind it.</summary>
        public bool occludes;
    }
}
