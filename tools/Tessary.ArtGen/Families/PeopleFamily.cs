/*
 * Draws people as pixel art and files the pictures in the catalog: walking tamers, story people,
 * scouts and town residents. The first three sets come from fixed tables of PersonLook values,
 * while Resident works out a look from a town name and a number. Draw goes through all four,
 * passes each look to PersonFigure with a view and a pose, and builds the sprite id from the same
 * keys, so renaming a table key renames its sprites. Residents also get a town index entry that
 * carries the id and group of their sprite.
 */
using System.Globalization;
using Tessary.ArtGen.Drawing;
using Tessary.ArtGen.Output;

namespace Tessary.ArtGen.Families;

/// <summary>
/// Every person in the world: the player's four tamer coats (12 walk frames each), the named story
/// people, the marked scouts, and the residents of the six clan towns.
/// </summary>
public sealed class PeopleFamily : IArtFamily
{
    /// <summary>
    /// These strings go into the sprite ids and also steer PersonFigure.Draw, whose switch treats
    /// unknown text as the front view, so a misspelt view would yield a wrong picture and no error.
    /// </summary>
    public static readonly string[] Views = ["down", "left", "up"];

    /// <summary>A tamer walk frame counts as 1.65 units: 79 pixels at 48 per unit.</summary>
    public const int TamerHeight = 79;

    /// <summary>
    /// The ramps have to stay above the tables that use them. Static initialisers run in textual
    /// order, so a ramp declared further down would still hold its default value when the tables
    /// are built.
    /// </summary>
    private static readonly Ramp Skin = Ramp.Of("e8c4a0");
    private static readonly Ramp SkinWarm = Ramp.Of("c99a74");
    private static readonly Ramp SkinDeep = Ramp.Of("a8795a");
    private static readonly Ramp Pale = Ramp.Of("f0d6bc");
    private static readonly Ramp Brown = Ramp.Of("7a5a44");
    private static readonly Ramp Auburn = Ramp.Of("a9603f");
    private static readonly Ramp Blond = Ramp.Of("d9b86a");
    private static readonly Ramp Black = Ramp.Of("4a4048");
    private static readonly Ramp Grey = Ramp.Of("b9b4b0");
    private static readonly Ramp Denim = Ramp.Of("6f7f9a");
    private static readonly Ramp Olive = Ramp.Of("7d8a5e");
    private static readonly Ramp Charcoal = Ramp.Of("666a74");

    /// <summary>
    /// Positional arguments run height, coat, trim, legs, hair, skin. Five of them are ramps, so
    /// two swapped colours still compile.
    /// </summary>
    public static IReadOnlyDictionary<string, PersonLook> Tamers { get; } = new Dictionary<string, PersonLook>(StringComparer.Ordinal)
    {
        ["teal"] = new(TamerHeight, Ramp.Of("56b3ac"), Palette.Cream, Denim, Brown, Skin, Pack: true, Hat: "cap", Accent: Ramp.Of("3f8f89")),
        ["plum"] = new(TamerHeight, Ramp.Of("a56c9e"), Palette.Gold, Charcoal, Auburn, Pale, CoatLength: 0.45f, HairStyle: "long", Scarf: true, Accent: Palette.Gold),
        ["midnight"] = new(TamerHeight, Ramp.Of("56649a"), Ramp.Of("b7c2e6"), Charcoal, Black, SkinWarm, CoatLength: 0.82f, Accent: Ramp.Of("b7c2e6")),
        ["ochre"] = new(TamerHeight, Ramp.Of("d4a247"), Ramp.Of("8a6a3c"), Olive, Blond, Skin, CoatLength: 0.3f, Hat: "wide", Pack: true, Accent: Ramp.Of("9b7a45")),
    };

    /// <summary>The named story people at their standing heights (1.94, 1.43, 1.73, 1.84 and 1.52 units).</summary>
    public static IReadOnlyDictionary<string, PersonLook> Cast { get; } = new Dictionary<string, PersonLook>(StringComparer.Ordinal)
    {
        ["cal"] = new(93, Ramp.Of("c2844e"), Ramp.Of("e9d9b4"), Denim, Brown, SkinWarm, Build: 1.2f, CoatLength: 0.5f, Hat: "cap", Accent: Ramp.Of("8a6a3c")),
        ["ruth"] = new(69, Ramp.Of("9aa86e"), Ramp.Of("e7d7a8"), Ramp.Of("8a7460"), Grey, Pale, CoatLength: 0.85f, HairStyle: "bun", Scarf: true, Accent: Ramp.Of("c98a8a")),
        ["leon"] = new(83, Ramp.Of("6f9a6a"), Ramp.Of("c8b27a"), Brown, Black, SkinDeep, CoatLength: 0.6f, Hood: true, Accent: Ramp.Of("c8b27a")),
        ["noah"] = new(88, Ramp.Of("7d8fc4"), Ramp.Of("e8dcb8"), Charcoal, Auburn, Skin, CoatLength: 0.9f, Glasses: true, Accent: Palette.Gold),
        ["kit"] = new(73, Ramp.Of("e39a5c"), Ramp.Of("5fb3ad"), Denim, Blond, Pale, Build: 0.9f, CoatLength: 0.1f, Hat: "goggles", Pack: true, Accent: Ramp.Of("8a6a3c")),
    };

    /// <summary>The marked scouts: hooded or visored, with the scouts' crimson mark on the chest.</summary>
    public static IReadOnlyDictionary<string, PersonLook> Hostiles { get; } = new Dictionary<string, PersonLook>(StringComparer.Ordinal)
    {
        ["dane"] = new(TamerHeight, Ramp.Of("8b8e99"), Ramp.Of("c2524a"), Charcoal, Brown, SkinWarm, Build: 1.2f, CoatLength: 0.35f, Hood: true, Mark: true, Accent: Ramp.Of("c2524a")),
        ["voss"] = new(TamerHeight, Ramp.Of("7c7f8e"), Ramp.Of("c2524a"), Charcoal, Black, Pale, CoatLength: 0.7f, Hat: "visor", Mark: true, Accent: Ramp.Of("e07a5a")),
        ["nell"] = new(TamerHeight, Ramp.Of("9a8f98"), Ramp.Of("c2524a"), Charcoal, Auburn, Skin, Build: 0.85f, CoatLength: 0.25f, HairStyle: "braid", Scarf: true, Mark: true, Accent: Ramp.Of("c2524a")),
    };

    /// <summary>The clan towns (every clan but Water, whose Crosswater has no town art).</summary>
    public static readonly string[] Towns = ["earth", "fire", "air", "electricity", "light", "shadow"];

    /// <summary>
    /// Resident wraps its height lookup, so a count above 6 repeats heights from the start of the
    /// list and does not fail.
    /// </summary>
    public const int ResidentsPerTown = 6;
    public const string TownPeopleGroup = "town-people";

    /// <summary>Resident heights in units, by number: the standard 1.65 and the table's other heights.</summary>
    private static readonly float[] ResidentHeights = [1.65f, 1.53f, 1.73f, 1.43f, 1.83f, 1.65f];

    /// <summary>
    /// Adds 48 tamer frames, 15 cast pictures, 9 scouts and 36 residents.
    /// </summary>
    public void Draw(ArtCatalog catalog)
    {
        // Each coat style gets a catalog group of its own, while cast, scouts and residents go
        // into one group per kind.
        foreach ((string style, PersonLook look) in Tamers)
            foreach (string view in Views)
                for (int pose = 0; pose < 4; pose++)
                    catalog.Add("tamer-walk-" + style, new ArtSprite($"walk-{style}-{view}-{pose.ToString(CultureInfo.InvariantCulture)}", PersonFigure.Draw(look, view, pose)));
        foreach ((string name, PersonLook look) in Cast)
            foreach (string view in Views)
                catalog.Add("cast", new ArtSprite($"cast-{name}-{view}", PersonFigure.Draw(look, view, 1)));
        // The group is "hostiles" but the ids begin with "enemy-"; lookups by id need the second
        // form.
        foreach ((string name, PersonLook look) in Hostiles)
            foreach (string view in Views)
                catalog.Add("hostiles", new ArtSprite($"enemy-{name}-{view}", PersonFigure.Draw(look, view, 1)));
        foreach (string town in Towns)
            for (int n = 1; n <= ResidentsPerTown; n++)
            {
                string id = ResidentId(town, n);
                Canvas picture = PersonFigure.Draw(Resident(town, n), "down", 1);
                catalog.Add(TownPeopleGroup, new ArtSprite(id, picture));
                // The width comes from the finished picture because PersonFigure derives it from
                // the height: a 1.43-unit resident has a canvas 36 pixels wide, a 1.83-unit one
                // 46.
                catalog.TownIndex.Add(new TownItem { id = id, group = TownPeopleGroup, worldWidth = picture.Width / ArtCatalog.PixelsPerUnit });
            }
    }

    /// <summary>
    /// Resident 1 of earth becomes "town-earth-resident-1-down". The suffix is fixed, as residents
    /// are drawn in the front view alone.
    /// </summary>
    public static string ResidentId(string town, int n) => $"town-{town}-resident-{n.ToString(CultureInfo.InvariantCulture)}-down";

    /// <summary>A resident dressed in the town's clan colours; number and town pick build, hair and garments.</summary>
    public static PersonLook Resident(string town, int n)
    {
        // Town names are lower case, hence ignoreCase. A name that matches no clan makes
        // Enum.Parse throw.
        ClanPalette clan = ClanPalette.Of(Enum.Parse<Tessary.Rules.Core.Clan>(town, ignoreCase: true));
        // Seeding by town and number ties a resident's random choices to that pair and not to the
        // order in which residents are drawn.
        var rng = SeededRandom.For("resident-" + town + "-" + n.ToString(CultureInfo.InvariantCulture));
        Ramp[] hair = [Brown, Auburn, Blond, Black, Grey];
        Ramp[] skin = [Skin, SkinWarm, SkinDeep, Pale];
        Ramp[] legs = [Denim, Charcoal, Olive, Brown];
        // "short" is listed twice to double its share of the picks.
        string[] styles = ["short", "long", "bun", "braid", "short"];
        // Hats are not random: six consecutive numbers visit each slot once, so every town has one
        // cap, one wide hat and one pair of goggles. The length of the town name only shifts who
        // wears them: resident 2 has the cap in earth, resident 3 in fire.
        string[] hats = ["", "cap", "", "wide", "", "goggles"];
        int height = (int)MathF.Round(ResidentHeights[(n - 1) % ResidentHeights.Length] * ArtCatalog.PixelsPerUnit);
        // Even numbers wear the clan's body colour and odd ones a blend of its deep and body
        // tones, so neighbours in the numbering differ.
        Ramp coat = n % 2 == 0 ? clan.Body : Ramp.Of(clan.Deep.Mid.Mix(clan.Body.Mid, 0.35f));
        // Arguments are evaluated left to right, so the generator serves legs, hair, skin, build,
        // coat length, hair style and scarf in that order. Adding or moving a draw changes the
        // values that all later ones receive.
        return new PersonLook(height, coat, clan.Belly, legs[rng.Next(0, legs.Length)], hair[rng.Next(0, hair.Length)], skin[rng.Next(0, skin.Length)],
            Build: rng.Range(0.85f, 1.2f), CoatLength: rng.Range(0.1f, 0.8f), HairStyle: styles[rng.Next(0, styles.Length)], Hat: hats[(n + town.Length) % hats.Length],
            Scarf: rng.Chance(0.4f), Accent: clan.Accent);
    }
}
