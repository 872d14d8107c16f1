using Tessary.Client.Core;
using Tessary.Rules.Combat;

namespace Tessary.Client.Features.Adventure;

/// <summary>Finds the saved progress of a battle's introduction and decides whether it is still owed.</summary>
public sealed class BattleIntroductionPresenter
{
    public const string ConnectedBattleText = "A connected battle is required.";

    /// <summary>The session keeps only the newest records; older battles' introductions are long over.</summary>
    public const int KeptRecords = 96;

    /// <summary>
    /// The record of one account, server, battle and phase, appended (and the list trimmed to the newest 96) when
    /// missing. It never writes the session file: the caller saves when it changes something worth keeping.
    /// </summary>
    public BattleIntroductionProgress Progress(Session session, string owner, string origin, string battle, string phase)
    {
        ArgumentNullException.ThrowIfNull(session);
        if (string.IsNullOrEmpty(owner) || string.IsNullOrEmpty(origin) || string.IsNullOrEmpty(battle))
            throw new InvalidOperationException(ConnectedBattleText);
        phase ??= "";
        session.battleIntroductions ??= [];
        List<BattleIntroductionProgress> list = session.battleIntroductions;
        foreach (BattleIntroductionProgress r in list)
            if (r is not null && string.Equals(r.owner, owner, StringComparison.Ordinal) && string.Equals(r.origin, origin, StringComparison.Ordinal)
                && string.Equals(r.battle, battle, StringComparison.Ordinal) && string.Equals(r.phase, phase, StringComparison.Ordinal))
                return r;
        var record = new BattleIntroductionProgress { owner = owner, origin = origin, battle = battle, phase = phase };
        list.Add(record);
        if (list.Count > KeptRecords)
            list.RemoveRange(0, list.Count - KeptRecords);
        return record;
    }

    /// <summary>
    /// Whether the introduction of the battle's current phase shows now: not once done, and an opening whose fight
    /// has already begun only when the player had opened it before.
    /// </summary>
    public bool ShouldOpen(Session session, string owner, string origin, BattleState battle)
    {
        ArgumentNullException.ThrowIfNull(battle);
        string phase = BattleIntroduction.Phase(battle);
        BattleIntroductionProgress record = Progress(session, owner, origin, battle.id, phase);
        if (record.done)
            return false;
        return !(phase == BattleIntroduction.Opening && battle.events is { Count: > 0 } && !record.started);
    }
}
