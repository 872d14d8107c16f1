namespace Tessary.Rules.Core;

/// <summary>The seven elemental clans; the value indexes the clan techniques and the starter table.</summary>
public enum Clan
{
    Fire = 0,
    Water = 1,
    Earth = 2,
    Air = 3,
    Electricity = 4,
    Light = 5,
    Shadow = 6,
}
