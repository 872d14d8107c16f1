/*
 * Draws the current area as a scaled terrain picture with pins, a walking route, a card for the
 * selected landmark and a list of the landmarks that pass the filter. ShowTravelMap opens the
 * panel and calls DrawLocalMap, which takes its points and route from MapPoints and MapWalkRoute.
 * Clicks on pins, list cards and filters store the choice in MapPointSelection or MapFilter and
 * call ShowTravelMap again, so the screen is rebuilt from those fields instead of being patched.
 */
using System.Globalization;
using System.Numerics;
using Tessary.Client.Art;
using Tessary.Client.Game.Kit;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;
using Tessary.Rules.Village;
using Tessary.Rules.World;

namespace Tessary.Client.Features.Regions;

// The travel map's local face: the current area's terrain with its landmark pins, the walk to the selected one,
// the filters, the selection card and the landmark list.
public sealed partial class RegionMaps
{
    /// <summary>
    /// Filtered has no case for this value: any string other than the two below shows all points,
    /// so an unknown filter cannot empty the map.
    /// </summary>
    public const string AllFilter = "all";
    public const string PeopleFilter = "people";
    public const string PlacesFilter = "places";
    public const string NoLandmarksText = "No landmarks in this filter.";

    public static readonly Color SelectedPin = Color.FromBytes(169, 104, 40);
    public static readonly Color HereMarker = Color.FromBytes(255, 239, 160);

    private static readonly (string Caption, string Filter)[] Filters =
        [("All landmarks", AllFilter), ("People", PeopleFilter), ("Roads & places", PlacesFilter)];

    /// <summary>The cell size and the terrain's corner that centre an area in the 464 × 406 map frame.</summary>
    public static (float Size, float X, float Y) LocalMapScale(int width, int height)
    {
        // The smaller ratio wins so both sides fit, leaving at least 20 units at the left and
        // right and 21 above and below. A 20 × 14 area gives min(21.2, 26) = 21.2, with its corner
        // at (20, 54.6). Max keeps a zero dimension from dividing by zero.
        float size = MathF.Min(424f / Math.Max(1, width), 364f / Math.Max(1, height));
        return (size, (464f - size * width) / 2f, (406f - size * height) / 2f);
    }

    /// <summary>The points a filter shows: all, the persons, or the rest.</summary>
    public static List<MapPoint> Filtered(IEnumerable<MapPoint> points, string filter) => filter switch
    {
        PeopleFilter => [.. points.Where(p => p.Person)],
        PlacesFilter => [.. points.Where(p => !p.Person)],
        _ => [.. points],
    };

    /// <summary>The card's text under the landmark's detail for a walking route of that many cells.</summary>
    public static string WalkLine(int cells) => cells switch
    {
        0 => "No open walking route yet.",
        1 => "You are beside this landmark.",
        _ => "Follow the gold path · " + (cells - 1).ToString(CultureInfo.InvariantCulture) + " steps.",
    };

    /// <summary>
    /// Needs both State and the screen's Area to be set; ShowTravelMap checks them before it calls
    /// here.
    /// </summary>
    private void DrawLocalMap(Node panel)
    {
        RegionState state = State!;
        RegionArea area = _screen.Area!;
        List<MapPoint> points = MapPoints(area, state, _screen.WorldDirectory);
        List<MapPoint> shown = Filtered(points, MapFilter);
        // The selection is looked up among all points, so a filter that hides it keeps its card and route.
        MapPoint? selected = points.Find(p => p.Id == MapPointSelection);
        // The route includes the tamer's own cell, so five cells are four steps, one cell means
        // already there, and an empty list means a closed exit or no walk.
        List<VillageCell> route = selected is null ? [] : MapWalkRoute(area, state, selected);

        Node map = _game.Kit.Surface("Area terrain map", panel, 20f, 157f, 464f, 406f, Palette.MenuDeep);
        _game.Kit.Menu.MenuFrame(map, "Local map border", Palette.UiGold);
        (float size, float ox, float oy) = LocalMapScale(area.width, area.height);
        // Adding half a cell moves from the cell's corner to its middle, where pins, route ends
        // and the marker sit.
        Vector2 Centre(int x, int y) => new(ox + (x + 0.5f) * size, oy + (y + 0.5f) * size);
        Node terrain = ScreenKit.Rect("Authored terrain", map, ox, oy, size * area.width, size * area.height);
        terrain.Add(new RegionMapTerrain { Area = area, Color = Color.White, RaycastTarget = false });

        // The wide dark line is laid for the whole route before the narrow gold one; in a single
        // loop, a later dark segment would cover the gold at the previous corner. Routes of fewer
        // than two cells draw nothing.
        for (int i = 0; i + 1 < route.Count; i++)
            MapLine(map, Centre(route[i].X, route[i].Y), Centre(route[i + 1].X, route[i + 1].Y), 6f, Palette.MenuDeep);
        for (int i = 0; i + 1 < route.Count; i++)
            MapLine(map, Centre(route[i].X, route[i].Y), Centre(route[i + 1].X, route[i + 1].Y), 3f, Palette.UiGold);

        foreach (MapPoint point in shown)
        {
            Vector2 c = Centre(point.X, point.Y);
            Button pin = _game.Kit.Button(map, "Map pin · " + point.Title, c.X - 13f, c.Y - 13f, 26f, 26f, () => SelectPoint(point.Id));
            _game.Kit.Menu.OptOutMenuButton(pin);
            // The button is created with a caption, which is blanked so that only the icon shows
            // on the 26-unit pin.
            foreach (Label caption in pin.Node.GetAllInChildren<Label>())
                caption.Text = "";
            pin.Node.Graphic!.Color = point.Id == MapPointSelection ? SelectedPin : Palette.MenuDeep;
            _game.Kit.Menu.AddMenuIllustration(pin.Node, point.Icon, 2f, 2f, 22f, 22f);
        }

        Vector2 here = Centre(state.x, state.y);
        Node marker = ScreenKit.Rect("You are here marker", map, here.X - 7f, here.Y - 7f, 14f, 14f);
        marker.Add(new TravelDiscGraphic { Color = HereMarker, RaycastTarget = false });
        _game.Kit.Label(map, "N ↑", 6f, 2f, 50f, 22f, 13f, Palette.Cream);
        _game.Kit.Label(map, "● You   ━ Route   ·   Select a landmark below", 49f, 382f, 400f, 22f, 12f, Palette.Cream);

        for (int j = 0; j < Filters.Length; j++)
        {
            // The click handler needs its own copy: the loop shares one j, which would be 3 by the
            // time of a click and index past the end of Filters.
            string filter = Filters[j].Filter;
            _game.Kit.Button(panel, Filters[j].Caption, 20f + 157f * j, 576f, 150f, 40f, () =>
            {
                MapFilter = filter;
                ShowTravelMap(true);
            }, filled: MapFilter == filter);
        }

        Node card = _game.Kit.Surface("Selected landmark", panel, 20f, 629f, 464f, 156f, Palette.MenuDeep);
        _game.Kit.Menu.MenuFrame(card, "Landmark border", Palette.UiGold);
        _game.Kit.Menu.AddMenuIllustration(card, selected?.Icon ?? "compass", 12f, 12f, 47f, 47f);
        _game.Kit.Label(card, selected?.Title ?? "Explore " + area.name, 71f, 12f, 380f, 32f, 21f, Palette.Cream);
        string text = selected is null
            ? "Choose a person, door or landmark to see the walking route."
            : selected.Detail + "\n" + WalkLine(route.Count);
        _game.Kit.Label(card, text, 14f, 57f, 436f, 55f, 15f, Palette.Cream);
        // Plain strings are captured, so a later click tracks the area and landmark this card was
        // drawn for.
        string areaId = state.areaId;
        string? pointId = selected?.Id;
        _game.Kit.Button(card, "Track landmark", 12f, 115f, 212f, 32f, () =>
        {
            if (pointId is not null)
                TrackMap(areaId, pointId);
        }, filled: true).Interactable = selected is not null;
        // Also enabled when only a track exists, even one in another area. The selection is
        // emptied before the redraw, which would otherwise show the same card and route again.
        _game.Kit.Button(card, "Clear route", 240f, 115f, 212f, 32f, () =>
        {
            ClearMapTrack();
            MapPointSelection = "";
            ShowTravelMap(true);
        }).Interactable = MapTrackedArea.Length > 0 || selected is not null;

        // From here y is a running cursor: each card takes 86 units plus a gap of 10.
        float y = 799f;
        foreach (MapPoint point in shown)
        {
            _game.Kit.Cards.FieldActionCard(panel, "Find · " + point.Title, point.Title, point.Person ? "Person · hear their story" : point.Detail,
                point.Icon, 20f, y, 464f, 86f, () => SelectPoint(point.Id));
            y += 96f;
        }
        if (shown.Count == 0)
        {
            _game.Kit.Label(panel, NoLandmarksText, 20f, y, 464f, 40f, 18f, Palette.Green);
            y += 50f;
        }
        _game.Kit.Button(panel, "Return to exploration", 20f, y, 464f, 44f, _game.ClosePlayerMenu, filled: true);
        // The height follows the list, replacing the one given when the panel was opened: three
        // landmarks put the button at 799 + 288 = 1087 and the panel's end at 1151, 20 units below
        // the button.
        panel.RectTransform!.SizeDelta = new Vector2(ScreenKit.PanelWidth, y + 64f);
        _game.Kit.RefreshMobileLayout(true);
    }

    private void SelectPoint(string id)
    {
        // Must be set before the redraw, which reads it to colour the pin, find the route and fill
        // the card.
        MapPointSelection = id;
        ShowTravelMap(true);
    }
}
