/*
 * Turns a project's setting vector into controls, moves, a solved test and display text, each
 * chosen by the project id. No method here writes region flags: Interact reads a vector with
 * Settings, checks the command against MechanismControls, gets a new vector from Apply and stores
 * it itself. SolvedValues then compares that vector with the committed plan's target. Diagram and
 * Readout show the same numbers to the player. The positions v[0], v[1] and v[2] take their
 * meaning from the setting table, so a changed order or range there must be carried through the
 * controls, moves, targets and texts together.
 */
using System.Globalization;
using Tessary.Rules.Core;
using Tessary.Rules.World;

namespace Tessary.Rules.Story;

/// <summary>
/// The seven mechanisms: their controls, the effect of each, the plan's target and the readouts. A setting vector
/// lists a project's settings in the order of its setting table.
/// </summary>
public static partial class BranchProjects
{
    const string Backslash = "\\";

    /// <summary>True when <paramref name="v"/> meets the target of <paramref name="plan"/>; false without a plan.</summary>
    public static bool SolvedValues(BranchProject p, string? plan, int[] v)
    {
        // Without this check an uncommitted project could count as solved: the water and
        // electricity targets ignore the plan, and the other projects treat any unknown plan as
        // their second one.
        if (string.IsNullOrEmpty(plan))
        {
            return false;
        }

        // Each list pattern also fixes the vector's length. Water accepts load mask 4 (load 3
        // alone) or mask 3 (loads 1 and 2), since both put weight 3 aft, half of the total 6.
        // Electricity needs 15, all four lamp bits. Shadow tests only the crate's cell, so the
        // player may stand anywhere.
        return p.Id switch
        {
            "earth" => plan == "canopy" ? v is [1, 2, 1] : v is [2, 1, 1],
            "fire" => v is [var heat, 0] && heat == TargetHeat(plan),
            "air" => plan == "windlift" ? v is [2, 1] : v is [3, 3],
            "water" => v is [var loads, 1] && Aft(loads) == 3,
            "electricity" => v is [15],
            "light" => v is [1, var upper] && upper == (plan == "beacon" ? 2 : 1),
            "shadow" => v is [_, var crate] && crate == ShadowTarget(plan),
            _ => false,
        };
    }

    /// <summary>The working heat of the hearth: the kiln burns hotter.</summary>
    public static int TargetHeat(string? plan) => plan == "kiln" ? 4 : 3;

    /// <summary>The weight at the raft's aft end: load n weighs n.</summary>
    public static int Aft(int mask)
    {
        var weight = 0;
        for (var n = 1; n <= 3; n++)
        {
            // Bit n - 1 stands for load n. Mask 5 has bits 0 and 2 set, so loads 1 and 3 are aft
            // and the weight is 4; mask 0 gives 0.
            if ((mask & (1 << (n - 1))) != 0)
            {
                weight += n;
            }
        }

        return weight;
    }

    /// <summary>
    /// The last arm means 2 in practice: Apply wraps each mirror after 2, and a saved value above 2
    /// is refused on reading.
    /// </summary>
    public static string Mirror(int value) => value switch
    {
        0 => "shut",
        1 => "/",
        _ => Backslash,
    };

    /// <summary>Where the light project's beam goes; any position past "/" reads as the backslash, as in <see cref="Mirror"/>.</summary>
    public static string Beam(int[] v) => (v[0], v[1]) switch
    {
        (0, _) => "stopped at lower shutter",
        (1, 0) => "north, stopped at upper shutter",
        (1, 1) => "north, then east",
        (1, _) => "north, then west",
        _ => "south into the safe catch basin",
    };

    /// <summary>A schematic of the mechanism, one string per line.</summary>
    public static string[] Diagram(RegionState s, BranchProject p)
    {
        // Runs before drawing so that a shadow grid with player and crate on one cell is refused;
        // the drawing would otherwise show only the player.
        Validate(s, p);
        var v = Settings(s, p);
        var plan = Plan(s, p);
        switch (p.Id)
        {
            case "shadow":
                var lines = new List<string> { "NORTH" };
                for (var row = 0; row < 3; row++)
                {
                    // Cells are numbered row by row from the north-west, 0 to 8, so row 1 covers
                    // cells 3, 4 and 5. The order of the tests decides what shows: the player
                    // hides the plate, and a crate pushed onto the plate replaces its mark.
                    lines.Add(string.Join("  ", Enumerable.Range(3 * row, 3).Select(cell =>
                        cell == v[0] ? "YOU" : cell == v[1] ? "BOX" : cell == ShadowTarget(plan) ? "[+]" : " . ")));
                }

                return [.. lines];
            case "light":
                return
                [
                    "WEST receiver <---- " + Mirror(v[1]) + " ----> EAST receiver",
                    new string(' ', 25) + "|",
                    "Source ------------ " + Mirror(v[0]),
                    new string(' ', 25) + "v  safe catch basin",
                ];
            case "water":
                return
                [
                    "FORE  [" + Loads(v[0], aft: false) + "]",
                    "AFT   [" + Loads(v[0], aft: true) + "]",
                    "Mooring: " + v[1] switch { 0 => "loose", 1 => "steady", _ => "tight" },
                ];
            default:
                // The remaining projects have no drawing and reuse the station's line, which is
                // the prompt to choose before a plan exists and the benefit text after completion.
                return [Status(s, p)];
        }
    }

    /// <summary>A fixed hint for the project; the state is not read.</summary>
    public static string Clue(RegionState s, BranchProject p) => p.Id switch
    {
        "earth" => "Moving a measure takes it from one bed and passes it clockwise. Work backward from the bed with the smallest target; none of the water is lost.",
        "fire" => "Stoking raises heat and smoke. Venting clears smoke without losing heat; banking removes only one measure of heat.",
        "air" => "The crank drives the rear gear twice as fast. Bring the front vane to its mark, then trim the rear without disturbing the front.",
        "water" => "The three loads weigh one, two and three. A single heavy load can balance the two lighter loads together. The mooring should be neither slack nor taut.",
        "electricity" => "Each contact changes a neighbouring pair. Opposite switches operate disjoint pairs; pressing the same switch twice undoes its change.",
        "light" => "A slash turns an eastbound ray north. At the upper mirror, changing the slope chooses which side receives the northbound ray.",
        _ => "Push the crate north before pushing it sideways. To push sideways you must walk around to its other side. Resetting restores the starting arrangement, not your project choice.",
    };

    /// <summary>A working sequence from reset for the committed plan.</summary>
    public static string Solution(RegionState s, BranchProject p)
    {
        var plan = Plan(s, p);
        if (plan.Length == 0)
        {
            return "Choose the project's use first; its marked target depends on the plan.";
        }

        // These steps hold only from the setting table's initial values and must change with them
        // or with Apply. For the hearth, two stokes give heat 4 and smoke 2, two vents clear the
        // smoke, and one cooling leaves heat 3. For windlift, two cranks give front 2 and rear 0,
        // and one trim makes the rear 1.
        return "From reset: " + p.Id switch
        {
            "earth" => plan == "canopy" ? "move A → B three times, then B → C once." : "move A → B twice, then B → C once.",
            "fire" => "stoke twice, vent twice" + (plan == "hearth" ? ", then bank the heat once." : "."),
            "air" => plan == "windlift" ? "crank twice and trim once." : "crank three times and trim once.",
            "water" => "move load 3 aft and tighten once. Moving loads 1 and 2 aft instead also works.",
            "electricity" => "press A then C. B then D is another working arrangement.",
            "light" => "turn the lower mirror once and the upper mirror " + (plan == "beacon" ? "twice." : "once."),
            _ => plan == "quiet" ? "step east, north, east, north, west." : "step east, north, west, north, east.",
        };
    }

    /// <summary>
    /// Grid cells as Diagram numbers them: 0 is the upper-left corner, 2 the upper-right.
    /// </summary>
    static int ShadowTarget(string? plan) => plan == "quiet" ? 0 : 2;

    /// <summary>
    /// Comparing the load's bit with the requested side lets one filter serve both ends: mask 4
    /// lists "3" aft and "1,2" fore.
    /// </summary>
    static string Loads(int mask, bool aft) =>
        string.Join(",", Enumerable.Range(1, 3).Where(n => ((mask & (1 << (n - 1))) != 0) == aft));

    static string Letter(int i) => ((char)('A' + i)).ToString();

    static string N(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Enabled keeps Apply inside the table's ranges, because Apply checks no limits for counted
    /// settings. Stoking adds 2 heat up to a maximum of 6, so it needs heat below 5: from 4 it
    /// reaches 6, from 5 it would reach 7. Air and light wrap around and switches toggle, so they
    /// stay enabled. Shadow steps are offered even at an edge, where Step refuses them. Apply reads
    /// the last character of several commands, so their endings matter.
    /// </summary>
    static BranchControl[] MechanismControls(BranchProject p, int[] v) => p.Id switch
    {
        "earth" =>
        [
            .. Enumerable.Range(0, 3).Select(i => new BranchControl(
                "route:" + Letter(i).ToLowerInvariant(), "Move one measure " + Letter(i) + " → " + Letter((i + 1) % 3), v[i] > 0)),
        ],
        "fire" =>
        [
            new("stoke", "Stoke · heat +2, smoke +1", v[0] < 5 && v[1] < 3),
            new("vent", "Clear one measure of smoke", v[1] > 0),
            new("cool", "Bank the heat · heat −1", v[0] > 0),
        ],
        "air" =>
        [
            new("crank", "Crank · front +1, rear +2", true),
            new("trim", "Trim · rear +1", true),
        ],
        "water" =>
        [
            .. Enumerable.Range(1, 3).Select(n => new BranchControl(
                "shift:" + N(n), "Move load " + N(n) + " to " + ((v[0] & (1 << (n - 1))) != 0 ? "fore" : "aft"), true)),
            new("tighten", "Tighten mooring", v[1] < 2),
            new("loosen", "Loosen mooring", v[1] > 0),
        ],
        "electricity" =>
        [
            .. Enumerable.Range(0, 4).Select(i => new BranchControl(
                "switch:" + Letter(i).ToLowerInvariant(), "Switch " + Letter(i) + " · lamps " + Letter(i) + " and " + Letter((i + 1) % 4), true)),
        ],
        "light" =>
        [
            new("turn:lower", "Turn lower mirror", true),
            new("turn:upper", "Turn upper mirror", true),
        ],
        "shadow" =>
        [
            new("step:n", "Step north", true),
            new("step:e", "Step east", true),
            new("step:s", "Step south", true),
            new("step:w", "Step west", true),
        ],
        _ => [],
    };

    /// <summary>The settings after an offered control; the input is left as it was.</summary>
    static int[] Apply(BranchProject p, string command, int[] settings)
    {
        var v = (int[])settings.Clone();
        switch (p.Id, command)
        {
            case ("earth", _):
                // The last letter is the bed: "route:c" gives 2, and its measure passes to bed (2
                // + 1) % 3 = 0. One bed loses what the next gains, which keeps the total of 4 that
                // Validate demands.
                var bed = command[^1] - 'a';
                v[bed]--;
                v[(bed + 1) % 3]++;
                break;
            case ("fire", "stoke"):
                v[0] += 2;
                v[1]++;
                break;
            case ("fire", "vent"):
                v[1]--;
                break;
            case ("fire", "cool"):
                v[0]--;
                break;
            case ("air", "crank"):
                v[0] = (v[0] + 1) % 4;
                // Positions run from 0 to 3, so a rear vane at 3 cranks to 5 % 4 = 1.
                v[1] = (v[1] + 2) % 4;
                break;
            case ("air", "trim"):
                v[1] = (v[1] + 1) % 4;
                break;
            case ("water", "tighten"):
                v[1]++;
                break;
            case ("water", "loosen"):
                v[1]--;
                break;
            case ("water", _):
                // This general arm must stay below "tighten" and "loosen", or it would take them
                // for loads. "shift:3" flips bit 2, value 4; the same command again moves the load
                // back.
                v[0] ^= 1 << (command[^1] - '1');
                break;
            case ("electricity", _):
                var lamp = command[^1] - 'a';
                // Flips the switch's own lamp and the next one in the ring. Switch D gives lamp 3
                // and wraps to lamp 0, so the mask is 8 + 1 = 9.
                v[0] ^= (1 << lamp) | (1 << ((lamp + 1) % 4));
                break;
            case ("light", "turn:lower"):
                v[0] = (v[0] + 1) % 3;
                break;
            case ("light", _):
                v[1] = (v[1] + 1) % 3;
                break;
            case ("shadow", _):
                Step(v, command[^1]);
                break;
        }

        return v;
    }

    // The player walks one cell; a crate in the way slides one further. Nothing is ever pulled.
    static void Step(int[] v, char direction)
    {
        // Row numbers grow southward, so north lowers the row.
        var (dx, dy) = direction switch
        {
            'n' => (0, -1),
            's' => (0, 1),
            'e' => (1, 0),
            _ => (-1, 0),
        };
        var player = Move(v[0], dx, dy)
            ?? throw new RuleException("branch_setting", "The edge of the work grid blocks that step. No settings changed.");
        // The crate moves only when the player enters its cell, and in the same direction. If it
        // would leave the grid, the exception comes before either position is assigned.
        if (player == v[1])
        {
            v[1] = Move(v[1], dx, dy)
                ?? throw new RuleException("branch_setting", "The screen cannot be pushed out of the work grid. Walk around it or reset.");
        }

        v[0] = player;

        static int? Move(int cell, int dx, int dy)
        {
            int column = cell % 3 + dx, row = cell / 3 + dy;
            // Column and row are tested separately, since cell arithmetic alone would wrap: east
            // from cell 5 would become cell 6 in the next row, but column 3 gives null.
            return column is < 0 or > 2 || row is < 0 or > 2 ? null : 3 * row + column;
        }
    }

    /// <summary>
    /// Expects a committed plan, which Status ensures; an empty one would print the second plan's
    /// target. The targets written here repeat those in SolvedValues and must agree with them.
    /// </summary>
    static string Readout(BranchProject p, string plan, int[] v) => p.Id switch
    {
        "earth" => "Root beds A / B / C: " + string.Join(" / ", v.Select(N)) + ". Marked target: "
            + (plan == "canopy" ? "1 / 2 / 1" : "2 / 1 / 1") + ". Total water stays 4.",
        "fire" => "Heat " + N(v[0]) + " / 6; smoke " + N(v[1]) + " / 3. Working target: heat " + N(TargetHeat(plan)) + ", no smoke.",
        "air" => "Front vane " + N(v[0]) + "; rear vane " + N(v[1]) + ". Marked positions: "
            + (plan == "windlift" ? "2 / 1" : "3 / 3") + ". Positions wrap after 3.",
        "water" => "Fore load " + N(6 - Aft(v[0])) + "; aft load " + N(Aft(v[0])) + ". Mooring tension " + N(v[1])
            + " / 2. Target: equal loads, tension 1.",
        "electricity" => "Lamps A / B / C / D: "
            + string.Join(" / ", Enumerable.Range(0, 4).Select(i => (v[0] & (1 << i)) != 0 ? "ON" : "off")) + ". Light all four.",
        "light" => "Lower mirror " + Mirror(v[0]) + "; upper mirror " + Mirror(v[1]) + ". Beam: " + Beam(v)
            + ". Chosen receiver: " + (plan == "beacon" ? "west care beacon" : "east prism bench") + ".",
        _ => "Push the screen to the " + (plan == "quiet" ? "upper-left" : "upper-right") + " plate. You can walk around it; you cannot pull it.",
    };
}
