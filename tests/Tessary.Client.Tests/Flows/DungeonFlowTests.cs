using Tessary.Rules.Core;
using Tessary.Rules.Dungeons;
using Tessary.Engine.Scene;
using Tessary.Client.World;
using Tessary.Engine.Graphics;
using Tessary.Engine.UI;

namespace Tessary.Client.Tests.Flows;

/// <summary>A signed-in player walks the canned Drowned Garden: a wheel turned, the party and back, the finish.</summary>
public sealed class DungeonFlowTests : FlowTest
{
    private const string Name = "kit";

    // At 540 × 1200 the player stands at (270, 636) on (4, 2): the wheel's row 3 is 48 pixels lower, Bo at (2, 4) 96 to
    // the left; the logo in the heading's right corner.
    private static readonly (int X, int Y) Logo = (510, 23);
    private static readonly (int X, int Y, int W, int H) WheelRow = (180, 640, 180, 60), BoFigure = (130, 640, 90, 100);

    // The routes water flows through, shown along the wheel's row.
    private IEnumerable<WaterChannelGraphic> Flowing() => Host.Engine.Canvas.Node.GetAllInChildren<WaterChannelGraphic>(false)
        .Where(c => c.Powered && Inside(Host.Engine.Canvas.ScreenRectOf(c.Node), WheelRow));

    private static bool Inside(PixelRect r, (int X, int Y, int W, int H) box)
    {
        float x = r.X + r.Width / 2f, y = r.Y + r.Height / 2f;
        return x >= box.X && x < box.X + box.W && y >= box.Y && y < box.Y + box.H;
    }

    [Fact]
    public void A_player_turns_the_garden_wheel_visits_the_party_and_finishes_at_the_return_gate()
    {
        CannedAccount account = Server.Seed(Name, "a long enough password", Clan.Water);
        DungeonRun run = Server.SeedAdventurer(Name);
        StartSignedIn(account, 540, 1200);

        Play([.. TallFlows.IntoTheVillage, .. TallFlows.ToTheHub, "tap 390 254    # Resume dungeon", "until Drowned Garden", "wait 90"]);
        // The logo, a picture from the server, in the heading's right corner.
        Node logo = Host.Find("Location logo");
        Image picture = logo.Get<Image>()!;
        Assert.True(picture.Sprite is not null && picture.Color.A > 0f, "The server's logo is not shown.");
        PixelRect corner = Host.Engine.Canvas.ScreenRectOf(logo);
        Assert.True(corner.X <= Logo.X && Logo.X < corner.Right && corner.Y <= Logo.Y && Logo.Y < corner.Bottom, $"The logo stands at {corner}.");

        Play("hold d 120     # east along row 2 until the pillar stops the walk beside the wheel", "wait 90");
        Assert.True(Drew("Water wheel"), "The walk did not end beside the wheel.");
        List<WaterChannelGraphic> dry = [.. Flowing()];
        Play("key e          # Turn", "until SUN · FLOWING", "wait 90");
        // The wheel sends water down routes that were dry; a tenth of a second apart (over
        // a step of the water clock) their dash has moved along the wheel's row.
        WaterChannelGraphic[] flowing = [.. Flowing().Except(dry)];
        Assert.NotEmpty(flowing);
        int[] turned = [.. flowing.Select(c => c.Frame)];
        Play("wait 6");
        Assert.NotEqual(turned, flowing.Select(c => c.Frame));

        Play("key escape", "wait 40", "tap 150 737    # Party", "wait 30");
        Assert.Equal("Dungeon party", PanelTitle);
        Play("tap 390 905    # the party (574 high): Return to dungeon", "wait 60");
        // Bo, the second member, stands two cells west and two rows south of the player.
        Assert.True(Inside(Host.Engine.Canvas.ScreenRectOf(Host.Find("Tamer Bo")), BoFigure), "Bo's figure is not where his cell is.");

        Play("hold w 60      # one step north onto the return gate, against the wall", "wait 90");
        Assert.True(Drew("Return gate") && Drew("Finish"), "The tamer is not on the return gate.");
        Play("key e          # Finish", "until Explore menu", "wait 30");
        Assert.Equal("Drowned Garden", PanelTitle);
        Play("tap 270 991    # the ended panel (320 high): Explore menu", "until Choose your next adventure", "wait 30",
            "tap 390 254    # Dungeons", "wait 30", "tap 270 974    # the list (two entrances): Enter dungeon, Moss Cave", "until Enter with companion",
            "wait 30", "tap 267 663    # the first companion", "wait 10", "tap 270 568    # Enter with companion", "until Earth expedition", "wait 30");
        Play("key escape", "wait 40", "tap 150 881    # the game menu of the run: Leave dungeon", "until Choose your next adventure");

        Assert.Single(Server.Requests, r => r.Body.Contains("\"action\":\"interact\"", StringComparison.Ordinal)
            && r.Body.Contains("\"target\":\"sun-wheel\"", StringComparison.Ordinal));
        Assert.Equal("complete", Server.Read(_ => Server.Runs.Single(r => r.id == run.id).status));
        DungeonRun second = Server.Read(_ => Server.Runs.First(r => r.definition?.id == "moss-cave"));
        Assert.True(Server.Read(_ => second.members.Single(m => m.ownerId == account.AccountId).left), "The second run was not left.");
    }
}
