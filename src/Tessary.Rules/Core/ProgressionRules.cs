using System.Collections.Immutable;

namespace Tessary.Rules.Core;

/// <summary>
/// The current development rules: aptitudes grow from supplies, practice and experiences, unlock techniques and
/// open the way to evolution. Every operation first completes the record with <see cref="Ensure"/>. The tables
/// live in this file alone; the other files of the class add no static fields.
/// </summary>
public static partial class ProgressionRules
{
    /// <summary>Prepared technique slots.</summary>
    public const int LoadoutSlots = 4;

    /// <summary>How often one exercise counts within a stage.</summary>
    public const int ExerciseLimit = 2;

    public const int AptitudeLimit = 200;

    /// <summary>The five focus keys, each naming one aptitude.</summary>
    public static ImmutableArray<string> Focuses { get; } = ["guard", "pursuit", "reach", "control", "support"];

    /// <summary>Three exercises per main focus, in focus order.</summary>
    public static ImmutableArray<ExerciseDefinition> Exercises { get; } =
    [
        new("guard-brace", "Brace and release", "Hold a weighted practice pad, then release without losing balance.", "guard", "reach"),
        new("guard-escort", "Protect a partner", "Guide a practice partner past moving padded obstacles.", "guard", "support"),
        new("guard-hold", "Hold the line", "Keep a marker protected while responding to changes in direction.", "guard", "control"),
        new("pursuit-chase", "Follow the trail", "Follow a changing scent or light trail and stop precisely at its end.", "pursuit", "control"),
        new("pursuit-pounce", "Timed pounce", "Land on a moving padded target without overshooting.", "pursuit", "reach"),
        new("pursuit-feint", "Feint and recover", "Draw a practice target out, then recover into a protected stance.", "pursuit", "guard"),
        new("reach-aim", "Place a shot", "Strike different practice targets with controlled elemental bursts.", "reach", "control"),
        new("reach-arc", "Shape an arc", "Send a harmless practice shot around a sheltering screen.", "reach", "support"),
        new("reach-charge", "Charge and brace", "Build a directed burst while keeping a stable firing stance.", "reach", "guard"),
        new("control-snare", "Set and release", "Build a practice snare that catches a rolling target and releases it.", "control", "guard"),
        new("control-lure", "Place a lure", "Draw a moving practice target into a chosen approach.", "control", "pursuit"),
        new("control-disrupt", "Read the signal", "Spot a telegraphed practice action and interrupt its preparation.", "control", "reach"),
        new("support-tend", "Tend the nursery", "Help maintain moisture, warmth and shelter around young plants.", "support", "control"),
        new("support-cleanse", "Clear an obstacle", "Remove a harmless clinging practice effect from a partner.", "support", "reach"),
        new("support-shelter", "Share shelter", "Keep a partner protected while both change their stance.", "support", "guard"),
    ];

    internal static bool IsFocus(string? focus) => focus is "guard" or "pursuit" or "reach" or "control" or "support";

    /// <summary>The aptitude a focus names; 0 for any other text.</summary>
    public static int Aptitude(CreatureGrowth growth, string? focus) => focus switch
    {
        "guard" => growth.Guard,
        "pursuit" => growth.Pursuit,
        "reach" => growth.Reach,
        "control" => growth.Control,
        "support" => growth.Support,
        _ => 0,
    };

    /// <summary>
    /// Raises a focus's aptitude by <paramref name="amount"/> held to 0..10, capped at 200; a value already above
    /// the cap comes down to it. Any other focus changes nothing.
    /// </summary>
    public static void Add(CreatureGrowth growth, string? focus, int amount)
    {
        if (!IsFocus(focus))
        {
            return;
        }

        var raised = (int)Math.Min(AptitudeLimit, (long)Aptitude(growth, focus) + Math.Clamp(amount, 0, 10));
        switch (focus)
        {
            case "guard": growth.Guard = raised; break;
            case "pursuit": growth.Pursuit = raised; break;
            case "reach": growth.Reach = raised; break;
            case "control": growth.Control = raised; break;
            default: growth.Support = raised; break;
        }
    }

    /// <summary>The display name of a focus.</summary>
    public static string Direction(string? focus) => focus switch
    {
        "guard" => "Protection",
        "pursuit" => "Pursuit",
        "reach" => "Directed power",
        "control" => "Control",
        "support" => "Support",
        _ => "Balanced",
    };

    /// <summary>What the keeper notices when a focus grows.</summary>
    public static string Observation(string? focus) => focus switch
    {
        "guard" => "It braces instinctively when a partner comes close.",
        "pursuit" => "It follows changing trails and commits to sharper movements.",
        "reach" => "It keeps testing how precisely it can project its element.",
        "control" => "It watches approaches and sets little surprises in their path.",
        _ => "It adjusts its element to shelter and restore those around it.",
    };

    /// <summary>The focus a growth supply feeds, or null for a material that is not offered.</summary>
    internal static string? SupplyFocus(string? material) => material switch
    {
        "wood" => "guard",
        "iron" => "pursuit",
        "stone" => "reach",
        "fiber" => "control",
        "food" => "support",
        _ => null,
    };

    private static string Lower(string text) => text.ToLowerInvariant();

    // Counters from old records may sit anywhere; they stop at the top instead of wrapping.
    private static int Increment(int value) => value == int.MaxValue ? value : value + 1;
}
