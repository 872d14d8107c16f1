using System.Collections.Frozen;
using Tessary.Rules.Core;
using Tessary.Rules.Keeping;
using Tessary.Rules.Village;

namespace Tessary.Client.Core;

/// <summary>
/// What the rules and screens need an account snapshot to hold, checked before it is installed: times the care and
/// production clocks can add their deadlines to, numbers inside their ranges, enumerations that name a value, ids
/// that are unique, ids the client's catalogues hold (species, building designs, home designs), no null where a
/// record is required, and texts no longer than any screen shows. Sub-records without an id stand for none and are
/// not looked into. A snapshot that fails is refused whole, naming the first field that failed. The same checks
/// serve the other villages the client shows (<see cref="VillageFault"/>): the sandbox file and a visited village.
/// </summary>
public static class AccountChecks
{
    /// <summary>Longest identifier taken (account, creature, building, species, material, recipe ids).</summary>
    public const int MaxIdLength = 128;

    /// <summary>Longest name taken (user and creature names): wider than any name line of any screen.</summary>
    public const int MaxNameLength = 80;

    /// <summary>Longest server sentence taken (last messages, production names, statuses).</summary>
    public const int MaxMessageLength = 500;

    /// <summary>
    /// The latest time taken: far beyond any real clock, and a thousand years short of the last tick a date can
    /// hold, so every deadline the clocks add (hours, days, a week of stocked meals) stays a valid date.
    /// </summary>
    public static readonly long MaxTicks = new DateTime(9000, 1, 1, 0, 0, 0, DateTimeKind.Utc).Ticks;

    /// <summary>Most hit points a creature may have: every form of the catalogue stays far below.</summary>
    public const int MaxHp = 9999;

    /// <summary>The highest level of any building kind: facilities run at 1 to 3, a plan is a project to level 1.</summary>
    public const int MaxFacilityLevel = 3;

    /// <summary>Largest collection the rules can build: the base plus a habitat for every building allowed.</summary>
    public const int MaxCapacity = AcquisitionRules.BaseCapacity + AcquisitionRules.HabitatCapacity * BuildingProjects.MaxBuildings;

    private static readonly HashSet<string> ClanNames = new(Enum.GetNames<Clan>(), StringComparer.Ordinal);

    // The screens look these ids up in the catalogues and throw on one they lack (a newer server, another player's
    // village, a sandbox of another version), so a record holding one is refused at the door instead.
    private static readonly FrozenSet<string> SpeciesIds = MonsterCatalog.All.Select(static f => f.Id).ToFrozenSet(StringComparer.Ordinal);
    private static readonly FrozenSet<string> DesignIds = VillageRules.Catalog.Select(static d => d.Id).ToFrozenSet(StringComparer.Ordinal);
    private static readonly FrozenSet<string> HomeDesignIds = HomesteadRules.Designs.Select(static d => d.Id).ToFrozenSet(StringComparer.Ordinal);

    /// <summary>Refuses <paramref name="a"/> with an <see cref="InvalidDataException"/> naming the failing field.</summary>
    public static void Check(AccountWire a)
    {
        ArgumentNullException.ThrowIfNull(a);
        if (Fault(a) is { } fault)
            throw new InvalidDataException($"{AccountStateStore.InvalidEntriesText} {fault}");
    }

    /// <summary>The first fault as "field: problem", or null when the snapshot holds everything screens need.</summary>
    public static string? Fault(AccountWire a)
    {
        ArgumentNullException.ThrowIfNull(a);
        return Text("accountId", a.accountId, MaxIdLength, required: true)
            ?? Text("username", a.username, MaxNameLength)
            ?? (a.clan is null or "" || ClanNames.Contains(a.clan) ? null : $"clan: \"{Shown(a.clan)}\" is not a clan.")
            ?? Range("capacity", a.capacity, 0, MaxCapacity)
            ?? Range("usedCapacity", a.usedCapacity, 0, a.capacity)
            ?? Time("serverUtcTicks", a.serverUtcTicks)
            ?? Each("inventory", a.inventory, Stack)
            ?? Count("buildings", a.buildings, BuildingProjects.MaxBuildings)
            ?? Buildings("buildings", a.buildings)
            ?? Unique("creatures", a.creatures, static c => c.id)
            ?? Each("creatures", a.creatures, Creature)
            ?? (a.encounter is { } e ? Encounter("encounter", e) : null)
            ?? Texts("knownSpeciesIds", a.knownSpeciesIds)
            ?? Texts("learnedRecipes", a.learnedRecipes)
            ?? Unique("eggs", a.eggs, static e => e.id)
            ?? Each("eggs", a.eggs, Egg)
            ?? Unique("facilities", a.facilities, static f => f.buildingId, "buildingId")
            ?? Each("facilities", a.facilities, Facility)
            ?? Each("assets", a.assets, static (p, s) => Text(p + ".id", s.id, MaxIdLength) ?? Text(p + ".definitionId", s.definitionId, MaxIdLength))
            ?? (a.offline is { id.Length: > 0 } o
                ? Text("offline.id", o.id, MaxIdLength) ?? Time("offline.issuedAt", o.issuedAt) ?? Time("offline.expiresAt", o.expiresAt)
                : null);
    }

    /// <summary>
    /// The first fault of a village's buildings and homestead as "field: problem", or null: what the account
    /// snapshot is checked for in these records, for villages that come another way (a visit, the sandbox file).
    /// </summary>
    public static string? VillageFault(IReadOnlyList<BuildingWire?>? buildings, HomesteadState? homestead) =>
        Buildings("buildings", buildings) ?? Homestead("homestead", homestead);

    /// <summary>
    /// The first fault of companions the player keeps outside an account (the sandbox's) as "field: problem", or
    /// null: their care and development screens need what an owned companion of the account needs.
    /// </summary>
    public static string? CompanionsFault(IReadOnlyList<Creature?>? creatures) =>
        Unique("creatures", creatures, static c => c.Id)
        ?? Each("creatures", creatures, static (p, c) =>
            Text(p + ".id", c.Id, MaxIdLength, required: true)
            ?? Companion(p, c.Name, c.SpeciesId, (int)c.Clan, (int)c.Life, c.Hp, c.MaxHp)
            ?? Species(p + ".speciesId", c.SpeciesId));

    /// <summary>The first fault of a homestead record as "field: problem", or null; no record stands for an empty one.</summary>
    public static string? Homestead(string path, HomesteadState? h) =>
        h is null
            ? null
            : Range(path + ".expansion", h.expansion, 0, HomesteadRules.MaxExpansions)
              ?? Texts(path + ".extendedHomes", h.extendedHomes)
              ?? Each(path + ".pieces", h.pieces, Decoration);

    private static string? Decoration(string path, HomePiece p) =>
        Text(path + ".id", p.id, MaxIdLength)
        ?? Text(path + ".room", p.room, MaxIdLength)
        ?? Known(path + ".kind", p.kind, HomeDesignIds, "home design")
        ?? Range(path + ".x", p.x, -HomesteadRules.PieceCoordinateLimit, HomesteadRules.PieceCoordinateLimit)
        ?? Range(path + ".y", p.y, -HomesteadRules.PieceCoordinateLimit, HomesteadRules.PieceCoordinateLimit)
        ?? Range(path + ".rotation", p.rotation, 0, 3)
        ?? Text(path + ".costVersion", p.costVersion, MaxIdLength)
        ?? Paid(path + ".paid", p.paid);

    // The count is the account's alone: the sandbox builds without the server's limit.
    private static string? Buildings(string path, IReadOnlyList<BuildingWire?>? buildings) =>
        Unique(path, buildings, static b => b.id) ?? Each(path, buildings, Building);

    private static string? Stack(string path, StackWire s) =>
        Text(path + ".material", s.material, MaxIdLength) ?? Range(path + ".quantity", s.quantity, 0, int.MaxValue);

    private static string? Building(string path, BuildingWire b) =>
        Text(path + ".id", b.id, MaxIdLength, required: true)
        ?? Known(path + ".definitionId", b.definitionId, DesignIds, "building design")
        ?? Range(path + ".x", b.x, -VillageRules.CoordinateLimit, VillageRules.CoordinateLimit)
        ?? Range(path + ".y", b.y, -VillageRules.CoordinateLimit, VillageRules.CoordinateLimit)
        ?? Range(path + ".rotation", b.rotation, 0, 3)
        ?? (b.project is { id.Length: > 0 } p ? Project(path + ".project", p) : null)
        ?? Each(path + ".investments", b.investments, static (q, i) =>
            Text(q + ".costVersion", i.costVersion, MaxIdLength) ?? Range(q + ".level", i.level, 1, MaxFacilityLevel) ?? Paid(q + ".paid", i.paid));

    private static string? Project(string path, BuildingProject p) =>
        Text(path + ".id", p.id, MaxIdLength)
        ?? Text(path + ".costVersion", p.costVersion, MaxIdLength)
        ?? Range(path + ".targetLevel", p.targetLevel, 1, MaxFacilityLevel)
        ?? Paid(path + ".required", p.required)
        ?? Paid(path + ".paid", p.paid);

    private static string? Paid(string path, List<PaidMaterial>? paid) =>
        Each(path, paid, static (q, m) => Text(q + ".material", m.material, MaxIdLength) ?? Range(q + ".quantity", m.quantity, 0, int.MaxValue));

    private static string? Creature(string path, MonsterWire c) =>
        Text(path + ".id", c.id, MaxIdLength, required: true) ?? Monster(path, c) ?? Species(path + ".speciesId", c.speciesId);

    // What a creature needs whether it is owned or met in the wild.
    private static string? Monster(string path, MonsterWire c) =>
        Text(path + ".id", c.id, MaxIdLength)
        ?? Companion(path, c.name, c.speciesId, c.clan, c.life, c.hp, c.maxHp)
        ?? Time(path + ".lastFedUtcTicks", c.lastFedUtcTicks)
        ?? Time(path + ".lossUtcTicks", c.lossUtcTicks)
        ?? Time(path + ".dormantSinceUtcTicks", c.dormantSinceUtcTicks)
        ?? (c.growth is { } g ? Growth(path + ".growth", g) : null)
        ?? (c.careStock is { id.Length: > 0 } s
            ? Text(path + ".careStock.id", s.id, MaxIdLength)
              ?? Text(path + ".careStock.buildingId", s.buildingId, MaxIdLength)
              // A stock holds at most a staffed week; the care clock serves it meal by meal.
              ?? Range(path + ".careStock.remaining", s.remaining, 0, AbsenceCare.StaffedDays)
              ?? Time(path + ".careStock.nextFeed", s.nextFeed)
            : null);

    // What any village shows of a companion, its own or a visited one.
    private static string? Companion(string path, string? name, string? speciesId, int clan, int life, int hp, int maxHp) =>
        Text(path + ".name", name, MaxNameLength)
        ?? Text(path + ".speciesId", speciesId, MaxIdLength)
        ?? (Enum.IsDefined((Clan)clan) ? null : $"{path}.clan: {clan} is not a clan.")
        ?? (Enum.IsDefined((LifeState)life) ? null : $"{path}.life: {life} is not a life state.")
        ?? Range(path + ".maxHp", maxHp, 1, MaxHp)
        ?? Range(path + ".hp", hp, 0, maxHp);

    // A companion's species: the care, development and journal screens read its form from the catalogue.
    private static string? Species(string path, string? id) => Known(path, id, SpeciesIds, "species");

    private static string? Growth(string path, GrowthWire g) =>
        Text(path + ".lastMessage", g.lastMessage, MaxMessageLength)
        ?? Text(path + ".evolvedFrom", g.evolvedFrom, MaxIdLength)
        ?? Text(path + ".recipeVersion", g.recipeVersion, MaxIdLength)
        ?? Text(path + ".progressionVersion", g.progressionVersion, MaxIdLength)
        ?? Text(path + ".focus", g.focus, MaxIdLength)
        ?? Text(path + ".charmId", g.charmId, MaxIdLength)
        ?? Texts(path + ".learnedMoves", g.learnedMoves)
        ?? Texts(path + ".equippedMoves", g.equippedMoves)
        ?? Texts(path + ".experiences", g.experiences)
        ?? Each(path + ".exercises", g.exercises, static (q, p) => Text(q + ".id", p.id, MaxIdLength))
        ?? Each(path + ".milestones", g.milestones, static (q, m) =>
            Text(q + ".speciesId", m.speciesId, MaxIdLength) ?? Text(q + ".fromSpeciesId", m.fromSpeciesId, MaxIdLength)
            ?? Text(q + ".focus", m.focus, MaxIdLength) ?? Time(q + ".atUtcTicks", m.atUtcTicks));

    private static string? Encounter(string path, EncounterWire e) =>
        Text(path + ".id", e.id, MaxIdLength)
        ?? Text(path + ".status", e.status, MaxIdLength)
        ?? Text(path + ".lastMessage", e.lastMessage, MaxMessageLength)
        ?? Time(path + ".expiresUtcTicks", e.expiresUtcTicks)
        ?? (e.monster is { } m ? Monster(path + ".monster", m) : null);

    private static string? Egg(string path, EggWire e) =>
        Text(path + ".id", e.id, MaxIdLength, required: true)
        ?? Text(path + ".speciesId", e.speciesId, MaxIdLength)
        ?? Time(path + ".foundUtcTicks", e.foundUtcTicks)
        ?? Time(path + ".readyAtUtcTicks", e.readyAtUtcTicks);

    private static string? Facility(string path, FacilityWire f) =>
        Text(path + ".buildingId", f.buildingId, MaxIdLength, required: true)
        ?? Range(path + ".level", f.level, 1, MaxFacilityLevel)
        ?? (f.job is { id.Length: > 0 } j ? Job(path + ".job", j) : null)
        ?? (f.careDuty is { id.Length: > 0 } d
            ? Text(path + ".careDuty.id", d.id, MaxIdLength)
              ?? Text(path + ".careDuty.caretakerId", d.caretakerId, MaxIdLength)
              ?? Time(path + ".careDuty.endsAt", d.endsAt)
              ?? Texts(path + ".careDuty.targets", d.targets)
            : null);

    private static string? Job(string path, ProductionWire j) =>
        Text(path + ".id", j.id, MaxIdLength)
        ?? Text(path + ".recipeId", j.recipeId, MaxIdLength)
        ?? Text(path + ".name", j.name, MaxMessageLength)
        ?? Text(path + ".creatureId", j.creatureId, MaxIdLength)
        ?? Time(path + ".startedUtcTicks", j.startedUtcTicks)
        ?? Time(path + ".readyUtcTicks", j.readyUtcTicks)
        ?? Each(path + ".inputs", j.inputs, Stack)
        ?? Each(path + ".outputs", j.outputs, Stack);

    private static string? Text(string path, string? value, int max, bool required = false)
    {
        if (string.IsNullOrEmpty(value))
            return required ? $"{path}: missing." : null;
        return value.Length > max ? $"{path}: {value.Length} characters, more than {max}." : null;
    }

    private static string? Known(string path, string? value, FrozenSet<string> known, string what) =>
        Text(path, value, MaxIdLength)
        ?? (known.Contains(value ?? "") ? null : $"{path}: \"{Shown(value ?? "")}\" is not a {what} this version knows.");

    private static string? Texts(string path, IReadOnlyList<string?>? values)
    {
        if (values is null)
            return null;
        for (int i = 0; i < values.Count; i++)
        {
            if (values[i] is null)
                return $"{path}[{i}]: missing.";
            if (Text($"{path}[{i}]", values[i], MaxIdLength) is { } fault)
                return fault;
        }
        return null;
    }

    private static string? Range(string path, long value, long min, long max) =>
        value < min || value > max ? $"{path}: {value} is outside {min} to {max}." : null;

    private static string? Time(string path, long ticks) =>
        ticks is < 0 || ticks > MaxTicks ? $"{path}: {ticks} is not a time the clocks can count from." : null;

    private static string? Count<T>(string path, IReadOnlyList<T>? items, int max) =>
        items is not null && items.Count > max ? $"{path}: {items.Count} entries, more than {max}." : null;

    // A missing list is the caller's concern (required lists are checked first; optional ones default to empty).
    private static string? Each<T>(string path, IReadOnlyList<T?>? items, Func<string, T, string?> check) where T : class
    {
        if (items is null)
            return null;
        for (int i = 0; i < items.Count; i++)
        {
            string at = $"{path}[{i}]";
            if (items[i] is not { } item)
                return $"{at}: missing.";
            if (check(at, item) is { } fault)
                return fault;
        }
        return null;
    }

    // Screens and rules find records by id: a second record under one id would be shown and changed as the first.
    private static string? Unique<T>(string path, IReadOnlyList<T?>? items, Func<T, string?> id, string key = "id") where T : class
    {
        if (items is null)
            return null;
        var seen = new Dictionary<string, int>(items.Count, StringComparer.Ordinal);
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i] is not { } item || id(item) is not { Length: > 0 } value)
                continue;
            if (!seen.TryAdd(value, i))
                return $"{path}[{i}].{key}: \"{Shown(value)}\" is also {path}[{seen[value]}].";
        }
        return null;
    }

    // Log lines quote at most a short head of a text the server sent.
    private static string Shown(string value) => value.Length <= 40 ? value : value[..40] + "…";
}
