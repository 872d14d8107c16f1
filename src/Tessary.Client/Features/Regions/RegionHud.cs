using System.Numerics;
using Tessary.Client.Game;
using Tessary.Client.Game.Kit;
using Tessary.Client.Game.Travel;
using Tessary.Client.World;
using Tessary.Engine.Graphics;
using Tessary.Engine.Hosting;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;
using Tessary.Rules.World;

namespace Tessary.Client.Features.Regions;

/// <summary>
/// The region HUD: the heading with the area's name and place line, Map and Menu, the notice, and the game controls
/// whose action button uses the exit or object beside the tamer. It also aims the camera, framing rooms between
/// the heading and the controls.
/// </summary>
public sealed partial class RegionHud
{
    public const string WalkHint = "Use the thumbstick to walk. Approach a person, landmark or lantern-marked exit, then interact.";
    public const string RetryTarget = "Reconnect to save your last action";
    public const int NoticeLimit = 96;

    private static readonly Color HeadingColour = new(0.07f, 0.17f, 0.16f, 0.94f);
    private static readonly Color BrandColour = new(0.72f, 0.82f, 0.69f, 1f);
    private static readonly Color PlaceColour = new(0.75f, 0.83f, 0.70f, 1f);

    private readonly TessaryGame _game;
    private readonly RegionScreen _screen;
    private readonly RegionObjectDispatcher _objects;
    // The shell's notice line is the village HUD's, hidden while a region is shown: what it last said.
    private string _shellNotice = "";

    public RegionHud(TessaryGame game, RegionScreen screen, RegionObjectDispatcher objects)
    {
        _game = game ?? throw new ArgumentNullException(nameof(game));
        _screen = screen ?? throw new ArgumentNullException(nameof(screen));
        _objects = objects ?? throw new ArgumentNullException(nameof(objects));
    }

    /// <summary>The HUD's root, while it exists.</summary>
    public Node? Root { get; private set; }
    public Label? Notice { get; private set; }
    public Label? Place { get; private set; }
    public TessaryGame.GameControls? Controls { get; private set; }
    public TravelThumbstick? Stick => Controls?.Stick;
    public Button? ActionButton => Controls?.Action;
    public Label? ActionLabel => Controls?.Caption;

    private EngineContext Engine => _game.Engine;

    /// <summary>The region view always draws in the pixel style, so its HUD is the pixel one.</summary>
    public Node BuildRegionHud() => BuildPixelRegionHud();

    public Node BuildPixelRegionHud()
    {
        if (Root.Alive())
            Root!.Destroy();
        Node root = ScreenKit.Rect("Pixel exploration", _game.CanvasRoot, 0f, 0f, 0f, 0f);
        root.RectTransform!.Stretch();
        Root = root;

        Node heading = _game.Kit.Surface("Pixel heading", root, 0f, 0f, 0f, 92f, HeadingColour);
        ScreenKit.StretchX(heading);
        _game.Kit.Label(heading, "T E S S A R Y", 18f, 11f, 365f, 20f, 12f, BrandColour);
        RegionArea? area = _screen.Area;
        _game.Kit.Label(heading, area?.name ?? "", 18f, 36f, 340f, 36f, 28f, Palette.Cream);
        Place = _game.Kit.Label(heading, area?.subtitle ?? "", 18f, 72f, 330f, 18f, 12f, PlaceColour);
        Button map = _game.RoundControl(heading, "Map", 0f, 7f, 62f, () => _game.Ports.Region.ShowRegionalMap(), glyph: "map");
        ScreenKit.AnchorRight(map.Node, 90f);
        Button menu = _game.RoundControl(heading, "Menu", 0f, 7f, 62f, _game.ShowGameMenu, glyph: "menu");
        ScreenKit.AnchorRight(menu.Node, 18f);

        Notice = _game.GameNotice(root);
        _shellNotice = _game.Notice;
        Controls = _game.BuildGameControls(root, UseRegionNearby, _game.ShowGameMenu, dungeon: false);
        return root;
    }

    /// <summary>A notice fits one line: longer messages keep their first 93 characters and an ellipsis.</summary>
    public static string NoticeText(string? message)
    {
        message ??= "";
        return message.Length > NoticeLimit ? string.Concat(message.AsSpan(0, NoticeLimit - 3), "…") : message;
    }

    /// <summary>Refreshes notice, place line, prompt and the action button from the snapshot and the tamer's cell.</summary>
    public void UpdateRegionHud()
    {
        if (_screen.LiveWorld is null || _screen.Region is not { } region || !Root.Alive())
            return;
        // A failure said by the shell (a refused command, a lost connection) would land on the hidden village line.
        string said = _game.Notice;
        if (said != _shellNotice)
        {
            _shellNotice = said;
            if (said.Length > 0)
                region.message = said;
        }
        SetText(Notice, NoticeText(region.message));
        string guidance = _game.Ports.Region.MapGuidance ?? "";
        SetText(Place, guidance.Length > 0 ? guidance : _screen.Area?.subtitle ?? "");
        RegionExit? exit = NearRegionExit();
        RegionObject? obj = NearRegionObject();
        UpdateRegionVisualAction(exit, obj);
        if (ActionButton is { } button)
            button.Interactable = ActionEnabled(exit is not null || obj is not null);
    }

    private bool PendingSaved => _game.Session.pendingRoute.Length > 0;

    // Loading blocks; an account action blocks unless it is the walk's own batch; something near or a walk in
    // flight enables; otherwise only a saved action to retry does.
    private bool ActionEnabled(bool near) =>
        ActionEnabled(_screen.Loading, _game.RequestActive, _screen.Travel.RegionSteering, near, PendingSaved);

    public static bool ActionEnabled(bool loading, bool requestActive, bool steering, bool near, bool pendingSaved)
    {
        if (loading || (requestActive && !steering))
            return false;
        return near || steering || pendingSaved;
    }

    private static void SetText(Label? label, string text)
    {
        if (label.Alive() && label!.Text != text)
            label.Text = text;
    }

    private static int Distance(int ax, int ay, int bx, int by) => Math.Abs(ax - bx) + Math.Abs(ay - by);

    /// <summary>The first exit in the document's order on the player's cell or beside it.</summary>
    public RegionExit? NearRegionExit() =>
        _screen.Area is { } area && _screen.Region?.state is { } state ? NearExit(area, state.x, state.y) : null;

    /// <summary>The nearest usable object within one step; buildings, gates and spent scouts never count.</summary>
    public RegionObject? NearRegionObject() =>
        _screen.Area is { } area && _screen.Region?.state is { } state ? NearObject(area, state) : null;

    public static RegionExit? NearExit(RegionArea area, int x, int y)
    {
        ArgumentNullException.ThrowIfNull(area);
        foreach (RegionExit e in area.exits ?? [])
            if (e is not null && Distance(e.x, e.y, x, y) < 2)
                return e;
        return null;
    }

    /// <summary>Of the objects on or beside the state's cell, the nearest; a tie goes to the earlier one.</summary>
    public static RegionObject? NearObject(RegionArea area, RegionState state)
    {
        ArgumentNullException.ThrowIfNull(area);
        ArgumentNullException.ThrowIfNull(state);
        RegionObject? best = null;
        int bestDistance = int.MaxValue;
        foreach (RegionObject o in area.objects ?? [])
        {
            if (o is null || o.kind is "building" or "gate" || (o.kind == "hostile" && !HostileEncounters.Active(state, o)))
                continue;
            int d = Distance(o.x, o.y, state.x, state.y);
            if (d < 2 && d < bestDistance)
                (best, bestDistance) = (o, d);
        }
        return best;
    }

    /// <summary>The action button's verb for an object kind.</summary>
    public static string Verb(string? kind) => kind switch
    {
        "npc" or "rival" or "shop" or "inn" or "chapter" or "builderTalk" => "Talk",
        "dungeon" => "Enter",
        "cache" => "Open",
        "trainer" => "Battle",
        "lore" or "sign" => "Read",
        _ => "Use",
    };

    /// <summary>Sets the prompt for the near exit or object (or neither); a saved action to retry takes the button.</summary>
    public void UpdateRegionVisualAction(RegionExit? exit, RegionObject? obj)
    {
        TessaryGame.GameControls? controls = Controls;
        if (controls is null)
            return;
        if (!_game.RequestActive && PendingSaved)
        {
            _game.SetGameAction(controls, "Retry", "turn", RetryTarget, null);
            return;
        }
        (string verb, string glyph, string? target) = Prompt(exit, obj);
        (int X, int Y)? cell = exit is not null ? (exit.x, exit.y) : obj is not null ? (obj.x, obj.y) : null;
        Vector2? anchor = null;
        if (cell is var (cx, cy))
        {
            Vector2 world = RegionRenderer.Project(cx + 0.5f, cy + 0.5f) + new Vector2(0f, 0.55f);
            anchor = Engine.Camera.WorldToScreen(world);
        }
        _game.SetGameAction(controls, verb, glyph, target, anchor);
    }

    /// <summary>The verb, glyph and target text of the prompt for the near exit or object (retry mode aside).</summary>
    public static (string Verb, string Glyph, string? Target) Prompt(RegionExit? exit, RegionObject? obj)
    {
        string verb = exit is not null ? (exit.direction == "IN" ? "Enter" : "Travel") : obj is not null ? Verb(obj.kind) : "Use";
        string? target = exit is { name.Length: > 0 } ? exit.name : obj?.name;
        if (target is { Length: 0 })
            target = null;
        return (verb, verb == "Travel" ? "enter" : verb.ToLowerInvariant(), target);
    }

    /// <summary>Uses what is beside the tamer: waits for travel to settle, retries a saved action, takes the exit or opens the object.</summary>
    public void UseRegionNearby()
    {
        _game.Travel.ResetTravelInput();
        ContinuousTravel travel = _screen.Travel;
        if (travel.TravelPending || travel.RegionSteering || _screen.LiveWorld?.Moving == true)
        {
            travel.RegionInteractQueued = true;
            return;
        }
        if (PendingSaved)
        {
            Engine.Tasks.Start(_game.ResumePending(null), nameof(TessaryGame.ResumePending));
            return;
        }
        if (NearRegionExit() is { } exit)
        {
            _screen.SendRegion(_screen.RegionCommand("exit", exit.id));
            return;
        }
        if (NearRegionObject() is { } obj)
        {
            _objects.ShowRegionObject(obj, false);
            return;
        }
        if (_screen.Region is { } region)
        {
            region.message = WalkHint;
            UpdateRegionHud();
        }
    }

    private void HideInteractionTarget()
    {
        if (Controls?.Highlight is { } highlight && highlight.Alive())
            highlight.SetActive(false);
    }
}
