/*
 * Checks that JsonPreferences keeps its values across instances and copes with files it cannot
 * use. Values are set in memory, written by Save and read through a second instance on the same
 * path, so each result has been through the disk. Damaged files are written straight over the
 * saved one to reach the backup or, without a backup, the defaults.
 */
using Tessary.Engine.Platform;
using Tessary.Engine.Platform.Testing;

namespace Tessary.Engine.Tests.Platform;

public sealed class PreferencesTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly RecordingLog _log = new();

    public void Dispose() => _folder.Dispose();

    private string FilePath => _folder.File(JsonPreferences.FileName);

    [Fact]
    public void Saved_values_come_back_in_a_new_instance_and_unsaved_ones_do_not()
    {
        var prefs = new JsonPreferences(FilePath, _log);
        prefs.SetInt("tessary.travel.dpad", 0);
        prefs.SetString("name", "“Ada” × 2");
        prefs.SetString("gone", "x");
        prefs.Delete("gone");
        prefs.Save();
        // Set after the last Save, so the new instance must not see it and returns the caller's
        // default, 7.
        prefs.SetInt("unsaved", 5);

        var again = new JsonPreferences(FilePath, _log);
        // The default differs from the stored 0, so a stored zero cannot pass for an absent value.
        Assert.Equal(0, again.GetInt("tessary.travel.dpad", 1));
        Assert.Equal("“Ada” × 2", again.GetString("name"));
        Assert.Null(again.GetString("gone"));
        Assert.Equal(7, again.GetInt("unsaved", 7));
        Assert.Empty(_log.Warnings);
    }

    [Fact]
    public void A_value_of_the_other_kind_reads_as_absent()
    {
        File.WriteAllText(FilePath, """{"n": "1", "s": 2, "f": 1.5, "big": 99999999999, "o": {}}""");
        var prefs = new JsonPreferences(FilePath, _log);
        Assert.Equal(-1, prefs.GetInt("n", -1));
        Assert.Null(prefs.GetString("s"));
        Assert.Equal(-1, prefs.GetInt("f", -1));
        // 99999999999 does not fit an int; it reads as absent rather than being cut down or
        // throwing.
        Assert.Equal(-1, prefs.GetInt("big", -1));
        Assert.Null(prefs.GetString("o"));
        Assert.Equal(2, prefs.GetInt("s", -1));
    }

    [Theory]
    [InlineData("{\"a\": 1")]
    [InlineData("[1]")]
    [InlineData("{\"a\": 1, \"a\": 2}")]
    [InlineData("")]
    public void A_torn_file_falls_back_to_the_backup_and_says_so(string torn)
    {
        // The second Save moves a = 1 into the backup, so reading 1 below tells the backup from
        // the lost file (2) and from the default (0).
        var prefs = new JsonPreferences(FilePath, _log);
        prefs.SetInt("a", 1);
        prefs.Save();
        prefs.SetInt("a", 2);
        prefs.Save();
        File.WriteAllText(FilePath, torn);

        Assert.Equal(1, new JsonPreferences(FilePath, _log).GetInt("a", 0));
        Assert.Equal(["Preferences could not be read; using the saved backup."], _log.Warnings);
    }

    [Fact]
    public void Without_a_readable_file_or_backup_the_defaults_hold()
    {
        File.WriteAllText(FilePath, "not json");
        var prefs = new JsonPreferences(FilePath, _log);
        Assert.Equal(1, prefs.GetInt("tessary.travel.dpad", 1));
        Assert.Single(_log.Warnings);
        // A failed load must not stop later saves from working.
        prefs.SetInt("a", 3);
        prefs.Save();
        Assert.Equal(3, new JsonPreferences(FilePath, _log).GetInt("a", 0));
    }
}
