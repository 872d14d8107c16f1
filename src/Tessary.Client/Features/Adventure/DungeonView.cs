/*
 * Shows one dungeon run as a scrolling world and keeps it in step with the run it is given.
 * RenderDungeon is the way in: it turns away players who are not active members, builds the nodes
 * when no view of that run is alive, and otherwise updates the existing ones. The render state
 * then decides whether the scenery is rebuilt, and the party figures and heading are refreshed
 * after it. State that lasts between updates sits in the nullable node fields and in dictionaries
 * keyed by owner id. CloseDungeonView clears all of that together, so the next RenderDungeon
 * starts from nothing.
 */
using System.Numerics;
using Tessary.Client.Art;
using Tessary.Client.Features.Regions;
using Tessary.Client.Game;
using Tessary.Client.Game.Kit;
using Tessary.Client.Game.Ports;
using Tessary.Client.Game.Travel;
using Tessary.Client.World;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;
using Tessary.Rules.Dungeons;
using Tessary.Rules.World;

namespace Tessary.Client.Features.Adventure;

/// <summary>
/// The dungeon expedition view, the shell's open panel while it exists: a clipped viewport over a 4000-unit world of
/// ground tiles, light routes and depth-sorted scenery, the heading, the notice strip and the game controls, with one
/// walking figure per party member. Cell (x, y) is centred at (48x, 48y) from the world's top left, y down.
/// </summary>
public sealed partial class DungeonView
{
    public const float Cell = ContinuousTravel.DungeonCell;
    public const float WorldSize = 4000f;
    /// <summary>
    /// A figure's box hangs above its feet: the feet are at the middle of the bottom edge. Feet at
    /// (480, 240) give a box whose top left is (440, 160).
    /// </summary>
    public const float FigureSize = 80f;
    public const string ViewName = "Dungeon exploration";
    public const string LeftText = "You have left this expedition.";
    public const string EndedText = "This expedition has ended.";

    private static readonly Color ViewColour = new(0.035f, 0.19f, 0.22f, 1f);
    private static readonly Color HeadingColour = new(0.025f, 0.065f, 0.075f, 0.96f);
    private static readonly Color KickerColour = new(0.61f, 0.79f, 0.73f, 1f);
    private static readonly Color TitleColour = new(0.94f, 0.88f, 0.69f, 1f);
    private static readonly Color ZoneColour = new(0.67f, 0.83f, 0.77f, 1f);
    private static readonly Color GoalColour = new(0.45f, 0.91f, 0.8f, 1f);

    private readonly TessaryGame _game;
    private readonly AdventureCommands _commands;
    private readonly AdventureHub _hub;
    private readonly DungeonEntry _entry;
    private readonly BattleScreen _battle;
    private readonly CombatReview _review;
    /// <summary>
    /// Created on first use through Terrain and left alone by CloseDungeonView, so a later view
    /// reuses the same art.
    /// </summary>
    private TerrainArt? _terrain;

    private Node? _view, _viewport, _world, _ground, _scenery;
    private LightBeamGraphic? _light;
    private Label? _zone, _goal, _notice;
    private TessaryGame.GameControls? _controls;
    /// <summary>
    /// The run last handed to RenderDungeon. Read Current instead where a newer revision matters,
    /// since the adventure state can move ahead of this field.
    /// </summary>
    private DungeonRun? _run;
    private DungeonRenderState? _render;
    private DungeonWaterClock? _water;

    /// <summary>
    /// These six dictionaries hold the same owner ids. UpdateFigures adds and removes a member
    /// across all of them, and SetDungeonActorTarget refuses an owner without a figure, so a lookup
    /// in one is good for the others. Keep that pairing when adding another.
    /// </summary>
    private readonly Dictionary<string, Node> _actors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, PackedMotionImage> _actorImages = new(StringComparer.Ordinal);
    private readonly Dictionary<string, DungeonMember> _members = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector2> _actorTargets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _actorFacings = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _actorGaits = new(StringComparer.Ordinal);

    public DungeonView(TessaryGame game, AdventureCommands commands, AdventureHub hub, DungeonEntry entry, BattleScreen battle, CombatReview review)
    {
        _game = game ?? throw new ArgumentNullException(nameof(game));
        _commands = commands ?? throw new ArgumentNullException(nameof(commands));
        _hub = hub ?? throw new ArgumentNullException(nameof(hub));
        _entry = entry ?? throw new ArgumentNullException(nameof(entry));
        _battle = battle ?? throw new ArgumentNullException(nameof(battle));
        _review = review ?? throw new ArgumentNullException(nameof(review));
    }

    private GamePorts Ports => _game.Ports;
    private TerrainArt Terrain => _terrain ??= new TerrainArt(_game.Engine.Platform.Resources, _game.Engine.Renderer);

    /// <summary>The open view's run as the adventure state holds it now, or null.</summary>
    public DungeonRun? ViewedRun => DungeonViewOpen ? Current : null;

    // A confirmed movement batch updates the adventure state without redrawing: the player's saved cell is read from there.
    private DungeonRun? Current => _run is { } shown && _commands.State.FindRun(shown.id) is { } held && held.revision >= shown.revision ? held : _run;
    /// <summary>
    /// A field can still refer to a node that has been destroyed, so openness is decided by Alive
    /// and not by a null check. The node properties below follow the same rule and give null for a
    /// dead node.
    /// </summary>
    public bool DungeonViewOpen => _view.Alive();
    /// <summary>The view's full-screen surface while it exists.</summary>
    public Node? View => _view.Alive() ? _view : null;
    public Node? World => _world.Alive() ? _world : null;
    public Node? Scenery => _scenery.Alive() ? _scenery : null;
    public Node? Viewport => _viewport.Alive() ? _viewport : null;
    public DungeonRenderState? Render => _render;
    public DungeonWaterClock? Water => _water;
    public LightBeamGraphic? Light => _light.Alive() ? _light : null;
    public TessaryGame.GameControls? Controls => _controls;
    public Label? Zone => _zone;
    public Label? Goal => _goal;
    /// <summary>The view's notice strip, which repeats the notice line.</summary>
    public Label? Notice => _notice;
    /// <summary>The party figures by owner id.</summary>
    public IReadOnlyDictionary<string, Node> Actors => _actors;
    /// <summary>Where each figure's feet should be, in view units.</summary>
    public IReadOnlyDictionary<string, Vector2> ActorTargets => _actorTargets;

    /// <summary>The account's member of the shown run, or null.</summary>
    public DungeonMember? DungeonSelf =>
        Current?.members?.FirstOrDefault(m => m is not null && m.ownerId == _commands.AccountId && _commands.AccountId.Length > 0);

    /// <summary>
    /// Null when there are no controls, when they have no stick, or when the stick's node is gone,
    /// so callers need just one null check.
    /// </summary>
    public TravelThumbstick? DungeonStick => _controls?.Stick is { } stick && stick.Alive() ? stick : null;

    /// <summary>Whether the player menu was opened from inside a dungeon run.</summary>
    public bool MenuOpenedInRun => _game.VisualMenuRun is not null;

    /// <summary>
    /// Without a render state, that is with no view built, no cell can be stepped on.
    /// </summary>
    public bool DungeonCanStep(int x, int y) => _render?.CanStep(x, y) == true;

    /// <summary>
    /// Searches the adventure state and not the shown run, so it can find a run that has no open
    /// view.
    /// </summary>
    public DungeonRun? FindAdventureRun(string runId) => _commands.State.FindRun(runId);

    /// <summary>The "travel" command of a run carrying the walked path.</summary>
    public string AdventureTravelCommand(string runId, IReadOnlyList<TravelPoint> path)
    {
        ArgumentNullException.ThrowIfNull(path);
        AdventureBody body = _commands.Command("travel", runId, "");
        // Spreads the points into a new collection, so later changes to the caller's list do not
        // reach the command.
        body.path = [.. path];
        return body.ToJson();
    }

    /// <summary>The dungeon travel's predicted point for the player's figure; true also asks for a depth re-sort.</summary>
    public void SetDungeonActorTarget(Vector2 target, bool resort)
    {
        string me = _commands.AccountId;
        // Ignored while signed out or before the player's figure exists. Writing the target anyway
        // would leave an entry with no figure behind it, which the removal loop in UpdateFigures
        // would not find.
        if (me.Length == 0 || !_actors.ContainsKey(me))
            return;
        _actorTargets[me] = target;
        if (resort && _render is not null)
            _render.DepthDirty = true;
    }

    /// <summary>Shows or updates the view for a run; a run that ended or that the player left shows why.</summary>
    public void RenderDungeon(DungeonRun run)
    {
        ArgumentNullException.ThrowIfNull(run);
        string me = _commands.AccountId;
        // An empty account id is ruled out explicitly, as it would otherwise match a member whose
        // owner id is also empty. No match leads to the invitations.
        DungeonMember? self = run.members?.FirstOrDefault(m => m is not null && m.ownerId == me && me.Length > 0);
        if (self is null)
        {
            _entry.ShowDungeonInvitations();
            return;
        }
        DungeonDefinition definition = run.definition ?? new DungeonDefinition();
        // Leaving is tested before the run's status, so a player who left a run that was later
        // completed reads LeftText and not the completion message. Any other status that is
        // neither active nor complete gives EndedText.
        if (self.left || run.status != "active")
        {
            Node p = _game.Kit.OpenPanel(definition.name, 320f);
            string text = self.left ? LeftText : run.status == "complete" ? definition.completionMessage : EndedText;
            _game.Kit.Label(p, text, 20f, 75f, 464f, 110f, 22f, Palette.Green);
            _game.Kit.Button(p, "Explore menu", 20f, 230f, 464f, 50f, _hub.RenderAdventureHub);
            return;
        }
        // The same run arriving with newer data keeps its nodes, figures and camera. A dead view
        // or a different run id forces a full build.
        if (!_view.Alive() || _run is null || _run.id != run.id)
            BuildView(run, definition);

        // Must follow BuildView. Closing the previous panel there can run CloseDungeonView, which
        // sets _run to null, so an earlier assignment would be lost.
        _run = run;
        _commands.Presenter.Screen = "dungeon";
        _commands.Presenter.Focus = run.id;
        // Not null here: BuildView creates the render state along with the view, and
        // CloseDungeonView drops both together.
        DungeonRenderState render = _render!;
        // Accept takes in the run and answers whether the scenery has to be rebuilt. Figures come
        // afterwards because new ones are placed under the scenery node and may mark the depth
        // order as dirty.
        if (render.Accept(run))
            RebuildDungeonScenery();
        UpdateFigures(run, me);
        UpdateDungeonHud();
    }

    private void BuildView(DungeonRun run, DungeonDefinition definition)
    {
        // Village walking and placement are stopped and the old panel is closed before any node is
        // made. Closing it later would let CloseDungeonView clear the fields that belong to the
        // new view.
        Ports.Village.SetWalking(false);
        Ports.Village.CancelPlacement();
        _game.Kit.ClosePanel();
        _game.Kit.RefreshMobileLayout(true);

        Node view = _game.Kit.Surface(ViewName, _game.CanvasRoot, 0f, 0f, 0f, 0f, ViewColour);
        view.RectTransform!.Stretch();
        _view = view;
        // Makes the view the shell's open panel, so closing that panel is also what tears the view
        // down.
        _game.Kit.AdoptPanel(view);
        float canvasWidth = _game.CanvasRoot.RectTransform!.Size.X;

        Node viewport = ScreenKit.Rect("Exploration viewport", view, 0f, 0f, 0f, 0f);
        viewport.RectTransform!.Stretch();
        viewport.RectTransform.ClipChildren = true;
        _viewport = viewport;
        _world = ScreenKit.Rect("Following world", viewport, 0f, 0f, WorldSize, WorldSize);
        _ground = ScreenKit.Rect("Ruined terraces", _world, 0f, 0f, WorldSize, WorldSize);

        // Must exist before BuildGround, which looks up the objects of each cell in it to find
        // bridges.
        _render = new DungeonRenderState(definition);
        _water = new DungeonWaterClock();
        BuildGround(definition);
        // The light routes are made between the ground and the scenery, which places them between
        // the two among the world's children. The same format test turns on Sky for the ground
        // tiles.
        if (definition.format > 2)
        {
            Node routes = ScreenKit.Rect("Saved light routes", _world, 0f, 0f, WorldSize, WorldSize);
            _light = routes.Add(new LightBeamGraphic { RaycastTarget = false });
        }
        _scenery = ScreenKit.Rect("Depth sorted ruins", _world, 0f, 0f, WorldSize, WorldSize);

        Node heading = _game.Kit.Surface("Expedition heading", view, 0f, 0f, 0f, 128f, HeadingColour);
        ScreenKit.StretchX(heading);
        _game.Kit.Label(heading, "TESSARY  /  EXPEDITION", 20f, 12f, 360f, 22f, 12f, KickerColour);
        _game.Kit.Label(heading, definition.name, 20f, 38f, canvasWidth - 40f, 35f, 27f, TitleColour);
        _zone = _game.Kit.Label(heading, "", 20f, 78f, 330f, 25f, 14f, ZoneColour);
        _goal = _game.Kit.Label(heading, "", 20f, 103f, 440f, 22f, 13f, GoalColour);
        // The handler reads _run when pressed, not when built, so it opens the party of the latest
        // run shown. The run is held in a local because opening the party panel may close this
        // view and clear the field.
        Button party = _game.Kit.Button(heading, "Party", 0f, 77f, 88f, 38f, () =>
        {
            if (_run is not { } shown)
                return;
            _game.SetMenuRun(shown);
            _entry.RenderDungeonParty(shown);
        });
        ScreenKit.AnchorRight(party.Node, 15f);

        _notice = _game.GameNotice(view);
        _game.AddNoticeMirror(_notice);
        _notice.Text = (definition.sponsored ? "Sponsored by " + definition.brandName + ". " : "") + definition.greeting;

        if (!string.IsNullOrEmpty(definition.logoId))
        {
            Node logo = ScreenKit.Rect("Location logo", heading, 0f, 8f, 30f, 30f);
            ScreenKit.AnchorRight(logo, 15f);
            // Starts fully transparent, so no blank square shows in the heading while the logo has
            // no picture.
            var image = logo.Add(new Image { PreserveAspect = true, RaycastTarget = false, Color = Color.Clear });
            DungeonImage(definition.logoId, image);
        }

        _controls = _game.BuildGameControls(view, UseDungeonObject, _game.ShowGameMenu, dungeon: true);
        // The poll is given this view node and run id as arguments, since the fields may point at
        // another view by the time it resumes.
        _game.Engine.Tasks.Start(PollDungeonView(view, run.id), nameof(PollDungeonView));
    }

    // One tile per cell of the declared size; a row that is short or missing reads as non-floor, as walking does.
    private void BuildGround(DungeonDefinition definition)
    {
        for (int y = 0; y < definition.height; y++)
        {
            string row = definition.rows is { } rows && y < rows.Count ? rows[y] ?? "" : "";
            for (int x = 0; x < definition.width; x++)
            {
                char ch = x < row.Length ? row[x] : '#';
                // A bridge counts as water for the ground tile, whatever character its row holds.
                bool bridged = _render!.At.TryGetValue(new Rules.Village.VillageCell(x, y), out List<DungeonObject>? here)
                    && here.Any(static o => o.kind == "bridge");
                // Half a cell is taken off so that the cell's coordinates fall on the tile's
                // centre. Cell (2, 3) starts at (72, 120) and is centred at (96, 144).
                Node tile = ScreenKit.Rect(ch == '~' || bridged ? "Deep water" : "Walkable terrace", _ground!,
                    Cell * x - Cell / 2f, Cell * y - Cell / 2f, Cell, Cell);
                // Water is set for every character except '.', so '#' and cells beyond a short row
                // get it as well as '~'.
                tile.Add(new ConservatoryGroundGraphic(Terrain)
                {
                    TileCoordinates = new Vector2(x, y), Sky = definition.format > 2, Water = ch != '.' || bridged,
                    Color = Color.White, RaycastTarget = false,
                });
            }
        }
    }

    private void UpdateFigures(DungeonRun run, string me)
    {
        // Collects the owners still in the party, so that figures of members who left or vanished
        // from the run can be removed at the end.
        var present = new HashSet<string>(StringComparer.Ordinal);
        foreach (DungeonMember member in run.members)
        {
            if (member is null || member.left)
                continue;
            string owner = member.ownerId;
            present.Add(owner);
            _members[owner] = member;
            Vector2 p = ContinuousTravel.DungeonTravelPosition(member);
            if (!_actors.ContainsKey(owner))
            {
                Node figure = ScreenKit.Rect("Tamer " + member.name, _scenery!, p.X - FigureSize / 2f, p.Y - FigureSize, FigureSize, FigureSize);
                _actors[owner] = figure;
                _actorImages[owner] = figure.Add(new PackedMotionImage(_game.Art) { PreserveAspect = true, RaycastTarget = false });
                _actorFacings[owner] = 0;
                _actorGaits[owner] = 0f;
                _render!.DepthDirty = true;
            }
            // Depth follows the feet's Y, so a change in X alone needs no new sort. A figure
            // without a target yet also asks for one.
            if (!_actorTargets.TryGetValue(owner, out Vector2 held) || held.Y != p.Y)
                _render!.DepthDirty = true;
            // The player's own figure follows the prediction while walked points are unsent or in flight.
            Vector2 target = p;
            // The saved position lags while steps are being sent, and using it then would pull the
            // figure backwards. Travel positions have cell centres at .5, so half a cell is taken
            // off before scaling: (3.5, 2.5) becomes (144, 96). The run id check keeps a traveller
            // of another run from moving this figure.
            if (owner == me && Ports.Region.DungeonTravel is { } travel && Ports.Region.DungeonTravelRun == run.id
                && (travel.Pending || travel.Sending))
                target = (travel.Position - new Vector2(0.5f)) * Cell;
            _actorTargets[owner] = target;
        }
        // The keys are copied to a list first because the loop removes entries from the dictionary
        // it reads.
        foreach (string owner in _actors.Keys.Where(o => !present.Contains(o)).ToList())
        {
            _actors[owner].Destroy();
            _actors.Remove(owner);
            _actorImages.Remove(owner);
            _members.Remove(owner);
            _actorTargets.Remove(owner);
            _actorFacings.Remove(owner);
            _actorGaits.Remove(owner);
            _render!.DepthDirty = true;
        }
    }

    /// <summary>Tears the view down with everything in it; the shell calls this whenever it closes its panel.</summary>
    public void CloseDungeonView()
    {
        // Must come first, as the stick is reached through _controls, which is cleared below.
        DungeonStick?.ResetInput();
        if (_view.Alive())
        {
            _view!.SetActive(false);
            _view.Destroy();
        }
        // Runs even when no view is alive, as does the clearing below, so a second call does no
        // harm.
        Ports.Region.DropDungeonTraveller();
        _actorGaits.Clear();
        _actors.Clear();
        _actorImages.Clear();
        _members.Clear();
        _actorTargets.Clear();
        _actorFacings.Clear();
        _depth.Clear();
        _visibleBridges.Clear();
        _props.Clear();
        _view = _viewport = _world = _ground = _scenery = null;
        _run = null;
        _notice = null;
        _render = null;
        _water = null;
        _light = null;
        _controls = null;
        _zone = _goal = null;
        // The next view has its own world node, so the camera must be placed afresh.
        _cameraReady = false;
    }
}
