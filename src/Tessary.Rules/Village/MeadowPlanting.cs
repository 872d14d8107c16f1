namespace Tessary.Rules.Village;

/// <summary>
/// The meadow's fixed planting. Client and server must plant the same cells, so the generator is written out here
/// (Knuth's subtractive generator in its seeded form) instead of borrowing a platform one that could change.
/// </summary>
internal sealed class MeadowPlanting
{
    public const int Seed = 842;

    private const int Big = int.MaxValue;
    private const int SeedBase = 161803398;
    private const int Draws = 60;

    private readonly int[] _entries = new int[56];
    private int _first;
    private int _second = 21;

    private MeadowPlanting(int seed)
    {
        var mj = SeedBase - (seed == int.MinValue ? int.MaxValue : Math.Abs(seed));
        _entries[55] = mj;
        var mk = 1;
        for (var i = 1; i < 55; i++)
        {
            var k = 21 * i % 55;
            _entries[k] = mk;
            mk = mj - mk;
            if (mk < 0)
            {
                mk += Big;
            }

            mj = _entries[k];
        }

        for (var round = 0; round < 4; round++)
        {
            for (var i = 1; i < 56; i++)
            {
                _entries[i] = unchecked(_entries[i] - _entries[1 + (i + 30) % 55]);
                if (_entries[i] < 0)
                {
                    _entries[i] += Big;
                }
            }
        }
    }

    /// <summary>The accepted draws in draw order with their draw numbers (0 to 59), repeated cells included.</summary>
    public static List<SceneryDraw> Accepted()
    {
        var generator = new MeadowPlanting(Seed);
        var draws = new List<SceneryDraw>();
        for (var i = 0; i < Draws; i++)
        {
            var x = generator.Next(-10, 11);
            var y = generator.Next(-10, 11);
            if (!Clear(x, y))
            {
                draws.Add(new SceneryDraw(i, new VillageCell(x, y)));
            }
        }

        return draws;
    }

    // The open ground around the village centre, the southern lane, the eastern lane and the arrival corner.
    private static bool Clear(int x, int y) =>
        (Math.Abs(x) <= 6 && Math.Abs(y) <= 5)
        || (Math.Abs(x) <= 2 && y >= 5)
        || (x >= 5 && Math.Abs(y) <= 2)
        || (x >= -8 && x <= -4 && y <= -5);

    private int Next(int lo, int hi) => lo + (int)(Raw() * (1.0 / Big) * ((long)hi - lo));

    private int Raw()
    {
        if (++_first >= 56)
        {
            _first = 1;
        }

        if (++_second >= 56)
        {
            _second = 1;
        }

        var v = unchecked(_entries[_first] - _entries[_second]);
        if (v == Big)
        {
            v--;
        }

        if (v < 0)
        {
            v += Big;
        }

        _entries[_first] = v;
        return v;
    }
}

/// <summary>One accepted draw of the meadow planting: its number among all 60 draws and its cell.</summary>
public readonly record struct SceneryDraw(int Index, VillageCell Cell);
