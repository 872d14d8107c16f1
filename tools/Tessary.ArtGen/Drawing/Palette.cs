namespace Tessary.ArtGen.Drawing;

/// <summary>
/// Shared tones: the clan and interface colours of the game, softened toward mid-light so that the
/// biome and night tints multiplied over the art keep the pictures readable.
/// </summary>
public static class Palette
{
    // Interface colours the menus sit on; icons must read on both.
    public static readonly Rgba MenuPaper = new(244, 234, 207);
    public static readonly Rgba MenuDeep = new(25, 65, 61);
    public static readonly Rgba MenuLeaf = new(42, 91, 73);

    public static readonly Ramp Gold = Ramp.Of("e2bc70");
    public static readonly Ramp Cream = Ramp.Of("f2e8cc", 0.8f);
    public static readonly Ramp Teal = Ramp.Of("5fc4c0");
    public static readonly Ramp Coral = Ramp.Of("e9a16f");
    public static readonly Ramp Berry = Ramp.Of("d9675e");
    public static readonly Ramp Leaf = Ramp.Of("8cc46a");
    public static readonly Ramp Moss = Ramp.Of("6f9e58");
    public static readonly Ramp Sky = Ramp.Of("83c8e6");
    public static readonly Ramp Lavender = Ramp.Of("afa0d3");
    public static readonly Ramp Steel = Ramp.Of("b4c0c4");
    public static readonly Ramp Wood = Ramp.Of("b8875a");
    public static readonly Ramp Bark = Ramp.Of("946b4a");
    public static readonly Ramp Stone = Ramp.Of("a9aca2");
    public static readonly Ramp Paper = Ramp.Of("f4ead0", 0.7f);
    public static readonly Ramp Glow = Ramp.Of("5ce6c8");
    public static readonly Ramp Slate = Ramp.Of("55666a");
}
