using Tessary.Rules.Core;
using Tessary.Rules.Story;
using Tessary.Rules.Village;
using Tessary.Rules.World;

namespace Tessary.Client.Tests.Content;

/// <summary>
/// A player in the shipped world, played the way the server applies region commands: walks on foot and only out of
/// every standing guard's sight, sends each command to the rule its object's kind is routed to, and settles the
/// campaign after every step. A battle is won by setting the guard's flag.
/// </summary>
sealed class StoryWalk
{
    static readonly Dictionary<string, RegionArea> Shipped = ShippedWorld.Areas();

    public readonly RegionState State = new();

    /// <summary>The pack that repairs and harnesses are paid from.</summary>
    public readonly List<MaterialStack> Pack = [];

    /// <summary>The charms and food the road gift handed out.</summary>
    public readonly List<string> Charms = [];

    public int Food;

    /// <summary>Starts on the exit <paramref name="entrance"/> of <paramref name="areaId"/> with the given flags.</summary>
    public StoryWalk(string areaId, string entrance, params string[] flags)
    {
        var exit = Shipped[areaId].exits.Single(e => e.id == entrance);
        (State.areaId, State.x, State.y, State.entranceId) = (areaId, exit.x, exit.y, entrance);
        State.visited.Add(areaId);
        foreach (var flag in flags)
        {
            RegionRules.AddFlag(State, flag);
        }
    }

    public RegionArea Area => Shipped[State.areaId];

    public bool Has(string flag) => State.flags.Contains(flag, StringComparer.Ordinal);

    public RegionObject Object(string id) => Area.objects.Single(o => o.id == id);

    /// <summary>Walks unseen to the object's cell or a side of it.</summary>
    public StoryWalk To(string id)
    {
        var o = Object(id);
        Reach(o.x, o.y, id);
        return this;
    }

    /// <summary>Whether an unseen walk reaches the object now; the player does not move.</summary>
    public bool CanReach(string id)
    {
        var o = Object(id);
        return Search(o.x, o.y) is not null;
    }

    /// <summary>Walks unseen to the exit and takes it.</summary>
    public StoryWalk Leave(string exitId)
    {
        var area = Area;
        var exit = area.exits.Single(e => e.id == exitId);
        Reach(exit.x, exit.y, "exit " + exitId);
        RegionRules.Travel(area, Shipped[exit.destination], State, exitId);
        return this;
    }

    /// <summary>Sends <paramref name="command"/> to the object, walking to it first, and returns the reply.</summary>
    public string Use(string id, string? command = null)
    {
        To(id);
        var area = Area;
        var o = Object(id);
        var reply = StoryRouter.Interact(area, State, o, command, Pack, Gift);
        CampaignProgress.Resolve(State, null, out _);
        return reply;
    }

    void Gift(string charm, int food)
    {
        if (charm.Length > 0)
        {
            Charms.Add(charm);
        }

        Food += food;
    }

    /// <summary>Sends several commands to one object.</summary>
    public StoryWalk Send(string id, params string[] commands)
    {
        foreach (var command in commands)
        {
            Use(id, command);
        }

        return this;
    }

    /// <summary>Wins the battle with a guard that still stands here.</summary>
    public StoryWalk Beat(string id)
    {
        var guard = Object(id);
        Assert.True(HostileEncounters.Active(State, guard), id + " is not standing guard.");
        RegionRules.AddFlag(State, guard.flag);
        CampaignProgress.Resolve(State, null, out _);
        return this;
    }

    // Walks to the nearest of the cell and its four sides over cells no guard sees. A step between two neighbouring
    // cells only passes through those two, so a walk over unseen cells is never seen on the way.
    void Reach(int x, int y, string what)
    {
        var end = Search(x, y);
        Assert.True(end is not null, $"{Area.id}: no walk out of sight from ({State.x}, {State.y}) to {what}.");
        (State.x, State.y) = (end.Value.X, end.Value.Y);
    }

    VillageCell? Search(int x, int y)
    {
        var area = Area;
        var start = new VillageCell(State.x, State.y);
        var goals = new HashSet<VillageCell> { new(x, y), new(x, y - 1), new(x + 1, y), new(x, y + 1), new(x - 1, y) };
        var seen = new HashSet<VillageCell> { start };
        var queue = new Queue<VillageCell>();
        if (Unseen(area, start))
        {
            queue.Enqueue(start);
        }

        while (queue.TryDequeue(out var cell))
        {
            if (goals.Contains(cell))
            {
                return cell;
            }

            foreach (var next in new VillageCell[] { new(cell.X, cell.Y - 1), new(cell.X + 1, cell.Y), new(cell.X, cell.Y + 1), new(cell.X - 1, cell.Y) })
            {
                if (seen.Add(next) && RegionRules.Walkable(area, State, next.X, next.Y) && Unseen(area, next))
                {
                    queue.Enqueue(next);
                }
            }
        }

        return null;
    }

    bool Unseen(RegionArea area, VillageCell c) => HostileEncounters.At(area, State, Centre(c)) is null;

    static TravelPoint Centre(VillageCell c) => new(c.X + 0.5f, c.Y + 0.5f);
}
