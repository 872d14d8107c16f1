/*
 * Builds the whole evolution tree when the static Forms property of ProgressionCatalog is
 * initialised. BuildForms fills two local tables, one with body texts per stage-1 family and one
 * with a short row per form, then walks the rows in order and turns each into a SpeciesDefinition,
 * using the parent it has already built. Row order matters twice: a parent must precede its
 * children, and the same order becomes the catalogue order that lookups and option lists follow. A
 * missing parent, family or focus role throws here, which makes the whole catalogue type unusable.
 */
using System.Collections.Immutable;

namespace Tessary.Rules.Core;

public static partial class ProgressionCatalog
{
    /// <summary>
    /// Marks the absent parent of a Whisp and the absent secondary focus of Whisps and stage-1
    /// forms. A const is fixed at compile time, so BuildForms can use it while the class's static
    /// fields are still being set.
    /// </summary>
    private const string None = "";

    // Each row names what is its own; stage, HP, family, body plan, signature and feature follow from the parent.
    // Kept inside the builder: static initialisers of partial files run in no guaranteed order.
    private static ImmutableArray<SpeciesDefinition> BuildForms()
    {
        // Keyed by the id of the stage-1 form that founds each family, four per clan and 28 in
        // all. Whisps have no entry and second-stage forms share their parent's, so a new stage-1
        // row needs a new entry here under exactly the same id.
        var families = new Dictionary<string, (string BodyPlan, string Body)>(StringComparer.Ordinal)
        {
            // Body must be a complete sentence, because the role sentence is appended to it after
            // a single space. Both stages of the family share it, so details of one role belong in
            // RoleSentence.
            ["cindillo"] = ("armadillo", "Overlapping ember plates curl around a warm core; vent seams open between the shell segments."),
            ["flarett"] = ("ferret", "A long springing body carries a flame-tipped tail and heat-darkened paws."),
            ["kilnib"] = ("cannon_beetle", "A heavy beetle shell supports a kiln-like chamber, with articulated venting wings."),
            ["smoth"] = ("moth", "Smoke-soft wing edges frame glowing vein patterns and feathery sensing antennae."),
            ["bubbell"] = ("jellyfish", "A translucent bell holds its water core above trailing bubble-filled tendrils."),
            ["clammo"] = ("clam", "A hinged living shell shelters its water core, with a flexible siphon and small anchoring feet."),
            ["finlet"] = ("eel", "A flexible finned body coils around a visible water core; long ribbon fins steer its flow."),
            ["spoutter"] = ("otter", "A streamlined otter body has webbed paws, a rudder tail and paired pressure sacs."),
            ["bloomheart"] = ("flower", "Layered petals open around its green core, while root feet and pollen pods support the bloom."),
            ["boughguard"] = ("plant_ape", "Broad bark forearms and grasping vine fingers surround a living green core."),
            ["fernip"] = ("fern_raptor", "A light runner carries feather-like fern fronds, gripping toes and a seed-bearing tail."),
            ["spriglet"] = ("boar", "Leaf ears, sprouting root-tusks and a plant-covered back give this rooting creature its silhouette."),
            ["breezel"] = ("weasel", "A supple long body carries sail-like ear membranes and a curling wind-catching tail."),
            ["coilark"] = ("ribbon_serpent", "A slender floating coil carries ribbon fins and bellows-like throat folds."),
            ["gustrel"] = ("kestrel", "A compact hooked beak and long slotted wings guide the air circulating around its core."),
            ["puffalo"] = ("buffalo", "A broad grazing body braces beneath horn vanes and a billowing mane that channels air."),
            ["ampede"] = ("centipede", "Conducting body segments link many paired legs around a bright electrical core."),
            ["coilkit"] = ("cat", "Flexible coil markings follow a feline spine; conducting whiskers and hooked paws focus its charge."),
            ["glimbug"] = ("lantern_bug", "A luminous abdomen and delicate conducting legs hang below a split beetle wing case."),
            ["sparkrat"] = ("rat", "Large sensing ears, springing hind legs and a charged whip tail frame a small electrical core."),
            ["gleamur"] = ("lemur", "Large reflective eyes and a broad banded tail catch light around the core in its chest."),
            ["glimfawn"] = ("deer", "Branching translucent antlers and reflective flank patches surround a softly glowing chest core."),
            ["luxlet"] = ("light_moth", "Layered translucent wings and luminous antennae surround a sheltered light core."),
            ["prismid"] = ("mantis", "Prismatic forelimbs fold beneath a narrow head, with transparent wing panels behind them."),
            ["dusklet"] = ("bat", "Broad membrane wings wrap around a shadow core, with large listening ears and gripping feet."),
            ["hushky"] = ("husky", "A quiet-footed canine wears a soft shadow mantle, with a plume tail and clear expressive eyes."),
            ["inkuttle"] = ("cuttlefish", "A hovering mantle surrounds its shadow core; flexible arms and broad fins shape ink-like veils."),
            ["shadip"] = ("fox", "A small expressive fox has a deep mantle, branching tail plumes and a shadow core at its chest."),
        };

        // The 99 is only a starting capacity, equal to 7 Whisps, 28 stage-1 and 64 stage-2 forms;
        // the list would grow past it, and the later steps use rows.Count.
        var rows = new List<(Clan Clan, string Id, string Name, string ParentId, string Role, string Secondary, bool Rare, string NameRoots)>(99);
        // Takes its arguments by position, and six of them are strings, so two swapped values
        // still compile. An unknown parent or evolved role throws in the loop below, while a wrong
        // secondary focus shows only in the evolution requirements.
        void Row(Clan clan, string id, string name, string parentId, string role, string secondary, bool rare, string nameRoots) =>
            rows.Add((clan, id, name, parentId, role, secondary, rare, nameRoots));

        // Rarity is not a chance: Readiness asks 6 points of the secondary focus for a rare target
        // and 3 for a common one.
        const bool rare = true;
        const bool common = false;
        // Shared by the rows below and reassigned before each clan's block. The clan is taken from
        // the row and not from the parent, so a row placed under the wrong assignment would change
        // a creature's clan when it evolves.
        var c = Clan.Fire;
        // Only the clan, id, name and name roots of a Whisp row reach the finished form. Its role,
        // secondary focus and rarity are not passed on, and the constructor defaults apply
        // instead.
        Row(c, "embercub",     "Fire Whisp",   None,        "balanced", None,      common, "Fire elemental spirit");
        // The role doubles as the branch key that Evolve matches, taking the first child that
        // fits. Siblings therefore need different roles, or the later one could not be reached;
        // the four children of embercub use guard, pursuit, reach and control.
        Row(c, "cindillo",     "Cindillo",     "embercub",  "guard",    None,      common, "Cinder + armadillo");
        Row(c, "flarett",      "Flarett",      "embercub",  "pursuit",  None,      common, "Flare + ferret");
        Row(c, "kilnib",       "Kilnib",       "embercub",  "reach",    None,      common, "Kiln + nib");
        Row(c, "smoth",        "Smoth",        "embercub",  "control",  None,      common, "Smoke + moth");
        // Second-stage rows carry a secondary focus that differs from the role. Cindome asks for
        // an aptitude of 8 in guard and 3 in support, so guard alone does not open it.
        Row(c, "cindome",      "Cindome",      "cindillo",  "guard",    "support", common, "Cinder + dome");
        Row(c, "flakillo",     "Flakillo",     "cindillo",  "reach",    "guard",   common, "Flak + armadillo");
        Row(c, "scampfire",    "Scampfire",    "flarett",   "support",  "pursuit", common, "Scamper + campfire");
        Row(c, "searret",      "Searret",      "flarett",   "pursuit",  "reach",   common, "Sear + ferret");
        Row(c, "furnacle",     "Furnacle",     "kilnib",    "guard",    "reach",   common, "Furnace + barnacle");
        Row(c, "mortorch",     "Mortorch",     "kilnib",    "reach",    "control", common, "Mortar + torch");
        Row(c, "ashroud",      "Ashroud",      "smoth",     "control",  "guard",   common, "Ash + shroud");
        Row(c, "cinderlace",   "Cinderlace",   "smoth",     "reach",    "control", common, "Cinder + lace");
        // Each parent with three children has exactly one rare child, and parents with two have
        // none. Luminfer needs 8 in support and 6 in control, where its sibling Ashroud needs 8 in
        // control and only 3 in guard.
        Row(c, "luminfer",     "Luminfer",     "smoth",     "support",  "control", rare,   "Luminous + inferno");

        c = Clan.Water;
        // The id must match the Water starter in MonsterCatalog.Species, since creating a creature
        // looks forms up in this table and not among the starters; an id found only there would be
        // refused as an unknown species.
        Row(c, "brookfin",     "Water Whisp",  None,        "balanced", None,      common, "Water elemental spirit");
        Row(c, "bubbell",      "Bubbell",      "brookfin",  "support",  None,      common, "Bubble + bell");
        Row(c, "clammo",       "Clammo",       "brookfin",  "guard",    None,      common, "Clam + ammunition");
        Row(c, "finlet",       "Finlet",       "brookfin",  "control",  None,      common, "Fin + smalllet");
        Row(c, "spoutter",     "Spoutter",     "brookfin",  "pursuit",  None,      common, "Spout + otter");
        Row(c, "foamveil",     "Foamveil",     "bubbell",   "guard",    "support", common, "Foam + veil");
        Row(c, "jelluge",      "Jelluge",      "bubbell",   "reach",    "support", common, "Jellyfish + deluge");
        Row(c, "clammunition", "Clammunition", "clammo",    "reach",    "guard",   common, "Clam + ammunition");
        Row(c, "clampart",     "Clampart",     "clammo",    "guard",    "support", common, "Clam + rampart");
        Row(c, "brinecoil",    "Brinecoil",    "finlet",    "support",  "control", rare,   "Brine + coil");
        Row(c, "torrenteel",   "Torrenteel",   "finlet",    "pursuit",  "reach",   common, "Torrent + eel");
        Row(c, "undertangle",  "Undertangle",  "finlet",    "control",  "guard",   common, "Undertow + tangle");
        Row(c, "otterflow",    "Otterflow",    "spoutter",  "support",  "pursuit", common, "Otter + overflow");
        Row(c, "spoutlaw",     "Spoutlaw",     "spoutter",  "pursuit",  "control", common, "Spout + outlaw");

        // Earth has 15 rows where the other clans have 14, because both bloomheart and fernip have
        // three children; it is also the one clan with two rare forms, Sporchid and Canopteryx.
        c = Clan.Earth;
        Row(c, "mossling",     "Earth Whisp",  None,        "balanced", None,      common, "Earth elemental spirit");
        Row(c, "bloomheart",   "Bloomheart",   "mossling",  "support",  None,      common, "Bloom + heart (legacy identity)");
        Row(c, "boughguard",   "Boughguard",   "mossling",  "guard",    None,      common, "Bough + guard (legacy identity)");
        Row(c, "fernip",       "Fernip",       "mossling",  "reach",    None,      common, "Fern + nip");
        Row(c, "spriglet",     "Spriglet",     "mossling",  "pursuit",  None,      common, "Sprig + piglet");
        Row(c, "floraison",    "Floraison",    "bloomheart", "support", "guard",   common, "Flora + season, suggesting a fully flowering form");
        Row(c, "pufflora",     "Pufflora",     "bloomheart", "reach",   "support", common, "Puff + flora");
        Row(c, "sporchid",     "Sporchid",     "bloomheart", "control", "support", rare,   "Spore + orchid");
        Row(c, "barkade",      "Barkade",      "boughguard", "guard",   "support", common, "Bark + barricade");
        Row(c, "florilla",     "Florilla",     "boughguard", "pursuit", "guard",   common, "Flora + gorilla");
        Row(c, "canopteryx",   "Canopteryx",   "fernip",    "support",  "reach",   rare,   "Canopy + pteryx (wing)");
        Row(c, "fernapult",    "Fernapult",    "fernip",    "reach",    "control", common, "Fern + catapult");
        Row(c, "thornith",     "Thornith",     "fernip",    "pursuit",  "reach",   common, "Thorn + ornith (bird)");
        Row(c, "bramboar",     "Bramboar",     "spriglet",  "pursuit",  "control", common, "Bramble + boar");
        Row(c, "rootusk",      "Rootusk",      "spriglet",  "guard",    "pursuit", common, "Root + tusk");

        c = Clan.Air;
        Row(c, "cloudwing",    "Air Whisp",    None,        "balanced", None,      common, "Air elemental spirit");
        Row(c, "breezel",      "Breezel",      "cloudwing", "control",  None,      common, "Breeze + weasel");
        Row(c, "coilark",      "Coilark",      "cloudwing", "reach",    None,      common, "Coil + lark");
        Row(c, "gustrel",      "Gustrel",      "cloudwing", "pursuit",  None,      common, "Gust + kestrel");
        Row(c, "puffalo",      "Puffalo",      "cloudwing", "guard",    None,      common, "Puff + buffalo");
        Row(c, "whirrel",      "Whirrel",      "breezel",   "pursuit",  "control", common, "Whirl + ferret");
        Row(c, "zepharel",     "Zepharel",     "breezel",   "support",  "control", common, "Zephyr + ferret");
        Row(c, "draftail",     "Draftail",     "coilark",   "support",  "reach",   rare,   "Draft + tail");
        Row(c, "squallisk",    "Squallisk",    "coilark",   "reach",    "pursuit", common, "Squall + basilisk");
        Row(c, "whiscoil",     "Whiscoil",     "coilark",   "control",  "reach",   common, "Whistle + coil");
        Row(c, "galecon",      "Galecon",      "gustrel",   "pursuit",  "reach",   common, "Gale + falcon");
        Row(c, "swoopdraft",   "Swoopdraft",   "gustrel",   "control",  "pursuit", common, "Swoop + updraft");
        Row(c, "bellowyak",    "Bellowyak",    "puffalo",   "reach",    "guard",   common, "Bellow + yak");
        Row(c, "gustodon",     "Gustodon",     "puffalo",   "guard",    "support", common, "Gust + mastodon");

        c = Clan.Electricity;
        Row(c, "sparkpaw",     "Electricity Whisp", None,   "balanced", None,      common, "Electricity elemental spirit");
        Row(c, "ampede",       "Ampede",       "sparkpaw",  "guard",    None,      common, "Amp + centipede");
        Row(c, "coilkit",      "Coilkit",      "sparkpaw",  "reach",    None,      common, "Coil + kitten");
        Row(c, "glimbug",      "Glimbug",      "sparkpaw",  "control",  None,      common, "Glimmer + bug");
        Row(c, "sparkrat",     "Sparkrat",     "sparkpaw",  "pursuit",  None,      common, "Spark + rat");
        Row(c, "ohmarmor",     "Ohmarmor",     "ampede",    "guard",    "control", common, "Ohm + armor");
        Row(c, "voltipede",    "Voltipede",    "ampede",    "pursuit",  "guard",   common, "Volt + centipede");
        Row(c, "arclaw",       "Arclaw",       "coilkit",   "reach",    "pursuit", common, "Arc + claw");
        Row(c, "coilcat",      "Coilcat",      "coilkit",   "support",  "reach",   common, "Coil + cat");
        Row(c, "filamentis",   "Filamentis",   "glimbug",   "control",  "guard",   common, "Filament + mantis");
        Row(c, "pulsefly",     "Pulsefly",     "glimbug",   "reach",    "control", common, "Pulse + firefly");
        Row(c, "stormite",     "Stormite",     "glimbug",   "support",  "control", rare,   "Storm + termite");
        Row(c, "voltusk",      "Voltusk",      "sparkrat",  "guard",    "pursuit", common, "Volt + tusk");
        Row(c, "zappounce",    "Zappounce",    "sparkrat",  "pursuit",  "reach",   common, "Zap + pounce");

        c = Clan.Light;
        Row(c, "glimmer",      "Light Whisp",  None,        "balanced", None,      common, "Light elemental spirit");
        // Creatures keep these ids in SpeciesId, EvolvedFrom and their milestones, and signature
        // move ids are derived from them, so renaming an id would leave existing records pointing
        // at a form that Find refuses.
        Row(c, "gleamur",      "Gleamur",      "glimmer",   "support",  None,      common, "Gleam + lemur");
        Row(c, "glimfawn",     "Glimfawn",     "glimmer",   "guard",    None,      common, "Glimmer + fawn");
        Row(c, "luxlet",       "Luxlet",       "glimmer",   "control",  None,      common, "Lux + smalllet");
        Row(c, "prismid",      "Prismid",      "glimmer",   "reach",    None,      common, "Prism + mantid");
        Row(c, "lumur",        "Lumur",        "gleamur",   "support",  "guard",   common, "Luminous + lemur");
        Row(c, "lustrike",     "Lustrike",     "gleamur",   "pursuit",  "support", common, "Lustre + strike");
        Row(c, "mirrhart",     "Mirrhart",     "glimfawn",  "pursuit",  "guard",   common, "Mirror + hart");
        Row(c, "wardantler",   "Wardantler",   "glimfawn",  "guard",    "support", common, "Ward + antler");
        Row(c, "glimveil",     "Glimveil",     "luxlet",    "control",  "guard",   rare,   "Glimmer + veil");
        Row(c, "luminelle",    "Luminelle",    "luxlet",    "support",  "control", common, "Luminous with a soft diminutive ending for a small lantern-winged form");
        Row(c, "luxalis",      "Luxalis",      "luxlet",    "reach",    "control", common, "Lux (light) + chrysalis");
        Row(c, "prismantis",   "Prismantis",   "prismid",   "reach",    "control", common, "Prism + mantis");
        Row(c, "refractis",    "Refractis",    "prismid",   "guard",    "reach",   common, "Refract + mantis");

        c = Clan.Shadow;
        Row(c, "duskling",     "Shadow Whisp", None,        "balanced", None,      common, "Shadow elemental spirit");
        Row(c, "dusklet",      "Dusklet",      "duskling",  "pursuit",  None,      common, "Dusk + smalllet");
        Row(c, "hushky",       "Hushky",       "duskling",  "guard",    None,      common, "Hush + husky");
        Row(c, "inkuttle",     "Inkuttle",     "duskling",  "control",  None,      common, "Ink + cuttlefish");
        Row(c, "shadip",       "Shadip",       "duskling",  "support",  None,      common, "Shade + dip");
        Row(c, "shadart",      "Shadart",      "dusklet",   "reach",    "pursuit", common, "Shade + dart");
        Row(c, "vesperch",     "Vesperch",     "dusklet",   "pursuit",  "reach",   common, "Vesper (evening) + perch");
        Row(c, "hushound",     "Hushound",     "hushky",    "guard",    "support", common, "Hush + hound");
        Row(c, "muffang",      "Muffang",      "hushky",    "pursuit",  "guard",   common, "Muffle + fang");
        Row(c, "inkraken",     "Inkraken",     "inkuttle",  "reach",    "control", common, "Ink + kraken");
        Row(c, "obscuttle",    "Obscuttle",    "inkuttle",  "control",  "guard",   common, "Obscure + cuttlefish");
        Row(c, "doppelkit",    "Doppelkit",    "shadip",    "support",  "control", common, "Doppelganger + kit");
        Row(c, "shroudon",     "Shroudon",     "shadip",    "control",  "reach",   rare,   "Shroud + odon (tooth)");
        Row(c, "umbristle",    "Umbristle",    "shadip",    "guard",    "support", common, "Umbra (shadow) + bristle");

        // Gives each row its finished parent by exact id. It holds only the rows already passed,
        // which is why a child listed above its parent would fail with a missing key.
        var built = new Dictionary<string, SpeciesDefinition>(StringComparer.Ordinal);
        // The capacity has to equal the final item count, because MoveToImmutable throws when the
        // two differ; the loop adds exactly one form per row.
        var forms = ImmutableArray.CreateBuilder<SpeciesDefinition>(rows.Count);
        foreach (var row in rows)
        {
            SpeciesDefinition form;
            if (row.ParentId.Length == 0)
            {
                // The defaults supply stage 0, 30 HP, the whisp body plan, the balanced role and
                // the signature "element". A Whisp is its own family, and it needs no entry in
                // families because this branch does not look there.
                form = new SpeciesDefinition(row.Id, row.Name, row.Clan, familyId: row.Id,
                    feature: "Visible elemental core", nameRoots: row.NameRoots);
            }
            else
            {
                // A parent always stands above its children in the table.
                var parent = built[row.ParentId];
                // Embercub at 0 gives Cindillo 1 and Cindome 2. Nothing here caps the depth: a
                // child of Cindome would become stage 3 with 66 HP and the cindillo family.
                var stage = parent.Stage + 1;
                // A stage-1 form founds a family under its own id, since its parent's family is
                // the Whisp and has no body text. Later stages copy the founder's id, so Cindome
                // gets cindillo.
                var familyId = stage == 1 ? row.Id : parent.FamilyId;
                var family = families[familyId];
                // HP grows by 12 per stage, so stage 1 has 42 and stage 2 has 54, starting from
                // the same 30 as the constructor default; change both together. Each evolved form
                // gets its own signature move id, such as cindome_signature, which Evolve teaches
                // and may prepare.
                form = new SpeciesDefinition(
                    row.Id, row.Name, row.Clan,
                    parentId: row.ParentId,
                    maxHp: 30 + 12 * stage,
                    stage: stage,
                    familyId: familyId,
                    bodyPlan: family.BodyPlan,
                    role: row.Role,
                    secondaryFocus: row.Secondary,
                    rare: row.Rare,
                    signature: row.Id + "_signature",
                    feature: family.Body + " " + RoleSentence(row.Role),
                    nameRoots: row.NameRoots);
            }

            // On a repeated id the first row stays the parent for later rows, matching the
            // first-wins rule of IndexFirst. The repeated form would still be added to the list,
            // which keeps the count equal to the capacity.
            built.TryAdd(form.Id, form);
            forms.Add(form);
        }

        return forms.MoveToImmutable();
    }

    /// <summary>
    /// Completes the feature text of an evolved form. Unlike the fallback in SpeciesDefinition, an
    /// unlisted role, balanced included, throws, so a misspelt role in the table stops the
    /// catalogue from loading.
    /// </summary>
    private static string RoleSentence(string role) => role switch
    {
        "guard" => "Its protective structures broaden and brace to shelter a companion.",
        "pursuit" => "Its striking structures taper forward and its limbs develop a committed springing action.",
        "reach" => "Its projecting structures lengthen and focus its element into a directed shot.",
        "control" => "Its sensory and deploying structures develop to prepare readable traps.",
        "support" => "Its sheltering structures open wider to tend and protect companions.",
        _ => throw new InvalidOperationException("Evolved form without a focus role: " + role),
    };
}
