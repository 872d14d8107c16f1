using Tessary.ArtGen.Drawing;
using Tessary.Rules.Core;

namespace Tessary.ArtGen.Families;

/// <summary>
/// The colours of one clan's creatures: the placeholder body colour the village shows, a deeper marking
/// tone, a pale belly, an element accent for fins, flames and petals, and the core's glow. Each clan keeps
/// one hue family, so the seven read apart at a glance.
/// </summary>
public sealed record ClanPalette(Ramp Body, Ramp Deep, Ramp Belly, Ramp Accent, Rgba Core, Rgba CoreLight, Rgba Ink)
{
    public static readonly ClanPalette Fire = new(Ramp.Of("e9a16f"), Ramp.Of("c8634c"), Ramp.Of("f7dcb4", 0.7f), Ramp.Of("ff8f3f"), Rgba.Hex("ff7a1e"), Rgba.Hex("ffe27a"), Rgba.Hex("4a2a26"));
    public static readonly ClanPalette Water = new(Ramp.Of("83c8e6"), Ramp.Of("4f8fc6"), Ramp.Of("e0f3f4", 0.7f), Ramp.Of("58d8dc"), Rgba.Hex("33b8ff"), Rgba.Hex("d6f7ff"), Rgba.Hex("1f3550"));
    public static readonly ClanPalette Earth = new(Ramp.Of("b3d386"), Ramp.Of("7f9f50"), Ramp.Of("eee2bc", 0.7f), Ramp.Of("ef9fb4"), Rgba.Hex("6be84d"), Rgba.Hex("e4ffc4"), Rgba.Hex("2f3d22"));
    public static readonly ClanPalette Air = new(Ramp.Of("d2e4ec"), Ramp.Of("93a7d4"), Ramp.Of("f8fbfc", 0.6f), Ramp.Of("a9e6dc"), Rgba.Hex("9fe8ff"), Rgba.Hex("f2feff"), Rgba.Hex("343f5c"));
    public static readonly ClanPalette Electricity = new(Ramp.Of("ecd468"), Ramp.Of("5d6488"), Ramp.Of("f8efc0", 0.7f), Ramp.Of("7fe6ef"), Rgba.Hex("ffe51c"), Rgba.Hex("fffbd0"), Rgba.Hex("2c2e46"));
    public static readonly ClanPalette Light = new(Ramp.Of("f5e8c6"), Ramp.Of("dcb268"), Ramp.Of("fffaee", 0.5f), Ramp.Of("f3b1c0"), Rgba.Hex("fff2a0"), Rgba.Hex("fffdf0"), Rgba.Hex("5a4030"));
    public static readonly ClanPalette Shadow = new(Ramp.Of("afa0d3"), Ramp.Of("6b5b9c"), Ramp.Of("dcd2ee", 0.7f), Ramp.Of("9a70e2"), Rgba.Hex("a85cf0"), Rgba.Hex("eedcff"), Rgba.Hex("2a2240"));

    /// <summary>The metal gold of rare marks, shared by every clan.</summary>
    public static readonly Ramp RareGold = Ramp.Of("f2c94c");

    public static ClanPalette Of(Clan clan) => clan switch
    {
        Clan.Fire => Fire,
        Clan.Water => Water,
        Clan.Earth => Earth,
        Clan.Air => Air,
        Clan.Electricity => Electricity,
        Clan.Light => Light,
        _ => Shadow,
    };
}
