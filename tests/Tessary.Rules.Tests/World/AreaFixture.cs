using Tessary.Rules.Core;
using Tessary.Rules.World;

namespace Tessary.Rules.Tests.World;

/// <summary>
/// Areas drawn as text rows. Capital letters and "*" mark cells of interest; they read as open ground "." and
/// their positions come back by letter, so exits and objects can be placed where the drawing shows them.
/// </summary>
internal static class AreaFixture
{
    public static (RegionArea Area, Dictionary<char, (int X, int Y)> At) Draw(string id, params string[] rows)
    {
        var at = new Dictionary<char, (int X, int Y)>();
        var terrain = new List<string>();
        for (var y = 0; y < rows.Length; y++)
        {
            var row = rows[y].ToCharArray();
            for (var x = 0; x < row.Length; x++)
            {
                if (char.IsAsciiLetterUpper(row[x]))
                {
                    at[row[x]] = (x, y);
                    row[x] = '.';
                }
            }

            terrain.Add(new string(row));
        }

        var area = new RegionArea
        {
            id = id,
            name = id,
            width = terrain.Count == 0 ? 0 : terrain[0].Length,
            height = terrain.Count,
            rows = terrain,
        };
        return (area, at);
    }

    public static RegionExit Exit(
        string id, (int X, int Y) cell, string destination, string entrance, string direction = "N", string requires = "") =>
        new()
        {
            id = id,
            direction = direction,
            destination = destination,
            entrance = entrance,
            name = id,
            requires = requires,
            x = cell.X,
            y = cell.Y,
        };

    public static RegionObject Gate(string id, (int X, int Y) cell, string requires) =>
        new() { id = id, kind = "gate", requires = requires, x = cell.X, y = cell.Y };

    public static RegionObject Building(string id, int x, int y, int width, int height) =>
        new() { id = id, kind = "building", x = x, y = y, width = width, height = height };

    public static RegionState State(string areaId, (int X, int Y) cell, params string[] flags) =>
        new() { areaId = areaId, x = cell.X, y = cell.Y, flags = [.. flags] };

    /// <summary>Runs a refused operation and returns the refusal, checking that the state is left exactly as it was.</summary>
    public static RuleException Refusal(RegionState state, Action act)
    {
        var before = AreaContent.Write(state);
        var refusal = Assert.Throws<RuleException>(act);
        Assert.Equal(before, AreaContent.Write(state));
        return refusal;
    }
}
