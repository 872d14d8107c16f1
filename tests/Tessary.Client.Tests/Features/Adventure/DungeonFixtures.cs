using Tessary.Client.Features.Adventure;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;
using Tessary.Rules.Combat;
using Tessary.Rules.Dungeons;
using Tessary.Rules.World;

namespace Tessary.Client.Tests.Features.Adventure;

/// <summary>
/// A small format 2 dungeon: a source feeding a wheel and a sun basin on row 2, a chest and a sign on row 1, a
/// bridge on the floor at (3, 4), a sentinel at (5, 4) and the exit at (6, 4). The player "kit" (acct-1) stands at (2, 2).
/// </summary>
internal static class DungeonFixtures
{
    public const string Me = AdventureRig.Me;

    public static readonly string[] Rows =
    [
        "##########",
        "#........#",
        "#........#",
        "#........#",
        "#........#",
        "##########",
    ];

    public static DungeonDefinition Definition(int format = 2, params DungeonObject[] objects) => new()
    {
        id = "garden", name = "Drowned Garden", format = format, width = 10, height = 6, revision = 1, theme = "Water",
        description = "Wake the garden.", greeting = "The garden is quiet.", completionMessage = "The garden thanks you.",
        rows = [.. Rows], spawn = new DungeonPoint(2, 2), exit = new DungeonPoint(6, 4),
        objects = objects.Length > 0 ? [.. objects] : Objects(),
    };

    public static List<DungeonObject> Objects() =>
    [
        new() { id = "reliquary", kind = "chest", asset = "chest", x = 2, y = 1 },
        new() { id = "plaque", kind = "sign", asset = "sign", x = 3, y = 1, text = "Welcome. " + DungeonView.TapWalkText },
        new() { id = "spring", kind = "source", asset = "spring", x = 3, y = 2 },
        new() { id = "sun-wheel", kind = "sluice", asset = "channel-straight", x = 4, y = 2 },
        new() { id = "sun-basin", kind = "basin", asset = "basin", x = 5, y = 2 },
        new() { id = "root-bridge", kind = "bridge", asset = "bridge", x = 3, y = 4, requires = "sun-basin" },
        new() { id = "stone-sentinel", kind = "npc", asset = "statue", x = 5, y = 4, element = 1 },
    ];

    public static DungeonMember Member(string owner = Me, string name = "kit", int x = 2, int y = 2, bool left = false) =>
        new() { ownerId = owner, name = name, x = x, y = y, left = left, creatureId = "c-1" };

    public static DungeonRun Run(string id = "run-1", long revision = 1, DungeonDefinition? definition = null, string status = "active",
        List<DungeonMember>? members = null, List<string>? cleared = null, List<string>? keys = null) => new()
    {
        id = id, leaderId = Me, status = status, revision = revision, definition = definition ?? Definition(),
        members = members ?? [Member()], cleared = cleared ?? [], keys = keys ?? [],
    };

    /// <summary>The same run one revision on, with another member state or cleared set.</summary>
    public static DungeonRun Next(DungeonRun run, long revision, List<DungeonMember>? members = null, List<string>? cleared = null,
        List<string>? keys = null) => new()
    {
        id = run.id, leaderId = run.leaderId, status = run.status, revision = revision, definition = run.definition,
        members = members ?? run.members, cleared = cleared ?? run.cleared, keys = keys ?? run.keys, battleId = run.battleId,
    };

    /// <summary>The wheel turned a quarter: the spring's water reaches the sun basin.</summary>
    public static List<string> Flowing() => ["turn:sun-wheel:1"];

    public static TravelState At(float x, float y) => new() { x = x, y = y };
}

/// <summary>Opens the dungeon view of the adventure rig on a run the adventure state holds.</summary>
internal static class DungeonViewing
{
    public static DungeonView Show(this AdventureRig a, DungeonRun run)
    {
        a.Hold(run);
        a.Adventure.Dungeon.RenderDungeon(run);
        return a.Adventure.Dungeon;
    }

    /// <summary>Makes the run the one the adventure state holds.</summary>
    public static void Hold(this AdventureRig a, DungeonRun run, params BattleState[] battles) =>
        a.Adventure.Commands.Adventure = new AdventureWire { runs = [run], battles = battles };

    public static Node Picture(this DungeonView view, string id) => view.Props[id].Prop!;

    public static IEnumerable<Node> Named(this Node root, string name) =>
        root.GetAllInChildren<RectTransform>().Select(r => r.Node).Where(n => n.Alive() && n.Name == name);
}
