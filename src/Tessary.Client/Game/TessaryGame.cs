using Tessary.Client.Art;
using Tessary.Client.Content;
using Tessary.Client.Game.Kit;
using Tessary.Client.Game.Ports;
using Tessary.Client.Game.Travel;
using Tessary.Engine.Hosting;

namespace Tessary.Client.Game;

/// <summary>
/// The one long-lived game component: the shell every feature is built on. It owns start-up, the frame, the
/// life cycle and the state several features share, and holds the screen kit and the travel controls; each
/// feature's screens live in their own class, added with <see cref="Add{T}"/> before start; they reach each other
/// through <see cref="Ports"/>.
/// </summary>
public sealed partial class TessaryGame : IGameComponent
{
    private readonly LaunchOptions _launch;
    private EngineContext? _engine;
    private readonly List<object> _features = [];
    private ContentLoader? _content;
    private PixelArtLibrary? _art;

    /// <param name="launch">The data folder and server chosen on the command line; defaults when null.</param>
    public TessaryGame(LaunchOptions? launch = null)
    {
        _launch = launch ?? new LaunchOptions();
        InitializeRequests();
        Kit = new ScreenKit(this);
        Travel = new TravelControls(this,
            maySteer: () => !Kit.PanelOpen || Ports.Adventure.DungeonViewOpen == true,
            loading: () => Ports.Region.RegionLoading == true,
            stopWorld: StopWorldMotion);
        DungeonImages = new DungeonImageCache(() => Engine.Renderer, () => Engine.Platform.Log, () => ServerAddress);
        ConversationPortraits = new ConversationPortraits(() => Engine.Platform.Resources, () => Engine.Renderer, () => Art);
    }

    /// <summary>Every picture of the world and the menus, by sprite identifier, from this game's atlases and renderer.</summary>
    public PixelArtLibrary Art => _art ??= new PixelArtLibrary(Engine.Platform.Resources, Engine.Renderer);

    /// <summary>The loader of whole built-in assets (stories, area documents), reading this game's resources.</summary>
    public ContentLoader Content => _content ??= new ContentLoader(new ResourcesContentProvider(Engine.Platform.Resources));

    /// <summary>The conversation portraits the opening story and the battle introductions show.</summary>
    public ConversationPortraits ConversationPortraits { get; }

    /// <summary>The screen kit: the primitives, the open panel and the looks every screen is built with.</summary>
    public ScreenKit Kit { get; }

    /// <summary>The movement controls the village, region and dungeon views share.</summary>
    public TravelControls Travel { get; }

    /// <summary>The dungeon pictures the server publishes, shared by the adventure and story screens.</summary>
    public DungeonImageCache DungeonImages { get; }

    /// <summary>The features added so far, in order.</summary>
    public IReadOnlyList<object> Features => _features;

    /// <summary>The subsystems' ports, each bound once when the features are composed.</summary>
    public GamePorts Ports { get; } = new();

    /// <summary>Adds a feature, kept for the game's life.</summary>
    public T Add<T>(T feature) where T : class
    {
        ArgumentNullException.ThrowIfNull(feature);
        _features.Add(feature);
        return feature;
    }

    public EngineContext Engine => _engine ?? throw new InvalidOperationException("The game has not started.");

    public void Start(EngineContext engine)
    {
        _engine = engine;
        engine.Faults.Handler = ScreenFaulted;
        StartUp();
    }

    public void Update() => FrameStep();

    public void OnFocusChanged(bool focused) => FocusChanged(focused);

    public void OnPauseChanged(bool paused) => PauseChanged(paused);

    public void OnQuit()
    {
        // A village still owed behind the opening is built now: its rebuild stands the tamer on a free cell and saves it.
        BuildWorldBehindCoverNow();
        Ports.Village.SaveTamerPosition();
        // The desktop has no separate tear-down: the downloaded dungeon images are released as the game quits.
        DungeonImages.Release();
        // The last reply's cache write finishes before the process ends.
        SettleAccountCache();
        // A sandbox still opening when the game quits is finished (its file saved, its warnings logged) before the end.
        SettleVillageOpening(wait: true);
    }
}
