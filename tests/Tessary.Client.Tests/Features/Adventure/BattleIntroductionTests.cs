/*
 * Checks the story pages shown around a battle: when they open, how reading progress is kept, and
 * how they hand over to the battle screen. The presenter tests work on a bare Session, while the
 * screen tests start a rig that holds the battle and drive it by clicks and passing time. Progress
 * is looked up by owner, server origin, battle id and phase, so a test that prepares a record must
 * use the same four values as the screen. The later tests cover the countdown and the poll that
 * refreshes a battle while its pages are open.
 */
using Tessary.Client.Core;
using Tessary.Client.Features.Adventure;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;
using Tessary.Rules.Combat;
using Tessary.Rules.World;
using static Tessary.Client.Tests.Features.Adventure.BattleFixtures;

namespace Tessary.Client.Tests.Features.Adventure;

public sealed class BattleIntroductionTests
{
    private const string Origin = "http://server.example";

    /// <summary>
    /// An active story whose opening has several pages, spoken by one opponent on team 1. With
    /// pages at 3 the lines read "Page 1" to "Page 3". The deadline is in ticks, and its default of
    /// 0 lies in the past for any real clock.
    /// </summary>
    private static BattleState Story(string id = "b1", string status = "active", int pages = 3, CombatEvent[]? events = null, long deadline = 0)
    {
        BattleState b = Battle(id, status: status, events: events);
        b.deadline = deadline;
        b.introduction = new BattleIntroduction
        {
            identities =
            [
                new BattleIdentity
                {
                    kind = "npc", name = "Warden Ros", team = 1, style = "plum",
                    before = [.. Enumerable.Range(1, pages).Select(i => new DialogueLine { text = "Page " + i })],
                },
            ],
        };
        return b;
    }

    /// <summary>
    /// A done record keeps the pages shut in every status tried here. When not done, they open
    /// unless the battle is active, has events and was not started: that row is a fight already
    /// under way whose opening would come too late.
    /// </summary>
    [Theory]
    [InlineData("pending", false, false, false, true)]
    [InlineData("pending", false, true, false, false)]
    // An opening whose fight has begun shows only when it had been opened before.
    [InlineData("active", false, false, false, true)]
    [InlineData("active", true, false, false, false)]
    [InlineData("active", true, false, true, true)]
    [InlineData("active", true, true, true, false)]
    [InlineData("complete", true, false, false, true)]
    [InlineData("expired", false, true, false, false)]
    public void ShouldOpen_follows_done_started_and_events(string status, bool events, bool done, bool started, bool expected)
    {
        var presenter = new BattleIntroductionPresenter();
        var session = new Session();
        BattleState b = Battle(status: status, events: events ? [Event(1, "me", "shade", "strike", "hit", 3, 17)] : []);
        // The phase comes from the battle itself, so this is the very record ShouldOpen looks up.
        // Progress returns the stored object, which is why setting its flags below is enough.
        BattleIntroductionProgress record = presenter.Progress(session, "acct-1", Origin, b.id, BattleIntroduction.Phase(b));
        record.done = done;
        record.started = started;
        Assert.Equal(expected, presenter.ShouldOpen(session, "acct-1", Origin, b));
    }

    /// <summary>
    /// The session starts with a null list, so the first lookup must create it. The count then
    /// runs: b0 for acct-1, b0 for ACCT-1, and b1 to b95, which makes 97 records and drops one.
    /// </summary>
    [Fact]
    public void Progress_matches_ordinally_appends_and_keeps_the_newest_96()
    {
        var presenter = new BattleIntroductionPresenter();
        var session = new Session { battleIntroductions = null! };
        BattleIntroductionProgress first = presenter.Progress(session, "acct-1", Origin, "b0", "opening");
        Assert.Same(first, presenter.Progress(session, "acct-1", Origin, "b0", "opening"));
        Assert.NotSame(first, presenter.Progress(session, "ACCT-1", Origin, "b0", "opening"));
        for (int i = 1; i <= 95; i++)
            presenter.Progress(session, "acct-1", Origin, "b" + i, "opening");
        // The 97th record pushed the oldest out.
        Assert.Equal(96, session.battleIntroductions.Count);
        // Only the very first record went. The one differing from it by letter case now leads the
        // list, which shows that it was stored as a separate owner and that order of creation is
        // kept.
        Assert.Equal("ACCT-1", session.battleIntroductions[0].owner);
        Assert.Equal("b1", session.battleIntroductions[1].battle);
        Assert.DoesNotContain(first, session.battleIntroductions);
        Assert.Equal("b95", session.battleIntroductions[^1].battle);
    }

    /// <summary>
    /// Each row leaves out one part of the key, as an empty string or as null. The lookup throws
    /// instead of storing a record that could not be told apart from another battle's.
    /// </summary>
    [Theory]
    [InlineData("", Origin, "b1")]
    [InlineData("acct-1", "", "b1")]
    [InlineData("acct-1", Origin, "")]
    [InlineData(null, Origin, "b1")]
    public void Progress_without_an_owner_origin_or_battle_is_refused(string? owner, string origin, string battle)
    {
        var e = Assert.Throws<InvalidOperationException>(() => new BattleIntroductionPresenter().Progress(new Session(), owner!, origin, battle, "opening"));
        Assert.Equal(BattleIntroductionPresenter.ConnectedBattleText, e.Message);
    }

    /// <summary>
    /// The record lives in the session in memory only until something saves it. SavedSession reads
    /// what was stored, so the new battle id must be missing there.
    /// </summary>
    [Fact]
    public async Task A_lookup_that_creates_a_record_does_not_write_the_session_file()
    {
        await using AdventureRig a = await BattleScreenTests.Holding(Story());
        a.Adventure.Introductions.Presenter.Progress(a.Game.Session, AdventureRig.Me, a.Game.ServerAddress, "fresh-battle", "opening");
        Assert.DoesNotContain(a.Rig.SavedSession().battleIntroductions, r => r.battle == "fresh-battle");
    }

    /// <summary>
    /// Finds the page counter by its " / " and skips health labels, which hold the same separator.
    /// First throws when the panel has no counter, so a missing one fails the test.
    /// </summary>
    private static string Counter(AdventureRig a) =>
        a.Game.Kit.Panel!.GetAllInChildren<Label>().Select(l => l.Text).First(t => t.Contains(" / ", StringComparison.Ordinal) && !t.Contains("HP", StringComparison.Ordinal));

    /// <summary>
    /// The saved page counts from zero and the counter from one. With three pages, 7 is cut to
    /// index 2 and reads "3 / 3", -1 is raised to index 0 and reads "1 / 3", and 1 is in range and
    /// reads "2 / 3".
    /// </summary>
    [Theory]
    [InlineData(7, "3 / 3")]
    [InlineData(-1, "1 / 3")]
    [InlineData(1, "2 / 3")]
    public async Task A_saved_page_is_clamped_to_the_pages_there_are(int saved, string counter)
    {
        BattleState b = Story();
        await using AdventureRig a = await BattleScreenTests.Holding(b);
        // The record has to be changed before RenderBattle, which picks the page to show from it.
        // The active story is in its "opening" phase, hence that key.
        a.Adventure.Introductions.Presenter.Progress(a.Game.Session, AdventureRig.Me, a.Game.ServerAddress, b.id, "opening").page = saved;
        a.Adventure.Battle.RenderBattle(b);
        Assert.Equal("A meeting on the path", a.Game.Kit.Panel!.GetAllInChildren<Label>().First().Text);
        Assert.Equal(counter, Counter(a));
    }

    /// <summary>
    /// Each step reaches the stored session at once: showing the pages sets started, Continue
    /// stores page index 1, and the last page's button sets done. Someone who leaves halfway can
    /// therefore resume at the page they reached.
    /// </summary>
    [Fact]
    public async Task Pages_advance_and_finish_into_the_battle_and_are_saved()
    {
        BattleState b = Story(pages: 2);
        await using AdventureRig a = await BattleScreenTests.Holding(b);
        a.Adventure.Battle.RenderBattle(b);
        Assert.True(a.Rig.SavedSession().battleIntroductions.Single(r => r.battle == "b1").started);
        a.Rig.Host.Click(BattleScreenTests.Part(a, "Continue"));
        a.Rig.Host.RunFrame();
        Assert.Equal("2 / 2", Counter(a));
        Assert.Equal(1, a.Rig.SavedSession().battleIntroductions.Single(r => r.battle == "b1").page);
        a.Rig.Host.Click(BattleScreenTests.Part(a, "To battle"));
        a.Rig.Host.RunFrame();
        BattleIntroductionProgress saved = a.Rig.SavedSession().battleIntroductions.Single(r => r.battle == "b1");
        Assert.True(saved.done);
        Assert.NotNull(a.Game.Kit.Panel!.FindDescendant("Battle stage"));
    }

    /// <summary>
    /// The second argument asks for a replay. The record begins at page 2 and done, yet the replay
    /// opens on page one, and neither paging nor closing writes to it. The final tuple also shows
    /// that started stays false, unlike in a first reading.
    /// </summary>
    [Fact]
    public async Task A_replay_starts_on_page_one_and_leaves_the_record()
    {
        BattleState b = Story();
        await using AdventureRig a = await BattleScreenTests.Holding(b);
        BattleIntroductionProgress record = a.Adventure.Introductions.Presenter.Progress(a.Game.Session, AdventureRig.Me, a.Game.ServerAddress, b.id, "opening");
        record.page = 2;
        record.done = true;
        a.Adventure.Introductions.ShowBattleIntroduction(b, true, "opening", false);
        Assert.Equal("REPLAY · 1 / 3", Counter(a));
        a.Rig.Host.Click(BattleScreenTests.Part(a, "Continue"));
        a.Rig.Host.RunFrame();
        a.Rig.Host.Click(BattleScreenTests.Part(a, "Close"));
        a.Rig.Host.RunFrame();
        Assert.Equal((2, true, false), (record.page, record.done, record.started));
        Assert.NotNull(a.Game.Kit.Panel!.FindDescendant("Battle stage"));
    }

    /// <summary>
    /// No introduction is set on this battle, yet a pending challenge still gets one page. Being
    /// first and last at once, it has nothing to go back to, and its forward button carries the
    /// closing caption, which here leads to the review because the account is the one invited.
    /// </summary>
    [Fact]
    public async Task A_single_page_shows_back_disabled_and_the_final_caption()
    {
        BattleState b = Battle(status: "pending");
        b.kind = "pvp";
        b.invitedId = AdventureRig.Me;
        await using AdventureRig a = await BattleScreenTests.Holding(b);
        a.Adventure.Battle.RenderBattle(b);
        Assert.Equal("A Tamer challenge", a.Game.Kit.Panel!.GetAllInChildren<Label>().First().Text);
        Assert.False(BattleScreenTests.ButtonOf(a, "Back").Interactable);
        Assert.True(BattleScreenTests.ButtonOf(a, "Review challenge").Interactable);
        Assert.Equal("1 / 1", Counter(a));
    }

    /// <summary>
    /// The clock is replaced so that the live deadline of 1,000 ticks is long gone, and the
    /// difference must read 0s rather than a negative time. The closed battle has no time left to
    /// count, so it shows the saved text and is not polled however long the panel stays open.
    /// </summary>
    [Fact]
    public async Task A_past_deadline_reads_0_seconds_and_a_closed_battle_reads_saved_and_is_never_fetched()
    {
        BattleState live = Story(deadline: 1_000);
        BattleState closed = Story("b2", status: "complete");
        await using AdventureRig a = await BattleScreenTests.Holding(live, closed);
        a.Adventure.Introductions.UtcNow = () => 5_000_000_000;
        a.Adventure.Introductions.ShowBattleIntroduction(live, false, "", false);
        a.Rig.Host.RunFrame();
        Assert.Equal("Time remaining · 0s · timer continues here", BattleScreenTests.Part(a, "Introduction countdown").Get<Label>()!.Text);

        a.Adventure.Introductions.ShowBattleIntroduction(closed, false, "", false);
        a.Pass(4);
        Assert.Equal(BattleIntroductions.SavedText, BattleScreenTests.Part(a, "Introduction countdown").Get<Label>()!.Text);
        Assert.DoesNotContain(a.SentUris, u => u.Contains("/entity/battle/b2", StringComparison.Ordinal));
    }

    /// <summary>
    /// Deadline and clock are in ticks, 10,000,000 to the second. So 1,200,000,000 gives 120s,
    /// 15,999,999 is 1.59 seconds and is cut to 1s, and a deadline one tick in the past gives 0s.
    /// </summary>
    [Theory]
    [InlineData(1_200_000_000L, 0L, "120s")]
    [InlineData(15_999_999L, 0L, "1s")]
    [InlineData(0L, 1L, "0s")]
    public void The_countdown_truncates_to_whole_seconds_and_never_goes_below_zero(long deadline, long now, string seconds) =>
        Assert.Equal("Time remaining · " + seconds + " · timer continues here", BattleIntroductions.CountdownText(deadline, now));

    /// <summary>
    /// The review screen is shown for a pending battle at revision 5, and the server then answers
    /// the entity request with the active battle at revision 6. The poll must take in that reply
    /// and swap the screen without a click.
    /// </summary>
    [Fact]
    public async Task A_refreshed_phase_change_opens_the_battle_screen()
    {
        BattleState pending = Battle(status: "pending", revision: 5);
        pending.kind = "pvp";
        pending.invitedId = AdventureRig.Me;
        pending.deadline = DateTime.UtcNow.AddMinutes(10).Ticks;
        BattleState active = Battle(status: "active", revision: 6);
        active.kind = "pvp";
        await using AdventureRig a = await BattleScreenTests.Holding(pending);
        a.Other = r => r.PathAndQuery.StartsWith("/api/adventure/entity/battle/b1", StringComparison.Ordinal)
            ? new TestSupport.LoopbackReply { Body = AdventureFixtures.Reply("battle", "b1", 6, battle: ClientJson.Serialize(active)) }
            : null;
        // The invitation's pages were read; the review screen waits for an answer.
        a.Adventure.Introductions.Presenter.Progress(a.Game.Session, AdventureRig.Me, a.Game.ServerAddress, "b1", "invitation").done = true;
        // The opening must be marked as read too. An active battle without events opens its pages
        // when they are not done, and those would appear in place of the battle stage awaited
        // below.
        a.Adventure.Introductions.Presenter.Progress(a.Game.Session, AdventureRig.Me, a.Game.ServerAddress, "b1", "opening").done = true;
        a.Adventure.Battle.RenderBattle(pending);
        Assert.NotNull(a.Game.Kit.Panel!.FindDescendant("Decline challenge"));
        a.Until(() => a.Game.Kit.Panel?.FindDescendant("Battle stage") is not null, "the battle screen after the phase change");
    }

    /// <summary>
    /// The reply announces revision 6 while the battle inside it still carries the fixture's 5. The
    /// screen must then ask for the whole adventure state, and it must keep the same panel, with
    /// its countdown running, while it recovers.
    /// </summary>
    [Fact]
    public async Task A_refused_entity_reply_falls_back_to_the_full_state_and_the_countdown_goes_on()
    {
        BattleState b = Story(deadline: DateTime.UtcNow.AddMinutes(5).Ticks);
        await using AdventureRig a = await BattleScreenTests.Holding(b);
        // The body's revision does not match its reply: the merge is refused.
        a.Other = r => r.PathAndQuery.StartsWith("/api/adventure/entity/battle/b1", StringComparison.Ordinal)
            ? new TestSupport.LoopbackReply { Body = AdventureFixtures.Reply("battle", "b1", 6, battle: ClientJson.Serialize(Story(deadline: b.deadline))) }
            : null;
        a.Adventure.Introductions.ShowBattleIntroduction(b, false, "", false);
        Node panel = a.Game.Kit.Panel!;
        a.Pass(1.75);
        a.Until(() => a.Count("GET", "/api/adventure") >= 1, "the fallback to the full state");
        a.Pass(0.5);
        Assert.Same(panel, a.Game.Kit.Panel);
        Assert.StartsWith("Time remaining · ", BattleScreenTests.Part(a, "Introduction countdown").Get<Label>()!.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Changing the token makes the panel belong to a session that is no longer current. The click
    /// on Skip must then leave the panel in place, and the poll must send no entity request.
    /// </summary>
    [Fact]
    public async Task A_stale_session_silences_the_buttons_and_the_poll()
    {
        BattleState b = Story(deadline: DateTime.UtcNow.AddMinutes(5).Ticks);
        await using AdventureRig a = await BattleScreenTests.Holding(b);
        a.Adventure.Introductions.ShowBattleIntroduction(b, false, "", false);
        Node panel = a.Game.Kit.Panel!;
        Label line = BattleScreenTests.Part(a, "Introduction countdown").Get<Label>()!;
        a.Rig.Host.RunFrame();
        string before = line.Text;
        a.Game.ClientSession.Token = "another-token";
        // Turning the clock back to zero would make the remaining time enormous on the next
        // update. An unchanged line therefore proves that the countdown has stopped, not merely
        // that too little time went by.
        a.Adventure.Introductions.UtcNow = () => 0;
        a.Rig.Host.Click(BattleScreenTests.Part(a, "Skip"));
        a.Pass(3);
        Assert.Same(panel, a.Game.Kit.Panel);
        Assert.Equal(before, line.Text);
        Assert.DoesNotContain(a.SentUris, u => u.Contains("/entity/", StringComparison.Ordinal));
    }

    /// <summary>
    /// Invitation and closing decide the title alone: the closing row is hostile and still reads
    /// "After the encounter". Only an opening looks at the opponent, where a hostile npc is told
    /// apart from a peaceful one. The last argument stays "npc" throughout, so the player and
    /// creature titles come from the identity.
    /// </summary>
    [Theory]
    [InlineData("invitation", "npc", false, "A Tamer challenge")]
    [InlineData("closing", "npc", true, "After the encounter")]
    [InlineData("opening", "npc", true, "Spotted!")]
    [InlineData("opening", "npc", false, "A meeting on the path")]
    [InlineData("opening", "player", false, "Tamers face to face")]
    [InlineData("opening", "creature", false, "An elemental encounter")]
    public void Titles_go_by_phase_then_by_opponent(string phase, string kind, bool hostile, string title) =>
        Assert.Equal(title, BattleIntroductions.TitleFor(phase, new BattleIdentity { kind = kind, hostile = hostile }, "npc"));
}
