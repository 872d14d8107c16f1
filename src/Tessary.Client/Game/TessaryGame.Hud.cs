using Tessary.Client.Art;
using Tessary.Client.Core;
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
    public Node canvasRoot { get; private set; } = null!;

    public GameControls? villageControls;
    /// <summary>The band of the village's controls.</summary>
    public Node? villageTravelHud;
    public TravelThumbstick? villageStick;
    public Button? villageLeaveButton;
    /// <summary>Every direct child of the safe area when the village HUD was built; a region view hides them.</summary>
    public readonly List<Node> villageHudObjects = [];
    /// <summary>The dungeon run the game menu was opened from; while set, village-only actions are off.</summary>
    public DungeonRun? visualMenuRun;

    // The camera's own settings from before pixel mode, restored if it is switched off.
    public bool pixelCameraConfigured;
    private (bool Lock, int PixelsPerUnit, (int, int) Reference) _cameraBeforePixels;

    /// <summary>The world is always drawn in pixel mode.</summary>
    public static bool PixelPreviewEnabled => true;

    /// <summary>Switches the world camera into or out of pixel-perfect mode (48 pixels a unit at 540 × 960).</summary>
    public void ConfigurePixelCamera(bool active)
    {
        PixelSliceArt.Active = active;
        if (_engine is null)
            return;
        var camera = Engine.Camera;
        if (active)
        {
            if (!pixelCameraConfigured)
            {
                _cameraBeforePixels = (camera.LockSizeToPixels, camera.PixelsPerUnit, camera.ReferenceResolution);
                pixelCameraConfigured = true;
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
        if (pixelCameraConfigured)
        {
            (camera.LockSizeToPixels, camera.PixelsPerUnit, camera.ReferenceResolution) = _cameraBeforePixels;
            pixelCameraConfigured = false;
        }
    }

    /// <summary>The interface root: the safe area, the evening tint and the village HUD.</summary>
    private void BuildHud()
    {
        canvasRoot = Engine.Canvas.Node.CreateChild("Safe area");
        canvasRoot.Add(new RectTransform()).Stretch();
        RefreshMobileLayout(true);

        Node evening = canvasRoot.CreateChild("Evening");
        evening.Add(new RectTransform()).Stretch();
        nightTint = evening.Add(new Image { Color = Color.Clear, RaycastTarget = false });

        BuildPixelVillageHud();
    }

    /// <summary>Title bar with the village name, supplies and Menu; the notice line; the village's game controls.</summary>
    public void BuildPixelVillageHud()
    {
        Node bar = Surface("Village heading", canvasRoot, 0f, 0f, 0f, 94f, HeadingBar);
        StretchX(bar);
        Label(bar, "T E S S A R Y", 18f, 10f, 320f, 20f, 12f, BrandText);
        villageTitle = Label(bar, DisplayVillageName, 18f, 33f, 340f, 34f, 26f, cream);
        AnchorRight(villageTitle.Node, 135f, stretch: true);
        supplies = Label(bar, "", 18f, 72f, 504f, 20f, 13f, SuppliesText);
        StretchWithMargins(supplies.Node, 18f);
        Button menu = RoundControl(bar, "Menu", 0f, 6f, 62f, ShowGameMenu, glyph: "menu");
        AnchorRight(menu.Node, 18f);

        status = GameNotice(canvasRoot);

        villageControls = BuildGameControls(canvasRoot, () => Hooks.UseVillageAction?.Invoke(), ShowGameMenu, dungeon: false);
        villageTravelHud = villageControls.Root;
        villageStick = villageControls.Stick;
        villageLeaveButton = villageControls.Action;

        villageHudObjects.Clear();
        villageHudObjects.AddRange(canvasRoot.Children);
    }

    /// <summary>Rewrites the supplies line from the displayed village (or the visit notice while visiting).</summary>
    public void Refresh()
    {
        if (!supplies.Alive())
            return;
        supplies!.Text = Visiting ? VisitingSuppliesText : SuppliesLine(DisplayedVillage);
        if (villageTitle.Alive())
            villageTitle!.Text = DisplayVillageName;
    }

    /// <summary>Each stack as its quantity, a blank and its material, the entries four blanks apart.</summary>
    public static string SuppliesLine(VillageSave? village) =>
        village is null ? "" : string.Join("    ", village.inventory.Select(s => $"{s.Quantity} {s.Material}"));

    /// <summary>The village shown now: a visited one, the account's, or the sandbox.</summary>
    public VillageSave? DisplayedVillage =>
        Hooks.DisplayState?.Invoke() ?? (connectedMode ? accountState.Village : null);

    private string DisplayVillageName =>
        DisplayedVillage?.villageName is { Length: > 0 } name ? name : VillageSave.DefaultName;

    /// <summary>Hides the interaction highlight of the village, region and dungeon controls.</summary>
    public void HideInteractionTargets()
    {
        if (villageControls?.Highlight is Node highlight && highlight.Alive())
            highlight.SetActive(false);
        Hooks.HideInteractionTargets?.Invoke();
    }

    /// <summary>
    /// Closes whatever player screen is open and returns to the world: to the dungeon view when the menu came from
    /// a run that is still active and still this player's.
    /// </summary>
    public void ClosePlayerMenu()
    {
        branchViewGeneration++;
        Hooks.ClearFieldScan?.Invoke();
        Hooks.ClearCraftingReturn?.Invoke();
        if (visualMenuRun is DungeonRun run)
        {
            visualMenuRun = null;
            if (Hooks.ActiveDungeonRun?.Invoke(run.id) is DungeonRun active)
            {
                Hooks.RenderDungeon?.Invoke(active);
                return;
            }
        }
        ClosePanel();
    }
}
