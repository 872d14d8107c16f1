/*
 * Covers where the village tamer stands, in two halves: TamerPositionFile keeps the point on disk,
 * and the view's PlaceTamer fits a point to the ground the buildings leave free. Reading falls
 * back to the village entrance for a missing, refused or damaged file, and only damaged text logs
 * a warning. PlaceTamer works on the state last given to Rebuild, so the view tests rebuild first.
 */
using System.Numerics;
using Tessary.Client.Core;
using Tessary.Client.Tests.Core;
using Tessary.Client.World;
using Tessary.Engine.Platform.Testing;
using Tessary.Rules.Village;

namespace Tessary.Client.Tests.World;

public sealed class TamerPlacementTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the folder and the log start empty each
    /// time and Dispose removes the folder after the case.
    /// </summary>
    private readonly TempFolder _folder = new();
    private readonly RecordingLog _log = new();

    private string FilePath => _folder.PathOf("village-sandbox-v1.json.tamer.json");

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// With radius 10 the cells run from -10 to 10, so a point is good from -10 up to but not
    /// including 11. 10.99 still floors to cell 10, while 11 and -10.01 fall outside. The quoted
    /// NaN and -Infinity count as readable text with an unusable value, which is why they bring no
    /// warning.
    /// </summary>
    [Theory]
    [InlineData("""{"x":10.9,"y":-10}""", 10.9f, -10f)]
    [InlineData("""{"x":-10,"y":10.99}""", -10f, 10.99f)]
    [InlineData("""{"x":11,"y":0}""", -0.5f, -2.5f)]
    [InlineData("""{"x":0,"y":-10.01}""", -0.5f, -2.5f)]
    [InlineData("""{"x":"NaN","y":0}""", -0.5f, -2.5f)]
    [InlineData("""{"x":0,"y":"-Infinity"}""", -0.5f, -2.5f)]
    [InlineData("null", -0.5f, -2.5f)]
    public void A_saved_point_is_taken_only_on_the_meadow_and_refusals_are_silent(string text, float x, float y)
    {
        File.WriteAllText(FilePath, text);

        Assert.Equal(new Vector2(x, y), TamerPositionFile.Read(FilePath, 10, _log));
        Assert.Empty(_log.Warnings);
    }

    /// <summary>
    /// A repeated key counts as damage just like text that is no JSON at all, rather than letting
    /// one of the two values win.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("""{"x":1,"x":2}""")]
    public void Damaged_text_puts_the_tamer_at_the_entrance_with_a_warning(string text)
    {
        File.WriteAllText(FilePath, text);

        Assert.Equal(VillageRenderer.Entrance, TamerPositionFile.Read(FilePath, 10, _log));
        Assert.Equal(["Tamer position could not be restored; using the village entrance."], _log.Warnings);
    }

    [Fact]
    public void No_file_is_the_entrance_without_a_warning()
    {
        Assert.Equal(VillageRenderer.Entrance, TamerPositionFile.Read(FilePath, 10, _log));
        Assert.Empty(_log.Warnings);
    }

    [Fact]
    public void An_identical_point_is_not_written_again()
    {
        // Save returns whether it wrote. The second call must report false and leave no backup
        // behind, and the third shows that a changed point still gets through.
        Assert.True(TamerPositionFile.Save(FilePath, new Vector2(1.5f, 2.5f)));
        Assert.False(TamerPositionFile.Save(FilePath, new Vector2(1.5f, 2.5f)));
        Assert.False(File.Exists(FilePath + ".backup"));
        Assert.True(TamerPositionFile.Save(FilePath, new Vector2(2.5f, 2.5f)));

        Assert.Equal(new Vector2(2.5f, 2.5f), TamerPositionFile.Read(FilePath, 10, _log));
    }

    [Fact]
    public void A_failed_write_is_logged_not_raised()
    {
        string blocked = _folder.PathOf("blocked");
        // A folder holding the .pending name makes the write fail, because no file can be created
        // under a name a folder has taken.
        Directory.CreateDirectory(blocked + TamerPositionFile.Suffix + ".pending");

        Assert.False(TamerPositionFile.TrySave(blocked + TamerPositionFile.Suffix, Vector2.Zero, _log));
        Assert.StartsWith("Tamer position could not be saved.", Assert.Single(_log.Warnings), StringComparison.Ordinal);
    }

    /// <summary>
    /// The suffix goes after the full file name, extension included: /data/server.json becomes
    /// /data/server.json.tamer.json. The two villages therefore keep separate positions.
    /// </summary>
    [Theory]
    [InlineData(true, "/data/server.json.tamer.json")]
    [InlineData(false, "/data/village-sandbox-v1.json.tamer.json")]
    public void The_file_lies_beside_the_shown_village_file(bool connected, string expected) =>
        Assert.Equal(expected, TamerPositionFile.PathFor(connected, "/data/server.json", "/data/village-sandbox-v1.json"));

    [Fact]
    public void A_building_over_the_tamer_moves_it_to_the_nearest_free_centre()
    {
        var f = new VillageViewFixture();
        VillageSave state = VillageViewFixture.Sandbox();
        state.buildings.Add(new PlacedBuilding { Id = "w", DefinitionId = "workshop", X = -1, Y = -4 });
        f.Rebuild(state);

        Vector2? placed = f.View.PlaceTamer(VillageRenderer.Entrance);

        Assert.NotNull(placed);
        VillageCell cell = VillageCompanionMotion.Cell(placed.Value);
        Assert.True(f.View.Navigation!.CanStand(cell));
        Assert.Equal(VillageCompanionMotion.Center(cell), placed.Value);
        // The entrance lies in cell (-1, -3), so a sum of 1 means the tamer moved to a direct
        // neighbour, not a diagonal one.
        Assert.Equal(1, Math.Abs(cell.X + 1) + Math.Abs(cell.Y + 3));
        Assert.Equal(placed.Value, f.Layer("Tamer").LocalPosition);
        Assert.True(f.View.TamerVisible);
    }

    [Fact]
    public void A_free_point_is_kept_as_it_is()
    {
        var f = new VillageViewFixture();
        f.Rebuild(VillageViewFixture.Sandbox());

        Assert.Equal(new Vector2(1.2f, -2.7f), f.View.PlaceTamer(new Vector2(1.2f, -2.7f)));
    }

    [Fact]
    public void A_meadow_without_free_ground_hides_the_tamer()
    {
        var f = new VillageViewFixture();
        var state = new VillageSave();
        // Corners at -10, -7 and so on up to 8 in steps of three span 7 × 3 = 21 cells a side, the
        // whole width from -10 to 10.
        for (int i = 0; i < 7; i++)
            for (int j = 0; j < 7; j++)
                state.buildings.Add(new PlacedBuilding { Id = $"h{i}-{j}", DefinitionId = "home", X = -10 + 3 * i, Y = -10 + 3 * j });
        f.Rebuild(state);

        Assert.Null(f.View.PlaceTamer(VillageRenderer.Entrance));
        Assert.False(f.View.TamerVisible);
    }
}
