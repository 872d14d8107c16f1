/*
 * Checks how the store validates a server reply and merges it into the cached adventure snapshot.
 * The fixtures write replies as JSON and Read parses them. Store() begins with run r1 at revision
 * 4, with definition d at revision 3, and battle b1 at revision 9, and the revisions in the tests
 * are chosen around those numbers. Apply throws when a reply is refused, returns true when it
 * stored something and false when it did not; Replace swaps the whole snapshot. The last test
 * covers the presenter that owns a store and resets it together with the screen state.
 */
using Tessary.Client.Core;
using Tessary.Client.Features.Adventure;
using Tessary.Rules.Combat;
using Tessary.Rules.Dungeons;
using static Tessary.Client.Tests.Features.Adventure.AdventureFixtures;

namespace Tessary.Client.Tests.Features.Adventure;

public sealed class AdventureStateStoreTests
{
    /// <summary>
    /// Each row pairs a reply with the message of the check it must fail. The identity rows make
    /// the reply's kind, id or revision disagree with the entity it carries, such as revision 6
    /// around a run at 5. The related row has a battle of run r9 beside run r1, and the unlinked
    /// row a run that points to b7 beside battle b1. The last two concern definitions: e is not in
    /// the cache, and d arrives at revision 2 while the cache holds 3.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { Reply("duel", "r1", 5, run: Run("r1", 5)), AdventureStateStore.IncompleteText },
        { Reply("run", "", 5, run: Run("r1", 5)), AdventureStateStore.IncompleteText },
        { Reply("run", "r1", 4, run: Run("r1", 4), unchanged: true), AdventureStateStore.UnchangedText },
        { Reply("run", "r1", 6, run: Run("r1", 5)), AdventureStateStore.RunIdentityText },
        { Reply("run", "r2", 5, run: Run("r1", 5)), AdventureStateStore.RunIdentityText },
        { Reply("battle", "b1", 10, run: Run("r1", 5)), AdventureStateStore.BattleIdentityText },
        { Reply("battle", "b1", 10, battle: Battle("b1", 11)), AdventureStateStore.BattleIdentityText },
        { Reply("run", "r1", 5, run: Run("r1", 5, omit: "keys")), AdventureStateStore.RunStateText },
        { Reply("run", "r1", 5, run: Run("r1", 5, omit: "members")), AdventureStateStore.RunStateText },
        { Reply("battle", "b1", 10, battle: Battle("b1", 10, omit: "events")), AdventureStateStore.BattleStateText },
        { Reply("battle", "b1", 10, battle: Battle("b1", 10, omit: "fighters")), AdventureStateStore.BattleStateText },
        { Reply("run", "r1", 5, run: Run("r1", 5, battleId: "b1"), battle: Battle("b1", 10, runId: "r9")), AdventureStateStore.RelatedText },
        { Reply("battle", "b1", 10, run: Run("r1", 5, battleId: "b7"), battle: Battle("b1", 10, runId: "r1")), AdventureStateStore.UnlinkedText },
        { Reply("run", "r2", 1, run: Run("r2", 1, definition: null), definitionId: "e"), AdventureStateStore.FetchDefinitionText },
        { Reply("run", "r1", 5, run: Run("r1", 5, definition: Definition(revision: 2))), AdventureStateStore.DefinitionVersionText },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Each_check_refuses_with_its_message_and_leaves_the_store_as_it_was(string json, string message)
    {
        AdventureStateStore store = Store();
        // The snapshot and both arrays are kept by reference, so that a list rebuilt with equal
        // content would also be noticed afterwards.
        AdventureWire before = store.Snapshot;
        DungeonRun[] runs = before.runs;
        BattleState[] battles = before.battles;

        var e = Assert.Throws<InvalidOperationException>(() => store.Apply(Read(json)));

        Assert.Equal(message, e.Message);
        Assert.Same(before, store.Snapshot);
        Assert.Same(runs, store.Snapshot.runs);
        Assert.Same(battles, store.Snapshot.battles);
        // The reference checks cannot see a run changed in place, so its revision is read as well.
        Assert.Equal(4, store.Snapshot.runs[0].revision);
        // A refused reply counts neither as applied nor as unchanged.
        Assert.Equal((0L, 0L), (store.AppliedEntities, store.UnchangedEntities));
    }

    [Fact]
    public void A_null_reply_is_incomplete()
    {
        // Null is refused with the store's own message instead of failing on a null reference.
        var e = Assert.Throws<InvalidOperationException>(() => new AdventureStateStore().Apply(null));
        Assert.Equal(AdventureStateStore.IncompleteText, e.Message);
    }

    /// <summary>
    /// The cached battle is at revision 9. Unchanged at 7 or 9 is covered by that copy, but
    /// unchanged at 10 speaks of a state the client does not hold, so it is refused.
    /// </summary>
    [Theory]
    [InlineData(7L, true)]
    [InlineData(9L, true)]
    [InlineData(10L, false)]
    public void An_unchanged_reply_is_confirmed_only_at_or_below_the_cached_revision(long revision, bool confirmed)
    {
        AdventureStateStore store = Store();
        string json = Reply("battle", "b1", revision, unchanged: true);
        if (confirmed)
        {
            // False because nothing was stored; the confirmation shows only in the unchanged
            // counter.
            Assert.False(store.Apply(Read(json)));
            Assert.Equal((0L, 1L), (store.AppliedEntities, store.UnchangedEntities));
        }
        else
        {
            Assert.Equal(AdventureStateStore.UnchangedText, Assert.Throws<InvalidOperationException>(() => store.Apply(Read(json))).Message);
        }
    }

    [Fact]
    public void An_unchanged_reply_without_a_cached_entity_is_refused()
    {
        // With an empty store there is no copy that an unchanged reply could confirm, whatever its
        // revision.
        var store = new AdventureStateStore();
        Assert.Throws<InvalidOperationException>(() => store.Apply(Read(Reply("battle", "b1", 7, unchanged: true))));
        Assert.Equal(0L, store.UnchangedEntities);
    }

    [Fact]
    public void Absent_or_null_keys_are_missing_but_an_empty_list_is_present()
    {
        // Depends on the fixture writing the empty list exactly as "keys":[]. Otherwise the
        // replacement would do nothing, the reply would be valid and the assertion would fail.
        string nullKeys = Run("r1", 5).Replace("\"keys\":[]", "\"keys\":null", StringComparison.Ordinal);
        Assert.Throws<InvalidOperationException>(() => Store().Apply(Read(Reply("run", "r1", 5, run: nullKeys))));
        Assert.Throws<InvalidOperationException>(() => Store().Apply(Read(Reply("run", "r1", 5, run: Run("r1", 5, omit: "keys")))));
        // The same reply with its empty list intact is accepted, which shows that the missing list
        // alone caused the two refusals.
        Assert.True(Store().Apply(Read(Reply("run", "r1", 5, run: Run("r1", 5)))));
    }

    [Fact]
    public void A_battle_carrying_its_run_is_taken_once_complete_but_not_while_active_nor_as_a_run_reply()
    {
        // The run names b7 as its battle while the reply carries b1, which in turn names r1. This
        // one-sided link is the case all three replies share.
        string run = Run("r1", 5, battleId: "b7");
        Assert.True(Store().Apply(Read(Reply("battle", "b1", 10, run: run, battle: Battle("b1", 10, "complete", runId: "r1")))));
        // Only the status differs from the accepted reply: while the battle is active, its run
        // must point back to it.
        Assert.Equal(AdventureStateStore.UnlinkedText, Assert.Throws<InvalidOperationException>(() =>
            Store().Apply(Read(Reply("battle", "b1", 10, run: run, battle: Battle("b1", 10, "active", runId: "r1"))))).Message);
        // Here only the kind differs. In a reply about the run, the battle beside it must be the
        // one the run names, even if that battle is complete.
        Assert.Equal(AdventureStateStore.RelatedText, Assert.Throws<InvalidOperationException>(() =>
            Store().Apply(Read(Reply("run", "r1", 5, run: run, battle: Battle("b1", 10, "complete", runId: "r1"))))).Message);
    }

    [Fact]
    public void An_older_run_is_kept_while_the_newer_battle_of_the_same_reply_is_stored()
    {
        AdventureStateStore store = Store();
        DungeonRun cachedRun = store.Snapshot.runs[0];
        // The run is at 3 against the cached 4 and the battle at 12 against 9, so each entity must
        // be judged by its own revision.
        string json = Reply("battle", "b1", 12, run: Run("r1", 3, battleId: "b1"), battle: Battle("b1", 12, runId: "r1"));

        Assert.True(store.Apply(Read(json)));

        Assert.Same(cachedRun, store.Snapshot.runs[0]);
        Assert.Equal(12, store.Snapshot.battles[0].revision);
        // The counter rises once for the reply, not once for each entity it carries.
        Assert.Equal(1L, store.AppliedEntities);
    }

    [Fact]
    public void An_equal_revision_replaces_the_cached_copy()
    {
        AdventureStateStore store = Store();
        // The leader is changed while the revision stays at 4, so that the replacement can be
        // seen. Only an older revision loses to the cached copy.
        string run = Run("r1", 4).Replace("\"leaderId\":\"acct-1\"", "\"leaderId\":\"acct-2\"", StringComparison.Ordinal);
        Assert.True(store.Apply(Read(Reply("run", "r1", 4, run: run))));
        Assert.Equal("acct-2", store.Snapshot.runs[0].leaderId);
    }

    [Fact]
    public void A_stale_reply_stores_nothing_but_still_counts_as_applied()
    {
        AdventureStateStore store = Store();
        // Revision 8 is behind the cached 9: the reply is valid, so it does not throw, but it
        // returns false because nothing was stored.
        Assert.False(store.Apply(Read(Reply("battle", "b1", 8, battle: Battle("b1", 8)))));
        Assert.Equal((9L, 1L), (store.Snapshot.battles[0].revision, store.AppliedEntities));
    }

    [Fact]
    public void The_lists_are_capped_at_16_runs_and_32_battles_with_the_new_entity_first()
    {
        var store = new AdventureStateStore();
        // Fills both lists exactly to their limits, b0 to b31 and r0 to r15, so that one more
        // entity must push one out.
        store.Replace(ClientJson.Deserialize<AdventureWire>(Snapshot(
            Enumerable.Range(0, 32).Select(i => Battle("b" + i, 1)), Enumerable.Range(0, 16).Select(i => Run("r" + i, 1)))));

        store.Apply(Read(Reply("run", "new-run", 1, run: Run("new-run", 1))));
        store.Apply(Read(Reply("battle", "new-battle", 1, battle: Battle("new-battle", 1))));

        Assert.Equal(16, store.Snapshot.runs.Length);
        // The new run goes in front and the last one, r15, falls off, which leaves r14 at the end.
        // The battles behave alike, losing b31.
        Assert.Equal(["new-run", "r0", "r14"], [store.Snapshot.runs[0].id, store.Snapshot.runs[1].id, store.Snapshot.runs[^1].id]);
        Assert.Equal(32, store.Snapshot.battles.Length);
        Assert.Equal(["new-battle", "b0", "b30"], [store.Snapshot.battles[0].id, store.Snapshot.battles[1].id, store.Snapshot.battles[^1].id]);
    }

    [Fact]
    public void A_merged_entity_moves_to_the_front_without_a_duplicate()
    {
        var store = new AdventureStateStore();
        store.Replace(ClientJson.Deserialize<AdventureWire>(Snapshot([Battle("b0", 1), Battle("b1", 1), Battle("b2", 1)])));
        store.Apply(Read(Reply("battle", "b1", 2, battle: Battle("b1", 2))));
        // Putting b1 in front without removing its old copy would give b1, b0, b1, b2.
        Assert.Equal(["b1", "b0", "b2"], store.Snapshot.battles.Select(b => b.id));
    }

    [Fact]
    public void A_left_out_definition_is_filled_from_another_cached_run()
    {
        AdventureStateStore store = Store();
        // Run r2 arrives without a definition, and the store takes the one cached with r1. When no
        // cached run has the definition, the reply is refused, as the row with id e shows.
        Assert.True(store.Apply(Read(Reply("run", "r2", 1, run: Run("r2", 1, definition: null)))));
        DungeonRun stored = store.Snapshot.runs[0];
        Assert.Equal(("r2", "d", 3), (stored.id, stored.definition!.id, stored.definition.revision));
        Assert.Equal("Moss Cave", stored.definition.name);
    }

    [Fact]
    public void Replace_makes_missing_lists_empty_and_none_an_empty_snapshot()
    {
        var store = new AdventureStateStore();
        // One list is null, one is present and the others are absent, so both forms of a missing
        // list are covered.
        var wire = ClientJson.Deserialize<AdventureWire>("""{"battles":null,"friends":[]}""")!;
        store.Replace(wire);
        // The store keeps the very object it is given and fills the missing lists in on it, so the
        // caller shares it from then on.
        Assert.Same(wire, store.Snapshot);
        // Adding the lengths would throw if any of these lists were still null.
        Assert.Equal(0, store.Snapshot.battles.Length + store.Snapshot.runs.Length + store.Snapshot.npcClans.Length);
        store.Replace(null);
        Assert.NotNull(store.Snapshot.dungeons);
    }

    /// <summary>
    /// The result starts with an ampersand because it is meant to follow other query parameters. A
    /// run that is not cached, or an empty id, adds nothing.
    /// </summary>
    [Theory]
    [InlineData("r1", "&definitionId=d&definitionRevision=3")]
    [InlineData("r9", "")]
    [InlineData("", "")]
    public void The_definition_query_names_the_held_revision(string runId, string expected)
    {
        Assert.Equal(expected, Store().DefinitionQuery(runId));
    }

    [Fact]
    public void The_definition_query_escapes_the_id()
    {
        var store = new AdventureStateStore();
        store.Replace(ClientJson.Deserialize<AdventureWire>(Snapshot(runs: [Run("r1", 1, definition: Definition("moss cave/2", 7))])));
        // The space becomes %20 and the slash %2F, so the id stays a single query value.
        Assert.Equal("&definitionId=moss%20cave%2F2&definitionRevision=7", store.DefinitionQuery("r1"));
    }

    [Fact]
    public void Reset_empties_the_snapshot_and_the_screen_but_keeps_the_counters()
    {
        // Each field is set to something other than its reset value, so a field that Reset forgot
        // would show.
        var presenter = new BattlePresenter { Focus = "b1", Screen = "battle", TargetId = "t", EnemyIndex = 2, AllyIndex = 1 };
        presenter.State.Replace(ClientJson.Deserialize<AdventureWire>(Snapshot([Battle("b1", 9)])));
        // Revision 9 equals the cached one, so this is confirmed and raises the unchanged counter
        // to 1, the value that must survive the reset.
        presenter.State.Apply(Read(Reply("battle", "b1", 9, unchanged: true)));
        presenter.Reset();
        Assert.Empty(presenter.State.Snapshot.battles);
        Assert.Equal(("", "hub", "", 0, 0), (presenter.Focus, presenter.Screen, presenter.TargetId, presenter.EnemyIndex, presenter.AllyIndex));
        Assert.Equal(1L, presenter.State.UnchangedEntities);
    }
}
