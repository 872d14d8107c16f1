using Tessary.Rules.Core;

namespace Tessary.Client.Tests.Flows;

/// <summary>Where the tamer stands in the village: chosen and placed on a first sign-in, moved off a building at start.</summary>
public sealed class VillageFlowTests : FlowTest
{
    private const string Tamer = "Window_Tamer";

    [Fact]
    public void A_claimed_starter_chooses_the_plum_coat_and_stands_in_the_account_village()
    {
        Server.Seed(Tamer, FlowScripts.Password, Clan.Earth);
        Start();

        // The sign-in finds the claimed starter and no look chosen on this device.
        Play(FlowScripts.SignIn(Tamer, "Choose your Tamer"));
        Assert.Equal("Choose your Tamer", PanelTitle);
        Play([.. FlowScripts.ChooseLookAndEnter, "wait 30"]);

        // The look is kept for this account and server, chosen; the tamer's place beside the session file.
        var (lookName, _) = Assert.Single(FilesLike(@"^tamer-.*\.json$"));
        Assert.Matches("^tamer-[0-9a-f]{64}\\.json$", lookName);
        var look = FileLike(@"^tamer-.*\.json$");
        Assert.Equal(("plum", true), ((string?)look["style"], (bool?)look["chosen"]));
        var at = FileLike(@"^(?!village-sandbox).*\.tamer\.json$");
        Assert.Equal((-0.5f, -2.5f), ((float?)at["x"], (float?)at["y"]));
        // No panel over the village.
        Assert.Null(PanelTitle);
    }

    [Fact]
    public void A_saved_place_on_a_building_stands_the_tamer_on_the_nearest_free_cell()
    {
        // Cell (−2, −1) is the starter home's first cell.
        string place = Folder.PathOf("village-sandbox-v1.json.tamer.json");
        File.WriteAllText(place, "{\"x\":-1.5,\"y\":-0.5}");
        Start(server: false);

        Play("wait 10");

        var at = FileLike(@"^village-sandbox-v1\.json\.tamer\.json$");
        float x = (float)at["x"]!, y = (float)at["y"]!;
        Assert.NotEqual((-1.5f, -0.5f), (x, y));
        // A cell centre close by.
        Assert.Equal((0.5f, 0.5f), (x - MathF.Floor(x), y - MathF.Floor(y)));
        Assert.InRange(MathF.Abs(x + 1.5f) + MathF.Abs(y + 0.5f), 1f, 4f);
    }
}
