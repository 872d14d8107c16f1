using System.Text.Json;
using Tessary.Rules.Core;
using Tessary.Rules.Village;

namespace Tessary.Client.Core;

/// <summary>
/// The one account the client holds and the village shown for it, replaced whole by every accepted snapshot. A
/// refused snapshot changes nothing: everything is checked and built before either member moves.
/// </summary>
public sealed class AccountStateStore
{
    public const string IncompleteText = "Account response is incomplete.";
    public const string InvalidEntriesText = "Account response contains invalid entries.";

    /// <summary>The current snapshot; null when none.</summary>
    public AccountWire? Account { get; private set; }

    /// <summary>The village shown for <see cref="Account"/>: its projection, or an offline projection.</summary>
    public VillageSave? Village { get; private set; }

    /// <summary>
    /// Validates, normalises and installs <paramref name="next"/>; null clears both members. A refused snapshot
    /// raises an <see cref="InvalidDataException"/> and leaves the previous account and village in place.
    /// </summary>
    public void Replace(AccountWire? next)
    {
        if (next is null)
        {
            Account = null;
            Village = null;
            return;
        }
        Install(Prepare(next));
    }

    /// <summary>Shows another village for the account (the offline replay) in place of its projection.</summary>
    public void SetOfflineProjection(VillageSave? village) => Village = village;

    /// <summary>
    /// Checks and normalises a snapshot (in place) and builds its village, without installing anything, so a
    /// caller can make a further step (the cache write) part of the same all-or-nothing change.
    /// </summary>
    public static PreparedAccount Prepare(AccountWire next)
    {
        ArgumentNullException.ThrowIfNull(next);
        if (string.IsNullOrEmpty(next.accountId) || next.inventory is null || next.buildings is null || next.creatures is null)
            throw new InvalidDataException(IncompleteText);
        // Every field the rules and screens rely on, before anything is changed; a refusal names the field.
        AccountChecks.Check(next);
        Normalize(next);
        HomesteadState homestead = ReadHomestead(next);
        foreach (MonsterWire creature in next.creatures)
            ApplyStarterName(creature);
        if (next.encounter?.monster is { } wild)
            ApplyStarterName(wild);

        var village = new VillageSave
        {
            villageName = "Your village",
            homestead = homestead,
            inventory = [.. next.inventory.Select(static s => new MaterialStack(s.material ?? "", s.quantity))],
            buildings = [.. next.buildings.Select(static b => b.ToBuilding())],
            creatures = [.. next.creatures.Select(static c => c.ToCreature())],
            version = VillageSave.CurrentVersion,
            latestUtcTicks = 0,
        };
        return new PreparedAccount(next, village);
    }

    /// <summary>Installs a prepared snapshot and its village; nothing of the previous account is kept.</summary>
    public void Install(PreparedAccount prepared)
    {
        ArgumentNullException.ThrowIfNull(prepared);
        Account = prepared.Account;
        Village = prepared.Village;
    }

    // The wire keeps the homestead as the server sent it; the village holds it typed, with the same keys.
    private static HomesteadState ReadHomestead(AccountWire a)
    {
        HomesteadState? state;
        try
        {
            state = a.homestead.Deserialize(ClientJson.Options.TypeInfo<HomesteadState>());
        }
        catch (JsonException)
        {
            throw new InvalidDataException(InvalidEntriesText);
        }
        state ??= new HomesteadState();
        state.extendedHomes ??= [];
        state.pieces ??= [];
        if (AccountChecks.Homestead("homestead", state) is { } fault)
            throw new InvalidDataException($"{InvalidEntriesText} {fault}");
        foreach (HomePiece piece in state.pieces)
        {
            piece.id ??= "";
            piece.room ??= "";
            piece.kind ??= "";
            piece.costVersion ??= "";
            piece.paid ??= [];
            foreach (PaidMaterial m in piece.paid)
                m.material ??= "";
        }
        return state;
    }

    private static void Normalize(AccountWire a)
    {
        a.eggs ??= [];
        a.facilities ??= [];
        a.knownSpeciesIds ??= [];
        a.learnedRecipes ??= [];
        a.assets ??= [];
        a.homestead ??= [];
        a.builder ??= [];
        if (string.IsNullOrEmpty(a.offline?.id))
            a.offline = null;
        foreach (FacilityWire f in a.facilities)
        {
            if (string.IsNullOrEmpty(f.job?.id))
                f.job = null;
            if (string.IsNullOrEmpty(f.careDuty?.id))
                f.careDuty = null;
        }
        foreach (BuildingWire b in a.buildings)
        {
            if (string.IsNullOrEmpty(b.project?.id))
            {
                b.project = null;
                b.completed = true;
            }
        }
        foreach (MonsterWire c in a.creatures)
        {
            if (string.IsNullOrEmpty(c.careStock?.id))
                c.careStock = null;
        }
    }

    // A starter still named by its species id shows the species' display name ("embercub" becomes "Fire Whisp").
    private static void ApplyStarterName(MonsterWire creature)
    {
        foreach (SpeciesDefinition starter in MonsterCatalog.Species)
        {
            if (starter.Id == creature.speciesId)
            {
                if (string.Equals(creature.name, starter.Id, StringComparison.OrdinalIgnoreCase))
                    creature.name = starter.Name;
                return;
            }
        }
    }
}

/// <summary>A checked, normalised snapshot and the village built from it, ready to install.</summary>
public sealed class PreparedAccount
{
    internal PreparedAccount(AccountWire account, VillageSave village)
    {
        Account = account;
        Village = village;
    }

    public AccountWire Account { get; }
    public VillageSave Village { get; }
}
