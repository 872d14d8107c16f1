/*
 * Builds dungeon definitions from text pictures for the rule tests. Draw reads the grid, then
 * places the legend's objects on their marks; the small factories below it make those objects
 * without an id, so Draw can name them after their marks. Run wraps a definition in a run, and
 * Object looks a placed piece up by id.
 */
using Tessary.Rules.Dungeons;

namespace Tessary.Rules.Tests.Dungeons;

/// <summary>Dungeons drawn as text rows, objects named by the letter that marks their cell.</summary>
internal static class DungeonFixture
{
    /// <summary>
    /// "#" wall, "." floor, "~" water, "@" the entrance, ">" the exit; any other character is a floor cell holding
    /// the legend's object of that mark, whose id is the mark unless it has one. Objects keep the legend's order.
    /// </summary>
    public static DungeonDefinition Draw(int format, string[] picture, params (char Mark, DungeonObject Object)[] legend)
    {
        // Width comes from the first row alone, so the picture needs at least one row, and rows of
        // equal length.
        var d = new DungeonDefinition { format = format, width = picture[0].Length, height = picture.Length };
        var marks = new Dictionary<char, (int X, int Y)>();
        for (var y = 0; y < picture.Length; y++)
        {
            var row = picture[y].ToCharArray();
            for (var x = 0; x < row.Length; x++)
            {
                switch (row[x])
                {
                    case '#' or '.' or '~':
                        // Continue moves on to the next cell and keeps the character; the other
                        // cases break out and are overwritten with floor below.
                        continue;
                    case '@':
                        d.spawn = new(x, y);
                        break;
                    case '>':
                        d.exit = new(x, y);
                        break;
                    default:
                        Assert.True(marks.TryAdd(row[x], (x, y)), $"mark {row[x]} drawn twice");
                        break;
                }

                row[x] = '.';
            }

            d.rows.Add(new string(row));
        }

        foreach (var (mark, o) in legend)
        {
            // Remove both finds the cell and claims it, so whatever is left in marks was drawn
            // without a legend entry. The caller's own object is changed, so use a fresh one for
            // each drawing.
            Assert.True(marks.Remove(mark, out var cell), $"mark {mark} not drawn");
            (o.x, o.y) = cell;
            if (o.id.Length == 0)
                o.id = mark.ToString();
            d.objects.Add(o);
        }

        Assert.Empty(marks);
        return d;
    }

    public static DungeonRun Run(DungeonDefinition d) => new() { definition = d };

    public static DungeonObject Object(DungeonDefinition d, string id) => d.objects.Single(o => o.id == id);

    /// <summary>
    /// The element number serves as rotation, facing or mirror face, and requires as the ids of a
    /// key, basins or receivers, depending on the kind.
    /// </summary>
    public static DungeonObject Piece(string kind, int element = 0, string asset = "lantern", string requires = "") =>
        new() { kind = kind, element = element, asset = asset, requires = requires };

    public static DungeonObject Source() => Piece("source", asset: "spring");

    public static DungeonObject Basin() => Piece("basin", asset: "basin");

    public static DungeonObject Channel(string shape, int rotation) => Piece("channel", rotation, "channel-" + shape);

    public static DungeonObject Sluice(string shape, int rotation) => Piece("sluice", rotation, "channel-" + shape);

    public static DungeonObject Bridge(string basins) => Piece("bridge", asset: "bridge", requires: basins);

    public static DungeonObject Emitter(int facing) => Piece("emitter", facing);

    public static DungeonObject Mirror(int face) => Piece("mirror", face);

    public static DungeonObject Receiver() => Piece("receiver");

    public static DungeonObject Gate(string receivers) => Piece("lightgate", requires: receivers);

    public static DungeonObject Door(string key) => Piece("door", requires: key);

    public static DungeonObject Key() => Piece("key");

    public static DungeonObject Chest() => Piece("chest", asset: "chest");
}
