/*
 * Checks the review shown before a fight and the dossier of fighters, by calling them on a rig and
 * reading the panel's texts and buttons. The review takes an enemy, the actions for confirming and
 * going back, a context line and perhaps an invitation, whose rules version decides between level
 * mode and the classic rules. The last test goes the whole way: a rendered invitation, its
 * acceptance, the review, and the command posted to the server. The rigs come mostly from
 * BattleScreenTests.Showing, so no introduction is owed.
 */
using Tessary.Client.Core;
using Tessary.Client.Features.Adventure;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;
using Tessary.Rules.Combat;
using Tessary.Rules.Core;
using static Tessary.Client.Tests.Features.Adventure.BattleFixtures;

namespace Tessary.Client.Tests.Features.Adventure;

public sealed class CombatReviewTests
{
    private static Combatant Enemy() => CombatLevels.Trial(Clan.Fire);

    [Fact]
    public async Task Rules_version_2_shows_level_mode_with_the_callers_context()
    {
        BattleState invitation = Battle(status: "pending");
        // Set before the rig is made, so that its snapshot and the object passed to the review
        // agree.
        invitation.rulesVersion = 2;
        await using AdventureRig a = await BattleScreenTests.Showing(invitation);
        a.Adventure.Review.ReviewCombat(Enemy(), () => { }, () => { }, null, "Checked at acceptance.", invitation);

        List<string> texts = a.Rig.Texts();
        Assert.Contains(CombatReview.LevelRules, texts);
        Assert.Contains("Checked at acceptance.", texts);
        // Matched by its start, as the level after it comes from the fighters and not from this
        // test.
        Assert.Contains(texts, t => t.StartsWith("COMBAT LEVEL ", StringComparison.Ordinal));
        Assert.DoesNotContain("CLASSIC RULES", texts);
        // The countdown comes from the invitation; a review without one has none, as a later test
        // shows.
        Assert.NotNull(a.Game.Kit.Panel!.FindDescendant("Challenge countdown"));
    }

    /// <summary>
    /// Level mode asks for exactly 2. Version 3 gets the classic rules as well, so a higher number
    /// is not taken as a newer level mode.
    /// </summary>
    [Theory]
    [InlineData(0, "Checked at acceptance.")]
    [InlineData(1, "")]
    [InlineData(3, "Anything")]
    public async Task Any_other_version_keeps_the_classic_rules_whatever_the_context(int version, string context)
    {
        BattleState invitation = Battle(status: "pending");
        invitation.rulesVersion = version;
        await using AdventureRig a = await BattleScreenTests.Showing(invitation);
        a.Adventure.Review.ReviewCombat(Enemy(), () => { }, () => { }, null, context, invitation);

        List<string> texts = a.Rig.Texts();
        Assert.Contains("CLASSIC RULES", texts);
        Assert.Contains("Original fixed powers", texts);
        Assert.Contains(CombatReview.ClassicRules, texts);
        // The classic mode has its own context line and drops the caller's.
        Assert.Contains(CombatReview.ClassicContext, texts);
        // Skipped for an empty context, which would compare against blank labels instead of the
        // caller's words.
        if (context.Length > 0)
            Assert.DoesNotContain(context, texts);
    }

    [Fact]
    public async Task An_empty_context_in_level_mode_reads_the_168_hour_text_and_begin_runs_confirm()
    {
        // No battles at all: the review can open without an invitation, and then it uses level
        // mode.
        await using AdventureRig a = await BattleScreenTests.Showing();
        int confirmed = 0, backed = 0;
        a.Adventure.Review.ReviewCombat(Enemy(), () => confirmed++, () => backed++, null, "", null);

        Assert.Contains(CombatReview.DefaultContext, a.Rig.Texts());
        Assert.Null(a.Game.Kit.Panel!.FindDescendant("Challenge countdown"));
        a.Game.Kit.Panel!.FindDescendant("Begin battle")!.Get<Button>()!.InvokeClick();
        a.Rig.Host.RunFrame();
        // Begin ran the confirm action once and left the back action alone. Counters, unlike
        // flags, would also show a double call.
        Assert.Equal((1, 0), (confirmed, backed));
    }

    [Fact]
    public async Task Without_a_usable_companion_it_says_so_and_opens_nothing()
    {
        // Neither companion can fight, each for a different reason: the first has 0 HP, the second
        // has HP but is dormant.
        await using AdventureRig a = await AdventureRig.Start(r => r.AccountJson = AdventureRig.Account(("c-1", "Ember", 0, 0, false, 0),
            ("c-2", "Pip", 20, 0, true, 1)));
        Node? before = a.Game.Kit.Panel;
        a.Adventure.Review.ReviewCombat(Enemy(), () => { }, () => { }, null, "", null);

        Assert.Contains(CombatReview.NoCompanionText, a.Rig.Said);
        // Compared by identity, so a panel opened or redrawn by the review would fail, also when
        // none was open before.
        Assert.Same(before, a.Game.Kit.Panel);
    }

    [Fact]
    public async Task The_dossier_of_a_companion_alone_has_one_card_back_to_companion_and_no_journal()
    {
        await using AdventureRig a = await BattleScreenTests.Showing();
        MonsterWire companion = a.Game.Account!.creatures[0];
        a.Adventure.Review.ShowCompanionDossier(companion, () => { });

        // Looks at the panel's direct children, where each fighter has one card.
        Assert.Single(a.Game.Kit.Panel!.Children, n => n.Name == "Combat companion card");
        Assert.Contains("YOUR COMPANION", a.Rig.Texts());
        Assert.NotNull(a.Game.Kit.Panel!.FindDescendant("Back to companion"));
        // There is no battle behind this dossier, so there is no journal to offer and no battle to
        // go back to.
        Assert.Null(a.Game.Kit.Panel!.FindDescendant("Battle journal & story replay"));
        Assert.Null(a.Game.Kit.Panel!.FindDescendant("Back to battle"));
    }

    [Fact]
    public async Task The_dossier_of_a_battle_lists_every_fighter_and_offers_its_journal()
    {
        BattleState b = Battle();
        await using AdventureRig a = await BattleScreenTests.Showing(b);
        a.Adventure.Review.ShowCombatDossier(b, () => { });

        Assert.Equal(2, a.Game.Kit.Panel!.Children.Count(n => n.Name == "Combat companion card"));
        // The filter keeps the order on the panel, so this also proves that the player's own card
        // comes before the opponent's.
        Assert.Equal(["YOUR COMPANION", "FIGHTER"], a.Rig.Texts().Where(t => t is "YOUR COMPANION" or "FIGHTER"));
        Assert.NotNull(a.Game.Kit.Panel!.FindDescendant("Battle journal & story replay"));
        // 227 for each card and 330 for the rest: 784 with two fighters.
        Assert.Equal(227f * 2 + 330f, a.Game.Kit.Panel!.RectTransform!.SizeDelta.Y);
    }

    [Fact]
    public async Task Accepting_an_invitation_reviews_its_first_opponent_and_begin_sends_accept_battle()
    {
        BattleState b = Battle(status: "pending");
        // A challenge between players, addressed to this account, is what makes the acceptance
        // appear. Version 2 matters too: under the classic rules the context checked below would
        // be replaced.
        b.kind = "pvp";
        b.invitedId = AdventureRig.Me;
        b.rulesVersion = 2;
        await using AdventureRig a = await BattleScreenTests.Showing(b);
        // A pending battle is not drawn on the stage; this opens its introduction, which holds the
        // accept button.
        a.Adventure.Battle.RenderBattle(b);
        a.Game.Kit.Panel!.FindDescendant("Accept challenge")!.Get<Button>()!.InvokeClick();
        a.Rig.Host.RunFrame();
        // The title is the first text on show, so the review has taken the introduction's place.
        // Accepting has not sent anything yet: the command waits for Begin.
        Assert.Equal(CombatReview.Title, a.Rig.Texts()[0]);
        Assert.Contains(BattleIntroductions.AcceptContext, a.Rig.Texts());
        Assert.Contains("Shade", a.Rig.Texts());
        a.Game.Kit.Panel!.FindDescendant("Begin battle")!.Get<Button>()!.InvokeClick();
        a.Until(() => a.Server.Requests.Any(r => r.Method == "POST"), "the acceptance");
        // The rig's reads are in the same list of requests, hence the filter on POST.
        Assert.Contains("\"action\":\"acceptBattle\"", a.Server.Requests.First(r => r.Method == "POST").Body, StringComparison.Ordinal);
    }
}
