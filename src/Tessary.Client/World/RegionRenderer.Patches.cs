/*
 * Holds the ground patches of outdoor areas as a table in code, keyed by area id. PatchesOf
 * matches the id exactly, case included, and builds a fresh array for a listed area at each call,
 * so a caller that keeps the result avoids building it again. An id with no row gives an empty
 * array rather than null, so callers can loop over the result without a check. Within a row the
 * order of the entries matters, because it is the drawing order.
 */
namespace Tessary.Client.World;

public sealed partial class RegionRenderer
{
    /// <summary>
    /// Keeps the table rows short; the values go to GroundPatch in the order x, y, rx, ry, tile.
    /// The first four are floats, so whole numbers convert by themselves and a fraction needs the f
    /// suffix, as 24.7f in "crosswater" does. P(8, 20, 4, 3, 5) gives x 8, y 20, rx 4, ry 3 and
    /// tile 5.
    /// </summary>
    private static GroundPatch P(float x, float y, float rx, float ry, int tile) => new(x, y, rx, ry, tile);

    /// <summary>The authored ground patches of the outdoor areas that have them, in drawing order.</summary>
    private static GroundPatch[] PatchesOf(string areaId) => areaId switch
    {
        "bell-meadow" => [P(8, 20, 4, 3, 5), P(24, 17, 4, 4, 2), P(12, 5, 5, 3, 5), P(19, 9, 5, 4, 7)],
        "bramblewood" => [P(8, 21, 5, 5, 7), P(18, 16, 4, 3, 2), P(28, 8, 5, 3, 2), P(13, 29, 3, 3, 2)],
        "cinder-rise" => [P(18, 10, 6, 4, 5), P(12, 18, 3, 4, 2), P(18, 24, 4, 3, 2), P(29, 18, 4, 3, 2), P(21, 14, 4, 3, 5)],
        "copperline-flats" => [P(7, 18, 5, 4, 5), P(18, 9, 5, 3, 5), P(21, 20, 3, 3, 2)],
        "counterweight-crossing" => [P(12, 10, 5, 4, 5), P(12, 17, 4, 4, 2), P(5, 22, 4, 4, 2), P(30, 10, 5, 5, 5), P(28, 24, 5, 4, 2)],
        "crosswater" => [P(6, 9, 5, 3, 1), P(14, 24.7f, 3, 2, 1), P(18, 8, 6, 3, 1), P(30, 8, 5, 3, 1), P(6, 25, 5, 3, 1), P(29, 32, 4, 2, 1), P(32, 25, 4, 6, 2)],
        "daybreak-terrace" => [P(19, 17, 5, 5, 5), P(8, 8, 5, 3, 7), P(8, 19, 4, 3, 5)],
        "ember-orchard" => [P(8, 12, 4, 4, 5), P(8, 18, 4, 3, 2), P(24, 17, 4, 4, 2), P(12, 5, 4, 3, 2)],
        "fern-hollow" => [P(8, 13, 5, 5, 7), P(24, 17, 4, 4, 2), P(12, 5, 5, 3, 2), P(7, 20, 4, 3, 7)],
        "lower-lock" => [P(9, 9, 7, 7, 5), P(23, 14, 3, 5, 2), P(6, 21, 5, 4, 2), P(11, 19, 4, 4, 2)],
        "moonwell-grove" => [P(15, 7, 5, 4, 2), P(7, 18, 4, 4, 7), P(20, 18, 4, 4, 2)],
        "night-hollow" => [P(11, 6, 5, 4, 2), P(12, 21, 5, 4, 2), P(29, 10, 4, 5, 5), P(5, 22, 4, 4, 2), P(24, 23, 5, 4, 2)],
        "old-tally-yard" => [P(12, 11, 5, 3, 5), P(4, 9, 3, 3, 2), P(19, 9, 3, 3, 5), P(19, 15, 3, 3, 2), P(12, 3, 6, 3, 5)],
        "reedwater" => [P(10, 8, 5, 4, 2), P(8, 19, 4, 4, 2), P(31, 20, 4, 3, 5), P(33, 29, 3, 3, 2)],
        "signal-yard" => [P(7, 21, 7, 4, 2), P(20, 8, 8, 6, 5), P(24, 12, 4, 5, 2), P(13, 5, 4, 3, 5)],
        "spark-reach" => [P(7, 18, 5, 4, 5), P(9, 9, 4, 4, 5), P(18, 9, 4, 4, 5), P(28, 9, 4, 4, 5), P(5, 22, 5, 3, 2), P(20, 22, 6, 5, 2)],
        "sunbreak-bank" => [P(7, 20, 5, 4, 5), P(13, 21, 3, 3, 5), P(20, 19, 4, 3, 5), P(26, 7, 4, 5, 5), P(11, 9, 6, 5, 7)],
        "tideglass-marsh" => [P(6, 15, 5, 4, 2), P(19, 8, 4, 4, 7), P(19, 18, 4, 3, 2)],
        "windward-ridge" => [P(16, 26, 4, 3, 5), P(28, 13, 4, 3, 5), P(7, 20, 3, 3, 5), P(28, 8, 6, 4, 5), P(13, 8, 6, 4, 7)],
        _ => [],
    };
}
