using System.Globalization;
using Tessary.Rules.Combat;
using Tessary.Rules.Dungeons;

namespace Tessary.Client.Features.Adventure;

/// <summary>
/// The client's copy of the adventure snapshot: replaced whole by full snapshots, merged by identity and revision
/// with single-entity replies. A refused reply changes nothing.
/// </summary>
public sealed class AdventureStateStore
{
    public const string IncompleteText = "Adventure entity response is incomplete.";
    public const string UnchangedText = "Unchanged adventure response has no matching cached state.";
    public const string RunIdentityText = "Dungeon response identity or revision does not match.";
    public const string BattleIdentityText = "Battle response identity or revision does not match.";
    public const string RunStateText = "Dungeon response state is incomplete.";
    public const string BattleStateText = "Battle response state is incomplete.";
    public const string RelatedText = "Related dungeon and battle identities do not match.";
    public const string UnlinkedText = "Active battle is not linked to its expedition.";
    public const string FetchDefinitionText = "The saved dungeon content version must be fetched.";
    public const string DefinitionVersionText = "Dungeon content version does not match the response.";

    public const int MaxRuns = 16;
    public const int MaxBattles = 32;

    /// <summary>The current copy; never null, nor any of its lists.</summary>
    public AdventureWire Snapshot { get; private set; } = new();

    /// <summary>Entity replies merged (successful non-unchanged applies).</summary>
    public long AppliedEntities { get; private set; }

    /// <summary>Unchanged replies confirmed.</summary>
    public long UnchangedEntities { get; private set; }

    /// <summary>Makes the snapshot this very record (null: an empty one), its missing lists empty.</summary>
    public void Replace(AdventureWire? value)
    {
        value ??= new AdventureWire();
        value.battles ??= [];
        value.runs ??= [];
        value.friends ??= [];
        value.dungeons ??= [];
        value.npcClans ??= [];
        Snapshot = value;
    }

    /// <summary>
    /// Validates and merges one entity reply; true when a battle or a run was stored. A refusal raises an
    /// <see cref="InvalidOperationException"/> before anything is written.
    /// </summary>
    public bool Apply(AdventureEntityReply? reply)
    {
        if (reply is null || reply.kind is not ("battle" or "run") || string.IsNullOrEmpty(reply.id))
            throw new InvalidOperationException(IncompleteText);
        DungeonRun? run = reply.run;
        BattleState? battle = reply.battle;
        bool isRun = reply.kind == "run";

        if (reply.unchanged)
        {
            long? cached = isRun ? FindRun(reply.id)?.revision : FindBattle(reply.id)?.revision;
            if (run is null && battle is null && cached is { } held && held >= reply.revision)
            {
                UnchangedEntities++;
                return false;
            }
            throw new InvalidOperationException(UnchangedText);
        }

        if (isRun && (run is null || run.id != reply.id || run.revision != reply.revision))
            throw new InvalidOperationException(RunIdentityText);
        if (!isRun && (battle is null || battle.id != reply.id || battle.revision != reply.revision))
            throw new InvalidOperationException(BattleIdentityText);
        if (run is not null && (string.IsNullOrEmpty(run.id) || run.members is null || run.cleared is null
            || run.keys is null || run.invited is null))
            throw new InvalidOperationException(RunStateText);
        if (battle is not null && (string.IsNullOrEmpty(battle.id) || battle.fighters is null || battle.events is null))
            throw new InvalidOperationException(BattleStateText);
        if (run is not null && battle is not null)
        {
            if (battle.runId != run.id || (isRun && run.battleId != battle.id))
                throw new InvalidOperationException(RelatedText);
            if (!isRun && battle.status is "active" or "pending" && run.battleId != battle.id)
                throw new InvalidOperationException(UnlinkedText);
        }

        DungeonDefinition? definition = null;
        if (run is not null)
        {
            definition = run.definition is { id.Length: > 0 } own ? own : CachedDefinition(reply.definitionId, reply.definitionRevision)
                ?? throw new InvalidOperationException(FetchDefinitionText);
            if (definition.id != reply.definitionId || definition.revision != reply.definitionRevision)
                throw new InvalidOperationException(DefinitionVersionText);
        }

        bool storeRun = run is not null && !(FindRun(run.id) is { } heldRun && run.revision < heldRun.revision);
        bool storeBattle = battle is not null && !(FindBattle(battle.id) is { } heldBattle && battle.revision < heldBattle.revision);
        DungeonRun[] runs = Snapshot.runs;
        BattleState[] battles = Snapshot.battles;
        if (storeRun)
        {
            run!.definition = definition;
            runs = [run, .. Snapshot.runs.Where(r => r is not null && r.id != run.id).Take(MaxRuns - 1)];
        }
        if (storeBattle)
            battles = [battle!, .. Snapshot.battles.Where(b => b is not null && b.id != battle!.id).Take(MaxBattles - 1)];
        Snapshot.runs = runs;
        Snapshot.battles = battles;
        AppliedEntities++;
        return storeRun || storeBattle;
    }

    /// <summary>
    /// The query suffix naming the definition revision held for a run ("&amp;definitionId=…&amp;definitionRevision=…"),
    /// or empty when the run or its definition is not held.
    /// </summary>
    public string DefinitionQuery(string? runId)
    {
        if (string.IsNullOrEmpty(runId) || FindRun(runId)?.definition is not { } d)
            return "";
        return "&definitionId=" + Uri.EscapeDataString(d.id ?? "") + "&definitionRevision="
            + d.revision.ToString(CultureInfo.InvariantCulture);
    }

    public DungeonRun? FindRun(string? id) => Snapshot.runs.FirstOrDefault(r => r is not null && r.id == id);

    public BattleState? FindBattle(string? id) => Snapshot.battles.FirstOrDefault(b => b is not null && b.id == id);

    private DungeonDefinition? CachedDefinition(string id, int revision) =>
        Snapshot.runs.Select(r => r?.definition).FirstOrDefault(d => d is not null && d.id == id && d.revision == revision);
}

/// <summary>The adventure screen state: the store, which screen shows and what it shows, the battle screen's selections.</summary>
public sealed class BattlePresenter
{
    public AdventureStateStore State { get; } = new();

    /// <summary>Id of the battle or run shown; empty for none.</summary>
    public string Focus { get; set; } = "";

    /// <summary>"hub", "battle", "dungeon" or "party".</summary>
    public string Screen { get; set; } = "hub";

    public string TargetId { get; set; } = "";
    public int EnemyIndex { get; set; }
    public int AllyIndex { get; set; }

    /// <summary>Forgets the snapshot and the screen; the counters stay.</summary>
    public void Reset()
    {
        State.Replace(new AdventureWire());
        TargetId = "";
        Focus = "";
        Screen = "hub";
        EnemyIndex = 0;
        AllyIndex = 0;
    }
}
