/*
 * Builds the drafts of the home areas and the branch areas, and holds the route conditions that
 * World's other area lists share. A road names its own id, its direction, the destination area and
 * the id of the road to arrive at there, so each link between two areas is written once in each of
 * them. A branch route puts the same condition on the road and on a gate in both areas, which is
 * why the conditions are constants. Both methods are iterators, so nothing is checked until the
 * drafts are enumerated.
 */
namespace Tessary.WorldGen;

public static partial class World
{
    // Route flags of the branch projects and the story leads that keep roads closed.
    const string AirRoute = "branch-air-route";
    /// <summary>
    /// Used four times: the road and gate in Crosswater and in Fern Hollow. It needs no story lead,
    /// since free roads already reach both places from the village.
    /// </summary>
    const string EarthRoute = "branch-earth-route";
    /// <summary>
    /// Joins Crosswater's quay to Tideglass Marsh, which the free bank loop from Reedwater also
    /// reaches, so this is a shortcut and needs no lead.
    /// </summary>
    const string WaterRoute = "branch-water-route";
    /// <summary>
    /// The added relay-lead matters: the bypass enters Copperline Flats, whose road to Spark Reach
    /// is free. Without it, the bypass would reach Spark Reach before the story opens the direct
    /// roads.
    /// </summary>
    const string ElectricRoute = "branch-electricity-route&relay-lead";
    /// <summary>
    /// The covered bridge enters the old tally yard, so it also waits for crossing-complete, just
    /// as the lock path does.
    /// </summary>
    const string ShadowRoute = "branch-shadow-route&crossing-complete";
    /// <summary>
    /// Shared by the gates of all five branch routes, so the wording must fit any of them and name
    /// no place.
    /// </summary>
    const string RouteClosed = "The route plan of this place's local project has not opened this way yet.";

    /// <summary>The village, the arrivals of the seven clans and Crosswater.</summary>
    static IEnumerable<AreaDraft> Home()
    {
        // The road "east" arrives at Reedwater's "west", and Reedwater's "west" arrives at "east"
        // here. Renaming one id means changing the other area's entrance too.
        yield return new AreaDraft("village", "Village", 2, 3, "", "Home",
                "Your companions, crafting facilities and a place to return to.", Maps.Village)
            .Road('A', "north", "N", "bramblewood", "south")
            .Road('B', "east", "E", "reedwater", "west");

        // Bell Meadow and Fern Hollow both call their road back "return". That works because an
        // entrance is given together with its destination, so ids need to differ only within an
        // area.
        yield return new AreaDraft("bramblewood", "Bramblewood", 2, 2, "woodland", "Earth road · old woodland",
                "Roots knot the old trails. The ranger's path runs north to the meadow and east to the river.",
                Maps.Bramblewood)
            .Road('A', "south", "S", "village", "north")
            .Road('B', "river-path", "E", "reedwater", "woodland-path")
            .Road('C', "meadow-path", "N", "bell-meadow", "return")
            .Road('D', "hollow-path", "E", "fern-hollow", "return")
            .Road('E', "rootmere-road", "W", "rootmere", "bramblewood-road")
            .Gate('G', "root-gate", "Tangled roots", "woodland-chimes", "roots",
                "Living roots close this footpath. The woodland chimes might coax them apart.");

        // The letters skip E, which is allowed: a mark must be new in its draft and present on the
        // map, not consecutive. The roads to the signal yard and Sunbreak Bank are conditional on
        // this side only.
        yield return new AreaDraft("reedwater", "Reedwater", 3, 3, "riverside", "Water road · river banks",
                "The river splits the reeds. Two bridges carry the roads; the stepping stones wait upstream.",
                Maps.Reedwater)
            .Road('A', "west", "W", "village", "east")
            .Road('B', "woodland-path", "N", "bramblewood", "river-path")
            .Road('C', "crosswater-road", "E", "crosswater", "west")
            .Road('D', "east-bank", "E", "signal-yard", "east-bank", "campaign-three-roads-complete")
            .Road('F', "dawn-trail", "S", "sunbreak-bank", "dawn-trail", "beacon-lead")
            .Road('G', "bank-loop", "S", "tideglass-marsh", "bank-loop")
            .Gate('H', "stepping-stones", "Stepping stones", "river-crossing", "stepping",
                "The current runs over the stones. Learn the river's crossing before you try them.", 's');

        // Door letters must lie outside the building rectangles. A 4 by 3 building that gives one
        // cell to a door counts 11 digits instead of 12, and Build throws. The doors use Exit
        // because they carry their own names. The quay road and its gate keep 'b' as the ground
        // left under their marks.
        yield return new AreaDraft("crosswater", "Crosswater", 4, 3, "town", "Water's town · the shared crossroads",
                "Every road meets at Crosswater: Kit's supplies, Lantern House care and Em's archive.",
                Maps.Crosswater)
            .Road('A', "west", "W", "reedwater", "crosswater-road", ground: 's')
            .Road('B', "fire-road", "N", "cinder-rise", "south", ground: 's')
            .Road('C', "relay-road", "E", "spark-reach", "town-road", "relay-lead", 's')
            .Road('D', "windlift", "N", "bell-meadow", "windlift", AirRoute)
            .Road('E', "quay", "S", "tideglass-marsh", "ferry", WaterRoute, 'b')
            .Road('F', "rootway", "N", "fern-hollow", "rootway", EarthRoute)
            .Exit('G', "shop-door", "IN", "crosswater-shop", "door", "Kit's supplies", ground: 's')
            .Exit('H', "inn-door", "IN", "crosswater-inn", "door", "Lantern House", ground: 's')
            .Exit('I', "archive-door", "IN", "crosswater-archive", "door", "Crosswater archive", ground: 's')
            .Gate('J', "windlift-gate", "Windlift landing", AirRoute, "gate", RouteClosed)
            .Gate('K', "rootway-gate", "Rootway arch", EarthRoute, "roots", RouteClosed)
            .Gate('L', "quay-gate", "Ferry quay", WaterRoute, "gate", RouteClosed, 'b')
            .Building('1', "shop", "Kit's supplies", "shop")
            .Building('2', "inn", "Lantern House", "inn")
            .Building('3', "archive", "Crosswater archive", "archive")
            .Building('4', "mill", "Watermill", "watermill")
            .Building('5', "townhall", "Crossroads hall", "townhall")
            .Building('6', "west-house", "Ferryman's house", "house")
            .Building('7', "mill-house", "Miller's house", "house");

        // Only the bypass is conditional; its road and gate both use ElectricRoute, as they do in
        // Copperline Flats.
        yield return new AreaDraft("cinder-rise", "Cinder Rise", 4, 2, "fire", "Fire road · warm vents",
                "Warm vents breathe along the ember paths. The Fire road climbs north from Crosswater.",
                Maps.CinderRise)
            .Road('A', "south", "S", "crosswater", "fire-road")
            .Road('B', "orchard-path", "E", "ember-orchard", "rise-path")
            .Road('C', "ashforge-road", "N", "ashforge", "cinder-road")
            .Road('D', "bypass", "E", "copperline-flats", "bypass", ElectricRoute)
            .Gate('G', "bypass-gate", "Powered bypass", ElectricRoute, "gate", RouteClosed);

        // Map rows grow southward: this ridge is at (2, 0), Bell Meadow at (2, 1), Bramblewood at
        // (2, 2) and the village at (2, 3).
        yield return new AreaDraft("windward-ridge", "Windward Ridge", 2, 0, "air", "Air road · open ridge",
                "Open skies and singing chimes. The ridge road runs on toward Windrest.", Maps.WindwardRidge)
            .Road('A', "south", "S", "bell-meadow", "ridge-path")
            .Road('B', "windrest-road", "W", "windrest", "ridge-road");

        // The windlift has the same id at both ends, so its entrance in Crosswater is also
        // "windlift".
        yield return new AreaDraft("bell-meadow", "Bell Meadow", 2, 1, "highland", "Light's meadow · air branch",
                "Meadow bells guide travellers through the mist, from the woods up to the ridge.", Maps.BellMeadow)
            .Road('A', "return", "S", "bramblewood", "meadow-path")
            .Road('B', "ridge-path", "N", "windward-ridge", "south")
            .Road('C', "windlift", "E", "crosswater", "windlift", AirRoute)
            .Gate('G', "windlift-gate", "Windlift platform", AirRoute, "gate", RouteClosed);

        // The free road to Bramblewood is the way out while the rootway is closed.
        yield return new AreaDraft("fern-hollow", "Fern Hollow", 3, 1, "woodland", "Shadow's hollow · earth branch",
                "A sheltered green hollow beneath the ferns. A quiet place to take your first steps.",
                Maps.FernHollow)
            .Road('A', "return", "S", "bramblewood", "hollow-path")
            .Road('B', "rootway", "E", "crosswater", "rootway", EarthRoute)
            .Gate('G', "rootway-gate", "Rootway", EarthRoute, "roots", RouteClosed);
    }

    /// <summary>The areas of the branch projects that are not arrivals.</summary>
    static IEnumerable<AreaDraft> Branches()
    {
        // The single road must stay free, or a player who entered could not leave.
        yield return new AreaDraft("ember-orchard", "Ember Orchard", 5, 1, "fire", "Fire branch · kiln orchard",
                "Ember trees stand in warm rows. The orchard's project waits past the kiln path.",
                Maps.EmberOrchard)
            .Road('A', "rise-path", "W", "cinder-rise", "orchard-path");

        // The ferry arrives at Crosswater's "quay", not at a road of its own name.
        yield return new AreaDraft("tideglass-marsh", "Tideglass Marsh", 2, 4, "riverside", "Water branch · glass pools",
                "Still pools mirror the sky. Boardwalk paths wind between them toward the ferry landing.",
                Maps.TideglassMarsh)
            .Road('A', "bank-loop", "N", "reedwater", "bank-loop")
            .Road('B', "ferry", "E", "crosswater", "quay", WaterRoute)
            .Gate('G', "ferry-gate", "Ferry landing", WaterRoute, "gate", RouteClosed);

        // The bypass lands here from Cinder Rise, and a condition on the reach road would also
        // have to go on Spark Reach's flats road.
        yield return new AreaDraft("copperline-flats", "Copperline Flats", 6, 3, "", "Electricity branch · cable flats",
                "Copper lines hum across the flats between Spark Reach and Coppergate.", Maps.CopperlineFlats)
            .Road('A', "reach-road", "W", "spark-reach", "flats-road")
            .Road('B', "coppergate-road", "E", "coppergate", "flats-road")
            .Road('C', "bypass", "N", "cinder-rise", "bypass", ElectricRoute)
            .Gate('G', "bypass-gate", "Powered bypass", ElectricRoute, "gate", RouteClosed);

        yield return new AreaDraft("daybreak-terrace", "Daybreak Terrace", 2, 5, "highland", "Light branch · sunlit terraces",
                "Stone terraces catch the first light above the bank. Dawnreach lies below.", Maps.DaybreakTerrace)
            .Road('A', "bank-path", "E", "sunbreak-bank", "terrace-path")
            .Road('B', "dawnreach-road", "S", "dawnreach", "terrace-road");

        // Roads name their destination outright, so the bridge can join (4, 6) to the tally yard
        // at (6, 4) although the two do not touch on the map.
        yield return new AreaDraft("moonwell-grove", "Moonwell Grove", 4, 6, "woodland", "Shadow branch · moonlit well",
                "A dark well rests among quiet trees. Roads lead on to Moonhaven and the old tally yard.",
                Maps.MoonwellGrove)
            .Road('A', "hollow-path", "W", "night-hollow", "grove-path")
            .Road('B', "covered-bridge", "N", "old-tally-yard", "covered-bridge", ShadowRoute)
            .Road('C', "moonhaven-road", "E", "moonhaven", "grove-road")
            .Gate('G', "covered-bridge-gate", "Covered bridge", ShadowRoute, "gate", RouteClosed);
    }
}
