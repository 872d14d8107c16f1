using Tessary.Rules.World;

namespace Tessary.WorldGen;

/// <summary>
/// One area written as a text map plus records. The map holds terrain characters, capital letters that mark the
/// single cell of an exit, gate or object, and digits that fill the rectangle of a building; every mark must be
/// declared once and every declared mark must appear once, so a typo in a map fails the build instead of shipping.
/// </summary>
public sealed class AreaDraft
{
    const string Terrain = "#.p~sb";

    readonly RegionArea area;
    readonly string[] lines;
    readonly List<(char Mark, char Ground, Action<int, int> Place)> marks = [];
    readonly List<(char Digit, RegionObject Building)> buildings = [];
    readonly HashSet<char> closed = [];
    readonly List<RegionObject> fixedCells = [];

    public AreaDraft(string id, string name, int mapX, int mapY, string biome, string subtitle, string greeting,
        string map, string parentArea = "")
    {
        area = new RegionArea
        {
            id = id, name = name, mapX = mapX, mapY = mapY, biome = biome, subtitle = subtitle, greeting = greeting,
            parentArea = parentArea,
        };
        lines = map.Replace("\r", "", StringComparison.Ordinal).Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    public string Id => area.id;

    /// <summary>A way out on the marked cell.</summary>
    public AreaDraft Exit(char mark, string id, string direction, string destination, string entrance, string name,
        string requires = "", char ground = 'p') =>
        Mark(mark, ground, (x, y) => area.exits.Add(new RegionExit
        {
            id = id, direction = direction, destination = destination, entrance = entrance, name = name,
            requires = requires, x = x, y = y,
        }));

    /// <summary>A one-cell gate, closed until its conditions hold.</summary>
    public AreaDraft Gate(char mark, string id, string name, string requires, string art, string message,
        char ground = 'p') =>
        Thing(mark, new RegionObject
        {
            id = id, name = name, kind = "gate", art = art, requires = requires, lockedMessage = message,
            message = message,
        }, ground);

    /// <summary>Any object standing on the marked cell.</summary>
    public AreaDraft Thing(char mark, RegionObject o, char ground = '.') =>
        Mark(mark, ground, (x, y) =>
        {
            o.x = x;
            o.y = y;
            area.objects.Add(o);
        });

    /// <summary>
    /// An object on a cell that a rule or a drawing fixes by its coordinates. The cell must be open ground (not
    /// wall, water, an exit or a building), so the object can be reached; a building placed this way covers its
    /// own rectangle, which must be open ground too.
    /// </summary>
    public AreaDraft At(int x, int y, RegionObject o)
    {
        o.x = x;
        o.y = y;
        fixedCells.Add(o);
        return this;
    }

    /// <summary>A building over the rectangle of one digit.</summary>
    public AreaDraft Building(char digit, string id, string name, string art)
    {
        if (!char.IsAsciiDigit(digit) || buildings.Exists(b => b.Digit == digit))
        {
            throw new InvalidOperationException($"{Id}: building mark '{digit}' must be a new digit.");
        }

        var o = new RegionObject { id = id, name = name, kind = "building", art = art };
        buildings.Add((digit, o));
        area.objects.Add(o);
        return this;
    }

    /// <summary>A mark of a shared map that this area does not use: it becomes a wall.</summary>
    public AreaDraft Closed(char mark)
    {
        closed.Add(mark);
        return this;
    }

    AreaDraft Mark(char mark, char ground, Action<int, int> place)
    {
        if (!char.IsAsciiLetterUpper(mark) || marks.Exists(m => m.Mark == mark) || !Terrain.Contains(ground))
        {
            throw new InvalidOperationException($"{Id}: mark '{mark}' must be a new capital letter on terrain.");
        }

        marks.Add((mark, ground, place));
        return this;
    }

    public RegionArea Build()
    {
        area.height = lines.Length;
        area.width = lines.Length == 0 ? 0 : lines[0].Length;
        var rows = lines.Select(l => l.ToCharArray()).ToArray();
        var found = new Dictionary<char, (int X, int Y)>();
        var footprints = new Dictionary<char, (int X0, int Y0, int X1, int Y1, int Count)>();
        for (var y = 0; y < rows.Length; y++)
        {
            if (rows[y].Length != area.width)
            {
                throw new InvalidOperationException($"{Id}: row {y} has {rows[y].Length} cells, not {area.width}.");
            }

            for (var x = 0; x < area.width; x++)
            {
                var c = rows[y][x];
                if (Terrain.Contains(c))
                {
                    continue;
                }

                if (char.IsAsciiDigit(c))
                {
                    footprints[c] = footprints.TryGetValue(c, out var f)
                        ? (Math.Min(f.X0, x), Math.Min(f.Y0, y), Math.Max(f.X1, x), Math.Max(f.Y1, y), f.Count + 1)
                        : (x, y, x, y, 1);
                    rows[y][x] = '.';
                }
                else if (closed.Contains(c))
                {
                    rows[y][x] = '#';
                }
                else if (marks.FindIndex(m => m.Mark == c) is var i and >= 0 && found.TryAdd(c, (x, y)))
                {
                    rows[y][x] = marks[i].Ground;
                }
                else
                {
                    throw new InvalidOperationException($"{Id}: unexpected '{c}' at ({x}, {y}).");
                }
            }
        }

        // Exits and objects keep the order in which they were declared, whatever the map's order.
        var placed = new List<RegionObject>(area.objects);
        area.objects.Clear();
        foreach (var (mark, _, place) in marks)
        {
            if (!found.TryGetValue(mark, out var cell))
            {
                throw new InvalidOperationException($"{Id}: mark '{mark}' is not on the map.");
            }

            place(cell.X, cell.Y);
        }

        foreach (var (digit, o) in buildings)
        {
            if (!footprints.TryGetValue(digit, out var f)
                || f.Count != (f.X1 - f.X0 + 1) * (f.Y1 - f.Y0 + 1))
            {
                throw new InvalidOperationException($"{Id}: building '{digit}' is not one filled rectangle.");
            }

            o.x = f.X0;
            o.y = f.Y0;
            o.width = f.X1 - f.X0 + 1;
            o.height = f.Y1 - f.Y0 + 1;
        }

        if (footprints.Keys.Any(d => !buildings.Exists(b => b.Digit == d)))
        {
            throw new InvalidOperationException($"{Id}: a building digit on the map is not declared.");
        }

        // Buildings first, in declaration order, then the marked objects, then those on fixed cells.
        var things = area.objects.ToList();
        area.objects = [.. placed.Where(o => o.kind == "building"), .. fixedCells.Where(o => o.kind == "building"), .. things,
            .. fixedCells.Where(o => o.kind != "building")];
        area.rows = [.. rows.Select(r => new string(r))];
        foreach (var o in fixedCells)
        {
            CheckOpen(o);
        }

        return area;
    }

    void CheckOpen(RegionObject o)
    {
        for (var y = o.y; y < o.y + o.height; y++)
        {
            for (var x = o.x; x < o.x + o.width; x++)
            {
                var ground = x >= 0 && y >= 0 && x < area.width && y < area.height ? area.rows[y][x] : '#';
                var covered = area.objects.Exists(b => b != o && (b.kind is "building" or "gate")
                    && b.x <= x && x < b.x + b.width && b.y <= y && y < b.y + b.height);
                if (ground is '#' or '~' || covered || area.exits.Exists(e => e.x == x && e.y == y))
                {
                    throw new InvalidOperationException($"{Id}: object '{o.id}' at ({x}, {y}) is not on open ground.");
                }
            }
        }
    }
}
