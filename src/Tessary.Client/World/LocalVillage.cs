using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tessary.Client.Core;
using Tessary.Engine.Platform;
using Tessary.Rules.Core;
using Tessary.Rules.Keeping;
using Tessary.Rules.Village;

namespace Tessary.Client.World;

/// <summary>
/// The sandbox village that lives only on this device, and its file. Every change is one all-or-nothing
/// <see cref="Edit"/> that ends in an atomic save. Main thread only; edits are not re-entrant.
/// </summary>
public sealed class LocalVillage
{
    public const string FileName = "village-sandbox-v1.json";
    public const string UnsupportedText = "Village save version is not supported. The original save has been preserved.";
    public const string UnreadableText = "The sandbox village could not be read.";

    private readonly Func<long> _utcNow;

    /// <summary>
    /// Opens the sandbox at <paramref name="path"/> or creates a new one, and saves it once. An unsupported or absent
    /// record raises an <see cref="InvalidDataException"/> and leaves the file as it was; the file system's and the
    /// JSON reader's errors are raised as they are.
    /// </summary>
    public LocalVillage(string path, Func<long>? utcNow = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        SavePath = path;
        _utcNow = utcNow ?? (static () => DateTime.UtcNow.Ticks);
        string? text = AtomicClientFile.Read(path);
        if (text is null)
        {
            State = NewSandbox();
        }
        else
        {
            State = ParseFile(text);
            foreach (Creature creature in State.creatures)
            {
                MonsterCatalog.UpdateStarterName(creature);
                CreatureCare.Advance(creature, Now);
            }
        }
        Save();
    }

    /// <summary>The sandbox village; replaced by a copy at every edit, so read it here rather than keeping it.</summary>
    public VillageSave State { get; private set; }

    public string SavePath { get; }

    /// <summary>The later of the clock and the last saved time: the sandbox's time never runs backwards.</summary>
    public long Now => Math.Max(_utcNow(), State.latestUtcTicks);

    /// <summary>What <see cref="OpenOrRecover"/> had to do with a file it could not open, or null.</summary>
    public string? RecoveryNotice { get; private init; }

    /// <summary>
    /// Opens the sandbox; a file that cannot be opened (unsupported version, unreadable, malformed, without its
    /// version) or a link, folder or FIFO in its place does not stop the start: it is set aside unchanged, its
    /// ".backup" is opened when that is a readable version-1 sandbox, else a new sandbox is made.
    /// <see cref="RecoveryNotice"/> then says where the file was kept (also logged).
    /// </summary>
    public static LocalVillage OpenOrRecover(string path, ILog log, Func<long>? utcNow = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        string full = Path.GetFullPath(path);
        // Only a file that cannot be read is set aside: a failing save of a good file is raised as it is.
        DataFileKind kind = DataFile.Kind(full);
        if (kind == DataFileKind.Missing || OpenFailure(full) is not { } failure)
            return new LocalVillage(path, utcNow);
        string reason = failure is InvalidDataException ? failure.Message : UnreadableText;
        // A folder is moved as a folder; one that cannot be moved stays in the way, and opening then fails as it is.
        string kept = kind == DataFileKind.Directory
            ? DataFile.SetAside(full) ?? throw new IOException($"{FileName} is a folder, not a file, and could not be set aside.")
            : AtomicClientFile.SetAside(full);
        string backup = full + AtomicClientFile.BackupSuffix;
        bool restored = File.Exists(backup) && OpenFailure(backup) is null;
        if (restored)
            File.Copy(backup, full);
        string notice = reason + " It was kept as " + kept + "; "
            + (restored ? "the previous copy of the sandbox village was opened." : "a new sandbox village was started.");
        log.Warning(failure.InnerException is InvalidDataException detail ? notice + " (" + detail.Message + ")" : notice);
        return new LocalVillage(path, utcNow) { RecoveryNotice = notice };
    }

    /// <summary>
    /// Runs <paramref name="command"/> on a copy of the village at <see cref="Now"/> (care clocks advanced first) and
    /// saves. Any failure reaches the caller with <see cref="State"/> the very object it was before.
    /// </summary>
    public void Edit(Action<VillageSave, long> command)
    {
        ArgumentNullException.ThrowIfNull(command);
        VillageSave kept = State;
        try
        {
            State = Parse(Write(kept, indented: false));
            long now = Now;
            foreach (Creature creature in State.creatures)
                CreatureCare.Advance(creature, now);
            command(State, now);
            Save();
        }
        catch
        {
            State = kept;
            throw;
        }
    }

    /// <summary>Writes <see cref="State"/> atomically, stamped with <see cref="Now"/>.</summary>
    public void Save()
    {
        State.latestUtcTicks = Now;
        AtomicClientFile.Write(SavePath, Write(State, indented: true));
    }

    /// <summary>The new sandbox: the starter home and habitat built from 80 of each material.</summary>
    public static VillageSave NewSandbox()
    {
        var state = new VillageSave
        {
            inventory = [new("wood", 80), new("stone", 80), new("iron", 80), new("fiber", 80), new("food", 80)],
        };
        VillageRules.Build(state.buildings, state.inventory, new PlacedBuilding { Id = "starter-home", DefinitionId = "home", X = -2, Y = -1 }, null);
        VillageRules.Build(state.buildings, state.inventory, new PlacedBuilding { Id = "starter-habitat", DefinitionId = "habitat", X = 2, Y = 0 }, null);
        return state;
    }

    /// <summary>Why the file cannot be opened as a version-1 sandbox, or null when it can.</summary>
    private static Exception? OpenFailure(string path)
    {
        try
        {
            ParseFile(AtomicClientFile.Read(path) ?? throw new FileNotFoundException(UnreadableText, path));
            return null;
        }
        catch (Exception e) when (e is InvalidDataException or JsonException or DecoderFallbackException or IOException or UnauthorizedAccessException)
        {
            return e;
        }
    }

    /// <summary>
    /// A sandbox record as a file holds it. Every save writes its version: a record without one would read as
    /// version 1 with nothing in it, an empty village in place of the player's. A record the village screens cannot
    /// show (the account's checks: an unknown design, species or home design, a far cell) is unreadable, the failing
    /// field in the inner exception.
    /// </summary>
    private static VillageSave ParseFile(string text)
    {
        using (JsonDocument document = JsonDocument.Parse(text, new JsonDocumentOptions { AllowDuplicateProperties = false }))
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object || !document.RootElement.TryGetProperty("version", out _))
                throw new InvalidDataException(UnreadableText);
        }
        VillageSave state = Parse(text);
        if ((AccountChecks.VillageFault([.. state.buildings.Select(BuildingWire.From)], state.homestead)
                ?? AccountChecks.CompanionsFault(state.creatures)) is { } fault)
            throw new InvalidDataException(UnreadableText, new InvalidDataException(fault));
        return state;
    }

    /// <summary>A sandbox record of version 1, a building's empty project record read as none.</summary>
    private static VillageSave Parse(string text)
    {
        VillageSave? state = ClientJson.Deserialize<VillageSave>(text);
        if (state is null || state.version != VillageSave.CurrentVersion)
            throw new InvalidDataException(UnsupportedText);
        state.villageName ??= VillageSave.DefaultName;
        state.inventory ??= [];
        state.buildings ??= [];
        state.homestead ??= new HomesteadState();
        state.homestead.extendedHomes ??= [];
        state.homestead.pieces ??= [];
        state.creatures ??= [];
        if (state.inventory.Any(static s => s is null) || state.buildings.Any(static b => b is null)
            || state.creatures.Any(static c => c is null) || state.homestead.pieces.Any(static p => p is null))
            throw new InvalidDataException(UnreadableText);
        foreach (PlacedBuilding b in state.buildings)
        {
            b.Investments ??= [];
            if (string.IsNullOrEmpty(b.Project?.id))
                b.Project = null;
        }
        return state;
    }

    // A building without a project is stored with an empty project record, the form the reader turns back into none.
    private static string Write(VillageSave state, bool indented)
    {
        JsonNode node = JsonSerializer.SerializeToNode(state, ClientJson.Options.TypeInfo<VillageSave>())!;
        var empty = new BuildingProject { costVersion = "" };
        foreach (JsonNode? b in node["buildings"]!.AsArray())
            if (b is JsonObject building && building["Project"] is null)
                building["Project"] = JsonSerializer.SerializeToNode(empty, ClientJson.Options.TypeInfo<BuildingProject>());
        return node.ToJsonString(indented ? ClientJson.Indented : ClientJson.Options);
    }
}
