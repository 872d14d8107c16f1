/*
 * Checks the travel map: routes between areas, the world atlas, the local map of one area, and the
 * one-line guidance for a tracked place. MapRouteTests runs the route search on a small hand-made
 * directory. RegionMapsTests loads a real area from the seeded server and reads the panel's nodes,
 * labels and buttons by name. Selection, filter and built guidance live in the RegionMaps object,
 * while tracking is written to the session together with its owner. Opening the map or clicking in
 * it can replace the panel, so the tests fetch Kit.Panel again after such a step.
 */
using System.Numerics;
using Tessary.Client.Art;
using Tessary.Client.Content;
using Tessary.Client.Features.Regions;
using Tessary.Client.Game.Kit;
using Tessary.Client.Tests.Core;
using Tessary.Engine.Platform;
using Tessary.Engine.Scene;
using Tessary.Engine.Testing;
using Tessary.Engine.UI;
using Tessary.Rules.Core;
using Tessary.Rules.World;

namespace Tessary.Client.Tests.Features.Regions;

public sealed class MapRouteTests
{
    // a — b — d, a — c — d, c — e; f stands alone.
    private static RegionDirectory Directory() => new()
    {
        title = "World",
        areas =
        [
            Listing("a", "c", "b"),
            Listing("b", "a", "d"),
            Listing("c", "e", "d", "a"),
            Listing("d", "c", "b"),
            Listing("e", "c"),
            Listing("f"),
        ],
    };

    /// <summary>
    /// The callers list connections out of order on purpose: a names c before b, so a search that
    /// followed the listed order would fail the tie cases below.
    /// </summary>
    private static RegionListing Listing(string id, params string[] connections) => new() { id = id, name = id, connections = [.. connections] };

    /// <summary>
    /// From b to e there are two ways of three roads, through a or through d, and a sorts first.
    /// The last row shows that an area the directory does not list has no route, even to itself.
    /// </summary>
    [Theory]
    [InlineData("a", "a", "a")]
    [InlineData("a", "d", "a b d")] // b sorts before c, so its road wins the tie
    [InlineData("d", "a", "d b a")]
    [InlineData("b", "e", "b a c e")]
    [InlineData("a", "f", "")]
    [InlineData("a", "nowhere", "")]
    [InlineData("nowhere", "nowhere", "")]
    public void Routes_take_the_shortest_way_and_break_ties_by_ordinal_neighbour(string from, string to, string expected)
    {
        List<string> route = RegionMaps.MapRoute(Directory(), from, to, null);
        Assert.Equal(expected, string.Join(" ", route));
    }

    /// <summary>
    /// The callback tells whether the road from x to y is open. Closing a to b leaves the equally
    /// short way through c; closing each road into c cuts off e, which has no other neighbour.
    /// </summary>
    [Fact]
    public void A_closed_road_turns_the_route_aside_or_closes_it()
    {
        Assert.Equal("a c d", string.Join(" ", RegionMaps.MapRoute(Directory(), "a", "d", (x, y) => !(x == "a" && y == "b"))));
        Assert.Empty(RegionMaps.MapRoute(Directory(), "a", "e", (x, y) => y != "c"));
    }
}

public sealed class RegionMapsTests : SeededServerTests
{
    /// <summary>
    /// The content loader goes to the maps alone, not to the rig. A test can therefore withhold an
    /// area document from the map while the screen still loads the region the player stands in.
    /// </summary>
    private (RegionRig Rig, RegionMaps Maps) In(string area, int x, int y, ContentLoader? content = null)
    {
        Server.HoldOnRoad("kit", area, x, y);
        var r = new RegionRig(Folder, Server.Loopback);
        var maps = new RegionMaps(r.Game, r.Screen, content);
        r.Server.Expect("GET", "/api/me", 200, AccountFixtures.Account());
        r.Rig.Run(r.Screen.LoadRegion());
        Assert.NotNull(r.Screen.Region?.state);
        return (r, maps);
    }

    private static List<string> Texts(Node panel) => [.. panel.GetAllInChildren<Label>().Select(l => l.Text)];

    /// <summary>
    /// Trailheads belong to a map opened in the village; on the road their place is taken by
    /// RoadsHint and the button back to exploration.
    /// </summary>
    [Fact]
    public void On_the_road_the_map_shows_the_place_the_open_route_and_no_trailheads()
    {
        (RegionRig r, RegionMaps maps) = In("bramblewood", 18, 32);
        maps.MapSelection = "village";
        r.Rig.Run(maps.OpenRegionalMap());

        List<string> texts = Texts(r.Game.Kit.Panel!);
        Assert.Contains("YOU ARE HERE  ·  Bramblewood", texts);
        Assert.Contains(RegionMaps.RoadsHint, texts);
        Assert.DoesNotContain("North · Bramblewood", texts);
        Assert.Contains("Return to exploration", texts);
        Assert.Equal(["bramblewood", "village"], maps.OpenMapRoute("bramblewood", "village"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Either_face_of_the_map_hides_the_region_behind_its_opaque_backdrop(bool local)
    {
        (RegionRig r, RegionMaps maps) = In("bramblewood", 18, 32);
        r.Rig.Host.RunFrames(2);
        // The count of renderers drawn with the region in view is the baseline: it must fall to 0
        // behind the map and return to the same number once the panel closes.
        int region = r.Rig.Host.Host.LastRendererCount;
        Assert.True(region > 0, "the region is drawn before the map opens");

        maps.ShowTravelMap(local);
        r.Rig.Host.RunFrames(2);
        Assert.Equal(0, r.Rig.Host.Host.LastRendererCount);
        // No clear and no change of target may be left among the calls, or the frame would still
        // be paying for a region pass nobody can see.
        Assert.DoesNotContain(r.Rig.Host.Renderer.Calls, c => c.Kind is DrawKind.Clear or DrawKind.Target or DrawKind.BeginTarget);
        // The backdrop, the panel and its atlas or terrain, about 3.2 windows; with the region under a
        // see-through shade it was about 8.
        double window = 540.0 * 960.0;
        // Filled area is measured in windows of 540 by 960. At least one is needed for the
        // backdrop to cover everything; the limit of 3.5 leaves a little room above the expected
        // 3.2.
        Assert.InRange(r.Rig.Host.Renderer.FilledArea(), window, window * 3.5);

        r.Game.Kit.ClosePanel();
        r.Rig.Host.RunFrames(2);
        Assert.Equal(region, r.Rig.Host.Host.LastRendererCount);
    }

    /// <summary>
    /// The first call has pictures to wait for, so the title is not there yet. The second call must
    /// not open another map later: ten frames after the opening, the panel is still the same node.
    /// </summary>
    [Fact]
    public void The_map_opens_once_its_landmarks_pictures_are_decoded_off_the_frame_and_once_when_asked_twice()
    {
        (RegionRig r, RegionMaps maps) = In("bramblewood", 18, 32);
        string title = r.Screen.WorldDirectory.title;
        maps.ShowRegionalMap();
        maps.ShowRegionalMap();
        Assert.NotEqual(title, r.Game.Kit.PanelTitle);

        r.Rig.Until(() => r.Game.Kit.PanelTitle == title, "the travel map");
        Node map = r.Game.Kit.Panel!;
        r.Rig.Host.RunFrames(10);
        Assert.Same(map, r.Game.Kit.Panel);

        // With the pictures decoded, the map opens on the frame it is asked for.
        r.Game.Kit.ClosePanel();
        maps.ShowRegionalMap();
        Assert.Equal(title, r.Game.Kit.PanelTitle);
    }

    /// <summary>
    /// The selection outlives a closed or rebuilt panel, so it can name an area the directory does
    /// not list. Opening the map then writes the current area back into MapSelection.
    /// </summary>
    [Fact]
    public void A_stale_selection_falls_back_to_the_current_area()
    {
        (RegionRig r, RegionMaps maps) = In("bramblewood", 18, 32);
        r.Rig.Run(maps.OpenRegionalMap());
        maps.MapSelection = "gone";
        r.Rig.Run(maps.OpenRegionalMap());
        Assert.Equal("bramblewood", maps.MapSelection);
        Assert.Contains(RegionMaps.HereText, Texts(r.Game.Kit.Panel!));
    }

    /// <summary>
    /// Tracking is saved at once, along with its owner. When the owner is not the current account,
    /// MapTrackedArea reads as empty but the stored area stays, so reading does not wipe another
    /// account's choice. Clearing it as the owner empties the saved session too.
    /// </summary>
    [Fact]
    public void Tracking_belongs_to_the_account_and_server_that_set_it()
    {
        (RegionRig r, RegionMaps maps) = In("bramblewood", 18, 32);
        maps.TrackMap("reedwater", "");
        Assert.Equal("reedwater", maps.MapTrackedArea);
        Assert.Equal("reedwater", r.Rig.SavedSession().mapArea);

        r.Game.Session.mapOwner = "someone-else";
        Assert.Equal("", maps.MapTrackedArea);
        Assert.Equal("reedwater", r.Game.Session.mapArea);

        r.Game.Session.mapOwner = r.Game.Account!.accountId;
        maps.ClearMapTrack();
        Assert.Equal("", maps.MapTrackedArea);
        Assert.Equal("", r.Rig.SavedSession().mapArea);
    }

    /// <summary>
    /// Counts every POST to the region route, whatever its action, so 0 means that a departure sent
    /// nothing at all.
    /// </summary>
    private int ExitPosts => Server.Requests.Count(q => q.Method == "POST" && q.PathAndQuery == "/api/region");

    /// <summary>
    /// The first departure stops at the visit and says why. The second is allowed but starts in
    /// Bramblewood, already outside the village, so there is nothing to leave. The count of 0
    /// covers both.
    /// </summary>
    [Fact]
    public void A_departure_is_refused_during_a_visit_and_skips_the_exit_when_already_on_the_roads()
    {
        (RegionRig r, _) = In("bramblewood", 18, 32);
        r.Fakes.Village.OnVisiting = () => true;
        r.Rig.Run(r.Screen.DepartVillage("north"));
        Assert.Contains(RegionScreen.ReturnHomeFirstText, r.Rig.Said);

        r.Fakes.Village.OnVisiting = () => false;
        r.Rig.Run(r.Screen.DepartVillage("east"));
        Assert.Equal(0, ExitPosts);
        Assert.Equal("bramblewood", r.Screen.Region?.state?.areaId);
    }

    [Fact]
    public void From_the_village_the_north_road_posts_exit_and_shows_bramblewood()
    {
        (RegionRig r, _) = In("village", 10, 10);
        r.Rig.Run(r.Screen.DepartVillage("north"));
        Assert.Equal(1, ExitPosts);
        Assert.Equal("bramblewood", r.Screen.Region?.state?.areaId);
    }

    /// <summary>
    /// The text is empty without tracking, names the exit's direction and the next area while there
    /// is a road to take, and turns to "Arrived" in the tracked area. Another owner makes it empty
    /// again.
    /// </summary>
    [Fact]
    public void Guidance_points_down_the_next_road_and_follows_the_tracking()
    {
        (RegionRig r, RegionMaps maps) = In("bramblewood", 18, 32);
        Assert.Equal("", maps.MapGuidance());

        maps.TrackMap("village", "");
        Assert.Equal("S road → Village", maps.MapGuidance());

        maps.TrackMap("bramblewood", "");
        Assert.Equal("Arrived · Bramblewood", maps.MapGuidance());

        r.Game.Session.mapOwner = "someone-else";
        Assert.Equal("", maps.MapGuidance());
    }

    /// <summary>
    /// Throws when no active node has the name, so each use also asserts that the node exists.
    /// AllNamed is the one to use where none, or several, may be found.
    /// </summary>
    private static Node Named(Node panel, string name) =>
        panel.GetAllInChildren<RectTransform>().Select(t => t.Node).First(n => n.Name == name && n.ActiveInHierarchy);

    private static List<Node> AllNamed(Node panel, string name) =>
        [.. panel.GetAllInChildren<RectTransform>().Select(t => t.Node).Where(n => n.Name == name && n.ActiveInHierarchy)];

    [Fact]
    public void The_atlas_draws_each_road_once_highlights_the_route_and_centres_the_selection()
    {
        (RegionRig r, RegionMaps maps) = In("bramblewood", 18, 32);
        maps.MapAccountBoundary();
        maps.MapSelection = "reedwater";
        r.Rig.Run(maps.OpenRegionalMap());
        Node panel = r.Game.Kit.Panel!;

        List<RegionListing> tops = RegionMaps.AtlasAreas(r.Screen.WorldDirectory);
        List<Node> roads = AllNamed(panel, "Map road");
        Assert.Equal(RegionMaps.AtlasRoads(tops, []).Count, roads.Count);
        // The route's roads are drawn 6 high. Bramblewood to Reedwater is one road, so exactly one
        // is highlighted.
        Assert.Single(roads, n => n.RectTransform!.SizeDelta.Y == 6f);
        Assert.Equal(tops.Count, Named(panel, "Road atlas terrain").Children.Count(n => n.Get<Button>() is not null));

        Vector2 reedwater = RegionMaps.AtlasPosition(tops.Single(t => t.id == "reedwater"), tops);
        Vector2 shift = RegionMaps.AtlasScroll(reedwater, RegionMaps.AtlasSize(tops));
        // The scroll offset moves the content against it: to look further right the terrain goes
        // left, hence the negated X, and to look further down it goes up, hence the plain Y.
        Assert.Equal(new Vector2(-shift.X, shift.Y), Named(panel, "Road atlas terrain").RectTransform!.AnchoredPosition);

        List<string> texts = Texts(panel);
        Assert.Contains("Riverside paths, sluices and the fisher's story.", texts);
        Assert.Contains("Bramblewood → Reedwater", texts);
        Assert.Contains("YOU ARE HERE", texts);
        Assert.Contains("Road ahead", texts);
        // The journal is always offered: until it is built, its stand-in says so.
        Assert.True(panel.GetAllInChildren<Button>().Single(b => b.Node.Name == "Road journal").Interactable);
    }

    /// <summary>
    /// An area inside another has no landmark of its own on the atlas. The parent's is coloured as
    /// selected, the route text ends with parent and child, and the parent's other doors are
    /// listed, so the Market can be picked from the inn's card.
    /// </summary>
    [Fact]
    public void A_sub_area_selects_its_parent_landmark_and_lists_the_parents_doors()
    {
        (RegionRig r, RegionMaps maps) = In("bramblewood", 18, 32);
        maps.MapAccountBoundary();
        maps.MapSelection = "crosswater-inn";
        r.Rig.Run(maps.OpenRegionalMap());
        Node panel = r.Game.Kit.Panel!;

        Button crosswater = Named(panel, "Road atlas terrain").Children.Single(n => n.Name == "Crosswater").Get<Button>()!;
        Assert.Equal(Palette.MenuDeep, crosswater.Node.Graphic!.Color);
        Assert.Contains(Texts(panel), t => t.EndsWith("→ Crosswater → Lantern House", StringComparison.Ordinal));
        Assert.Contains("Iris offers care inside Lantern House. Enter through the inn door.", Texts(panel));

        // The panel is scrolled first so that the button lies where the click can reach it.
        r.Game.Kit.PanelScroll!.VerticalOffset = 500f;
        r.Rig.Host.Click(Named(panel, "Market"));
        Assert.Equal("crosswater-shop", maps.MapSelection);
        Assert.Contains("Kit's supply counter. Enter through the shop door in Crosswater.", Texts(r.Game.Kit.Panel!));
    }

    /// <summary>
    /// The counterpart of the map on the road: here both trailheads are offered and RoadsHint is
    /// absent.
    /// </summary>
    [Fact]
    public void In_the_village_a_place_without_doors_offers_the_two_trailheads()
    {
        (RegionRig r, RegionMaps maps) = In("village", 6, 1);
        r.Rig.Run(maps.OpenRegionalMap());
        List<string> texts = Texts(r.Game.Kit.Panel!);
        Assert.Contains("North · Bramblewood", texts);
        Assert.Contains("East · Reedwater", texts);
        Assert.DoesNotContain(RegionMaps.RoadsHint, texts);
        Assert.Contains(RegionMaps.HereText, texts);
    }

    /// <summary>
    /// Follows one landmark from pin to card, filter and tracking. Each point has a pin on the
    /// terrain and a "Find" entry in the list, and a point's id is its kind and the object's id
    /// joined by a colon.
    /// </summary>
    [Fact]
    public void The_local_map_walks_to_the_selected_landmark_and_a_filter_hiding_it_keeps_its_card()
    {
        (RegionRig r, RegionMaps maps) = In("bramblewood", 18, 32);
        maps.ShowTravelMap(true);
        Node panel = r.Game.Kit.Panel!;
        Assert.Same(r.Screen.Area, Named(panel, "Authored terrain").Get<RegionMapTerrain>()!.Area);
        Assert.NotNull(Named(panel, "You are here marker").Get<TravelDiscGraphic>());
        List<MapPoint> points = RegionMaps.MapPoints(r.Screen.Area!, r.Screen.Region!.state!, r.Screen.WorldDirectory);
        Assert.Equal(points.Count, panel.GetAllInChildren<Button>().Count(b => b.Node.Name.StartsWith("Map pin · ", StringComparison.Ordinal)));
        Assert.Contains("Choose a person, door or landmark to see the walking route.", Texts(panel));

        Assert.Equal(points.Count, panel.GetAllInChildren<Button>().Count(b => b.Node.Name.StartsWith("Find · ", StringComparison.Ordinal)));
        r.Rig.Host.Click(Named(panel, "Map pin · Grove inscription"));
        Assert.Equal("object:grove-inscription", maps.MapPointSelection);
        panel = r.Game.Kit.Panel!;
        int cells = maps.MapWalkRoute(points.Single(p => p.Id == "object:grove-inscription")).Count;
        Assert.True(cells > 2);
        // The walk includes the cell the player stands on, so the steps are one fewer than the
        // cells. Each step is drawn as two "Map road" nodes: 5 cells would give 4 steps and 8
        // nodes.
        Assert.Contains("Approach this landmark to interact.\nFollow the gold path · " + (cells - 1) + " steps.", Texts(panel));
        Assert.Equal(2 * (cells - 1), AllNamed(panel, "Map road").Count);
        Assert.Equal(RegionMaps.SelectedPin, Named(panel, "Map pin · Grove inscription").Graphic!.Color);

        // The filter hides pins, not the selection. The inscription's pin goes and the list
        // reports no landmarks, yet its card and the gold path remain.
        maps.MapFilter = RegionMaps.PeopleFilter;
        maps.ShowTravelMap(true);
        panel = r.Game.Kit.Panel!;
        Assert.Empty(AllNamed(panel, "Map pin · Grove inscription"));
        Assert.Contains("Grove inscription", Texts(panel));
        Assert.Contains(RegionMaps.NoLandmarksText, Texts(panel));
        Assert.Equal(2 * (cells - 1), AllNamed(panel, "Map road").Count);

        r.Game.Kit.PanelScroll!.VerticalOffset = 500f;
        r.Rig.Host.Click(Named(panel, "Track landmark"));
        Assert.False(r.Game.Kit.PanelOpen);
        // Tracking from the card closes the map and stores area and point together. The guidance
        // then gives a direction inside this area, not a road.
        Assert.Equal(("bramblewood", "object:grove-inscription"), (r.Game.Session.mapArea, r.Game.Session.mapPoint));
        Assert.Equal("NW · Grove inscription", maps.MapGuidance());
    }

    /// <summary>
    /// Closing the region's world leaves the screen without an Area. Asking for the local face then
    /// has to fall back to the atlas and disable the button that would switch to it.
    /// </summary>
    [Fact]
    public void Without_an_area_document_the_map_stays_on_the_world_face()
    {
        (RegionRig r, RegionMaps maps) = In("bramblewood", 18, 32);
        r.Screen.CloseRegionWorld(false);
        Assert.Null(r.Screen.Area);
        maps.ShowTravelMap(true);
        Assert.False(r.Game.Kit.Panel!.GetAllInChildren<Button>().Single(b => b.Node.Name == "This area").Interactable);
        Assert.Empty(AllNamed(r.Game.Kit.Panel!, "Area terrain map"));
        Assert.Single(AllNamed(r.Game.Kit.Panel!, "Illustrated road atlas"));
    }

    /// <summary>
    /// The inscription is at (8,20) and y grows to the south. From (7,21) it is one column right
    /// and one row up, hence NE. "Nearby" needs a distance of at most one step, counting across
    /// plus down, so a diagonal neighbour still gets a compass word.
    /// </summary>
    [Theory]
    [InlineData(8, 21, "Nearby · Grove inscription")]
    [InlineData(8, 20, "Nearby · Grove inscription")]
    [InlineData(7, 21, "NE · Grove inscription")] // a diagonal neighbour is two steps away
    [InlineData(9, 19, "SW · Grove inscription")]
    [InlineData(8, 25, "N · Grove inscription")]
    [InlineData(12, 20, "W · Grove inscription")]
    public void A_tracked_landmark_in_this_area_reads_as_a_compass_word(int x, int y, string expected)
    {
        (RegionRig r, RegionMaps maps) = In("bramblewood", x, y);
        maps.TrackMap("bramblewood", "object:grove-inscription");
        Assert.Equal(expected, maps.MapGuidance());
    }

    /// <summary>
    /// Three outcomes have no exit to offer, and they differ. "No open approach" means that the
    /// player cannot walk to the exit from this cell, "Road not open yet" that no open route joins
    /// the areas, and the empty text that the tracked id is unknown. Doors into and out of a
    /// building have wording of their own instead of a compass letter.
    /// </summary>
    [Theory]
    [InlineData("crosswater", 10, 12, "crosswater-shop", "Enter Kit's supplies")]
    [InlineData("crosswater-shop", 5, 8, "crosswater", "Return outside to Crosswater")]
    [InlineData("bramblewood", 18, 32, "reedwater", "E road → Reedwater")]
    [InlineData("bramblewood", 0, 0, "reedwater", "No open approach · Reedwater")] // standing in rock: no walk to any exit
    [InlineData("bramblewood", 18, 32, "signal-yard", "Road not open yet · Signal yard")]
    [InlineData("bramblewood", 18, 32, "gone", "")]
    public void Guidance_names_the_next_exit_or_why_there_is_none(string area, int x, int y, string tracked, string expected)
    {
        (_, RegionMaps maps) = In(area, x, y);
        maps.TrackMap(tracked, "");
        Assert.Equal(expected, maps.MapGuidance());
    }

    /// <summary>
    /// The built text is kept until something in its key changes, and the revision is part of that
    /// key. Renaming the exit in place therefore goes unnoticed until the revision moves, so a
    /// change to the area document has to come with a new revision to be seen.
    /// </summary>
    [Fact]
    public void Guidance_is_rebuilt_only_when_its_key_changes()
    {
        (RegionRig r, RegionMaps maps) = In("bramblewood", 18, 32);
        maps.TrackMap("reedwater", "");
        Assert.Equal("E road → Reedwater", maps.MapGuidance());

        r.Screen.Area!.exits.Single(e => e.id == "river-path").name = "Renamed";
        Assert.Equal("E road → Reedwater", maps.MapGuidance());
        r.Screen.Region!.state!.revision++;
        Assert.Equal("E road → Renamed", maps.MapGuidance());
    }

    [Fact]
    public void A_missing_area_document_closes_its_roads_without_breaking_the_guidance()
    {
        // A content folder with every shipped area but Bramblewood's.
        string source = Path.Combine(AppContext.BaseDirectory, "Resources", "Regions");
        string root = Folder.PathOf("content");
        Directory.CreateDirectory(Path.Combine(root, "Regions"));
        foreach (string file in Directory.GetFiles(source).Where(f => Path.GetFileName(f) != "bramblewood.json"))
            File.Copy(file, Path.Combine(root, "Regions", Path.GetFileName(file)));
        var content = new ContentLoader(new ResourcesContentProvider(new FolderResources(root)));

        (RegionRig r, RegionMaps maps) = In("bramblewood", 18, 32, content);
        // Asked directly, the lookup throws a RuleException. The guidance and the map must instead
        // treat the area's roads as closed and carry on.
        var refused = Assert.Throws<RuleException>(() => maps.OnwardArea("bramblewood"));
        Assert.Equal((RegionMaps.OnwardCode, RegionMaps.OnwardText), (refused.Code, refused.Message));

        maps.TrackMap("reedwater", "");
        Assert.Equal("Road not open yet · Reedwater", maps.MapGuidance());
        // The new revision forces a rebuild that meets the same absent document again. The text
        // stays the same and the warning is still logged once, not once per rebuild.
        r.Screen.Region!.state!.revision++;
        Assert.Equal("Road not open yet · Reedwater", maps.MapGuidance());
        Assert.Single(r.Rig.Host.Log.Warnings, w => w.Contains("\"bramblewood\"", StringComparison.Ordinal));

        r.Rig.Run(maps.OpenRegionalMap());
        Assert.Contains(RegionMaps.NotOpenText, Texts(r.Game.Kit.Panel!));
        // Reedwater and the village are joined directly, so a route that does not pass through
        // Bramblewood stays open.
        Assert.Equal(["reedwater", "village"], maps.OpenMapRoute("reedwater", "village"));
    }

    [Fact]
    public void A_guidance_that_cannot_be_built_leaves_the_subtitle_and_is_logged_once()
    {
        (RegionRig r, RegionMaps maps) = In("bramblewood", 18, 32);
        // An exit to an area the directory does not list: its landmark cannot be named.
        r.Screen.Area!.exits.Add(new RegionExit { id = "stray", direction = "W", destination = "unlisted", name = "Stray", x = 1, y = 1 });
        maps.TrackMap("bramblewood", "object:grove-inscription");
        Assert.Equal("", maps.MapGuidance());
        // Moving the player changes the key, so the guidance is built, and fails, a second time.
        // The result is again empty, and the single warning shows that repeated failures do not
        // fill the log.
        r.Screen.Region!.state!.x = 17;
        Assert.Equal("", maps.MapGuidance());
        Assert.Single(r.Rig.Host.Log.Warnings, w => w.StartsWith("The map guidance could not be built", StringComparison.Ordinal));
    }
}
