using Tessary.Rules.Core;
using Tessary.Rules.Story;

namespace Tessary.Client.Tests.Flows;

/// <summary>
/// A new Earth player held beside the Cinder Rise draft instructions, two of the works' three settings holding:
/// E opens the worksite's tuning panel over the region view, and opening it restores nothing.
/// </summary>
public sealed class WorksiteFlowTests : FlowTest
{
    private const string Tamer = "Window_Tamer";

    [Fact]
    public void Beside_the_draft_instructions_the_worksite_shows_its_settings_that_hold()
    {
        Server.Seed(Tamer, FlowScripts.Password, Clan.Earth);
        IntoVillage(Tamer);
        Server.HoldInStory(Tamer, "cinder-rise", 13, 9, CampaignRules.Started, "site-fire-improvise", "sequence-fire-draft-2");

        Restart();
        Play("until Cinder Rise", "wait 60", "key E", "until EXISTING PARTS · 2 / 3 SETTINGS HOLD 300", "wait 10");

        Assert.NotNull(PanelTitle);
        Assert.False(Server.Region(Server.Account(Tamer)!, s => s.flags.Contains("fire-draft-restored")));
    }
}
