using System.Text.Json;
using System.Text.Json.Nodes;
using Tessary.Client.Core;
using Tessary.Client.Game;
using Tessary.Client.Game.Kit;
using Tessary.Engine.Scene;
using Tessary.Rules.Core;
using Tessary.Rules.Keeping;
using Tessary.Rules.Village;

namespace Tessary.Client.Features.Village;

// Recording, replay and projection of the journal; the sync and the discard.
public sealed partial class OfflineVillage
{
    public const string CareRoute = "/api/care";
    public const string HomeRoute = "/api/homestead";
    public const string ProjectRoute = "/api/building-project";
    public const string SyncFirstText = "Resolve the saved sync before adding more actions.";
    public const string ClockBackText = "The device clock moved backwards. Reconnect and sync before recording more care.";
    public const string ExpiredText = "This prepared week has ended. Sync your saved actions before starting another offline session.";
    public const string FullText = "Sync these 200 saved actions before continuing.";
    public const string ActivityText = "Sync your offline village before scanning, crafting, exploring or social activities.";
    public const string DiscardTitle = "Discard unsynced changes?";
    public const string DamagedBaseText = "The saved offline journal's village could not be read. Its file was preserved.";

    private readonly OfflineReplay _replay = new();

    /// <summary>
    /// Records one account action in the owned journal: checked, applied to the village the earlier ones left,
    /// appended and saved (the append is undone when the save fails). False when no reservation is owned; a refusal
    /// raises.
    /// </summary>
    public bool SaveOwnedOfflineAction(string route, string body)
    {
        ArgumentNullException.ThrowIfNull(route);
        ArgumentNullException.ThrowIfNull(body);
        if (!_game.OfflineOwned || Store.Journal is not { } journal)
            return false;
        OfflineSessionWire session = journal.session!;
        if (journal.serverClosed)
            throw new RuleException("offline_session", journal.lastError);
        if (journal.commitOperationId.Length > 0 || _game.Session.pendingRoute.Length > 0)
            throw new RuleException("offline_sync", SyncFirstText);
        if (Store.ClockUncertain)
            throw new RuleException("offline_clock", ClockBackText);
        long elapsed = OfflineElapsed;
        if (elapsed > session.expiresAt - session.issuedAt)
            throw new RuleException("offline_expired", ExpiredText);
        if (journal.commands.Count >= OfflineVillageRules.MaxCommands)
            throw new RuleException("offline_full", FullText);
        OfflineVillageCommand command = Command(route, body, elapsed)
            ?? throw new RuleException("offline_activity", ActivityText);

        OwnedVillageState state;
        try
        {
            state = RecordedVillage(journal);
        }
        catch (InvalidDataException e)
        {
            // A reserved account that no longer reads: the player hears why, like any refusal of the journal.
            throw new RuleException("offline_journal", e.Message);
        }
        long previous = journal.commands.Count > 0 ? journal.commands[^1].elapsedTicks : 0;
        try
        {
            OfflineVillageRules.Apply(state, command, session.issuedAt, session.expiresAt, previous, session.expiresAt);
        }
        catch
        {
            // A refusal may stop part-way through the kept village: the next action replays the journal again.
            _replay.Forget();
            throw;
        }
        journal.commands.Add(command);
        try
        {
            Store.Save();
        }
        catch
        {
            journal.commands.RemoveAt(journal.commands.Count - 1);
            _replay.Forget();
            throw;
        }
        _replay.Recorded(journal);
        // The kept village now holds every recorded action, the new one last: it is projected as it stands.
        try
        {
            Project(_replay.CopyState(), _replay.ReservedCreatures(), session);
        }
        catch (OverflowException e)
        {
            // The action is saved; only its picture could not be drawn, and the panel says why.
            _problem = e.Message;
        }
        _game.ActivateAccountView();
        return true;
    }

    // The journal entry of one of the four village routes; null for any other route.
    private static OfflineVillageCommand? Command(string route, string body, long elapsed)
    {
        try
        {
            switch (route)
            {
                case CareRoute:
                    CareFields care = ClientJson.Deserialize<CareFields>(body) ?? throw new JsonException();
                    return new() { operationId = care.operationId ?? "", kind = "care", target = care.creatureId ?? "", action = care.action ?? "", elapsedTicks = elapsed };
                case BuildBody.Route:
                    BuildBody move = ClientJson.Deserialize<BuildBody>(body) ?? throw new JsonException();
                    return new()
                    {
                        operationId = move.operationId ?? "", kind = "move", target = move.buildingId ?? "", elapsedTicks = elapsed,
                        x = move.x, y = move.y, rotation = move.rotation,
                    };
                case HomeRoute:
                    HomeCommand home = ClientJson.Deserialize<HomeCommand>(body) ?? throw new JsonException();
                    return new() { operationId = home.operationId ?? "", kind = "home", home = home, elapsedTicks = elapsed };
                case ProjectRoute:
                    BuildingCommand project = ClientJson.Deserialize<BuildingCommand>(body) ?? throw new JsonException();
                    return new() { operationId = project.operationId ?? "", kind = "project", project = project, elapsedTicks = elapsed };
                default:
                    return null;
            }
        }
        catch (JsonException)
        {
            throw new RuleException("offline_command", "Invalid saved action.");
        }
    }

    /// <summary>The village at the reservation's start, read from the reserved account (returned too).</summary>
    public OwnedVillageState OfflineBase(out AccountWire account)
    {
        OfflineJournal journal = Store.Journal ?? throw new InvalidOperationException("No offline journal is loaded.");
        PreparedAccount prepared;
        try
        {
            AccountWire read = ClientJson.Deserialize<AccountWire>(journal.baseJson) ?? throw new InvalidDataException(IncompleteText);
            prepared = AccountStateStore.Prepare(read);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException)
        {
            throw new InvalidDataException(DamagedBaseText, e);
        }
        account = prepared.Account;
        VillageSave village = prepared.Village;
        return new OwnedVillageState
        {
            Homestead = village.homestead ?? new HomesteadState(),
            Inventory = village.inventory,
            Buildings = village.buildings,
            Creatures = village.creatures,
            Blueprints = BuildCatalogue.Blueprints(account),
            Facilities = [.. account.facilities.Select(static f => f.ToFacility())],
        };
    }

    /// <summary>The reserved village with every recorded action applied in order.</summary>
    public OwnedVillageState ReplayOffline(out AccountWire account)
    {
        OwnedVillageState state = OfflineBase(out account);
        OfflineSessionWire session = Store.Journal!.session!;
        OfflineVillageRules.Replay(state, Store.Journal.commands, session.issuedAt, session.expiresAt, session.expiresAt);
        return state;
    }

    /// <summary>
    /// While the reservation is owned, rewrites the held account and its village from the replay, care advanced to
    /// the reserved time used; otherwise nothing. A refusal of the replay reaches the caller.
    /// </summary>
    public void ProjectOfflineVillage()
    {
        if (!_game.OfflineOwned || Store.Journal is not { session: { } session })
            return;
        RecordedVillage(Store.Journal);
        Project(_replay.CopyState(), _replay.ReservedCreatures(), session);
    }

    // The village after every recorded action: the one kept since the last action when it still stands for the
    // journal, else the whole journal replayed and kept. Recording and projecting then cost one action each.
    private OwnedVillageState RecordedVillage(OfflineJournal journal)
    {
        if (_replay.StateFor(journal) is { } kept)
            return kept;
        _replay.Forget();
        OwnedVillageState state = ReplayOffline(out AccountWire reserved);
        _replay.Keep(journal, state, reserved);
        return state;
    }

    private void Project(OwnedVillageState state, MonsterWire[] reservedCreatures, OfflineSessionWire session)
    {
        long now = checked(session.issuedAt + OfflineElapsed);
        foreach (Creature creature in state.Creatures)
            CreatureCare.Advance(creature, now);
        AccountWire held = _game.Account!;
        held.inventory = [.. state.Inventory.Select(static m => new StackWire { material = m.Material, quantity = m.Quantity })];
        held.buildings = [.. state.Buildings.Select(BuildingWire.From)];
        var facilities = new List<FacilityWire>(held.facilities);
        foreach (Rules.Production.FacilityState facility in state.Facilities)
        {
            if (facilities.Find(f => f.buildingId == facility.BuildingId) is { } record)
                record.level = facility.Level;
            else
                facilities.Add(new FacilityWire { buildingId = facility.BuildingId, level = facility.Level });
        }
        held.facilities = [.. facilities];
        held.homestead = JsonSerializer.SerializeToNode(state.Homestead, ClientJson.Options.TypeInfo<HomesteadState>()) as JsonObject ?? [];
        var byId = new Dictionary<string, MonsterWire>(StringComparer.Ordinal);
        foreach (MonsterWire record in reservedCreatures)
            byId.TryAdd(record.id, record);
        foreach (Creature c in state.Creatures)
        {
            if (!byId.TryGetValue(c.Id, out MonsterWire? record))
                continue;
            record.careStock = c.CareStock;
            record.hp = c.Hp;
            record.life = (int)c.Life;
            record.lastFedUtcTicks = c.LastFedUtcTicks;
            record.lossUtcTicks = c.LossUtcTicks;
            record.dormant = c.Dormant;
            record.dormantSinceUtcTicks = c.DormantSinceUtcTicks;
        }
        held.creatures = reservedCreatures;
        held.capacity = AcquisitionRules.Capacity(state.Buildings);
        held.usedCapacity = AcquisitionRules.Used(state.Creatures);
        _game.AccountState.SetOfflineProjection(new VillageSave
        {
            villageName = OfflineVillageName,
            inventory = state.Inventory,
            buildings = state.Buildings,
            creatures = state.Creatures,
            homestead = state.Homestead,
        });
    }

    /// <summary>"Sync saved actions": a saved pending action is confirmed first; then the commit with its fixed id.</summary>
    public void SyncOffline()
    {
        if (!_game.OfflineOwned || Store.Journal is not { session: { } session } journal)
            return;
        if (_game.Session.pendingRoute.Length > 0)
        {
            _game.Engine.Tasks.Start(_game.ResumePending(ShowOfflineVillage), "Confirm the pending action");
            return;
        }
        if (journal.commitOperationId.Length == 0)
        {
            journal.commitOperationId = TessaryGame.NewOperation();
            try
            {
                Store.Save();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The id stays fixed in memory, so no action can slip in before the commit; the next save writes it.
                _game.Engine.Platform.Log.Warning("The offline journal could not be saved before the sync: " + e.Message);
            }
        }
        var body = new OfflineCommitBody
        {
            operationId = journal.commitOperationId,
            sessionId = session.id,
            deviceId = journal.deviceId,
            revision = session.revision,
            commands = journal.commands,
        };
        _game.Engine.Tasks.Start(_game.Mutate(CommitRoute, ClientJson.Serialize(body), () =>
        {
            _game.Kit.ClosePanel();
            _game.Say(SyncedText);
        }), "Sync offline village");
    }

    /// <summary>The discard confirmation; refused while a pending action's outcome is unknown.</summary>
    public void ConfirmDiscardOffline()
    {
        if (_game.Session.pendingRoute.Length > 0)
        {
            _game.Say(ConfirmPendingText);
            return;
        }
        Node p = _game.Kit.OpenPanel(DiscardTitle, 345f);
        _game.Kit.Label(p, "Any building or care actions saved in this offline session will not reach the server. Existing online "
            + "progress stays saved. This also releases the village for another device.", 20f, 65f, 464f, 166f, 20f, Palette.Ink);
        _game.Kit.Button(p, "Keep saved actions", 20f, 259f, 225f, 45f, ShowOfflineVillage, filled: true);
        _game.Kit.Button(p, "Discard session", 259f, 259f, 225f, 45f, DiscardOffline);
    }

    private void DiscardOffline()
    {
        if (_game.Account is not { } account)
            return;
        string named = account.offline?.id ?? "";
        bool stale = _game.OfflineOwned && Store.Journal?.session?.id != named;
        if (named.Length == 0 || stale)
        {
            // The server holds nothing to cancel for this journal: it closes here, without a request.
            Quietly(() => CompleteOfflineJournal(OfflineJournal.Discarded), "closed");
            _game.Engine.Tasks.Start(_game.ConnectAndShow(ShowOfflineVillage), "Refresh after discarding");
            return;
        }
        var body = new OfflineCancelBody { operationId = TessaryGame.NewOperation(), sessionId = named };
        _game.Engine.Tasks.Start(_game.Mutate(CancelRoute, ClientJson.Serialize(body), ShowOfflineVillage), "Discard offline session");
    }

    internal sealed class CareFields
    {
        public string operationId = "";
        public string creatureId = "";
        public string action = "";
    }
}
