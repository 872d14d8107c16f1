/*
 * Supplies the fixed descriptions that other rules read to learn where a branch project stands,
 * what its puzzle asks and what its two plans offer. Callers go through All, which hands out
 * Table.All, an immutable array built once from literals, with P shaping each plan while the rows
 * are constructed. Nothing here reads or changes the player's state: a cost, output or reward is
 * only described, and paying or granting it is the work of the code that reads the row. The two
 * plans of a row are alternatives, so each tradeoff text tells the player what choosing that plan
 * leaves out.
 */
using System.Collections.Immutable;
using Tessary.Rules.Core;

namespace Tessary.Rules.Story;

/// <summary>
/// The seven branch projects, one per clan element, each with its two plans. All progress lives in the region
/// flags. The catalogue is the one static table of the class and lives here.
/// </summary>
public static partial class BranchProjects
{
    /// <summary>The projects in story-guide order.</summary>
    public static ImmutableArray<BranchProject> All => Table.All;

    /// <summary>
    /// Builds one plan and puts its texts in the order the BranchPlan constructor takes: service is
    /// the third argument here but the last one there, after benefit and tradeoff. All five are
    /// strings, so a swap at either end still compiles and shows up only as wrong text or an
    /// unknown service. A list left out becomes an empty one, so a plan from this table carries no
    /// null list. For example, "kiln" passes cost and outputs and gets an empty Reward, while
    /// "windlift" passes none and gets three empty lists.
    /// </summary>
    private static BranchPlan P(
        string id, string name, string service, string benefit, string tradeoff,
        MaterialStack[]? cost = null, MaterialStack[]? outputs = null, MaterialStack[]? reward = null) =>
        new(id, name, benefit, tradeoff, service) { Cost = cost ?? [], Outputs = outputs ?? [], Reward = reward ?? [] };

    /// <summary>
    /// Keeps the rows in a nested class with its own static initialiser. They are built by the time
    /// Table.All is first read, independently of static fields in the outer class, whose
    /// initialisation order across the files of a partial class the language leaves open. An
    /// exception while a row is built would surface as a TypeInitializationException at that read,
    /// and again at later ones.
    /// </summary>
    private static class Table
    {
        /// <summary>
        /// A row gives id, clan name, area id, title, puzzle name, puzzle instructions and the two
        /// plans; the leading values are plain strings matched by position, so keep their order.
        /// The service decides which lists are filled: "craft" has cost and outputs, "supplies" has
        /// a reward, "travel" and "route" have none, and "heal" has at most a cost (free for
        /// "canopy", 1 food for "beacon"). Amounts are stated twice, once in the benefit text and
        /// once in the lists, as in "2 wood and 1 stone for 1 iron", so change both together.
        /// </summary>
        public static readonly ImmutableArray<BranchProject> All =
        [
            new("earth", "Earth", "fern-hollow", "A place beneath the roots", "Root irrigation",
                "Move the four measures of water between the root beds. The marked distribution supports your chosen structure.",
                [
                    P("canopy", "Living canopy", "heal",
                        "A permanent care stop fully heals one living, injured companion for free.",
                        "The Rootway stations and their shortcut to the Crosswater road remain unavailable."),
                    P("rootway", "Rootway travel", "travel",
                        "Open a permanent shortcut from the village-side trail to the Crosswater road. Use the two marked Rootway stations to travel through Fern Hollow.",
                        "No companion-care service at this station. Ordinary paths remain open."),
                ]),
            new("fire", "Fire", "ember-orchard", "The orchard's working hearth", "Hearth heat and smoke",
                "Stoke the hearth, clear its smoke and bank the heat. Reach the working temperature without leaving smoke in the flue.",
                [
                    P("kiln", "Reclaiming kiln", "craft",
                        "A permanent station exchanges 2 wood and 1 stone for 1 iron.",
                        "The field-salve hearth remains unequipped.",
                        cost: [M("wood", 2), M("stone", 1)], outputs: [M("iron", 1)]),
                    P("hearth", "Salve hearth", "craft",
                        "A permanent station exchanges 1 food and 1 fiber for 2 field salves.",
                        "The iron-reclaiming kiln remains unequipped.",
                        cost: [M("food", 1), M("fiber", 1)], outputs: [M("field-salve", 2)]),
                ]),
            new("air", "Air", "bell-meadow", "What the wind carries", "Coupled wind gears",
                "Turn the coupled wind gears and trim the rear vane. Their two positions must meet the marks for your selected use.",
                [
                    P("windlift", "Windlift crossing", "route",
                        "Open the windlift crossing and a permanent connection between Bell Meadow and Crosswater, shortening trips between Highglass and town.",
                        "The spare rigging remains in the crossing; no reserve materials are granted."),
                    P("stores", "Travellers' rigging", "supplies",
                        "Keep 3 cord and 6 fiber from the unused rigging, once, after securing the bells.",
                        "The windlift crossing and connection to Crosswater stay closed; ordinary roads remain open.",
                        reward: [M("cord", 3), M("fiber", 6)]),
                ]),
            new("water", "Water", "tideglass-marsh", "A raft for the shallows", "Raft load and mooring",
                "Shift the three marked loads between the raft's ends and adjust the mooring. Equal loads and a middle tension keep the platform steady.",
                [
                    P("causeway", "Floating causeway", "route",
                        "Open the marsh causeway and a permanent ferry to Crosswater's quay, shortening trips from the eastern roads to the shop and inn.",
                        "The care-pack nursery remains unequipped."),
                    P("nursery", "Marsh nursery", "craft",
                        "A permanent station exchanges 1 food and 1 fiber for 2 care packs.",
                        "The causeway and Crosswater ferry stay closed; the bank loop and ordinary roads remain open.",
                        cost: [M("food", 1), M("fiber", 1)], outputs: [M("care-pack", 2)]),
                ]),
            new("electricity", "Electricity", "copperline-flats", "The useful current", "Paired circuit contacts",
                "Each switch changes its own lamp and the next lamp. Light all four indicators to establish a continuous working circuit.",
                [
                    P("bypass", "Powered bypass", "route",
                        "Open the maintenance bypass and a permanent trail between Copperline Flats and Cinder Rise. The trail becomes usable when the lower-lock barge reveals the relay road.",
                        "The salvage bench remains unequipped."),
                    P("salvage", "Salvage bench", "craft",
                        "A permanent station exchanges 1 plank and 1 stone for 2 iron.",
                        "The maintenance bypass and Cinder Rise connection stay closed; ordinary roads remain open.",
                        cost: [M("plank", 1), M("stone", 1)], outputs: [M("iron", 2)]),
                ]),
            new("light", "Light", "daybreak-terrace", "Where the daylight falls", "Two-mirror beam",
                "Turn the two mirrors and trace the beam. Direct it to the receiver for your chosen station.",
                [
                    P("beacon", "Warm care beacon", "heal",
                        "A permanent care station fully heals one living, injured companion for 1 food.",
                        "The shelter-charm bench remains unequipped.",
                        cost: [M("food", 1)]),
                    P("prism", "Prism bench", "craft",
                        "A permanent station exchanges 2 stone and 1 cord for 1 shelter charm.",
                        "The companion-care beacon remains unequipped.",
                        cost: [M("stone", 2), M("cord", 1)], outputs: [M("shelter-charm", 1)]),
                ]),
            new("shadow", "Shadow", "moonwell-grove", "A quiet place to work", "Sliding screen crate",
                "Walk around the small work grid and push the screen crate onto the marked plate. A crate can be pushed but not pulled; reset if it becomes trapped.",
                [
                    P("quiet", "Covered passage", "route",
                        "Open the covered bridge and a permanent trail to Old tally yard. Once the dawn and night roads are known and the convoy is secured, it shortens trips between Night Hollow and the yard's chosen service.",
                        "The cleansing-wrap station remains unequipped."),
                    P("weaving", "Quiet weaving station", "craft",
                        "A permanent station exchanges 1 food and 1 fiber for 2 cleansing wraps.",
                        "The covered bridge shortcut and Old tally yard connection stay closed; ordinary roads remain open.",
                        cost: [M("food", 1), M("fiber", 1)], outputs: [M("cleansing-wrap", 2)]),
                ]),
        ];
    }
}
