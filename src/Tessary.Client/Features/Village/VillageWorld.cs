using System.Collections;
using System.Numerics;
using System.Text.Json;
using Tessary.Client.Art;
using Tessary.Client.Core;
using Tessary.Client.Game;
using Tessary.Client.Game.Ports;
using Tessary.Client.World;
using Tessary.Engine.Hosting;
using Tessary.Engine.Platform;
using Tessary.Engine.Scene;
using Tessary.Rules.Core;
using Tessary.Rules.Village;

namespace Tessary.Client.Features.Village;

/// <summary>
/// The village behind every screen: the sandbox before an account, then the account's (or a visited one). It owns
/// the village view, brings a changed village into it, stands the tamer where it was left and keeps that place in
/// the tamer position file. Every sandbox change goes through <see cref="TryEdit"/>.
/// </summary>
public sealed partial class VillageWorld : IVillageMotionHost
{
    public const string NoClearSpaceText = "Make a clear space to walk in the village.";
    public const string NoSandboxText = "The sandbox village is not open.";

    private readonly TessaryGame _game;
    private readonly PixelArtLibrary? _art;
    private VillageRenderer? _world;
    private TerrainArt? _terrain;
    private string _tamerSavePath = "";
    // Frames a build spread over frames leaves the sandbox's worker before it waits for it.
    private const int SandboxFrames = 4;
    // Counts the builds begun, so a build spread over frames knows when another one overtook it.
    private int _builds;
    // The view a build spread over frames is still making.
    private VillageRenderer? _unfinished;
    // What the sandbox's opening had to say; the notice line exists only from the first frame on.
    private string? _openingNotice;

    /// <param name="game">The shell.</param>
    /// <param name="art">The pixel art the view draws with; the built-in atlases when null.</param>
    public VillageWorld(TessaryGame game, PixelArtLibrary? art = null)
    {
        _game = game ?? throw new ArgumentNullException(nameof(game));
        _art = art;
    }

    /// <summary>The village view while it exists (regions destroy it and build a new one when they close).</summary>
    public VillageRenderer? World => _world.Alive() ? _world : null;

    /// <summary>The walkability of the shown village, set by every rebuild.</summary>
    public VillageNavigation? Navigation { get; private set; }

    /// <summary>The tamer position file in use; empty until the first rebuild.</summary>
    public string TamerSavePath => _tamerSavePath;

    private GamePorts Ports => _game.Ports;

    /// <summary>The tamer's village position.</summary>
    public Vector2 TamerPosition { get; set; } = new(-0.5f, -2.5f);

    private EngineContext Engine => _game.Engine;

    /// <summary>
    /// Opens "village-sandbox-v1.json" in the data folder off the frame; a file that cannot be opened is set aside and
    /// said (its warnings logged on the main thread once the village is taken).
    /// </summary>
    public void OpenSandboxVillage()
    {
        string path = Path.Combine(_game.DataFolder, LocalVillage.FileName);
        ILog log = Engine.Platform.Log;
        var warnings = new HeldWarnings();
        _game.OpenVillageOffFrame(path, () => WarmedUp(LocalVillage.OpenOrRecover(path, warnings)), village =>
        {
            warnings.PassTo(log);
            _openingNotice = village.RecoveryNotice;
        });
    }

    // The walkability and footpath rules the first rebuild runs, run once on the worker on the sandbox it opened:
    // their code is compiled there, off the frame. Both only read the village.
    private static LocalVillage WarmedUp(LocalVillage village)
    {
        VillageSave state = village.State;
        int r = HomesteadRules.Radius(state.homestead);
        _ = HomesteadRules.OutdoorNavigation(state.homestead, state.buildings);
        _ = new VillagePaths(state.buildings, -r, r, HomesteadRules.OutdoorObstacles(state.homestead));
        return village;
    }

    // The worker's warnings, kept until the main thread hands them to the game's log.
    private sealed class HeldWarnings : ILog
    {
        private readonly System.Collections.Concurrent.ConcurrentQueue<string> _held = new();

        public void Warning(string message) => _held.Enqueue(message);

        public void PassTo(ILog log)
        {
            while (_held.TryDequeue(out string? message))
                log.Warning(message);
        }
    }

    /// <summary>The village shown now: a visited one, else the account's while connected, else the sandbox.</summary>
    public VillageSave? DisplayState()
    {
        if (Ports.Village.Visiting == true && Ports.Village.VisitedVillage is { } visited)
            return visited;
        if (_game.ConnectedMode && _game.AccountState.Village is { } account)
            return account;
        return _game.Village?.State;
    }

    /// <summary>A new "Illustrated village" (the previous one, if any, is destroyed), then the world rebuild.</summary>
    public void BuildWorld()
    {
        _builds++;
        if (World is { } old)
            VillageRenderer.DestroyVisual(old.Node);
        if (_unfinished.Alive())
            VillageRenderer.DestroyVisual(_unfinished!.Node);
        _unfinished = null;
        EngineContext engine = Engine;
        _terrain ??= new TerrainArt(engine.Platform.Resources, engine.Renderer);
        _world = VillageRenderer.Create(engine.Scene, _art ?? _game.Art, _terrain, engine.Platform.Log, () => engine.RealDeltaTime);
        RebuildWorld();
    }

    /// <summary>
    /// <see cref="BuildWorld"/> over four steps, one a frame, so none of them carries it all: the ground art, the view,
    /// the homestead's meadow (a few frames later when the sandbox is still opening), then the rebuild (buildings,
    /// paths, companions, the ways out). The view is the village's only at the last step; a build made meanwhile wins
    /// and this one's view is dropped.
    /// </summary>
    public IEnumerator BuildWorldInSteps()
    {
        int build = ++_builds;
        EngineContext engine = Engine;
        _terrain ??= new TerrainArt(engine.Platform.Resources, engine.Renderer);
        yield return null;
        if (build != _builds)
            yield break;
        _unfinished = VillageRenderer.Create(engine.Scene, _art ?? _game.Art, _terrain, engine.Platform.Log, () => engine.RealDeltaTime);
        // The meadow needs the sandbox: its worker gets a few frames more before it is waited for.
        for (int frames = 0; frames < SandboxFrames && _game.VillageOpening; frames++)
            yield return null;
        yield return null;
        if (build != _builds)
            yield break;
        try
        {
            if (DisplayState() is { } state)
                _unfinished.ReconcileHomestead(state.homestead);
        }
        catch (Exception e) when (IsVillageFailure(e))
        {
            // The rebuild meets it again and says it.
        }
        yield return null;
        if (build != _builds)
            yield break;
        if (World is { } old)
            VillageRenderer.DestroyVisual(old.Node);
        _world = _unfinished;
        _unfinished = null;
        RebuildWorld();
    }

    /// <summary>Brings the shown village into the view; a failure is logged and said, never raised into the frame.</summary>
    public void RebuildWorld()
    {
        if (TryRebuild() is { } failure)
            _game.Say(failure);
    }

    /// <summary>
    /// Applies <paramref name="edit"/> to the sandbox (all-or-nothing, saved), shows it and says
    /// <paramref name="message"/>. True once the edit is saved: a rebuild that then fails is said in place of the
    /// message, but the edit stands, so its caller must not offer it again.
    /// </summary>
    public bool TryEdit(Action<VillageSave, long> edit, string message)
    {
        ArgumentNullException.ThrowIfNull(edit);
        if (_game.Village is not { } village)
        {
            _game.Say(NoSandboxText);
            return false;
        }
        try
        {
            village.Edit(edit);
        }
        catch (Exception e) when (IsVillageFailure(e))
        {
            _game.Say(e.Message);
            return false;
        }
        string? failure = TryRebuild();
        _game.Refresh();
        _game.Say(failure ?? message ?? "");
        return true;
    }

    /// <summary>The world camera onto the tamer.</summary>
    public void FocusTamer() => Engine.Camera.Position = VillageRenderer.Project(TamerPosition);

    /// <summary>The village frame: companions roam while no panel is open, then steering, the idle pose and the prompt.</summary>
    public void UpdateVillage(bool decorativeActive)
    {
        if (_openingNotice is { } notice)
        {
            _openingNotice = null;
            _game.Say(notice);
        }
        if (World is not { } view)
            return;
        view.SetDecorativeActive(decorativeActive);
        view.AdvanceCompanions(Engine.DeltaTime);
        UpdateVillageSteering();
        AdvanceWalking(Engine.DeltaTime);
        Ports.Village.UpdateVillageVisualAction();
    }

    /// <summary>The tamer's idle pose: keeps its standing frame and lets the crowns over it fade.</summary>
    public void AdvanceWalking(float seconds)
    {
        _ = seconds;
        if (!_directMoving)
            World?.SetTamerPose(TamerPosition, false);
    }

    /// <summary>Writes the tamer's place to the file in use, when it changed; never while a visit is shown.</summary>
    public void SaveTamerPosition()
    {
        if (_tamerSavePath.Length == 0 || Ports.Village.Visiting == true)
            return;
        TamerPositionFile.TrySave(_tamerSavePath, TamerPosition, Engine.Platform.Log);
    }

    /// <summary>Forgets the walk destination and saves the tamer's place.</summary>
    public void StopWalking()
    {
        _gridWalk.Cancel();
        World?.MarkDestination(null);
        SaveTamerPosition();
    }

    /// <summary>Starts loading the shown companions' walk frames (one such task at a time).</summary>
    public void WarmVillageMovement()
    {
        if (World is null || ((IVillageMotionHost)this).VillageMotionWarming)
            return;
        Engine.Tasks.Start(Art.VillageMotionWarming.WarmVillageMovement(this, _art ?? _game.Art), nameof(WarmVillageMovement));
    }

    // The rebuild; its failure's message, or null.
    private string? TryRebuild()
    {
        try
        {
            Rebuild();
            return null;
        }
        catch (Exception e) when (IsVillageFailure(e))
        {
            Engine.Platform.Log.Warning("The village could not be shown: " + e.Message);
            return e.Message;
        }
    }

    private void Rebuild()
    {
        if (World is not { } view || DisplayState() is not { } state)
            return;
        Ports.Identity.RestoreTamerAppearance();
        string path = TamerPositionFile.PathFor(_game.ConnectedMode, _game.ConnectionPath, _game.VillagePath ?? "");
        bool fileChanged = path != _tamerSavePath;
        if (fileChanged)
        {
            SaveTamerPosition();
            _tamerSavePath = path;
            TamerPosition = TamerPositionFile.Read(path, HomesteadRules.Radius(state.homestead), Engine.Platform.Log);
        }
        view.Rebuild(state, TamerPosition);
        Navigation = view.Navigation;
        if (view.PlaceTamer(TamerPosition) is not { } standing)
        {
            _game.Say(NoClearSpaceText);
            return;
        }
        TamerPosition = standing;
        Ports.Region.RebuildVillagePortal();
        Ports.Region.RebuildRegionTrailheads();
        SaveTamerPosition();
        if (fileChanged)
            FocusTamer();
    }

    // What an edit or a rebuild can fail with: a rule refusal, an invalid operation (missing artwork among them),
    // damaged data or a file error. Anything else is a fault in the code and is left to surface.
    private static bool IsVillageFailure(Exception e) =>
        e is RuleException or InvalidOperationException or InvalidDataException or IOException or UnauthorizedAccessException
            or ArgumentException or JsonException;

    bool IVillageMotionHost.VillageMotionWarming { get; set; }

    bool IVillageMotionHost.HasVillageView => World is not null;

    bool IVillageMotionHost.PanelOpen => _game.Kit.PanelOpen;

    bool IVillageMotionHost.DungeonOpen => Ports.Adventure.DungeonViewOpen == true;

    IEnumerable<string> IVillageMotionHost.CompanionSpecies()
    {
        if (World is not { } view || DisplayState() is not { } state)
            return [];
        return state.creatures.Where(c => view.CompanionPatches.ContainsKey(c.Id)).Select(static c => c.SpeciesId).ToList();
    }
}
