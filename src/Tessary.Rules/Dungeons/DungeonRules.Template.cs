/*
 * Builds a fresh definition on each call, fitting the walls to the size a new definition starts
 * with, while the guardian and chest stand on fixed cells that must stay on its floor.
 */
namespace Tessary.Rules.Dungeons;

public static partial class DungeonRules
{
    /// <summary>A new playable starter dungeon: a walled 12 × 12 room with a guardian and a chest of supplies.</summary>
    public static DungeonDefinition Template()
    {
        var d = new DungeonDefinition
        {
            name = "Grove trial",
            description = "Explore the grove, gather supplies and face the guardian.",
            previewOnly = true,
        };
        var wall = new string('#', d.width);
        // At width 12 a middle row is "#", ten "." and "#".
        for (var y = 0; y < d.height; y++)
            d.rows.Add(y == 0 || y == d.height - 1 ? wall : "#" + new string('.', d.width - 2) + "#");
        d.objects.Add(new DungeonObject { id = "guardian", kind = "boss", asset = "tree", element = 2, x = 8, y = 8 });
        d.objects.Add(new DungeonObject { id = "supplies", kind = "chest", x = 3, y = 3 });
        return d;
    }
}
