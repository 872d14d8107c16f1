using System.Collections;
using System.Numerics;
using Tessary.Client.Art;
using Tessary.Client.Core;
using Tessary.Client.Game;
using Tessary.Client.Game.Kit;
using Tessary.Client.Game.Ports;
using Tessary.Client.World;
using Tessary.Engine.Graphics;
using Tessary.Engine.Hosting;
using Tessary.Engine.Input;
using Tessary.Engine.Scene;
using Tessary.Rules.Core;
using Tessary.Rules.World;

namespace Tessary.Client.Features.Regions;

/// <summary>
/// The region screen: takes the server's region replies into the shell's presenter, loads and checks the area of
/// the state, builds the region view in place of the village and gives the village back. Its loads are dropped by
/// <see cref="Generation"/> when a newer load or a close overtakes them.
/// </summary>
public sealed partial class RegionScreen
{
    public const string NoRoadsText = "Regional roads are not available on this service yet.";
    public const string TakingTheRoadTitle = "Taking the road";
    public const string FailureTitle = "The road could not open";
    public const string FailureText = "Your position is saved. Try loading the area again.";
    public const string RetryCaption = "Retry the journey";
    public const string FailureLog = "Regional load failed: ";
    public const string MissingAreaText = "Missing area content.";
    public const string WrongIdentityText = "Area identity differs from its filename.";
    public const float VillageCameraDefault = 6.7f;

    private static readonly Color InteriorColour = new(0.12f, 0.15f, 0.13f, 1f);
    private static readonly Color WoodlandColour = new(0.18f, 0.29f, 0.23f, 1f);
    private static readonly Color OpenColour = new(0.26f, 0.45f, 0.45f, 1f);
    private static readonly Color VillageColour = new(0.63f, 0.76f, 0.67f, 1f);
    private const float MaxFrameSeconds = 0.1f;

    private readonly TessaryGame _game;
    private readonly RegionDirectoryCache _directory;
    private TerrainArt? _terrain;
    private SpriteSheetArt? _sheets;

    /// <summary>The region screen of a game; <paramref name="directory"/> is the area directory's cache (the shared one when null).</summary>
    public RegionScreen(TessaryGame game, RegionDirectoryCache? directory = null)
    {
        _game = game ?? throw new ArgumentNullException(nameof(game));
        _directory = directory ?? RegionDirectoryCache.Shared;
        Travel = new ContinuousTravel(game, this);
    }

    public ContinuousTravel Travel { get; }

    /// <summary>The client's copy of the region state; lives as long as the game.</summary>
    public RegionPresenter Presenter { get; } = new();

    /// <summary>The snapshot of the presenter (setting it replaces it without checks).</summary>
    public RegionWire? Region
    {
        get => Presenter.Snapshot;
        set => Presenter.Replace(value);
    }

    public RegionArea? Area { get; private set; }
    public RegionRenderer? World { get; private set; }
    public Node? Hud { get; private set; }
    public bool Loading { get; private set; }
    /// <summary>Raised at the start of every area load and at every close.</summary>
    public int Generation { get; private set; }
    public Vector2 VillageCameraPosition { get; private set; }
    public float VillageCameraSize { get; private set; }

    /// <summary>The drawn region, when its node is still alive.</summary>
    public RegionRenderer? LiveWorld => World.Alive() ? World : null;

    public RegionDirectory WorldDirectory => _directory.Get(_game.Content);

    /// <summary>The listing's name of an area; fails like the directory's lookup for an unlisted one.</summary>
    public string RegionName(string id) => WorldDirectory.Find(id).name;

    private EngineContext Engine => _game.Engine;

    /// <summary>Parses a region reply and accepts it for the current account; every failure reaches the caller.</summary>
    public void AcceptRegionReply(string json)
    {
        RegionWire wire = RegionWire.Parse(json);
        Presenter.Accept(wire, _game.Account?.accountId ?? "", WorldDirectory);
        // The view follows every accepted state (its overlays, gates and refuges), also when the panel that sent the
        // command was closed before the answer came and nothing else redraws the region.
        if (LiveWorld is { } view && Region?.state is { } state && view.Area?.id == state.areaId)
            view.Accept(state, false);
    }

    // The reply accepted, or the failure's message said; false after a failure.
    private bool TryAccept(string json)
    {
        try
        {
            AcceptRegionReply(json);
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or InvalidDataException or RuleException)
        {
            _game.Say(e.Message);
            return false;
        }
    }

    /// <summary>
    /// Clears conversation graphs the document does not give: an object or topic whose "graph" is missing or null
    /// has none, never an empty one.
    /// </summary>
    public static void NormalizeRegionGraphs(RegionArea? area, string json)
    {
        if (area?.objects is not { } objects)
            return;
        if (System.Text.Json.Nodes.JsonNode.Parse(json) is not System.Text.Json.Nodes.JsonObject root
            || root["objects"] is not System.Text.Json.Nodes.JsonArray elements)
            return;
        for (int i = 0; i < objects.Count && i < elements.Count; i++)
        {
            if (objects[i] is not { } o || elements[i] is not System.Text.Json.Nodes.JsonObject element)
                continue;
            if (element["graph"] is null)
                o.graph = null;
            if (element["topics"] is not System.Text.Json.Nodes.JsonArray topics || o.topics is null)
                continue;
            for (int t = 0; t < o.topics.Count && t < topics.Count; t++)
                if (o.topics[t] is { } topic && (topics[t] as System.Text.Json.Nodes.JsonObject)?["graph"] is null)
                    topic.graph = null;
        }
    }

    /// <summary>Starts <see cref="LoadRegion"/>.</summary>
    public void ShowRegion() => Engine.Tasks.Start(LoadRegion(), nameof(LoadRegion));

    /// <summary>Step-wise: fetches the region and shows it, or opens the battle it names.</summary>
    public IEnumerator LoadRegion()
    {
        if (Loading || _game.RequestActive)
            yield break;
        bool ok = false;
        yield return _game.EnsureAccount(r => ok = r);
        if (!ok)
            yield break;
        Transport.ApiReply reply = Transport.ApiReply.Closed();
        yield return _game.Api(PendingBody.RegionRoute, null, authenticated: true, r => reply = r);
        if (!reply.success)
        {
            _game.Say(reply.status == 404 ? NoRoadsText : reply.message);
            yield break;
        }
        if (!TryAccept(reply.json))
            yield break;
        if (Region is not { } region)
            yield break;
        if (region.battleId.Length == 0)
        {
            yield return DisplayRegion();
            yield break;
        }
        yield return FetchBattle(region.battleId);
    }

    /// <summary>Step-wise, at start: reopens a journey that is outside the village.</summary>
    public IEnumerator ResumeRegionalJourney()
    {
        if (_game.Account is not { } account || _game.NeedsOnboarding || _game.RequestActive)
            yield break;
        string owner = account.accountId;
        Transport.ApiReply reply = Transport.ApiReply.Closed();
        yield return _game.Api(PendingBody.RegionRoute, null, authenticated: true, r => reply = r);
        if (!reply.success || _game.Account?.accountId != owner)
            yield break;
        if (!TryAccept(reply.json) || Region?.state is not { } state)
            yield break;
        if (state.areaId == RegionState.HomeArea)
            yield break;
        if (Region.battleId.Length > 0)
        {
            yield return OpenRegionBattle();
            yield break;
        }
        yield return DisplayRegion();
        if (Region?.state?.conversation is not null && _game.Ports.Story.LoadBranchConversation(true) is { } conversation)
            yield return conversation;
    }

    /// <summary>Step-wise: fetches the snapshot's battle and opens the battle screen.</summary>
    public IEnumerator OpenRegionBattle()
    {
        _game.Kit.ClosePanel();
        if (Region is not { battleId.Length: > 0 } region)
            yield break;
        yield return FetchBattle(region.battleId);
    }

    private IEnumerator FetchBattle(string battleId)
    {
        GamePorts ports = _game.Ports;
        Transport.ApiReply? reply = null;
        yield return ports.Adventure.FetchAdventureEntity(new AdventureEntityFetch("battle", battleId, -1, r => reply = r));
        if (reply is not { success: true })
            yield break;
        ports.Adventure.AcceptAdventureReply(reply.json);
        ports.Adventure.FocusAdventure("battle", battleId);
        ports.Adventure.RenderAdventureDestination();
    }

    /// <summary>Closes the region and opens the failure panel, whose button tries the journey again.</summary>
    public void ShowRegionLoadFailure(string failure)
    {
        CloseRegionWorld(true);
        Node p = _game.Kit.OpenPanel(FailureTitle, 350f);
        _game.Kit.Label(p, FailureText, 20f, 70f, 464f, 100f, 21f, Palette.Green);
        _game.Kit.Button(p, RetryCaption, 20f, 210f, 464f, 55f, ShowRegion, filled: true);
        Engine.Platform.Log.Warning(FailureLog + failure);
    }

    // At an account boundary the region goes and the presenter forgets the state with it.
    public void CloseForAccount()
    {
        CloseRegionWorld(true);
        Region = null;
        Presenter.Owner = "";
    }

    /// <summary>Tears the region view and HUD down; with <paramref name="restoreVillage"/> the village view comes back.</summary>
    public void CloseRegionWorld(bool restoreVillage)
    {
        _game.ConfigurePixelCamera(false);
        Loading = false;
        Travel.DropRegionTraveller();
        Generation++;
        if (Hud.Alive())
        {
            Hud!.SetActive(false);
            Hud.Destroy();
        }
        Hud = null;
        if (World.Alive())
        {
            World!.Node.SetActive(false);
            World.Node.Destroy();
        }
        World = null;
        Area = null;
        foreach (Node hud in _game.VillageHudObjects)
            if (hud.Alive())
                hud.SetActive(true);
        if (!restoreVillage || !_game.Started || VillageShown)
            return;
        // The pixel switch sets its own size and colour, so the saved camera goes on after it.
        _game.ConfigurePixelCamera(true);
        _game.Ports.Village.BuildWorld();
        Camera camera = Engine.Camera;
        camera.OrthographicSize = VillageCameraSize > 0f ? VillageCameraSize : VillageCameraDefault;
        camera.Position = VillageCameraPosition;
        camera.ClearColor = VillageColour;
        _game.Ports.Village.FocusTamer();
    }

    private bool VillageShown => _game.Ports.Village.VillageViewExists;

    // The village view goes while a region is shown; its camera is kept for the way back.
    private void CloseVillageView()
    {
        Camera camera = Engine.Camera;
        VillageCameraPosition = camera.Position;
        VillageCameraSize = camera.OrthographicSize;
        GamePorts ports = _game.Ports;
        ports.Village.SaveTamerPosition();
        foreach (VillageRenderer view in Engine.Scene.GetAllInChildren<VillageRenderer>())
            VillageRenderer.DestroyVisual(view.Node);
    }

    /// <summary>The camera's aim, which the region HUD places (rooms hold it).</summary>
    public Vector2 RegionCameraTarget() => _game.Ports.Region.RegionCameraTarget;

    /// <summary>The region's share of the frame, while a view exists or an area is loading.</summary>
    public void UpdateRegion()
    {
        string owner = Presenter.Owner;
        if (owner.Length > 0 && _game.Account?.accountId != owner)
        {
            CloseRegionWorld(true);
            Region = null;
            return;
        }
        if (LiveWorld is not { } view || Loading)
            return;
        _game.Kit.RefreshMobileLayout(false);
        // A resized window can see further past the map's edges.
        view.CoverView(Engine.Camera.HalfExtent);
        if (Hud.Alive())
            Hud!.SetActive(!_game.Kit.PanelOpen);
        Travel.UpdateRegionSteering();
        InputState input = Engine.InputState;
        if (_game.Kit.PanelOpen)
        {
            bool keyboard = _game.Kit.AdjustForKeyboard();
            if (input.WentDown(Key.Escape) && !keyboard && !_game.Kit.PressBackButton())
                _game.ClosePlayerMenu();
            return;
        }
        float delta = _game.Travel.TravelPaused ? 0f : MathF.Min(Engine.RealDeltaTime, MaxFrameSeconds);
        view.Tick(delta);
        Camera camera = Engine.Camera;
        float a = Math.Clamp(1f - MathF.Exp(-12f * Engine.RealDeltaTime), 0f, 1f);
        camera.Position += (RegionCameraTarget() - camera.Position) * a;
        UpdatePixelCompanion();
        _game.Ports.Region.UpdateRegionHud();
        if (input.WentDown(Key.Escape))
        {
            _game.Kit.QueueTravelAction(_game.Ports.Region.ShowRegionalMap);
            return;
        }
        if (!_game.Travel.TravelPaused && (input.WentDown(Key.E) || input.WentDown(Key.Space) || input.WentDown(Key.Enter)))
            _game.Ports.Region.UseRegionNearby();
    }

    /// <summary>The companion that follows the tamer: the account's first living, awake companion with HP.</summary>
    public void UpdatePixelCompanion()
    {
        if (LiveWorld is not { } view)
            return;
        MonsterWire? first = _game.Account?.creatures.FirstOrDefault(static c => c is { life: (int)LifeState.Alive, hp: > 0, dormant: false });
        if (first is null)
            view.SetPixelCompanion("", 0);
        else
            view.SetPixelCompanion(first.speciesId, first.growth?.appearanceVariant ?? 0);
    }

    private static Color BiomeColour(string? biome) => biome switch
    {
        "interior" => InteriorColour,
        "woodland" => WoodlandColour,
        _ => OpenColour,
    };

    private RegionRenderer NewView(string target)
    {
        var resources = Engine.Platform.Resources;
        _terrain ??= new TerrainArt(resources, Engine.Renderer);
        _sheets ??= new SpriteSheetArt(resources, Engine.Renderer);
        var node = new Node("Region / " + target, Engine.Scene);
        var view = node.Add(new RegionRenderer(_game.Art, _terrain, _sheets) { Log = Engine.Platform.Log, Clock = () => (float)Engine.RealTime });
        _game.Ports.Story.PrepareRegionView(view);
        return view;
    }
}
