/*
 * Keeps the drawn scenery in step with the current run without rebuilding it from scratch. Each
 * rebuild draws the boundary once per render state, then visits the definition's objects by row,
 * making a view the first time an id needs one and later only updating its sprite, text or water.
 * Pictures placed for depth sorting enter a shared list and mark the render state dirty, and a
 * later sort merges them with the party's actors and reorders siblings. Removal must therefore
 * update that list as well as the node tree. Bridge growth and downloaded pictures run on as
 * engine tasks, so they check that their node is still alive.
 */
using System.Collections;
using System.Numerics;
using Tessary.Client.Art;
using Tessary.Client.Content;
using Tessary.Client.Game.Kit;
using Tessary.Client.World;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Engine.Tasks;
using Tessary.Engine.UI;
using Tessary.Rules.Core;
using Tessary.Rules.Dungeons;

namespace Tessary.Client.Features.Adventure;

// What stands on the tiles besides the party: the boundary, the return gate label, the objects' pictures, water
// routes and captions, kept in step with each new run state and drawn in row order.
public sealed partial class DungeonView
{
    public const string MoveCloserText = "Move closer with the thumbstick, then use Interact.";
    public const string RubbleAsset = "rubble";
    /// <summary>The plate of a sentinel whose element names no clan: it shows the rubble picture.</summary>
    public const string UnknownSentinelPlate = "SENTINEL";
    public const float GrowSeconds = 1.1f;
    public const float GrowFrom = 0.12f;
    /// <summary>Bridges sort behind every other picture.</summary>
    public const float BridgeDepth = -1000f;

    private static readonly Color GateLabel = new(0.59f, 1f, 0.76f, 1f);
    private static readonly Color PlateColour = new(0.99f, 0.74f, 0.36f, 1f);
    private static readonly Color CaptionPlate = new(0.035f, 0.1f, 0.11f, 0.92f);
    private static readonly Color CaptionText = new(0.98f, 0.88f, 0.62f, 1f);
    private static readonly Color FlowingText = new(0.38f, 1f, 0.84f, 1f);
    private static readonly Color DryText = new(0.82f, 0.8f, 0.62f, 1f);

    /// <summary>What the view drew for one object.</summary>
    public sealed class DungeonPropView
    {
        /// <summary>
        /// Stays null for a channel, which has only a water route, and for a bridge that is not yet
        /// cleared.
        /// </summary>
        public Node? Prop;
        public WaterChannelGraphic? Channel;
        /// <summary>
        /// Present only while a bridge is uncleared; it sits outside the depth list, so it is
        /// destroyed directly.
        /// </summary>
        public WaterChannelGraphic? Dormant;
        public ReservoirWaterGraphic? Reservoir;
        /// <summary>
        /// Kept only for captions whose text changes on a rebuild. A sluice's caption is fixed when
        /// placed and is not stored here.
        /// </summary>
        public Label? Label;
    }

    /// <summary>
    /// Keyed by object id. An entry can exist with no picture, so test Prop rather than the
    /// presence of the key.
    /// </summary>
    private readonly Dictionary<string, DungeonPropView> _props = new(StringComparer.Ordinal);
    /// <summary>
    /// The key is the row for standing pictures and BridgeDepth for bridges; a higher key draws
    /// later, in front.
    /// </summary>
    private readonly List<(Node Rect, float Key)> _depth = [];
    /// <summary>
    /// Ids of bridges that have been placed, so a picture built again for the same id does not
    /// repeat the growth.
    /// </summary>
    private readonly HashSet<string> _visibleBridges = new(StringComparer.Ordinal);
    // Survives views; also remembers names that have no art.
    private readonly Dictionary<string, Sprite?> _art = new(StringComparer.Ordinal);
    /// <summary>
    /// While false, a bridge that appears is shown at full size at once instead of growing.
    /// </summary>
    private bool _cameraReady;

    public IReadOnlyDictionary<string, DungeonPropView> Props => _props;
    /// <summary>The depth-sorted scenery entries (the figures are added at sort time).</summary>
    public IReadOnlyList<(Node Rect, float Key)> Depth => _depth;
    public bool CameraReady => _cameraReady;

    /// <summary>Brings the scenery in line with the shown run and the render state; pictures are reused by object id.</summary>
    public void RebuildDungeonScenery()
    {
        if (_run is not { } run || _render is not { } state || !_scenery.Alive())
            return;
        DungeonDefinition definition = run.definition ?? new DungeonDefinition();
        HashSet<string> powered = state.Powered;
        // The light graphic gets its own copy of the dictionary, so it does not share the one held
        // by the render state.
        if (_light.Alive())
            _light!.Segments = new Dictionary<string, int>(state.Light.Segments, StringComparer.Ordinal);
        // The flag lives in the render state, not in the view, so a fresh state gets its boundary
        // drawn again.
        if (!state.BoundaryBuilt)
        {
            BuildBoundary(definition);
            state.BoundaryBuilt = true;
        }
        // The sort is stable, so objects in the same row keep the order of the definition, and
        // null entries are dropped before their row is read.
        foreach (DungeonObject o in (definition.objects ?? []).Where(static o => o is not null).OrderBy(static o => o.y))
            RebuildObject(run, definition, state, powered, o);
    }

    private void BuildBoundary(DungeonDefinition definition)
    {
        for (int y = 0; y < definition.height; y++)
        {
            // A missing or null row becomes an empty string, and the inner loop stops at the
            // shorter of width and row length, so ragged rows are never read past their end.
            string row = definition.rows is { } rows && y < rows.Count ? rows[y] ?? "" : "";
            for (int x = 0; x < definition.width && x < row.Length; x++)
            {
                // Thins the wall to every fourth diagonal: cell (3,1) sums to 4 and may get a
                // picture, cell (2,1) sums to 3 and does not.
                if (row[x] != '#' || (x + y) % 4 != 0)
                    continue;
                // Only walls touching a walkable cell on one of four sides are drawn. At the
                // border this asks about cells such as x = -1, so Walkable has to accept
                // coordinates outside the grid.
                if (!DungeonRules.Walkable(definition, x + 1, y) && !DungeonRules.Walkable(definition, x - 1, y)
                    && !DungeonRules.Walkable(definition, x, y + 1) && !DungeonRules.Walkable(definition, x, y - 1))
                    continue;
                // The sum is already a multiple of 4 here, so this is true only for multiples of
                // 12: sums 0 and 12 give a column or pillar, sums 4 and 8 a rail or rubble.
                bool third = (x + y) % 3 == 0;
                string asset = definition.format >= 3 ? third ? "sky-column" : "sky-rail" : third ? "pillar" : RubbleAsset;
                PlaceDungeonSprite("Weathered boundary", asset, x, y);
            }
        }
        DungeonPoint exit = definition.exit ?? new DungeonPoint();
        // Half the 140 width is subtracted to centre the label on the exit cell. It is not in the
        // depth list, so sorting leaves it behind the sorted pictures.
        Label gate = _game.Kit.Label(_scenery!, "RETURN GATE", Cell * exit.x - 70f, Cell * exit.y - 15f, 140f, 28f, 14f, GateLabel);
        gate.Alignment = TextAnchor.MiddleCenter;
    }

    /// <summary>
    /// Creates or refreshes one object's view and is safe to repeat, because each part is built
    /// only when its field is still null. The water route comes first since a channel has nothing
    /// else, then the picture for the kind, then the light caption, and last the tap handler.
    /// </summary>
    private void RebuildObject(DungeonRun run, DungeonDefinition definition, DungeonRenderState state, HashSet<string> powered, DungeonObject o)
    {
        bool cleared = state.Cleared.Contains(o.id);
        _props.TryGetValue(o.id, out DungeonPropView? view);
        // Clearing removes an object, except for bridges and light gates, where it selects the
        // finished or open form instead. Returning here also keeps a cleared object from getting a
        // new view.
        if (cleared && o.kind is not ("bridge" or "lightgate"))
        {
            if (view is not null)
            {
                RemoveDungeonProp(view);
                _props.Remove(o.id);
            }
            return;
        }
        if (view is null)
            _props[o.id] = view = new DungeonPropView();
        // Must be read before the switch fills the picture in; it decides below whether a button
        // is added, so that a reused picture does not collect a second one.
        bool newPicture = view.Prop is null;

        if (WaterPuzzle.IsWater(o))
        {
            if (view.Channel is null)
            {
                Node route = ScreenKit.Rect("Water route " + o.id, _world!, Cell * o.x - Cell / 2f, Cell * o.y - Cell / 2f, Cell, Cell);
                // Places the route directly after the first child of the world node, beneath the
                // children that follow.
                route.SiblingIndex = 1;
                view.Channel = route.Add(new WaterChannelGraphic(() => _game.Engine.RealTime) { RaycastTarget = false });
                _water?.Channels.Add(view.Channel);
            }
            // Ports and power are set on every rebuild, not just on creation, because both are
            // worked out from the current run.
            view.Channel.Ports = WaterPuzzle.Ports(run, o);
            view.Channel.Powered = powered.Contains(o.id);
        }
        if (o.kind == "channel")
            return;

        Node? picture = view.Prop;
        switch (o.kind)
        {
            // This guarded case has to precede the plain bridge case. It drops a picture left from
            // a cleared state, shows the roots and returns, so an uncleared bridge has no picture
            // and no button.
            case "bridge" when !cleared:
                if (view.Prop is { } grown)
                {
                    RemoveDungeonDepth(grown);
                    view.Prop = null;
                }
                if (view.Dormant is null)
                {
                    Node roots = ScreenKit.Rect("Dormant roots", _scenery!, Cell * o.x - Cell / 2f, Cell * o.y - Cell / 2f, Cell, Cell);
                    view.Dormant = roots.Add(new WaterChannelGraphic { Ports = 10, Roots = true, RaycastTarget = false });
                }
                return;
            case "bridge":
                if (view.Dormant is { } dormant)
                {
                    dormant.Node.SetActive(false);
                    dormant.Node.Destroy();
                    view.Dormant = null;
                }
                if (picture is null)
                {
                    picture = PlaceDungeonSprite(o.id, "bridge", o.x, o.y);
                    // Add stands first so that the id is recorded even while the camera is not
                    // ready. With the operands swapped, a bridge first shown at full size could
                    // grow when its picture is built again.
                    if (_visibleBridges.Add(o.id) && _cameraReady)
                        _game.Engine.Tasks.Start(GrowDungeonCrossing(picture), nameof(GrowDungeonCrossing));
                }
                break;
            case "lightgate":
                // Clearing swaps the sprite on the existing node, so its size, depth entry and
                // button stay as they were.
                string gate = cleared ? "sky-arch" : "sky-gate";
                if (picture is null)
                    picture = PlaceDungeonSprite(o.id, gate, o.x, o.y);
                else if (picture.Get<PackedMotionImage>() is { } shown)
                    shown.Sprite = DungeonSprite(gate);
                break;
            case "npc" or "boss":
                if (picture is null)
                    picture = PlaceGuardian(definition, o);
                break;
            default:
                picture ??= PlaceObject(definition, o, view);
                // Set only by PlaceObject for a basin; the level and its caption are refreshed
                // here on each rebuild, including the first.
                if (view.Reservoir is { } reservoir)
                {
                    bool full = powered.Contains(o.id);
                    reservoir.Full = full;
                    if (view.Label is { } level)
                    {
                        // An id containing lower-case "sun" reads SUN, and any other basin id
                        // reads MOON.
                        level.Text = (o.id.Contains("sun", StringComparison.Ordinal) ? "SUN" : "MOON") + (full ? " · FLOWING" : " · DRY");
                        level.Color = full ? FlowingText : DryText;
                    }
                }
                break;
        }

        // A light gate has already had its sprite chosen in the switch and carries no caption.
        if (picture is not null && LightPuzzle.IsLight(o) && o.kind != "lightgate")
            LightCaption(run, state, o, picture, view);
        view.Prop = picture;
        if (newPicture && picture is not null && o.kind != "prop")
            MakeTappable(picture, o);
    }

    /// <summary>
    /// Runs once per picture. For a basin it also fills the view's Reservoir and Label, which
    /// RebuildObject then updates without coming back here.
    /// </summary>
    private Node PlaceObject(DungeonDefinition definition, DungeonObject o, DungeonPropView view)
    {
        string asset = o.kind switch
        {
            "sluice" => "sluice",
            "source" => "spring",
            "basin" => "basin",
            "chest" => "chest",
            "sign" => definition.format >= 3 ? "sky-chart" : "sign",
            _ => o.asset,
        };
        Node picture = PlaceDungeonSprite(o.id, asset, o.x, o.y);
        // The art placed above only fixes the size. It is made transparent until DungeonImage
        // supplies a sprite and sets the colour back to white; if no picture arrives, the image
        // stays invisible.
        if (o.asset == "custom" && picture.Get<PackedMotionImage>() is { } image)
        {
            image.Sprite = null;
            image.Color = Color.Clear;
            DungeonImage(o.imageId, image);
        }
        if (o.kind == "basin")
        {
            Vector2 size = picture.RectTransform!.Size;
            // Given as fractions of the basin picture, so the water keeps its place at any size:
            // with a width of 62 it starts about 17.4 from the left and is about 28.5 wide.
            Node level = ScreenKit.Rect("Reservoir level", picture, 0.28f * size.X, 0.26f * size.Y, 0.46f * size.X, 0.21f * size.Y);
            view.Reservoir = level.Add(new ReservoirWaterGraphic { RaycastTarget = false });
            view.Label = DungeonPropCaption(picture, "");
        }
        else if (o.kind == "sluice")
        {
            DungeonPropCaption(picture, o.id switch { "river-split" => "RIVER DIVIDER", "sun-wheel" => "SUN BEND", _ => "MOON BEND" });
        }
        return picture;
    }

    // A sentinel or guardian in its idle pose with its name plate; an element that names no clan shows rubble.
    private Node PlaceGuardian(DungeonDefinition definition, DungeonObject o)
    {
        bool boss = o.kind == "boss";
        // The casts to Clan below are made only when the element lies in 0 to 6. A boss outside
        // that range keeps its boss plate but shows rubble.
        bool clan = o.element is >= 0 and < 7;
        string plate = boss ? definition.format < 3 ? "THE ROOT WARDEN" : "LIGHT GUARDIAN"
            : clan ? ((Clan)o.element).ToString() + " sentinel" : UnknownSentinelPlate;
        Sprite? sprite;
        // An Earth boss has its own art; other bosses share the idle frame of their clan's monster
        // with the sentinels.
        if (boss && o.element == (int)Clan.Earth)
            sprite = MotionArt.Frame(_game.Art, "boughguard", "idle", 0, 0f);
        else if (clan)
            sprite = MotionArt.Frame(_game.Art, MonsterCatalog.ForClan((Clan)o.element).Id, "idle", 0, 0f);
        else
            sprite = DungeonSprite(RubbleAsset);
        // The 90 by 90 picture is centred on the cell's x, with its bottom edge on the cell's y.
        Node picture = ScreenKit.Rect(o.id, _scenery!, Cell * o.x - 45f, Cell * o.y - 90f, 90f, 90f);
        picture.Add(new PackedMotionImage(_game.Art) { Sprite = sprite, PreserveAspect = true, RaycastTarget = false });
        Label name = _game.Kit.Label(picture, plate, -22f, -4f, 176f, 22f, 12f, PlateColour);
        name.Alignment = TextAnchor.MiddleCenter;
        _depth.Add((picture, o.y));
        _render!.DepthDirty = true;
        return picture;
    }

    private void LightCaption(DungeonRun run, DungeonRenderState state, DungeonObject o, Node picture, DungeonPropView view)
    {
        // Any rotation other than zero counts as turned, so the sprite and caption know just two
        // faces.
        bool turned = o.kind == "mirror" && LightPuzzle.Rotation(run, o) != 0;
        if (o.kind == "mirror" && picture.Get<PackedMotionImage>() is { } image)
            image.Sprite = DungeonSprite(turned ? "sky-mirror-turned" : "sky-mirror");
        // The caption is created on the first pass and reused afterwards; only its text is
        // rewritten.
        view.Label ??= DungeonPropCaption(picture, "");
        view.Label.Text = o.kind switch
        {
            "mirror" => turned ? "MIRROR · FACE 2" : "MIRROR · FACE 1",
            "receiver" => o.id.ToUpperInvariant() + (state.Light.Receivers.Contains(o.id) ? " · LIT" : " · DARK"),
            _ => "LIGHT SOURCE",
        };
    }

    // A tap only selects; Interact uses what is selected.
    private void MakeTappable(Node picture, DungeonObject o)
    {
        if (picture.Get<PackedMotionImage>() is not { } image)
            return;
        // Pictures are created ignoring pointer input, so only those passed through here can be
        // tapped.
        image.RaycastTarget = true;
        var button = picture.Add(new Button { TargetGraphic = image });
        button.Click += () =>
        {
            _game.Travel.ResetTravelInput();
            _selected = o.id;
            UpdateDungeonHud();
            // Distance is counted in orthogonal steps: from (3,3) the cell (4,3) is 1 and stays
            // silent, while the diagonal (4,4) is 2 and brings the hint. The object is selected
            // either way.
            if (DungeonSelf is { } m && Math.Abs(m.x - o.x) + Math.Abs(m.y - o.y) > 1)
                _game.Say(MoveCloserText);
        };
    }

    /// <summary>Places a picture standing on a cell (a bridge centred on it) and registers it for depth sorting.</summary>
    public Node PlaceDungeonSprite(string id, string asset, int x, int y)
    {
        // Missing art falls back to rubble, but the size still follows the requested asset name,
        // using the rubble sprite's proportions.
        Sprite? sprite = DungeonSprite(asset) ?? DungeonSprite(RubbleAsset);
        (float w, float h) = PictureSize(asset, sprite);
        bool bridge = asset == "bridge";
        // A standing picture has its bottom edge on the cell's y and rises from there, so tall art
        // overlaps the rows behind it. A bridge lies flat, centred on the point.
        Node rect = ScreenKit.Rect(id, _scenery!, Cell * x - w / 2f, bridge ? Cell * y - h / 2f : Cell * y - h, w, h);
        if (bridge)
        {
            // Centred, so a growing bridge swells from the middle of its cell.
            RectTransform r = rect.RectTransform!;
            r.Pivot = new Vector2(0.5f, 0.5f);
            // The position now refers to the central pivot, so it is written again as the cell's
            // point; y is negated because anchored positions count upwards while rows count
            // downwards.
            r.AnchoredPosition = new Vector2(Cell * x, -Cell * y);
        }
        rect.Add(new PackedMotionImage(_game.Art) { Sprite = sprite, PreserveAspect = true, RaycastTarget = false });
        if (bridge)
        {
            // A child of the bridge, so it scales with it during growth and needs no depth entry
            // of its own.
            Node rail = ScreenKit.Rect("Living root rail", rect, 0f, -0.12f * h, w, 0.56f * h);
            rail.Add(new Image { Sprite = _game.Art.Find("dungeon-bridge"), PreserveAspect = true, RaycastTarget = false });
        }
        _depth.Add((rect, bridge ? BridgeDepth : y));
        _render!.DepthDirty = true;
        return rect;
    }

    /// <summary>A picture's size: a fixed width for some assets, else a fixed height; the other side keeps the sprite's proportions.</summary>
    public static (float Width, float Height) PictureSize(string asset, Sprite? sprite)
    {
        float sw = sprite?.Rect.Width ?? 1, sh = sprite?.Rect.Height ?? 1;
        // An empty sprite is treated as a 1 by 1 square, which keeps the divisions below from
        // dividing by zero.
        if (sw <= 0 || sh <= 0)
            (sw, sh) = (1, 1);
        float? width = asset switch
        {
            "bridge" => 54f, "sky-rail" => 58f, "chest" => 43f, "sign" or "sky-chart" => 40f, "rubble" => 48f, "basin" => 62f,
            "sluice" => 57f, _ => null,
        };
        // Example: a bridge sprite of 108 by 54 becomes 54 wide and 54 * 54 / 108 = 27 high.
        if (width is { } w)
            return (w, w * sh / sw);
        // Tested in order and by part of the name, so "sky-gate" and "sky-arch" both get 104. A 50
        // by 100 gate sprite becomes 52 by 104.
        float h = asset.Contains("arch", StringComparison.Ordinal) || asset.Contains("gate", StringComparison.Ordinal) ? 104f
            : asset.Contains("column", StringComparison.Ordinal) || asset == "pillar" ? 84f
            : asset == "tree" ? 112f
            : asset == "lantern" ? 62f
            : 70f;
        return (h * sw / sh, h);
    }

    /// <summary>The picture of a dungeon asset name, looked up once (a missing one is remembered too).</summary>
    public Sprite? DungeonSprite(string name)
    {
        name ??= "";
        // Succeeds for a stored null too, which is how a name without art avoids a second search.
        if (_art.TryGetValue(name, out Sprite? known))
            return known;
        // The first match wins: a few names have their own art, "sky-" names are used unchanged,
        // and the rest get a prefix, so "pillar" is looked up as "dungeon-pillar".
        string art = name switch
        {
            "bridge" => "env-bridge-wide",
            "tree" => "oak",
            "fern" => "fern",
            "lantern" => "lantern",
            _ when name.StartsWith("sky-", StringComparison.Ordinal) => name,
            _ => "dungeon-" + name,
        };
        Sprite? sprite = _game.Art.Find(art);
        _art[name] = sprite;
        return sprite;
    }

    /// <summary>A caption plate floating 24 units above a picture; returns its text.</summary>
    public Label DungeonPropCaption(Node picture, string text)
    {
        ArgumentNullException.ThrowIfNull(picture);
        float width = picture.RectTransform!.Size.X;
        // Centres the 132 wide plate; on a narrower picture the offset is negative, for example
        // (62 - 132) / 2 = -35 on a basin.
        Node plate = _game.Kit.Surface("Instrument caption", picture, (width - 132f) / 2f, -24f, 132f, 21f, CaptionPlate);
        // Neither the plate nor its text takes pointer input, so a caption does not intercept
        // taps.
        plate.Graphic!.RaycastTarget = false;
        Label label = _game.Kit.Label(plate, text ?? "", 2f, 1f, 128f, 19f, 11f, CaptionText);
        label.Alignment = TextAnchor.MiddleCenter;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>Removes an object's picture, water route and dormant roots.</summary>
    public void RemoveDungeonProp(DungeonPropView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        if (view.Prop is { } prop)
            RemoveDungeonDepth(prop);
        // These two are not children of the picture and have no depth entry, so each needs its own
        // removal.
        foreach (WaterChannelGraphic? g in (ReadOnlySpan<WaterChannelGraphic?>)[view.Channel, view.Dormant])
        {
            if (!g.Alive())
                continue;
            g!.Node.SetActive(false);
            g.Node.Destroy();
        }
        view.Prop = null;
        view.Channel = view.Dormant = null;
        // The water level and caption sit beneath the picture removed above, so only the
        // references are cleared.
        view.Reservoir = null;
        view.Label = null;
    }

    /// <summary>Removes one depth-sorted rectangle.</summary>
    public void RemoveDungeonDepth(Node rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        // Matched by reference, because several entries may share the same row key.
        _depth.RemoveAll(e => ReferenceEquals(e.Rect, rect));
        rect.SetActive(false);
        rect.Destroy();
        if (_render is not null)
            _render.DepthDirty = true;
    }

    /// <summary>Re-orders the scenery in row order when something moved or appeared; an order already right moves nothing.</summary>
    public void SortDungeonDepth()
    {
        if (_render is not { DepthDirty: true } state || !_scenery.Alive())
            return;
        state.DepthDirty = false;
        // Entries whose node has died are skipped here but stay in the list.
        var entries = _depth.Where(static e => e.Rect.Alive()).ToList();
        foreach ((string owner, Node actor) in _actors)
            if (actor.Alive())
                entries.Add((actor, _actorTargets.GetValueOrDefault(owner).Y / Cell + 0.1f));
        List<(Node Rect, float Key)> sorted = [.. entries.OrderBy(static e => e.Key)];
        IReadOnlyList<Node> children = _scenery!.Children;
        int c = children.Count, n = sorted.Count;
        // With more entries than children the tail comparison would start at a negative index, so
        // that case goes straight to reordering.
        bool inOrder = n <= c;
        // Compares only the last n children: with 10 children and 4 entries, positions 6 to 9.
        // Unsorted nodes such as the gate label are expected ahead of them.
        for (int i = 0; inOrder && i < n; i++)
            inOrder = ReferenceEquals(children[c - n + i], sorted[i].Rect);
        if (inOrder)
            return;
        // Moving each node to the end in ascending order leaves the highest key last, and so in
        // front.
        foreach ((Node rect, _) in sorted)
            if (!ReferenceEquals(_scenery.Children[^1], rect))
                rect.SetAsLastSibling();
    }

    /// <summary>Step-wise: a newly grown bridge swells from 12 % to full size over 1.1 s of real time.</summary>
    public IEnumerator GrowDungeonCrossing(Node bridge)
    {
        // As this is an iterator, the check and the starting scale below run on the first step of
        // the task, not when the method is called.
        ArgumentNullException.ThrowIfNull(bridge);
        float elapsed = 0f;
        bridge.LocalScale = new Vector2(GrowFrom);
        while (bridge.Alive() && elapsed < GrowSeconds)
        {
            elapsed += _game.Engine.RealDeltaTime;
            float t = Math.Clamp(elapsed / GrowSeconds, 0f, 1f);
            // Eases in and out: t = 0.25 gives e of about 0.156 and a scale of about 0.26, t = 0.5
            // gives 0.5 and 0.56, and t = 1 gives full size.
            float e = 3f * t * t - 2f * t * t * t;
            bridge.LocalScale = new Vector2(GrowFrom + (1f - GrowFrom) * e);
            yield return Wait.Frame;
        }
        if (bridge.Alive())
            bridge.LocalScale = Vector2.One;
    }

    /// <summary>
    /// Loads a creator's picture into an image: an id of 64 lower-case hex digits is fetched once through the dungeon
    /// images, its lease bound to the image (released at once when the image is gone meanwhile).
    /// </summary>
    public void DungeonImage(string? imageId, Image image)
    {
        ArgumentNullException.ThrowIfNull(image);
        // Without a usable address nothing is started and the image keeps its present look.
        if (DungeonImageCache.DungeonImageUrl(_game.ServerAddress, imageId) is not { } url)
            return;
        _game.Engine.Tasks.Start(_game.DungeonImages.Images.Acquire(url, lease =>
        {
            if (lease is null)
                return;
            // The node may have been removed while the picture loaded; nothing would then own the
            // lease, so it is given back here.
            if (!image.Alive())
            {
                lease.Dispose();
                return;
            }
            // Reuses the holder already on the node, so one component keeps the lease for the
            // image.
            RemoteImageLease holder = image.Node.Get<RemoteImageLease>() ?? image.Node.Add(new RemoteImageLease());
            holder.Bind(lease);
            image.Sprite = lease.Sprite;
            // Undoes the transparent colour that PlaceObject gives a custom picture.
            image.Color = Color.White;
        }), nameof(DungeonImage));
    }
}
