using System.Numerics;
using System.Text.Json;
using Tessary.Engine.UI;

namespace Tessary.Client.Game;

// The small state the HUD, panels and village input share.
public sealed partial class TessaryGame
{
    /// <summary>The development focus identifiers, in order; <see cref="RearingNames"/> are their display names.</summary>
    public static readonly IReadOnlyList<string> RearingFocus = ["guard", "pursuit", "reach", "control", "support"];
    public static readonly IReadOnlyList<string> RearingNames = ["Protection", "Pursuit", "Precision", "Control", "Support"];

    /// <summary>How adventure replies are read as JSON trees: a property named twice in one object is an error.</summary>
    public static readonly JsonDocumentOptions AdventureJsonSettings = new() { AllowDuplicateProperties = false };

    /// <summary>The HUD line that lists the displayed inventory.</summary>
    public Label? Supplies;

    /// <summary>The village name in the HUD title bar.</summary>
    public Label? VillageTitle;

    /// <summary>Full-screen tint over the world, transparent until the account menu's night toggle darkens it.</summary>
    public Image? NightTint;

    // Village drag state of the frame step.
    public bool Dragging;
    public bool SuppressPointerUntilRelease;

    /// <summary>The tamer's village position.</summary>
    public Vector2 TamerPosition = new(-0.5f, -2.5f);
}
