using System.Collections;
using System.Numerics;
using System.Text.Json;
using Tessary.Client.Game;
using Tessary.Client.Game.Kit;
using Tessary.Client.Game.Ports;
using Tessary.Client.Transport;
using Tessary.Client.World;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;
using Tessary.Rules.Dungeons;
using Tessary.Rules.Village;

namespace Tessary.Client.Features.Regions;

/// <summary>
/// The stone arch in the village's south-west with its pulsing light: opening it fetches the adventure state and
/// offers the way back into an active expedition or into one of the open dungeons.
/// </summary>
public sealed class VillagePortal
{
    public const string AdventureRoute = "/api/adventure";
    public const string PortalName = "Village adventure portal";
    public const string ArchName = "Stone portal arch";
    public const string GlowName = "Living portal light";
    public const string PortalArt = "portal";
    public const string Caption = "DUNGEON PORTAL";
    public const string PanelTitle = "Village portal";
    public const string FindingText = "Finding open passages…";
    public const string ChooseText = "Choose a dungeon and companion";
    public const string IntroText = "The Conservatory uses its real-world entrance. Reach Highglass through Windward Ridge without GPS. Choose a companion before entering either dungeon.";
    public const string NoEntrancesText = "No entrances are open right now. Your active expeditions remain saved.";
    public const string UnreadableText = "The adventure state could not be read. Try the portal again.";
    public const float ArchHeight = 3f;
    public const float CaptionHeight = 3.2f;
    public const int GlowPoints = 48;
    public const float GlowWidth = 0.055f;

    /// <summary>Where the portal would like to stand; a cell with a free 3 × 3 block comes first.</summary>
    public static readonly VillageCell PreferredCell = new(-6, -9);

    private readonly TessaryGame _game;
    private Node? _portal;
    private SpriteRenderer? _arch;
    private LineRenderer? _glow;
    private WorldText? _caption;

    public VillagePortal(TessaryGame game) => _game = game ?? throw new ArgumentNullException(nameof(game));

    private GamePorts Ports => _game.Ports;

    /// <summary>The portal object while its village view lives.</summary>
    public Node? Portal => _portal.Alive() ? _portal : null;
    public SpriteRenderer? Arch => _arch.Alive() ? _arch : null;
    public LineRenderer? Glow => _glow.Alive() ? _glow : null;

    /// <summary>The cell the portal stands on, set by every rebuild.</summary>
    public VillageCell VillagePortalCell { get; private set; }

    /// <summary>Whether the adventure state is loading.</summary>
    public bool AdventureLoading => Ports.Adventure.AdventureLoading;

    /// <summary>
    /// Makes the portal once per village view, then stands it on the reachable cell nearest the south-west with
    /// room around it and lays a fresh footpath from the tamer to it.
    /// </summary>
    public void RebuildVillagePortal()
    {
        if (Ports.Village.VillageView is not { } view || view.Navigation is not { } navigation)
            return;
        if (Portal is null || !_portal!.IsDescendantOf(view.Node) || Arch is null || Glow is null)
            Create(view);

        VillageCell standing = VillageGateways.StandingCell(Ports.Village.TamerPosition);
        VillagePortalCell = VillageGateways.ReachableVillageGateway(navigation, standing, PreferredCell, true);
        Vector2 centre = VillageRenderer.Project(VillagePortalCell.X + 0.5f, VillagePortalCell.Y + 0.5f);
        _portal!.LocalPosition = centre;
        while (_portal.FindChild(VillageGateways.ApproachName) is { } old)
        {
            old.SetActive(false);
            old.Destroy();
        }
        VillageGateways.DrawVillageApproach(_portal, view, standing, VillagePortalCell);
        int order = VillageRenderer.Sort(centre);
        _arch!.SortingOrder = order;
        _glow!.SortingOrder = order + 1;
    }

    private void Create(VillageRenderer view)
    {
        _portal?.Destroy();
        Sprite arch = _game.Art.Find(PortalArt) ?? throw new InvalidOperationException("Missing village artwork: " + PortalArt);
        _portal = new Node(PortalName, view.Node);
        _arch = VillageGateways.StandingSprite(_portal, ArchName, arch, ArchHeight, 0);
        _caption = VillageGateways.VillageGatewayLabel(_portal, Caption, CaptionHeight, Palette.Cream);
        var glow = new Node(GlowName, _portal);
        _glow = glow.Add(new LineRenderer { Loop = true, Width = GlowWidth });
        _glow.SetPoints(GlowOutline());
        SetGlow(_glow, _game.Engine.RealTime);
        _game.Engine.Tasks.Start(AnimateVillagePortal(_glow), nameof(AnimateVillagePortal));
    }

    /// <summary>The closed ring of the light in the portal's own coordinates: an upright ellipse inside the arch.</summary>
    public static Vector2[] GlowOutline()
    {
        var points = new Vector2[GlowPoints];
        for (int k = 0; k < GlowPoints; k++)
        {
            double a = 2 * Math.PI * k / GlowPoints;
            points[k] = new Vector2((float)(0.43 * Math.Cos(a)), (float)(0.68 * Math.Sin(a) + 0.67));
        }
        return points;
    }

    /// <summary>The light's alpha at real time <paramref name="t"/> seconds: one slow pulse about 0.68.</summary>
    public static float GlowAlpha(double t) => (float)(0.68 + 0.24 * Math.Sin(2 * t));

    private static void SetGlow(LineRenderer glow, double t)
    {
        var colour = new Color(0.22f, 1f, 0.83f, GlowAlpha(t));
        glow.StartColor = colour;
        glow.EndColor = colour;
    }

    /// <summary>Step-wise: pulses the light and keeps the caption readable every frame until the view ends.</summary>
    public IEnumerator AnimateVillagePortal(LineRenderer glow)
    {
        ArgumentNullException.ThrowIfNull(glow);
        while (glow.Alive())
        {
            SetGlow(glow, _game.Engine.RealTime);
            if (_caption.Alive() && _caption!.Node.Parent == glow.Node.Parent)
                VillageGateways.KeepCaptionInView(_caption, _game.Engine.Camera, _game.Engine.SafeArea, _game.Engine.Renderer);
            yield return null;
        }
    }

    /// <summary>
    /// Opens the portal when a tap at world <paramref name="point"/> falls inside the arch's rectangle (only the
    /// plane counts); false while a panel or a placement is open, before the portal exists or on a miss.
    /// </summary>
    public bool TryOpenVillagePortal(Vector2 point)
    {
        if (_game.Kit.PanelOpen || Ports.Village.PlacementActive == true || Arch is not { } arch)
            return false;
        if (!arch.WorldBounds.Contains(point))
            return false;
        Ports.Identity.PlayerAction(OpenVillagePortal);
        return true;
    }

    /// <summary>Stops walking (which saves the tamer's place) and loads the portal's panel.</summary>
    public void OpenVillagePortal()
    {
        Ports.Village.SetWalking(false);
        _game.Engine.Tasks.Start(LoadVillagePortal(), nameof(LoadVillagePortal));
    }

    /// <summary>
    /// Step-wise: the adventure state, then the portal panel, unless the player has moved on to another panel
    /// meanwhile. The loading flag is held from the waiting panel until the task ends, however it ends.
    /// </summary>
    public IEnumerator LoadVillagePortal()
    {
        if (_game.RequestActive || AdventureLoading)
            yield break;
        SetLoading(true);
        try
        {
            Node waiting = _game.Kit.OpenPanel(PanelTitle, 320f);
            _game.Kit.Label(waiting, FindingText, 20f, 80f, 464f, 80f, 21f, Palette.Green);
            bool ok = false;
            yield return _game.EnsureAccount(r => ok = r);
            if (!ok)
                yield break;
            ApiReply reply = ApiReply.Closed();
            yield return _game.Api(AdventureRoute, null, authenticated: true, r => reply = r);
            if (!reply.success)
                yield break;
            if (!TryAccept(reply.json))
            {
                _game.Say(UnreadableText);
                yield break;
            }
            if (ReferenceEquals(waiting, _game.Kit.Panel) && waiting.Alive())
                RenderVillagePortal();
        }
        finally
        {
            SetLoading(false);
        }
    }

    private bool TryAccept(string json)
    {
        try
        {
            Ports.Adventure.AcceptAdventureReply(json);
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            _game.Engine.Platform.Log.Warning("The portal's adventure reply was refused: " + e.Message);
            return false;
        }
    }

    private void SetLoading(bool loading) => Ports.Adventure.SetAdventureLoading(loading);

    /// <summary>The portal panel's height for <paramref name="listings"/> entrances, with or without an active run.</summary>
    public static float PortalHeight(int listings, bool active) => Math.Max(380f, 164f * listings + 327f - (active ? 0f : 62f));

    /// <summary>The account's first active run it has not left, or null.</summary>
    public DungeonRun? ActiveRun()
    {
        string me = _game.Account?.accountId ?? "";
        if (me.Length == 0)
            return null;
        foreach (DungeonRun run in Ports.Adventure.AdventureRuns ?? [])
            if (run.status == "active" && run.members?.Any(m => m is not null && m.ownerId == me && !m.left) == true)
                return run;
        return null;
    }

    /// <summary>The portal panel: the way back into an active run first, then every open entrance (closed while a run is active).</summary>
    public void RenderVillagePortal()
    {
        DungeonRun? active = ActiveRun();
        IReadOnlyList<(string Id, string Name, string Description)> listings = Ports.Adventure.DungeonListings ?? [];
        Node p = _game.Kit.OpenPanel(PanelTitle, PortalHeight(listings.Count, active is not null));
        _game.Kit.Label(p, ChooseText, 20f, 66f, 464f, 34f, 22f, Palette.Ink);
        _game.Kit.Label(p, IntroText, 20f, 107f, 464f, 88f, 17f, Palette.Green);
        float y = 207f;
        if (active is not null)
        {
            string runId = active.id;
            _game.Kit.Button(p, "Return to " + (active.definition?.name ?? ""), 20f, 207f, 464f, 50f, () =>
            {
                Ports.Adventure.FocusAdventure("dungeon", runId);
                Ports.Adventure.RenderAdventureDestination();
            }, filled: true);
            y = 269f;
        }
        if (listings.Count == 0)
            _game.Kit.Label(p, NoEntrancesText, 20f, y, 464f, 90f, 20f, Palette.Green);
        foreach ((string id, string name, string description) in listings)
        {
            _game.Kit.Label(p, name, 20f, y, 464f, 30f, 22f, Palette.Ink);
            _game.Kit.Label(p, description, 20f, y + 34f, 464f, 48f, 16f, Palette.Green);
            Button enter = _game.Kit.Button(p, "Enter " + name, 20f, y + 89f, 464f, 51f, () => Enter(id), filled: true);
            enter.Interactable = active is null;
            y += 164f;
        }
    }

    private void Enter(string id)
    {
        if (Ports.Adventure.EnterLocatedDungeon("enterDungeon", id, RenderVillagePortal) is { } entry)
            _game.Engine.Tasks.Start(entry, "EnterLocatedDungeon");
    }
}
