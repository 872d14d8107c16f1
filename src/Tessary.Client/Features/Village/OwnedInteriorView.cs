using System.Collections;
using System.Numerics;
using Tessary.Client.Art;
using Tessary.Client.Game.Kit;
using Tessary.Client.World;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Engine.Tasks;
using Tessary.Engine.UI;
using Tessary.Rules.Village;

namespace Tessary.Client.Features.Village;

/// <summary>
/// The room of a workshop or habitat seen from the front: a tiled floor under the back wall, furniture, one tap
/// target per tile, the station's plaque and the tamer, who starts in the doorway and walks to tapped tiles.
/// Arriving at the doorway leaves; arriving at the station uses it when allowed. Picture coordinates run from the
/// view's top-left corner, y downward; row 0 is the front row at the bottom.
/// </summary>
public sealed class OwnedInteriorView(PixelArtLibrary art, TaskRunner tasks, Func<float> frameTime) : Component
{
    public const float Width = 448f;
    public const int Rows = HomesteadRules.RoomDepth;
    /// <summary>Seconds the tamer takes for one tile.</summary>
    public const float StepSeconds = 0.2f;
    private const float FigureHeight = 1.35f;
    private const string TamerKey = "teal-down-0";
    // Room left above the plaque when the view shows no more than the sight height.
    private const float SightMargin = 12f;

    private static readonly Color StationGlow = new(0.91f, 0.73f, 0.32f, 0.48f);
    private static readonly Color DoorwayGlow = new(0.95f, 0.89f, 0.62f, 0.8f);
    private static readonly Color PlaqueColour = new(0.06f, 0.15f, 0.13f, 0.94f);
    private static readonly Color PlaqueText = new(0.98f, 0.89f, 0.65f, 1f);

    private VillageNavigation _navigation = null!;
    private VillageCell _position;
    private VillageCell _station;
    private Node? _walker;
    private Image? _walkerImage;
    private float _cell;
    private int _columns;
    private string _style = "";
    private bool _moving;
    private bool _allowed;
    private Action? _service;
    private Action? _leave;
    private TaskHandle? _walk;

    public VillageCell Position => _position;
    public VillageCell Station => _station;
    public float Cell => _cell;
    public bool Moving => _moving;
    public VillageNavigation Navigation => _navigation;

    /// <summary>The view's height for a room of that many columns: six rows and the back wall's strip.</summary>
    public static float HeightFor(int columns) => Rows * (Width / columns) + InteriorSurfaceGraphic.WallStrip;

    /// <summary>
    /// How much of the room's height must show at once for a room of that many columns: from a little above the
    /// station's plaque, on the second row from the back, down to the front row, where the doorway is.
    /// </summary>
    public static float SightHeightFor(int columns) => (Rows - 1) * (Width / columns) + SightMargin;

    /// <summary>The floor the tamer may walk: the six rows, less the furniture along the back wall.</summary>
    public static VillageNavigation WalkableFloor(int columns)
    {
        var blocked = new List<VillageCell> { new(columns - 2, Rows - 1), new(columns - 3, Rows - 1), new(0, Rows - 1), new(1, Rows - 1) };
        // The ground is square; the rows beyond the room's depth are walls.
        for (int x = 0; x < columns; x++)
            for (int y = Rows; y < columns; y++)
                blocked.Add(new VillageCell(x, y));
        return new VillageNavigation([], 0, columns - 1, blocked);
    }

    public void Initialize(BuildingStage stage, string kind, string appearance, bool canUse, Action use, Action exit)
    {
        ArgumentNullException.ThrowIfNull(stage);
        if (stage.Width <= 0)
            throw new ArgumentException($"The room of \"{stage.Name}\" has no columns.", nameof(stage));
        _style = appearance ?? "";
        _allowed = canUse;
        _service = use;
        _leave = exit;
        int w = _columns = stage.Width;
        float c = _cell = Width / w;
        _station = new VillageCell(w - 2, 4);
        _position = HomesteadRules.Door;
        _navigation = WalkableFloor(w);
        Node.DestroyChildren();

        ScreenKit.Rect("Room floor", Node, 0f, 0f, Width, HeightFor(w)).Add(new HomeFloorGraphic(art)
        {
            Room = true,
            Columns = w,
            Rows = Rows,
            Cell = c,
            Tiles = Enumerable.Repeat(3, w * Rows).ToArray(),
            RoomFloor = kind == "habitat" ? HomeFloorGraphic.Slate : HomeFloorGraphic.Oak,
            RaycastTarget = false,
        });

        foreach (var (key, x, y, fw, fh) in Furniture(stage, kind))
            Picture(ScreenKit.Rect("Furniture · " + key, Node, x, y, fw, fh).Add(new Image { PreserveAspect = true, RaycastTarget = false }),
                art.Find(key));

        for (int x = 0; x < w; x++)
            for (int y = 0; y < Rows; y++)
            {
                var tile = new VillageCell(x, y);
                Node node = ScreenKit.Rect("Interior tile " + x + "," + y, Node, c * x, c * (Rows - 1 - y) + 26f, c, c);
                var image = node.Add(new Image { Color = tile == _station ? StationGlow : tile == HomesteadRules.Door ? DoorwayGlow : Color.Clear });
                node.Add(new Button { TargetGraphic = image }).Click += () => Walk(tile);
            }

        float plaqueWidth = 3f * c - 4f;
        Node plaque = ScreenKit.Rect("Station plaque", Node, c * (w - 3), c + 26f, plaqueWidth, 28f);
        plaque.Add(new Image { Color = PlaqueColour, RaycastTarget = false });
        ScreenKit.Rect("Station name", plaque, 3f, 2f, plaqueWidth - 6f, 24f).Add(new Label
        {
            Text = stage.Service,
            FontSize = 14f,
            Color = PlaqueText,
            Alignment = TextAnchor.MiddleCenter,
            RaycastTarget = false,
        });

        _walker = ScreenKit.Rect("Illustration · " + TamerKey, Node, 0f, 0f, c * 0.6f, c * FigureHeight);
        _walker.RectTransform!.Pivot = new Vector2(0.5f, 1f);
        _walkerImage = _walker.Add(new Image { PreserveAspect = true, RaycastTarget = false });
        Stand();
        _walker.RectTransform.AnchoredPosition = PlacingPoint(_position);

        RectTransform own = Node.RectTransform!;
        own.SizeDelta = new Vector2(Width, HeightFor(w));
    }

    /// <summary>The furnishings in drawing order: key, top-left corner and size in picture coordinates.</summary>
    public static IEnumerable<(string Key, float X, float Y, float W, float H)> Furniture(BuildingStage stage, string kind)
    {
        ArgumentNullException.ThrowIfNull(stage);
        bool habitat = kind == "habitat";
        int w = stage.Width;
        float c = Width / w;
        yield return ("env-rug", c * (w - 3.2f), c * 0.75f, c * 2.5f, c * 1.9f);
        yield return (habitat ? "env-pantry" : "env-desk-front", 8f, 18f, c * 1.75f, c * 1.45f);
        yield return habitat ? ("fern", c * 1.3f, 18f, c * 0.65f, c * 0.8f) : ("env-tool-rack", c * 0.25f, -6f, c * 1.3f, c * 1.15f);
        yield return (habitat ? "env-water-trough" : "env-desk-front", c * (w - 3f), 16f, c * 2f, c * 1.4f);
        yield return ("env-window", c * w * 0.5f, 0f, c * 0.7f, c * 0.7f);
        yield return (habitat ? "env-vegetable-basket" : "env-planks", c * (w - 2.7f), 18f, c * 0.65f, c * 0.5f);
        if (stage.Level >= 2)
            yield return ("env-window", c * 2.4f, 0f, c * 0.7f, c * 0.7f);
        if (stage.Level >= 3)
            yield return (habitat ? "flowers" : "env-paper-tray", c * 0.4f, c * 0.5f, c * 0.6f, c * 0.35f);
    }

    /// <summary>Where the figure's top centre goes so its feet stand on the tile (anchored, y up).</summary>
    public Vector2 PlacingPoint(VillageCell p) =>
        new(_cell * (p.X + 0.5f), FigureHeight * _cell - (_cell * (Rows - p.Y) + InteriorSurfaceGraphic.WallStrip));

    /// <summary>
    /// The point the full-screen view centres: the middle of the figure, moved as far as the figure stays whole in
    /// sight towards keeping the station and its plaque in sight too, so that a room wider or taller than the window
    /// shows where to walk.
    /// </summary>
    public Vector2 CameraFocus
    {
        get
        {
            if (!_walker.Alive())
                return Vector2.Zero;
            Vector2 top = _walker!.RectTransform!.AnchoredPosition;
            Vector2 focus = top - new Vector2(0f, 0.65f * _cell);
            // The viewport the scene is shown in, in the scene's own units.
            if (Node.Parent?.RectTransform is not { } viewport || Node.LocalScale.X <= 0f)
                return focus;
            Vector2 seen = viewport.Size / Node.LocalScale.X;
            int w = _columns;
            float stationTop = -(_cell + 26f), stationBottom = -(_cell * (Rows - _station.Y) + 26f);
            return new Vector2(
                KeepInSight(focus.X, seen.X, top.X - 0.3f * _cell, top.X + 0.3f * _cell, _cell * (w - 3), _cell * w - 4f),
                KeepInSight(focus.Y, seen.Y, top.Y - FigureHeight * _cell, top.Y, stationBottom, stationTop));
        }
    }

    /// <summary>
    /// A centre along one axis for a view <paramref name="seen"/> long: <paramref name="centre"/> moved into the span
    /// that shows <paramref name="wantLow"/> to <paramref name="wantHigh"/> (unless that is longer than the view), then
    /// kept where it shows <paramref name="keepLow"/> to <paramref name="keepHigh"/> whole (their middle when longer).
    /// </summary>
    public static float KeepInSight(float centre, float seen, float keepLow, float keepHigh, float wantLow, float wantHigh)
    {
        float half = 0.5f * seen;
        if (wantHigh - half <= wantLow + half)
            centre = Math.Clamp(centre, wantHigh - half, wantLow + half);
        return keepHigh - half <= keepLow + half ? Math.Clamp(centre, keepHigh - half, keepLow + half) : 0.5f * (keepLow + keepHigh);
    }

    /// <summary>One tile from where the tamer stands, as a tap on that tile would walk.</summary>
    public void Step(int dx, int dy) => Walk(new VillageCell(_position.X + dx, _position.Y + dy));

    public void Walk(VillageCell destination)
    {
        if (_moving || _navigation is null || !_navigation.CanStand(destination) || !Node.Alive())
            return;
        _walk = tasks.Start(Walking(destination), "Interior walk");
    }

    private IEnumerator Walking(VillageCell destination)
    {
        List<VillageCell> path = _navigation.FindPath(_position, destination, null);
        if (path.Count == 0)
            yield break;
        _moving = true;
        for (int i = 1; i < path.Count; i++)
        {
            VillageCell next = path[i];
            RectTransform figure = _walker!.RectTransform!;
            Vector2 start = figure.AnchoredPosition, end = PlacingPoint(next);
            int direction = PixelSliceArt.Facing(next.X - _position.X, next.Y - _position.Y, 0);
            float elapsed = 0f;
            while (elapsed < StepSeconds)
            {
                elapsed += frameTime();
                float t = Math.Clamp(elapsed / StepSeconds, 0f, 1f);
                figure.AnchoredPosition = start + (end - start) * t;
                (Sprite? sprite, bool mirror) = art.TamerFrame(direction, true, elapsed * 5f, _style);
                Picture(_walkerImage!, sprite);
                _walker.LocalScale = new Vector2(mirror ? -1f : 1f, 1f);
                yield return null;
                if (!Node.Alive())
                    yield break;
            }
            _position = next;
        }
        _moving = false;
        Stand();
        if (_position == HomesteadRules.Door)
            _leave?.Invoke();
        else if (_position == _station && _allowed)
            _service?.Invoke();
    }

    private void Stand()
    {
        Picture(_walkerImage!, art.TamerFrame(0, false, 0f, _style).Sprite);
        _walker!.LocalScale = Vector2.One;
    }

    // A missing picture leaves its place empty rather than a white box.
    private static void Picture(Image image, Sprite? sprite)
    {
        image.Sprite = sprite;
        image.Color = sprite is null ? Color.Clear : Color.White;
    }

    protected override void OnDestroy()
    {
        tasks.Stop(_walk);
        _walk = null;
        _moving = false;
    }
}
