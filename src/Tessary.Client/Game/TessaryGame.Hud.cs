using Tessary.Client.Art;
using Tessary.Client.Core;
using Tessary.Client.Game.Kit;
using Tessary.Client.Game.Travel;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;
using Tessary.Rules.Dungeons;

namespace Tessary.Client.Game;

// The village's heads-up display, the pixel camera and the common way back from a player screen to the world.
public sealed partial class TessaryGame
{
    public const float PixelCameraSize = 10f;
    public static readonly Color PixelClearColor = Color.FromBytes(43, 73, 59);
    public const string VisitingSuppliesText = "Visiting · read-only · Village opens leave controls";

    private static readonly Color HeadingBar = new(0.07f, 0.17f, 0.16f, 0.93f);
    private static readonly Color BrandText = new(0.72f, 0.82f, 0.69f, 1f);
    private static readonly Color SuppliesText = new(0.8f, 0.86f, 0.72f, 1f);

    /// <summary>The safe-area rectangle under the overlay canvas; parent of every panel and HUD element.</summary>
    public Node CanvasRoot { get; private set; } = null!;

    public GameControls? VillageControls { get; private set; }
    /// <summary>The band of the village's controls.</summary>
    public Node? VillageTravelHud { get; private set; }
    public TravelThumbstick? VillageStick { get; private set; }
    public Button? VillageLeaveButton { get; private set; }
    /// <summary>The HUD line that lists the displayed inventory.</summary>
    public Label? Supplies { get; private set; }
    /// <summary>The village name in the HUD title bar.</summary>
    public Label? VillageTitle { get; private set; }
    /// <summary>Full-screen tint over the world, transparent until the account menu's night toggle darkens it.</summary>
    public Image? NightTint { get; private set; }
    /// <summary>Every direct child of the safe area when the village HUD was built; a region view hides them.</summary>
    public readonly List<Node> VillageHudObjects = [];
    /// <summary>The dungeon run the game menu was opened from; while set, village-only actions are off.</summary>
    public DungeonRun? VisualMenuRun { get; private set; }

    /// <summary>Whether the world camera is in pixel mode (the default); no lookup depends on it.</summary>
    public bool PixelArtActive { get; private set; } = true;

    // The camera's own settings from before pixel mode, restored if it is switched off.
    public bool PixelCameraConfigured { get; private set; }
    private (bool Lock, int PixelsPerUnit, (int, int) Reference) _cameraBeforePixels;

    /// <summary>Makes the game menu the one of a dungeon run (a screen opened from inside it), or the village's for null.</summary>
    public void SetMenuRun(DungeonRun? run) => VisualMenuRun = run;

    /// <summary>Switches the world camera into or out of pixel-perfect mode (48 pixels a unit at 540 × 960).</summary>
    public void ConfigurePixelCamera(bool active)
    {
        PixelArtActive = active;
        if (_engine is null)
            return;
        var camera = Engine.Camera;
        if (active)
        {
            if (!PixelCameraConfigured)
            {
                _cameraBeforePixels = (camera.LockSizeToPixels, camera.PixelsPerUnit, camera.ReferenceResolution);
                PixelCameraConfigured = true;
            }
            camera.OrthographicSize = PixelCameraSize;
            camera.PixelsPerUnit = (int)PixelSliceArt.PixelsPerUnit;
            camera.ReferenceResolution = ((int)PixelSliceArt.ReferenceWidth, (int)PixelSliceArt.ReferenceHeight);
            // The size stays the camera's own, so the village zoom keeps working in pixel mode.
            camera.LockSizeToPixels = false;
            camera.PixelPerfect = true;
            camera.ClearColor = PixelClearColor;
            return;
        }
        camera.PixelPerfect = false;
        if (PixelCameraConfigured)
        {
            (camera.LockSizeToPixels, camera.PixelsPerUnit, camera.ReferenceResolution) = _cameraBeforePixels;
            PixelCameraConfigured = false;
        }
    }

    /// <summary>The interface root: the safe area, the evening tint and the village HUD.</summary>
    private void BuildHud()
    {
        CanvasRoot = Engine.Canvas.Node.CreateChild("Safe area");
        CanvasRoot.Add(new RectTransform()).Stretch();
        Kit.RefreshMobileLayout(true);

        Node evening = CanvasRoot.CreateChild("Evening");
        evening.Add(new RectTransform()).Stretch();
        NightTint = evening.Add(new Image { Color = Color.Clear, RaycastTarget = false });

        BuildPixelVillageHud();
    }

    /// <summary>Title bar with the village name, supplies and Menu; the notice line; the village's game controls.</summary>
    public void BuildPixelVillageHud()
    {
        Node bar = Kit.Surface("Village heading", CanvasRoot, 0f, 0f, 0f, 94f, HeadingBar);
        ScreenKit.StretchX(bar);
        Kit.Label(bar, "T E S S A R Y", 18f, 10f, 320f, 20f, 12f, BrandText);
        // While the sandbox is still opening the name is left to the refresh that follows it.
        VillageTitle = Kit.Label(bar, VillageOpening && !ConnectedMode ? "" : DisplayVillageName, 18f, 33f, 340f, 34f, 26f, Palette.Cream);
        ScreenKit.AnchorRight(VillageTitle.Node, 135f, stretch: true);
        Supplies = Kit.Label(bar, "", 18f, 72f, 504f, 20f, 13f, SuppliesText);
        ScreenKit.StretchWithMargins(Supplies.Node, 18f);
        Button menu = RoundControl(bar, "Menu", 0f, 6f, 62f, ShowGameMenu, glyph: "menu");
        ScreenKit.AnchorRight(menu.Node, 18f);

        Status = GameNotice(CanvasRoot);

        VillageControls = BuildGameControls(CanvasRoot, () => Ports.Village.UseVillageAction(), ShowGameMenu, dungeon: false);
        VillageTravelHud = VillageControls.Root;
        VillageStick = VillageControls.Stick;
        VillageLeaveButton = VillageControls.Action;

        VillageHudObjects.Clear();
        VillageHudObjects.AddRange(CanvasRoot.Children);
    }

    /// <summary>Rewrites the supplies line from the displayed village (or the visit notice while visiting).</summary>
    public void Refresh()
    {
        if (!Supplies.Alive())
            return;
        Supplies!.Text = Visiting ? VisitingSuppliesText : SuppliesLine(DisplayedVillage);
        if (VillageTitle.Alive())
            VillageTitle!.Text = DisplayVillageName;
    }

    /// <summary>Each stack as its quantity, a blank and its material, the entries four blanks apart.</summary>
    public static string SuppliesLine(VillageSave? village) =>
        village is null ? "" : string.Join("    ", village.inventory.Select(s => $"{s.Quantity} {s.Material}"));

    /// <summary>The village shown now: a visited one, the account's, or the sandbox.</summary>
    public VillageSave? DisplayedVillage =>
        Ports.Village.DisplayState ?? (ConnectedMode ? AccountState.Village : null);

    private string DisplayVillageName =>
        DisplayedVillage?.villageName is { Length: > 0 } name ? name : VillageSave.DefaultName;

    /// <summary>Raised when the interaction highlights are hidden: the region and dungeon controls hide theirs.</summary>
    public event Action? InteractionTargetsHidden;

    /// <summary>Hides the interaction highlight of the village, region and dungeon controls.</summary>
    public void HideInteractionTargets()
    {
        if (VillageControls?.Highlight is Node highlight && highlight.Alive())
            highlight.SetActive(false);
        InteractionTargetsHidden?.Invoke();
    }

    /// <summary>
    /// Closes whatever player screen is open and returns to the world: to the dungeon view when the menu came from
    /// a run that is still active and still this player's.
    /// </summary>
    public void ClosePlayerMenu()
    {
        Ports.Discovery.ClearFieldScan();
        Ports.Keeping.ClearCraftingReturn();
        if (VisualMenuRun is DungeonRun run)
        {
            VisualMenuRun = null;
            if (Ports.Adventure.ActiveDungeonRun(run.id) is DungeonRun active)
            {
                Ports.Adventure.RenderDungeon(active);
                return;
            }
        }
        Kit.ClosePanel();
    }
}
