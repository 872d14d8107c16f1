using System.Text.Json;
using Tessary.Client.Core;
using Tessary.Rules.Core;
using Tessary.Rules.Village;

namespace Tessary.Client.Features.Village;

/// <summary>
/// The journal's replay kept between actions: the village after the last recorded action and the reserved
/// creatures it was read with, so the next action applies one command instead of the whole journal. It stands
/// only for the journal, reserved account and commands it was made from; any other journal, or a command list
/// changed behind it, is replayed afresh.
/// </summary>
internal sealed class OfflineReplay
{
    private OfflineJournal? _journal;
    private string? _baseJson;
    private OfflineSessionWire? _session;
    private long _issuedAt;
    private long _expiresAt;
    private List<OfflineVillageCommand>? _commands;
    private int _count;
    private OfflineVillageCommand? _last;
    private OwnedVillageState? _state;
    // The reserved account's creatures as read; each projection takes its own records, as a fresh read would.
    private byte[] _creatures = [];

    /// <summary>The kept village after every recorded action, or null when none is kept for this journal.</summary>
    public OwnedVillageState? StateFor(OfflineJournal journal)
    {
        bool current = _state is not null && ReferenceEquals(journal, _journal) && ReferenceEquals(journal.baseJson, _baseJson)
            && journal.session is { } session && ReferenceEquals(session, _session)
            && session.issuedAt == _issuedAt && session.expiresAt == _expiresAt
            && ReferenceEquals(journal.commands, _commands) && journal.commands.Count == _count
            && (_count == 0 || ReferenceEquals(journal.commands[^1], _last));
        return current ? _state : null;
    }

    /// <summary>Keeps a whole replay of the journal as it stands, with the reserved account it started from.</summary>
    public void Keep(OfflineJournal journal, OwnedVillageState state, AccountWire reserved)
    {
        _journal = journal;
        _baseJson = journal.baseJson;
        _session = journal.session;
        _issuedAt = journal.session?.issuedAt ?? 0;
        _expiresAt = journal.session?.expiresAt ?? 0;
        _state = state;
        _creatures = JsonSerializer.SerializeToUtf8Bytes(reserved.creatures, ClientJson.Options.TypeInfo<MonsterWire[]>());
        Recorded(journal);
    }

    /// <summary>The kept village had the journal's newest command applied to it: it stands for the journal again.</summary>
    public void Recorded(OfflineJournal journal)
    {
        _commands = journal.commands;
        _count = journal.commands.Count;
        _last = _count > 0 ? journal.commands[^1] : null;
    }

    /// <summary>Drops the kept village: a refusal or an undone append left it part-way.</summary>
    public void Forget()
    {
        _journal = null;
        _state = null;
        _commands = null;
        _last = null;
        _creatures = [];
    }

    /// <summary>A copy of the kept village for a projection, which advances care on it and hands it to the screens.</summary>
    public OwnedVillageState CopyState() =>
        JsonSerializer.Deserialize(JsonSerializer.SerializeToUtf8Bytes(_state!, ClientJson.Options.TypeInfo<OwnedVillageState>()), ClientJson.Options.TypeInfo<OwnedVillageState>())!;

    /// <summary>The reserved creatures as fresh records, as read from the reserved account.</summary>
    public MonsterWire[] ReservedCreatures() => JsonSerializer.Deserialize(_creatures, ClientJson.Options.TypeInfo<MonsterWire[]>())!;
}
