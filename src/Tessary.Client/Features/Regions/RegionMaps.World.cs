using System.Collections;
using System.Numerics;
using Tessary.Client.Art;
using Tessary.Client.Game.Kit;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;
using Tessary.Rules.World;

namespace Tessary.Client.Features.Regions;

// The travel map's panel and its world face: the illustrated road atlas of the top areas, the destination card
// with its route, the doors or trailheads row and the story buttons.
public sealed partial class RegionMaps
{
    /// <summary>The atlas viewport inside its frame (452 × 466 units); smaller content still fills it.</summary>
    public const float AtlasViewWidth = 452f;
    public const float AtlasViewHeight = 466f;
    /// <summary>One grid step of the directory's map position on the atlas.</summary>
    public const float AtlasCellWidth = 128f;
    public const float AtlasCellHeight = 124f;
    public const float LandmarkWidth = 106f;
    public const float LandmarkHeight = 100f;

    public static readonly Color AtlasPaper = Color.FromBytes(206, 217, 181);
    public static readonly Color LandmarkPaper = Color.FromBytes(241, 231, 197, 250);
    public static readonly Color HereFrame = Color.FromBytes(241, 169, 73);
    public static readonly Color RouteRoad = Color.FromBytes(165, 99, 37);
    public static readonly Color PlainRoad = Color.FromBytes(116, 146, 108);
    public static readonly Color RouteInk = Color.FromBytes(221, 200, 142);
    /// <summary>
    /// The menu's 60 % shade over the world's clear colour, made opaque: the map covers the window, so the region
    /// and the HUD under it are not drawn at all.
    /// </summary>
    public static readonly Color MapBackdrop = Color.FromBytes(21, 39, 35);

    /// <summary>
    /// Opens the world face of the travel map once its landmarks' atlases are decoded, off the frame: the frame that
    /// opens the map decodes none of them, and a player who never opens the map keeps none of them. Asked again
    /// while they are decoded, the map still opens once.
    /// </summary>
    public void ShowRegionalMap()
    {
        if (!_mapArtAwaited)
            _game.Engine.Tasks.Start(OpenRegionalMap(), nameof(ShowRegionalMap));
    }

    private bool _mapArtAwaited;

    /// <summary>Decodes the landmarks' atlases that are not loaded yet, off the frame, then opens the world face.</summary>
    public IEnumerator OpenRegionalMap()
    {
        _mapArtAwaited = true;
        try
        {
            List<string> keys;
            try
            {
                keys = State is not null ? [.. MapArt.AtlasKeys(_screen.WorldDirectory)] : [];
            }
            catch (Exception e) when (e is InvalidDataException or IOException or InvalidOperationException)
            {
                // A directory that cannot be read is left for the map to report.
                keys = [];
            }
            yield return _game.Art.WarmPictures(keys);
        }
        finally
        {
            _mapArtAwaited = false;
        }
        ShowTravelMap(false);
    }

    /// <summary>
    /// Opens or redraws the travel map, always from the screen state; with no region state the region loads
    /// instead, and without the area document the local face is not offered.
    /// </summary>
    public void ShowTravelMap(bool local)
    {
        if (State is not { } state)
        {
            _screen.ShowRegion();
            return;
        }
        MapAccountBoundary();
        RegionDirectory directory = _screen.WorldDirectory;
        if (string.IsNullOrEmpty(MapSelection) || !Listed(directory, MapSelection))
            MapSelection = state.areaId;
        bool showLocal = local && _screen.Area is not null;
        Node p = _game.Kit.OpenPanel(directory.title, showLocal ? 1095f : 1082f);
        if (_game.Kit.OnboardingShade?.Graphic is Graphic shade)
            shade.Color = MapBackdrop;
        _game.Kit.Label(p, "YOU ARE HERE  ·  " + _screen.RegionName(state.areaId), 20f, 59f, 464f, 29f, 18f, Palette.Green);
        _game.Kit.Button(p, "World map", 20f, 100f, 224f, 43f, () => ShowTravelMap(false), filled: !showLocal);
        _game.Kit.Button(p, "This area", 260f, 100f, 224f, 43f, () => ShowTravelMap(true), filled: showLocal).Interactable =
            _screen.Area is not null;
        if (showLocal)
            DrawLocalMap(p);
        else
            DrawWorldMap(p);
    }

    private static bool Listed(RegionDirectory directory, string id) => (directory.areas ?? []).Exists(a => a?.id == id);

    /// <summary>The top areas (no parent), in directory order: the landmarks of the atlas.</summary>
    public static List<RegionListing> AtlasAreas(RegionDirectory directory) =>
        [.. (directory.areas ?? []).Where(a => a is not null && string.IsNullOrEmpty(a.parentArea))];

    /// <summary>The atlas content's size: a 128 × 124 step per grid cell and a 24-unit foot, never smaller than the viewport.</summary>
    public static Vector2 AtlasSize(IReadOnlyList<RegionListing> tops)
    {
        if (tops.Count == 0)
            return new Vector2(AtlasViewWidth, AtlasViewHeight);
        int minX = tops.Min(a => a.mapX), maxX = tops.Max(a => a.mapX);
        int minY = tops.Min(a => a.mapY), maxY = tops.Max(a => a.mapY);
        return new Vector2(MathF.Max(AtlasViewWidth, (maxX - minX + 1) * AtlasCellWidth),
            MathF.Max(AtlasViewHeight, (maxY - minY + 1) * AtlasCellHeight + 24f));
    }

    /// <summary>A top area's landmark corner on the atlas content, y downward.</summary>
    public static Vector2 AtlasPosition(RegionListing area, IReadOnlyList<RegionListing> tops) =>
        new((area.mapX - tops.Min(a => a.mapX)) * AtlasCellWidth + 12f, (area.mapY - tops.Min(a => a.mapY)) * AtlasCellHeight + 12f);

    /// <summary>How far the content is shifted left and up so the landmark at that corner is centred, clamped to the content.</summary>
    public static Vector2 AtlasScroll(Vector2 landmark, Vector2 content) => new(
        Math.Clamp(landmark.X + LandmarkWidth / 2f - AtlasViewWidth / 2f, 0f, MathF.Max(0f, content.X - AtlasViewWidth)),
        Math.Clamp(landmark.Y + 50f - AtlasViewHeight / 2f, 0f, MathF.Max(0f, content.Y - AtlasViewHeight)));

    /// <summary>
    /// The roads between top areas, each once (from the area whose id sorts first), in directory and connection
    /// order; on the route when its ends are consecutive in the route's top areas, in either direction.
    /// </summary>
    public static List<(RegionListing From, RegionListing To, bool OnRoute)> AtlasRoads(IReadOnlyList<RegionListing> tops,
        IReadOnlyList<string> routeTop)
    {
        var byId = new Dictionary<string, RegionListing>(StringComparer.Ordinal);
        foreach (RegionListing top in tops)
            byId.TryAdd(top.id, top);
        var roads = new List<(RegionListing, RegionListing, bool)>();
        foreach (RegionListing n in tops)
            foreach (string id in n.connections ?? [])
            {
                if (id is null || string.CompareOrdinal(n.id, id) >= 0 || !byId.TryGetValue(id, out RegionListing? other))
                    continue;
                bool onRoute = false;
                for (int i = 0; i + 1 < routeTop.Count && !onRoute; i++)
                    onRoute = (routeTop[i] == n.id && routeTop[i + 1] == id) || (routeTop[i] == id && routeTop[i + 1] == n.id);
                roads.Add((n, other, onRoute));
            }
        return roads;
    }

    private void DrawWorldMap(Node panel)
    {
        RegionState state = State!;
        RegionDirectory directory = _screen.WorldDirectory;
        List<RegionListing> tops = AtlasAreas(directory);
        List<string> route = OpenMapRoute(state.areaId, MapSelection);
        List<string> routeTop = [.. route.Select(id => MapExterior(id, directory)).Distinct(StringComparer.Ordinal)];
        string hereTop = MapExterior(state.areaId, directory);
        string selectedTop = MapExterior(MapSelection, directory);

        Node atlas = _game.Kit.Surface("Illustrated road atlas", panel, 20f, 157f, 464f, 512f, AtlasPaper);
        _game.Kit.Menu.MenuFrame(atlas, "Atlas border", Palette.UiGold);
        _game.Kit.Label(atlas, "N ↑   Drag the map · tap a destination", 12f, 7f, 440f, 26f, 17f, Palette.Green);
        Node viewport = ScreenKit.Rect("Road atlas viewport", atlas, 6f, 40f, AtlasViewWidth, AtlasViewHeight);
        viewport.RectTransform!.ClipChildren = true;
        Vector2 size = AtlasSize(tops);
        Node terrain = _game.Kit.Surface("Road atlas terrain", viewport, 0f, 0f, size.X, size.Y, AtlasPaper);
        viewport.Add(new ScrollView
        {
            Viewport = viewport.RectTransform,
            Content = terrain.RectTransform,
            Horizontal = true,
            ScrollSensitivity = 25f,
        });

        var at = new Dictionary<string, Vector2>(StringComparer.Ordinal);
        foreach (RegionListing top in tops)
            at.TryAdd(top.id, AtlasPosition(top, tops));
        var roadEnd = new Vector2(LandmarkWidth / 2f, 47f);
        foreach ((RegionListing from, RegionListing to, bool onRoute) in AtlasRoads(tops, routeTop))
            MapLine(terrain, at[from.id] + roadEnd, at[to.id] + roadEnd, onRoute ? 6f : 3f, onRoute ? RouteRoad : PlainRoad);

        foreach (RegionListing top in tops)
            AtlasLandmark(terrain, top, at[top.id], here: top.id == hereTop, selected: top.id == selectedTop, state);

        if (at.TryGetValue(selectedTop, out Vector2 centre))
        {
            Vector2 shift = AtlasScroll(centre, size);
            terrain.RectTransform!.AnchoredPosition = new Vector2(-shift.X, shift.Y);
        }

        Node card = _game.Kit.Surface("Map destination", panel, 20f, 683f, 464f, 214f, Palette.MenuDeep);
        _game.Kit.Menu.MenuFrame(card, "Destination frame", Palette.UiGold);
        _game.Kit.Menu.AddMenuIllustration(card, "compass", 10f, 12f, 48f, 48f);
        _game.Kit.Label(card, _screen.RegionName(MapSelection), 69f, 12f, 380f, 32f, 23f, Palette.Cream);
        _game.Kit.Label(card, MapDescription(MapSelection), 16f, 61f, 432f, 51f, 16f, Palette.Cream);
        _game.Kit.Label(card, RouteLine(route), 16f, 117f, 432f, 49f, 14f, RouteInk);
        string selection = MapSelection;
        _game.Kit.Button(card, "Track destination", 12f, 170f, 212f, 34f, () => TrackMap(selection, ""), filled: true);
        _game.Kit.Button(card, "Clear route", 240f, 170f, 212f, 34f, () =>
        {
            ClearMapTrack();
            ShowTravelMap(false);
        }).Interactable = MapTrackedArea.Length > 0;

        DoorsRow(panel, directory, selectedTop, state);
        _game.Kit.Button(panel, "Road journal", 20f, 969f, 224f, 44f, () => _game.Ports.Story.ShowRegionJournal());
        _game.Kit.Button(panel, "Clan stories", 260f, 969f, 224f, 44f, () => _game.Ports.Story.ShowCampaign());
        _game.Kit.Button(panel, "Return to exploration", 20f, 1026f, 464f, 42f, _game.ClosePlayerMenu, filled: true);
    }

    private void AtlasLandmark(Node terrain, RegionListing top, Vector2 at, bool here, bool selected, RegionState state)
    {
        string id = top.id;
        Button button = _game.Kit.Button(terrain, top.name, at.X, at.Y, LandmarkWidth, LandmarkHeight, () =>
        {
            MapSelection = id;
            ShowTravelMap(false);
        });
        _game.Kit.Menu.OptOutMenuButton(button);
        Node node = button.Node;
        foreach (Label caption in node.GetAllInChildren<Label>())
            caption.Text = "";
        node.Graphic!.Color = selected ? Palette.MenuDeep : LandmarkPaper;
        _game.Kit.Menu.MenuFrame(node, "Map landmark frame", here ? HereFrame : Palette.UiGold, header: false, button: true);

        string art = MapArt.Key(id, _screen.WorldDirectory);
        if (_game.Art.Picture(art) is not null)
            _game.Kit.UiArt(node, art, 23.32f, 1f, 59.36f, 51f);
        else
            _game.Kit.Menu.AddMenuIllustration(node, id == RegionState.HomeArea ? "build" : "map", 23.32f, 1f, 59.36f, 51f);

        Label name = _game.Kit.Label(node, top.name, 4f, 51f, 98f, 30f, 14f, selected ? Palette.Cream : Palette.Ink);
        name.Alignment = TextAnchor.UpperCenter;
        // Two-word names take a second line just past the 30-unit box rather than losing their second word.
        name.TruncateVertically = false;
        string status = here ? "YOU ARE HERE" : (state.visited ?? []).Contains(id) ? "Explored" : "Road ahead";
        _game.Kit.Label(node, status, 4f, 81f, 98f, 17f, 10f, selected ? Palette.Cream : Palette.Green).Alignment = TextAnchor.UpperCenter;
    }

    /// <summary>The selected place's doors, else the village's two trailheads, else the gold-roads hint.</summary>
    private void DoorsRow(Node panel, RegionDirectory directory, string selectedTop, RegionState state)
    {
        List<RegionListing> doors = [.. (directory.areas ?? []).Where(a => a is not null && !string.IsNullOrEmpty(a.parentArea)
            && a.parentArea == selectedTop)];
        if (doors.Count == 0)
        {
            if (state.areaId == RegionState.HomeArea)
            {
                _game.Kit.Button(panel, "North · Bramblewood", 20f, 910f, 224f, 42f, () => Depart("north"), filled: true);
                _game.Kit.Button(panel, "East · Reedwater", 260f, 910f, 224f, 42f, () => Depart("east"));
            }
            else
            {
                _game.Kit.Label(panel, RoadsHint, 20f, 910f, 464f, 42f, 15f, Palette.Green);
            }
            return;
        }
        for (int i = 0; i < doors.Count; i++)
        {
            string id = doors[i].id;
            _game.Kit.Button(panel, DoorCaption(id), 20f + 157f * i, 910f, 150f, 42f, () =>
            {
                MapSelection = id;
                ShowTravelMap(false);
            });
        }
    }

    public static string DoorCaption(string id) =>
        id.EndsWith("-market", StringComparison.Ordinal) || id.EndsWith("-shop", StringComparison.Ordinal) ? "Market"
        : id.EndsWith("-inn", StringComparison.Ordinal) ? "Companion inn"
        : id.EndsWith("-workshop", StringComparison.Ordinal) ? "Workshop"
        : "Archive";

    private string RouteLine(List<string> route) => route.Count switch
    {
        0 => NotOpenText,
        1 => HereText,
        _ => string.Join(" → ", route.Select(_screen.RegionName)),
    };

    private void Depart(string direction)
    {
        _game.ClosePlayerMenu();
        Engine.Tasks.Start(_screen.DepartVillage(direction), nameof(RegionScreen.DepartVillage));
    }

    /// <summary>
    /// A bar "Map road" from <paramref name="start"/> to <paramref name="end"/> (layout units, y downward), turned
    /// about its left-middle point; it takes no hits.
    /// </summary>
    public Node MapLine(Node parent, Vector2 start, Vector2 end, float width, Color tint)
    {
        Vector2 d = end - start;
        Node road = _game.Kit.Surface("Map road", parent, start.X, start.Y, d.Length(), width, tint);
        road.RectTransform!.Set(new(0f, 1f), new(0f, 1f), new(0f, 0.5f), new(start.X, -start.Y), new(d.Length(), width));
        // Layout y grows downward and the canvas's upward, so the screen turn is the negative angle.
        road.LocalRotation = -MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
        road.Graphic!.RaycastTarget = false;
        return road;
    }
}
