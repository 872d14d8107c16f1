/*
 * Holds fixed colours as static read-only values, so that screens share one set. Fractions give
 * channels from 0 to 1 and FromBytes takes them as bytes.
 */
using Tessary.Engine.Graphics;

namespace Tessary.Client.Game.Kit;

/// <summary>The colours every screen draws with.</summary>
public static class Palette
{
    /// <summary>Text and panel paper.</summary>
    public static readonly Color Ink = new(0.16f, 0.25f, 0.23f, 1f);
    /// <summary>
    /// MakeGameplayFullscreen gives this to heading labels, and to command labels that were Ink or
    /// Green, so that they read on its dark surfaces.
    /// </summary>
    public static readonly Color Cream = new(0.96f, 0.94f, 0.86f, 1f);
    /// <summary>
    /// Matched by equality when command labels are lightened, so a label in a merely similar green
    /// keeps its dark colour there.
    /// </summary>
    public static readonly Color Green = new(0.2f, 0.37f, 0.31f, 1f);

    public static readonly Color CombatNight = Color.FromBytes(23, 42, 53);
    public static readonly Color CombatGold = Color.FromBytes(236, 193, 110);
    public static readonly Color FieldDeep = Color.FromBytes(25, 55, 58);
    public static readonly Color FieldTeal = Color.FromBytes(41, 91, 88);
    public static readonly Color FieldPale = Color.FromBytes(213, 228, 207);
    public static readonly Color MenuPaper = Color.FromBytes(244, 234, 207);
    public static readonly Color MenuDeep = Color.FromBytes(25, 65, 61);
    public static readonly Color MenuLeaf = Color.FromBytes(42, 91, 73);
    public static readonly Color MenuLight = Color.FromBytes(255, 244, 211);
    /// <summary>
    /// Alpha 245 of 255 is about 0.96; the scroll track reuses this colour with alpha 0.45.
    /// </summary>
    public static readonly Color UiNight = Color.FromBytes(25, 53, 49, 245);
    public static readonly Color UiGold = Color.FromBytes(226, 188, 112);

    /// <summary>One accent colour per clan, indexed by the clan's number.</summary>
    public static readonly IReadOnlyList<Color> ElementColors =
    [
        new(1f, 0.36f, 0.1f, 1f),
        new(0.2f, 0.72f, 1f, 1f),
        new(0.42f, 0.92f, 0.3f, 1f),
        new(0.72f, 0.94f, 1f, 1f),
        new(1f, 0.84f, 0.13f, 1f),
        new(1f, 0.96f, 0.65f, 1f),
        new(0.66f, 0.36f, 0.94f, 1f),
    ];
}
