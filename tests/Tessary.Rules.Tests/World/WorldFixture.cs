/*
 * Builds a small linked world in memory: a directory of listings and three drawn areas that agree
 * with it on ids, names, parents and map rows. Each area comes from a text map whose letters mark
 * the exit tiles, and the constructor then sets its details and adds the exits. The same facts
 * stand in both the listing and the area, so a test that changes one side makes the two disagree.
 */
using Tessary.Rules.World;
using static Tessary.Rules.Tests.World.AreaFixture;

namespace Tessary.Rules.Tests.World;

/// <summary>
/// A sound world of three areas: the village, the exterior Mill Row north of it, and the Mill House inside
/// Mill Row. Built fresh for every test, so a test may break one thing.
/// </summary>
public sealed class WorldFixture
{
    public readonly RegionDirectory Directory = new()
    {
        title = "Tessary",
        areas =
        [
            new RegionListing { id = "village", name = "Village", connections = ["mill-row"] },
            new RegionListing { id = "mill-row", name = "Mill Row", mapY = -1, connections = ["village", "mill-house"] },
            new RegionListing { id = "mill-house", name = "Mill House", parentArea = "mill-row", mapY = -1, connections = ["mill-row"] },
        ],
    };

    public readonly RegionArea Village;
    public readonly RegionArea MillRow;
    public readonly RegionArea MillHouse;

    public WorldFixture()
    {
        (Village, var v) = Draw(
            "village",
            "########",
            "#..N...#",
            "#......#",
            "#......#",
            "#......#",
            "#......#",
            "#......#",
            "########");
        Village.name = "Village";
        // The letter drawn in the map gives the exit its tile. Exits come in pairs that name each
        // other: north-road leads to south-road in mill-row, and south-road leads back here.
        Village.exits.Add(Exit("north-road", v['N'], "mill-row", "south-road", "N"));

        (MillRow, var m) = Draw(
            "mill-row",
            "########",
            "#..D...#",
            "#......#",
            "#.~~~..#",
            "#......#",
            "#......#",
            "#..S...#",
            "########");
        MillRow.name = "Mill Row";
        MillRow.mapY = -1;
        MillRow.exits.Add(Exit("south-road", m['S'], "village", "north-road", "S"));
        MillRow.exits.Add(Exit("mill-door", m['D'], "mill-house", "door", "IN"));

        (MillHouse, var h) = Draw(
            "mill-house",
            "########",
            "#......#",
            "#......#",
            "#......#",
            "#......#",
            "#......#",
            "#..O...#",
            "########");
        MillHouse.name = "Mill House";
        MillHouse.parentArea = "mill-row";
        MillHouse.mapY = -1;
        MillHouse.biome = "interior";
        MillHouse.exits.Add(Exit("door", h['O'], "mill-row", "mill-door", "OUT"));
    }

    /// <summary>
    /// Each read makes a new dictionary over the same three areas, so adding or removing an entry
    /// is lost on the next read, while a change to an area stays.
    /// </summary>
    public Dictionary<string, RegionArea> World => new()
    {
        [Village.id] = Village,
        [MillRow.id] = MillRow,
        [MillHouse.id] = MillHouse,
    };

    /// <summary>
    /// Single throws when the id is missing or listed twice.
    /// </summary>
    public RegionListing Listing(string id) => Directory.areas.Single(a => a.id == id);
}
