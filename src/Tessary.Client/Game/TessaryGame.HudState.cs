using Tessary.Engine.UI;

namespace Tessary.Client.Game;

// The HUD's labels and the night tint, built with the HUD.
public sealed partial class TessaryGame
{
    /// <summary>The HUD line that lists the displayed inventory.</summary>
    public Label? Supplies { get; private set; }

    /// <summary>The village name in the HUD title bar.</summary>
    public Label? VillageTitle { get; private set; }

    /// <summary>Full-screen tint over the world, transparent until the account menu's night toggle darkens it.</summary>
    public Image? NightTint { get; private set; }
}
