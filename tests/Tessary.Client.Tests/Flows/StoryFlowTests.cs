using Tessary.Rules.Core;
using Tessary.Rules.Story;

namespace Tessary.Client.Tests.Flows;

/// <summary>
/// A new Earth player held beside Noah in Crosswater: E opens his conversation, its page typing in; the map's
/// "Road journal" opens the hub, and "Open · Three roads" the chapter with its begin button, which nothing pressed.
/// </summary>
public sealed class StoryFlowTests : FlowTest
{
    private const string Tamer = "Window_Tamer";

    // At 540 × 960 the canvas is one unit a pixel and panel content starts at (18, 12). The map panel scrolls by
    // 278 units, which puts "Road journal" (content 20…244, 969…1013) at (150, 725). The hub's second card starts at
    // 242 + 311 = 553; its "Open · " button (18…446, 227…275 inside) is at (270, 816).
    private static readonly (int X, int Y) RoadJournal = (150, 725), OpenThreeRoads = (270, 816);

    // The characters of the texts the last frame drew.
    private int DrawnCharacters() => Host.DrawnTexts.Sum(t => t.Length);

    [Fact]
    public void Beside_Noah_his_reply_types_in_and_the_journal_opens_Three_roads()
    {
        Server.Seed(Tamer, FlowScripts.Password, Clan.Earth);
        Server.HoldOnRoad(Tamer, "crosswater", 12, 12);
        IntoVillage(Tamer);

        Restart();
        Play("until Crosswater", "wait 30", "key E", "wait 30");
        int typing = DrawnCharacters();
        Play("wait 120");
        // The page types in: more of it is drawn once it has finished.
        Assert.True(DrawnCharacters() > typing + 20, $"The reply's page did not type in: {typing} characters, then {DrawnCharacters()}.");
        Assert.Contains(Server.Requests, r => r.Method == "POST" && r.PathAndQuery == CannedServer.ConversationRoute);

        Play("key Escape", "wait 10", "key Escape", "wait 10", "drag 270 790 270 400 20", "wait 5",
            $"tap {RoadJournal.X} {RoadJournal.Y}", "until Three roads", "wait 10",
            $"tap {OpenThreeRoads.X} {OpenThreeRoads.Y}", "wait 10");
        Assert.Equal("Three roads", PanelTitle);
        Assert.NotNull(ButtonOf("Begin as a Earth Tamer"));
        Assert.False(Server.Region(Server.Account(Tamer)!, s => s.flags.Contains(CampaignRules.Started)));
    }
}
