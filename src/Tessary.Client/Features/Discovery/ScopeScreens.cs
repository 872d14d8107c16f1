/*
 * Routes the player to the camera, the starter choice, onboarding, the offline village or the
 * Scope menu, and builds those Scope panels with their buttons. The routing methods test the
 * offline, onboarding, account and pending-action state first, and the first test that matches
 * decides the screen. The camera screen wires a scanner, its preview, a status label and a sweep
 * line together, then starts the scan last. From there a per-frame task passes the app's pause to
 * the scanner, while decoded codes and failures come back through two local callbacks. The chosen
 * platform factory and the motion option outlive a single panel, so each new camera screen picks
 * them up.
 */
using System.Collections;
using Tessary.Client.Art;
using Tessary.Client.Game;
using Tessary.Client.Game.Kit;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;
using Tessary.Rules.Core;
using Tessary.Rules.Discovery;

namespace Tessary.Client.Features.Discovery;

/// <summary>
/// The Scope's entry points and screens: where opening it leads, the Scope menu, the typed code, the camera screen
/// (also as the opening story's camera) and the options.
/// </summary>
public sealed class ScopeScreens
{
    public const string OfflineText = "Sync your offline village before scanning.";
    public const string NoSettingsText = "Camera settings are managed by your computer.";
    /// <summary>
    /// These limits hold the viewfinder, which is the panel height less 536, between 204 and 704
    /// units high.
    /// </summary>
    public const float MinimumCameraPanel = 740f;
    public const float MaximumCameraPanel = 1240f;

    private static readonly Color CameraFrame = new(0.025f, 0.045f, 0.055f, 0.97f);

    private readonly TessaryGame _game;
    /// <summary>
    /// Called anew for each camera screen, and again by OpenCameraSettings, which only looks at
    /// whether the result describes its picture source.
    /// </summary>
    private readonly Func<IScopeCameraPlatform> _platform;

    /// <summary>A camera screen's platform comes from <paramref name="platform"/>; the desktop one when null.</summary>
    public ScopeScreens(TessaryGame game, Func<IScopeCameraPlatform>? platform = null)
    {
        _game = game ?? throw new ArgumentNullException(nameof(game));
        _platform = platform ?? (static () => new DesktopScopeCameraPlatform());
        Recognition = new RecognitionCamera(game);
    }

    /// <summary>The recognition form of the camera screen.</summary>
    public RecognitionCamera Recognition { get; }

    /// <summary>The "Scanner motion" option: when set the sweep line stays hidden.</summary>
    public bool ScopeStill { get; private set; }

    /// <summary>The field place chosen for the next scan (set by field discovery, cleared here).</summary>
    public string FieldScanSiteId { get; set; } = "";
    public string FieldScanSiteName { get; set; } = "";
    public string FieldScanOwner { get; set; } = "";
    public string FieldScanOrigin { get; set; } = "";

    public void ClearFieldScan()
    {
        FieldScanSiteId = "";
        FieldScanSiteName = "";
        FieldScanOwner = "";
        FieldScanOrigin = "";
    }

    /// <summary>
    /// A non-empty pending route means an earlier action still has no confirmed result. While it
    /// holds, ShowScope and OpenCamera do not open the camera and the menu offers a retry instead
    /// of scanning.
    /// </summary>
    private bool HasPending => _game.Session.pendingRoute.Length > 0;

    /// <summary>
    /// The field scan is cleared ahead of the guards, so each exit from here has passed it. The
    /// order of the guards matters: an offline village is handled before onboarding, and onboarding
    /// before the account is looked at.
    /// </summary>
    public void ShowScope()
    {
        _game.Ports.Discovery.ClearFieldScan();
        if (_game.OfflineOwned)
        {
            _game.Ports.Village.ShowOfflineVillage();
            _game.Say(OfflineText);
            return;
        }
        if (_game.NeedsOnboarding)
        {
            _game.Ports.Identity.ContinueOnboarding();
            return;
        }
        // The pattern also fails for a null account, so no account, an unclaimed starter and a
        // pending action all fall through to the menu.
        if (_game.Account is { starterClaimed: true } && !HasPending)
        {
            _game.ActivateAccountView();
            OpenCamera();
            return;
        }
        ShowScopeMenu();
    }

    /// <summary>The barcode camera when the player may scan; else the starter choice or the Scope menu.</summary>
    public void OpenCamera()
    {
        if (_game.OfflineOwned)
        {
            _game.Ports.Village.ShowOfflineVillage();
            _game.Say(OfflineText);
            return;
        }
        // The starter test comes before the pending test, so an account without its starter goes
        // to the selection even while an action is pending. A null account matches neither branch
        // and gets the menu.
        if (_game.Account is { starterClaimed: false })
            _game.Ports.Discovery.ShowStarterSelection();
        else if (_game.Account is not null && !HasPending)
            ShowBrandedCamera(introductory: false);
        else
            ShowScopeMenu();
    }

    public void ShowScopeMenu()
    {
        _game.Ports.Discovery.ClearFieldScan();
        if (_game.NeedsOnboarding)
        {
            _game.Ports.Identity.ContinueOnboarding();
            return;
        }
        _game.ActivateAccountView();
        Node p = _game.Kit.OpenPanel("Your Scope", 484f);
        _game.Kit.Label(p, "Scan products. Discover the Tessary.", 20f, 57f, 464f, 31f, 21f, Palette.Ink);
        if (_game.Account is { } a)
            _game.Kit.Label(p, a.clan + " clan · " + a.usedCapacity + " / " + a.capacity + " monsters", 20f, 95f, 464f, 29f, 16f, Palette.Green);
        if (!HasPending)
        {
            // OpenCamera is handed over as the screen to show, so its offline, starter and pending
            // checks run when it is called and not when this button is built.
            _game.Kit.Button(p, "Scan with camera", 20f, 140f, 464f, 49f, () => StartTask(_game.ConnectAndShow(OpenCamera)), filled: true);
            _game.Kit.Button(p, "Enter a product code", 20f, 203f, 224f, 43f, ShowManualCode);
            _game.Kit.Button(p, "Your monsters", 260f, 203f, 224f, 43f, () => _game.Ports.Keeping.ShowCare());
            if (_game.Account?.encounter is { status: "active" })
                _game.Kit.Button(p, "Return to wild encounter", 20f, 260f, 464f, 45f,
                    () => StartTask(_game.ConnectAndShow(() => _game.Ports.Adventure.ShowEncounter())));
        }
        else
        {
            _game.Kit.Label(p, "An earlier action needs a confirmed result. Retry it\nbefore starting another. It will not spend twice.",
                20f, 139f, 464f, 59f, 15f, Palette.Ink);
            _game.Kit.Button(p, "Retry pending action", 20f, 215f, 464f, 48f, () => StartTask(_game.ResumePending(null)), filled: true);
        }
        _game.Kit.Button(p, "Refresh account", 20f, 323f, 224f, 42f, () => StartTask(_game.ConnectAndShow(ShowScope)));
        _game.Kit.Button(p, "First steps guide", 260f, 323f, 224f, 42f, () => _game.Ports.Identity.ShowFirstSteps());
        _game.Kit.Label(p, "Your discoveries and companions are saved to your account.\nCamera images stay on this device.",
            20f, 386f, 464f, 76f, 14f, Palette.Green);
    }

    /// <summary>The typed product code: a refusal is said and the text stays; a canonical code is looked up.</summary>
    public void ShowManualCode()
    {
        Node p = _game.Kit.Scope.OpenScopePanel("Read a product code", 438f, immersive: false);
        _game.Kit.Label(p, "Enter the digits printed beneath a product barcode.", 28f, 177f, 448f, 49f, 18f, ScopeArt.White);
        TextInput input = _game.Kit.TextInput(p, "EAN / UPC product code", 28f, 244f, 448f, 54f);
        _game.Kit.Scope.ScopeButton(p, "Check code", 28f, 319f, 448f, 54f, () =>
        {
            string code;
            try
            {
                // A refused code throws before any lookup starts. The handler returns without
                // opening another panel, which is why the typed text is still there to correct.
                code = Barcode.Canonicalize(input.Text);
            }
            catch (RuleException e)
            {
                _game.Say(e.Message);
                return;
            }
            _game.Ports.Discovery.BeginProductLookup(code, null);
        }, primary: true);
        _game.Kit.Scope.ScopeButton(p, "Back to camera", 28f, 383f, 448f, 44f, OpenCamera);
    }

    /// <summary>The camera panel's height for a canvas this many units high.</summary>
    public static float CameraPanelHeight(float canvasHeight) => Math.Clamp(canvasHeight - 24f, MinimumCameraPanel, MaximumCameraPanel);

    /// <summary>
    /// The camera screen; <paramref name="introductory"/> is the opening story's camera. The recognition camera
    /// (<paramref name="recognize"/>) reads <paramref name="productCode"/>'s product by sight; a barcode camera hands
    /// <paramref name="carried"/> on with the code it decodes.
    /// </summary>
    public void ShowBrandedCamera(bool introductory, string? productCode = null, bool recognize = false, VisualCategory? carried = null,
        bool automatic = false)
    {
        // The panel height drives the whole layout. A canvas 900 high gives h = 876 and f = 340:
        // the frame starts at 176 and ends at 516, which is h - 360, and the caption follows at h
        // - 348 = 528. The 536 is those 176 units above the frame plus the 360 below it, so moving
        // either part means changing it too.
        float h = CameraPanelHeight(_game.Engine.Canvas.Size.Y);
        float f = h - 536f;
        Clan clan = _game.Kit.Scope.ScopeClan;
        Color accent = ScopeArt.Accent(clan);
        Node p = _game.Kit.Scope.OpenScopePanel(recognize ? "Read your world" : "Scope", h, immersive: true);

        Node frame = _game.Kit.Surface("Camera frame", p, 28f, 176f, 448f, f, CameraFrame);
        frame.RectTransform!.ClipChildren = true;
        ScreenKit.Rect("Waiting for camera", frame, 196f, (f - 56f) / 2f, 56f, 56f)
            .Add(new ScopeGlyph { Clan = clan, Color = accent.WithAlpha(accent.A * 0.4f), RaycastTarget = false });
        Node previewNode = ScreenKit.Rect("Camera preview", frame, 0f, 0f, 448f, f);
        // Anchored and pivoted at the centre because the scanner later sets this node's size, turn
        // and flip. It measures the fit against the parent, which is the frame, so the preview
        // must stay a direct child of it.
        previewNode.RectTransform!.Set(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), System.Numerics.Vector2.Zero, new(448f, f));
        Image preview = previewNode.Add(new Image { RaycastTarget = false, Color = Color.Clear });
        previewNode.SetActive(false);

        // Tasks and Clock must be set before the scan starts: without a task runner the scanner
        // skips its per-frame watch, and its default clock stays at 0, so no deadline would pass.
        // With DecodeBarcodes off it only shows the picture and supplies still frames through
        // TryCapture.
        ScopeCameraScanner scanner = p.Add(new ScopeCameraScanner
        {
            Preview = preview,
            Platform = _platform(),
            DecodeBarcodes = !recognize,
            Introductory = introductory,
            Tasks = _game.Engine.Tasks,
            Clock = () => _game.Engine.RealTime,
            Log = _game.Engine.Platform.Log,
        });
        (float X, float Y, float W, float H)[] corners =
        [
            (0f, 0f, 28f, 2f), (0f, 0f, 2f, 28f), (420f, 0f, 28f, 2f), (446f, 0f, 2f, 28f),
            (0f, f - 2f, 28f, 2f), (0f, f - 28f, 2f, 28f), (420f, f - 2f, 28f, 2f), (446f, f - 28f, 2f, 28f),
        ];
        // Two bars, 28 long and 2 thick, make each corner. The far offsets come from the frame's
        // width of 448: 448 - 28 = 420 and 448 - 2 = 446.
        foreach (var c in corners)
            _game.Kit.Surface("Scope corner", frame, c.X, c.Y, c.W, c.H, accent).Graphic!.RaycastTarget = false;
        Node sweep = _game.Kit.Surface("Scope sweep", frame, 22f, 28f, 404f, 1f, accent.WithAlpha(0.38f));
        sweep.Graphic!.RaycastTarget = false;
        sweep.SetActive(false);

        Label caption = _game.Kit.Label(p, "CONNECTING TO CAMERA", 28f, h - 348f, 448f, 22f, 13f, accent);
        Label status = _game.Kit.Label(p, ScopeCameraScanner.OpeningText, 28f, h - 318f, 448f, 66f, 18f, ScopeArt.White);
        // Set before the scan, since the scanner may report its first state while starting up.
        scanner.StatusChanged = message => status.Text = message;
        // The scanner sends a failure through StatusChanged first and then calls this with the
        // same text, so what this adds is the spoken message. By then the scan is cancelled and
        // the camera released.
        void Failed(string message)
        {
            status.Text = message;
            _game.Say(message);
        }
        // The scanner cancels itself before calling this, so one scan delivers at most one code
        // and the camera is already released when the next screen opens.
        void Decoded(string code)
        {
            if (introductory)
                _game.Ports.Identity.ReceiveOpeningCode(code, false);
            else
                _game.Ports.Discovery.BeginProductLookup(code, carried);
        }
        // Still is copied when the screen is built, so a change of the motion option shows on the
        // next camera screen.
        ScopeSweep look = p.Add(new ScopeSweep { Scanner = scanner, Line = sweep, StateLabel = caption, Still = ScopeStill, FrameHeight = f });
        StartTask(Sweep(p, look));

        // The opening's camera wears the menu look on its buttons (Refocus the primary one): a fresh menu button
        // rather than a Scope button decorated again, whose opted-out trim and icon would stay hidden.
        Button CameraButton(string caption, float x, float y, float height, Action action, bool primary = false) =>
            introductory
                ? _game.Kit.Button(p, caption, x, y, 218f, height, action, filled: caption == "Refocus")
                : _game.Kit.Scope.ScopeButton(p, caption, x, y, 218f, height, action, primary);
        if (recognize)
        {
            Recognition.Build(p, h, scanner, status, productCode, automatic, Failed, OpenCameraSettings);
        }
        else
        {
            CameraButton("Refocus", 28f, h - 232f, 56f, scanner.Refocus, primary: true);
            // Both callbacks are passed again because starting a scan first cancels the old one,
            // which clears them. The camera index wraps at the end of the list: with two cameras,
            // 1 becomes 2 and then 0. Retry keeps the index and reopens the same camera.
            CameraButton("Switch camera", 258f, h - 232f, 56f, () => scanner.SwitchCamera(Decoded, Failed));
            CameraButton("Retry camera", 28f, h - 162f, 52f, () => scanner.Scan(Decoded, Failed));
            CameraButton("Camera settings", 258f, h - 162f, 52f, OpenCameraSettings);
            CameraButton("Type code", 28f, h - 96f, 52f, introductory ? () => _game.Ports.Identity.ShowOpeningManual() : ShowManualCode);
            if (introductory)
                CameraButton("Back to the file", 258f, h - 96f, 52f, () => _game.Ports.Identity.ShowOpeningDiscovery());
            else
                CameraButton("More options", 258f, h - 96f, 52f, ShowScopeOptions);
        }
        _game.Kit.Label(p, "Camera images stay on your device", 28f, h - 31f, 448f, 20f, 13f, ScopeArt.Muted).Alignment = TextAnchor.UpperCenter;
        // The close button is found by its node name among the panel's direct children, so it must
        // keep that name to be hidden here.
        if (introductory)
            foreach (Node close in p.Children.Where(n => n.Name == ScreenKit.CloseCaption).ToList())
                close.SetActive(false);
        // Last on purpose: the scan can report or fail during this call, and by now the labels and
        // buttons exist. Recognition passes no decoded callback.
        scanner.Scan(recognize ? null : Decoded, Failed);
    }

    public void ShowScopeOptions()
    {
        Node p = _game.Kit.Scope.OpenScopePanel("Make it your Scope", 536f, immersive: false);
        _game.Kit.Label(p, "A window into the world around you.", 28f, 181f, 448f, 34f, 19f, ScopeArt.White);
        _game.Kit.Scope.ScopeButton(p, ScopeStill ? "Scanner motion: off" : "Scanner motion: on", 28f, 235f, 448f, 52f, () =>
        {
            // The caption is fixed when the button is made, so the panel is opened again to show
            // the new setting.
            ScopeStill = !ScopeStill;
            ShowScopeOptions();
        });
        _game.Kit.Scope.ScopeButton(p, "Collection & discoveries", 28f, 302f, 448f, 52f, ShowScopeMenu);
        _game.Kit.Scope.ScopeButton(p, "Recognize an object", 28f, 369f, 448f, 52f, () => _game.Ports.Discovery.ShowRecognitionCamera());
        _game.Kit.Scope.ScopeButton(p, "Back to camera", 28f, 448f, 448f, 56f, OpenCamera, primary: true);
    }

    /// <summary>The desktop has no per-app settings page: it says where the camera's pictures come from.</summary>
    public void OpenCameraSettings() => _game.Say(_platform() is Scope.IScopeCameraSource source ? source.Description : NoSettingsText);

    /// <summary>
    /// Runs on the engine's tasks and not on the panel, so it must watch for itself whether the
    /// panel and the sweep are still alive, and ends when either is gone.
    /// </summary>
    private IEnumerator Sweep(Node panel, ScopeSweep look)
    {
        while (panel.Alive() && look.Alive())
        {
            // Safe to repeat each frame, as the scanner acts only when the value changes. It comes
            // before Tick so that a pause or resume has reached the scanner first.
            look.Scanner?.SetPaused(_game.AppPaused);
            look.Tick(_game.Engine.RealTime);
            yield return null;
        }
    }

    private void StartTask(IEnumerator task) => _game.Engine.Tasks.Start(task);
}
