using Tessary.Rules.Core;
using Tessary.Rules.Story;

namespace Tessary.Client.Tests.Flows;

/// <summary>
/// A Water player held beside the shaded desk with the rubbing face-down: E opens it, "Turn rubbing" brings all four
/// marks onto the gold cells.
/// </summary>
public sealed class NightFlowTests : FlowTest
{
    private const string Tamer = "Window_Tamer";

    // At 540 × 960 panel content starts at (18, 12): "Turn rubbing" (20…244, 578…630) is at (150, 616), and the
    // rubbing's grid (box 20, 238; cells from 26, 21, three of 76) covers about (64…282, 271…489).
    private static readonly (int X, int Y) TurnRubbing = (150, 616);
    private static readonly (int X, int Y, int W, int H) RubbingGrid = (64, 271, 218, 218);

    [Fact]
    public void The_rubbing_reaches_four_matches_and_its_marks_turn()
    {
        Server.Seed(Tamer, FlowScripts.Password, Clan.Water);
        Server.HoldInStory(Tamer, ShadowRoute.Area, 12, 9, "beacon-complete", ShadowRoute.Lead, "night-plan-quiet", "night-flipped");
        IntoVillage(Tamer);

        Restart();
        Play("until Night Hollow", "wait 60", "key E", "until FACE-DOWN · 0 quarter-turns clockwise 300", "wait 10");
        List<string> flipped = PictureIn(RubbingGrid);
        Play($"tap {TurnRubbing.X} {TurnRubbing.Y}", "until 4 / 4 MATCH 300", "wait 10");

        Assert.True(Server.Region(Server.Account(Tamer)!, s => ShadowRoute.Matches(s) == 4));
        List<string> matched = PictureIn(RubbingGrid);
        Assert.NotEmpty(matched);
        Assert.True(flipped.Except(matched).Count() > 3, "The turned rubbing's marks did not move:\n" + string.Join("\n", matched));
    }
}
