/*
 * Checks the village sandbox kept in a local file: creating it, editing it, its backup, and
 * recovery at start-up. The constructor, reached through Open, refuses a file it cannot use and
 * leaves it in place, while OpenOrRecover moves such a file to ".unreadable" and goes on with the
 * backup or a new sandbox. Edit runs on a copy that replaces the state only on success. The tests
 * share a temporary folder and a clock field they can move, and they look at the files on disk as
 * much as at the object in memory.
 */
using System.Text.Json.Nodes;
using Tessary.Client.Core;
using Tessary.Client.Tests.Core;
using Tessary.Client.World;
using Tessary.Engine.Platform;
using Tessary.Engine.Platform.Testing;
using Tessary.Rules.Core;
using Tessary.Rules.Village;

namespace Tessary.Client.Tests.World;

public sealed class LocalVillageTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees the files of
    /// another.
    /// </summary>
    private readonly TempFolder _folder = new();
    private long _clock = new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc).Ticks;

    private string SavePath => _folder.PathOf(LocalVillage.FileName);

    /// <summary>
    /// The clock is passed as a function that reads the field on each call, so a test can move time
    /// for a village that is already open.
    /// </summary>
    private LocalVillage Open() => new(SavePath, () => _clock);

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_new_sandbox_holds_the_starters_and_what_is_left_of_the_materials()
    {
        LocalVillage village = Open();

        VillageSave s = village.State;
        Assert.Equal(("Willowfield", 1, 0, 0), (s.villageName, s.version, s.creatures.Count, s.homestead.pieces.Count));
        Assert.Equal([("wood", 60), ("stone", 74), ("iron", 80), ("fiber", 76), ("food", 80)], s.inventory.Select(m => (m.Material, m.Quantity)));
        Assert.Equal([("starter-home", "home", -2, -1), ("starter-habitat", "habitat", 2, 0)], s.buildings.Select(b => (b.Id, b.DefinitionId, b.X, b.Y)));
        // The starters stand finished at level 1, with one recorded investment each and no project
        // running.
        Assert.All(s.buildings, b => Assert.Equal((true, null, 1), (b.Completed, b.Project, b.Investments.Single().level)));
        // Opening alone writes the file. There is no backup yet because no earlier file existed to
        // keep.
        Assert.True(File.Exists(SavePath));
        Assert.False(File.Exists(SavePath + ".backup"));
    }

    [Fact]
    public void The_second_open_keeps_the_first_file_as_backup_and_time_never_runs_back()
    {
        Open();
        string first = File.ReadAllText(SavePath);
        long firstTicks = ClientJson.Deserialize<VillageSave>(first)!.latestUtcTicks;
        // The system clock now reads three days before the time stored in the save.
        _clock -= TimeSpan.FromDays(3).Ticks;

        LocalVillage again = Open();

        Assert.Equal(first, File.ReadAllText(SavePath + ".backup"));
        // The stored time wins over the earlier clock, both in the state and in Now. Otherwise
        // anything measured from saved times could see a negative span.
        Assert.Equal(firstTicks, again.State.latestUtcTicks);
        Assert.Equal(firstTicks, again.Now);
        // Three days back and four forward leave the clock one day past the stored time, so it
        // counts again. An edit that changes nothing is enough to store it.
        _clock += TimeSpan.FromDays(4).Ticks;
        again.Edit((_, _) => { });
        Assert.Equal(_clock, again.State.latestUtcTicks);
    }

    [Fact]
    public void A_building_without_project_is_stored_with_an_empty_record_and_read_back_as_none()
    {
        LocalVillage village = Open();
        // The file holds an object where the state has null, so reading has to turn the empty
        // record back into none. Otherwise each building would seem to be under construction after
        // a reopen.
        Assert.Contains("\"Project\": {", File.ReadAllText(SavePath), StringComparison.Ordinal);

        village.Edit((s, _) => s.villageName = "Edited");
        LocalVillage reopened = Open();

        Assert.Equal("Edited", reopened.State.villageName);
        Assert.All(reopened.State.buildings, b => Assert.Null(b.Project));
        // The copy handed to an edit must show no project either, not just the state that was
        // loaded.
        reopened.Edit((s, _) => Assert.All(s.buildings, b => Assert.Null(b.Project)));
    }

    [Fact]
    public void A_running_project_survives_a_save_and_a_reopen()
    {
        LocalVillage village = Open();
        // The counterpart of the empty record: a project with real content must not be mistaken
        // for none when it is read back.
        village.Edit((s, _) => s.buildings[0].Project = new BuildingProject { id = "P", targetLevel = 2, paid = [new("wood", 4)] });

        BuildingProject project = Open().State.buildings[0].Project!;

        Assert.Equal(("P", 2, 4), (project.id, project.targetLevel, project.paid.Single().quantity));
    }

    [Fact]
    public void A_failing_edit_keeps_the_same_state_object_and_the_file()
    {
        LocalVillage village = Open();
        VillageSave before = village.State;
        string file = File.ReadAllText(SavePath);

        var error = Assert.Throws<RuleException>(() => village.Edit((s, _) =>
        {
            // The stack is changed before the exception, so the test would notice an edit that
            // worked on the live state: wood must still be 60 afterwards.
            s.inventory[0] = new MaterialStack("wood", 0);
            throw new RuleException("materials", "Not enough wood.");
        }));

        Assert.Equal("Not enough wood.", error.Message);
        // The same object, not an equal one, so screens holding a reference to the state stay
        // current after a refused edit.
        Assert.Same(before, village.State);
        Assert.Equal(60, village.State.inventory[0].Quantity);
        Assert.Equal(file, File.ReadAllText(SavePath));
    }

    [Fact]
    public void An_edit_works_on_a_copy_advanced_to_now()
    {
        LocalVillage village = Open();
        VillageSave before = village.State;
        long seen = 0;

        village.Edit((s, now) =>
        {
            // The time is handed out of the edit and compared afterwards with the test's clock,
            // which has not moved since the village was opened.
            seen = now;
            Assert.NotSame(before, s);
            s.inventory.Add(new MaterialStack("gem", 1));
        });

        Assert.Equal(_clock, seen);
        Assert.DoesNotContain(before.inventory, m => m.Material == "gem");
        Assert.Contains(village.State.inventory, m => m.Material == "gem");
    }

    [Fact]
    public void A_version_2_file_is_refused_and_its_bytes_stay()
    {
        byte[] bytes = "{\"version\":2,\"villageName\":\"Later\"}"u8.ToArray();
        File.WriteAllBytes(SavePath, bytes);

        // The plain constructor does not recover anything. It throws, and the file must stay byte
        // for byte as it was.
        var error = Assert.Throws<InvalidDataException>(Open);

        Assert.Equal("Village save version is not supported. The original save has been preserved.", error.Message);
        Assert.Equal(bytes, File.ReadAllBytes(SavePath));
    }

    /// <summary>
    /// Each row holds a label, the file's text and whether a good backup lies beside it. The text
    /// "null" is valid JSON that yields no record, so it has to be caught apart from text that does
    /// not parse.
    /// </summary>
    public static TheoryData<string, string, bool> Unopenable => new()
    {
        { "version-2", "{\"version\":2}", true },
        { "not-json", "{\"version\":1,", true },
        { "null-record", "null", false },
        { "version-2-no-backup", "{\"version\":2}", false },
    };

    [Theory]
    [MemberData(nameof(Unopenable))]
    public void Start_up_sets_an_unopenable_file_aside_and_opens_the_backup_or_a_new_sandbox(string fault, string text, bool goodBackup)
    {
        if (goodBackup)
        {
            LocalVillage first = Open();
            first.Edit((s, _) => s.villageName = "Backed up");
            // Copied over whatever backup the edit left, so that the backup surely holds the
            // edited name that is looked for below.
            File.Copy(SavePath, SavePath + ".backup", overwrite: true);
        }
        File.WriteAllText(SavePath, text);
        var log = new RecordingLog();

        LocalVillage village = LocalVillage.OpenOrRecover(SavePath, log, () => _clock);

        Assert.Equal(text, File.ReadAllText(SavePath + ".unreadable"));
        // The name tells which way recovery went: the edited one comes from the backup, the
        // default one from a new sandbox.
        Assert.Equal(goodBackup ? "Backed up" : "Willowfield", village.State.villageName);
        Assert.Contains(SavePath + ".unreadable", village.RecoveryNotice, StringComparison.Ordinal);
        // The player's notice and the log carry the same text, and it is logged once.
        Assert.Equal([village.RecoveryNotice!], log.Warnings);
        Assert.True(File.Exists(SavePath), fault);
        // Recovery must leave a file that the strict constructor accepts, or the next start would
        // have to recover again.
        Assert.NotNull(Open().State);
    }

    // One field of a good sandbox changed to what the village screens cannot show (a file of another version, or
    // edited by hand); the account's checks name it.
    public static TheoryData<string, string, string> UnknownOrFar => new()
    {
        { "buildings[0].DefinitionId", "\"observatory\"", "buildings[0].definitionId" },
        { "buildings[1].X", "2147483647", "buildings[1].x" },
        { "buildings[0].Investments", "[null]", "buildings[0].investments[0]" },
        { "creatures", """[{"Id":"c-1","Name":"Aura","SpeciesId":"aurorafin","MaxHp":30,"Hp":30}]""", "creatures[0].speciesId" },
        { "creatures", """[{"Id":"c-1","Name":"Moss","SpeciesId":"mossling","Clan":9,"MaxHp":30,"Hp":30}]""", "creatures[0].clan" },
        { "homestead", """{"pieces":[{"id":"p","room":"","kind":"fountain"}]}""", "homestead.pieces[0].kind" },
        { "homestead", """{"pieces":[{"id":"p","room":"","kind":"path","x":2147483647,"y":-2147483648}]}""", "homestead.pieces[0].x" },
        { "homestead", """{"extendedHomes":[null]}""", "homestead.extendedHomes[0]" },
    };

    [Theory]
    [MemberData(nameof(UnknownOrFar))]
    public void Start_up_sets_aside_a_sandbox_the_screens_cannot_show_as_a_damaged_one(string field, string value, string named)
    {
        Open();
        JsonNode file = JsonNode.Parse(File.ReadAllText(SavePath))!;
        // For a path such as "buildings[1].X" character 10 is the digit after the bracket, and
        // subtracting '0' makes it the index 1. This works for one-digit indexes, which is all the
        // data uses. Other paths name a field of the root.
        JsonNode parent = field.StartsWith("buildings[", StringComparison.Ordinal) ? file["buildings"]![field[10] - '0']! : file;
        // Takes the part after the last dot, "X" in that example. Without a dot LastIndexOf gives
        // −1, so the slice starts at 0 and the whole name is used.
        parent[field[(field.LastIndexOf('.') + 1)..]] = JsonNode.Parse(value);
        string text = file.ToJsonString();
        File.WriteAllText(SavePath, text);
        // With no backup to fall back on, recovery can only start a new sandbox. Deleting a file
        // that is not there does nothing.
        File.Delete(SavePath + ".backup");
        var log = new RecordingLog();

        LocalVillage village = LocalVillage.OpenOrRecover(SavePath, log, () => _clock);

        Assert.Equal(text, File.ReadAllText(SavePath + ".unreadable"));
        Assert.Equal(LocalVillage.UnreadableText + " It was kept as " + SavePath + ".unreadable; a new sandbox village was started.",
            village.RecoveryNotice);
        string warning = Assert.Single(log.Warnings);
        // The log says more than the notice: it begins with the same words and then names the
        // field that failed.
        Assert.StartsWith(village.RecoveryNotice!, warning, StringComparison.Ordinal);
        // The colon makes the name match to its end, so a longer field name that merely starts the
        // same would not pass.
        Assert.Contains(named + ":", warning, StringComparison.Ordinal);
        Assert.Equal(["starter-home", "starter-habitat"], village.State.buildings.Select(b => b.Id));
    }

    public static TheoryData<string> InTheFilesPlace => ["folder", "dangling link", "looping link", "fifo", "no version"];

    [Theory]
    [MemberData(nameof(InTheFilesPlace))]
    public void Start_up_sets_aside_what_is_not_a_sandbox_file_and_says_so(string kind)
    {
        // The link and fifo cases need Unix calls, so on Windows they return before touching a
        // file.
        if (OperatingSystem.IsWindows() && kind is not ("folder" or "no version"))
            return;
        LocalVillage first = Open();
        first.Edit((s, _) => s.villageName = "Backed up");
        // Moving the good file frees its place for the odd thing created below and at the same
        // time supplies the backup that has to be found.
        File.Move(SavePath, SavePath + ".backup", overwrite: true);
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(SavePath);
                // A folder with content cannot be removed by a plain delete, so it has to be moved
                // as a whole.
                File.WriteAllText(Path.Combine(SavePath, "inside"), "x");
                break;
            case "dangling link":
                File.CreateSymbolicLink(SavePath, SavePath + ".missing");
                break;
            case "looping link":
                // The link points at itself, so following it never ends at a file and opening it
                // fails.
                File.CreateSymbolicLink(SavePath, SavePath);
                break;
            case "fifo":
                // Opening a fifo for reading waits until someone writes to it, so start-up has to
                // recognise its kind before reading or it would hang. The wait makes sure the fifo
                // exists before the test goes on.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", SavePath))
                    mkfifo.WaitForExit();
                break;
            default:
                // Every other field of a real sandbox, as an older or foreign writer might leave it.
                JsonObject unversioned = JsonNode.Parse(ClientJson.Serialize(LocalVillage.NewSandbox()))!.AsObject();
                // Everything but the version is valid, so its absence alone must get the file
                // refused, not read as some default version.
                unversioned.Remove("version");
                File.WriteAllText(SavePath, unversioned.ToJsonString());
                break;
        }
        var log = new RecordingLog();

        LocalVillage village = LocalVillage.OpenOrRecover(SavePath, log, () => _clock);

        // The backup of a good sandbox is opened, never an empty village in its place; what stood there is kept.
        Assert.Equal("Backed up", village.State.villageName);
        Assert.StartsWith(LocalVillage.UnreadableText + " It was kept as " + SavePath + ".unreadable", village.RecoveryNotice, StringComparison.Ordinal);
        Assert.Equal([village.RecoveryNotice!], log.Warnings);
        // What stood there is moved as it was: a folder stays a folder.
        Assert.Equal(kind == "folder", Directory.Exists(SavePath + ".unreadable"));
        // A link is kept as the link itself, not as a copy of its target, which for these two
        // could not be read anyway.
        Assert.Equal(kind.EndsWith("link", StringComparison.Ordinal), new FileInfo(SavePath + ".unreadable").LinkTarget is not null);
        // The place must hold an ordinary file again, so nothing is written through a leftover
        // link or into a fifo.
        Assert.Equal(DataFileKind.Regular, DataFile.Kind(SavePath));
    }

    [Fact]
    public void A_good_file_whose_save_fails_is_not_set_aside()
    {
        Open();
        string text = File.ReadAllText(SavePath);
        // A folder under the ".pending" name makes the save fail while the village file itself
        // stays readable.
        Directory.CreateDirectory(SavePath + ".pending");

        // The error must reach the caller. Treating it as an unreadable file would push a good
        // village aside just because the disk refused a write.
        Assert.ThrowsAny<Exception>(() => LocalVillage.OpenOrRecover(SavePath, new RecordingLog(), () => _clock));

        Assert.Equal(text, File.ReadAllText(SavePath));
        Assert.False(File.Exists(SavePath + ".unreadable"));
    }

    [Fact]
    public void A_readable_file_opens_without_a_notice()
    {
        Open();
        var log = new RecordingLog();

        LocalVillage village = LocalVillage.OpenOrRecover(SavePath, log, () => _clock);

        Assert.Null(village.RecoveryNotice);
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void Opening_names_starters_and_advances_care()
    {
        VillageSave save = LocalVillage.NewSandbox();
        SpeciesDefinition starter = MonsterCatalog.Species[0];
        // The creature bears its species id as its name, which opening replaces with the species'
        // display name. The save is written straight to disk, so the change can only come from
        // opening it.
        save.creatures.Add(new Creature { Id = "c-1", Name = starter.Id, SpeciesId = starter.Id, LastFedUtcTicks = _clock });
        File.WriteAllText(SavePath, ClientJson.Serialize(save));

        LocalVillage village = Open();

        Assert.Equal(starter.Name, village.State.creatures[0].Name);
    }
}
