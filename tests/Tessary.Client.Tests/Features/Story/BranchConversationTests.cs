/*
 * Exercises branching conversations on the client: how a server reply, made of a region state and
 * a conversation view, is accepted or turned away, and how a step is posted, kept in pendingRoute,
 * retried or dropped. The tests start from InArea, which enters the area at revision 3, so the
 * revision given to Reply decides whether a reply is stale. Tests that reach the server queue
 * their exchanges on Loopback before the step that sends them, pump with Until, and then look at
 * the session, the snapshot and the panel. Loopback.Verify closes the tests that must have used up
 * their queued exchanges.
 */
using Tessary.Client.Core;
using Tessary.Client.Features.Story;
using Tessary.Client.Tests.Core;
using Tessary.Client.Tests.Features.Regions;
using Tessary.Engine.UI;
using Tessary.Rules.World;

namespace Tessary.Client.Tests.Features.Story;

public sealed class BranchConversationTests : LoopbackTest
{
    private const string Area = "bramblewood";

    // In Bramblewood with its view built, a person beside the path who holds (or lacks) a conversation graph.
    private StoryRig InArea(bool graph = true)
    {
        var rig = new StoryRig(Folder, Loopback);
        // Revision 3 is the baseline for the whole class: a reply at 2 is stale, one at 3 is equal
        // and one at 4 is newer.
        rig.Region.Enter(RegionRig.Reply(Area, revision: 3));
        // Checked here so that a rig without a built view fails at setup and not in some later
        // assertion.
        Assert.NotNull(rig.Game.Ports.Region.LiveWorld);
        // Appended last, which is why tests fetch him as objects[^1]. His id and graph id have to
        // match the objectId and graphId that Reply writes.
        rig.Game.Ports.Region.Area!.objects.Add(new RegionObject
        {
            id = "noah",
            name = "Noah",
            kind = "npc",
            x = 18,
            y = 30,
            graph = graph ? new ConversationGraph { id = "noah-road" } : null,
            topics = [new RegionTopic { id = "road", title = "The road" }],
        });
        // Puts the words up at once, so that the first press on a reply counts as a choice. With a
        // page still revealing, that press would only complete the page, as the test that turns
        // this off shows.
        rig.Story.Dialogue.Instant = true;
        return rig;
    }

    /// <summary>
    /// Builds the server's JSON around one node with one choice, whose id ends up in the button
    /// name, as in "Reply · ask". An empty graphId writes the conversation as null, which stands
    /// for no conversation. Arguments are pasted in unescaped, so a quote or backslash in them
    /// would break the JSON. Some tests swap fragments such as "restartRequired":false by exact
    /// text; if the spacing here changes, those swaps silently do nothing.
    /// </summary>
    private static string Reply(long revision, string graphId = "noah-road", int version = 1, string message = "", string choice = "ask",
        string area = Area, params string[] flags)
    {
        var state = new RegionState { areaId = area, x = 18, y = 32, revision = revision, version = version, flags = [.. flags] };
        // With two dollar signs only doubled braces interpolate, so the JSON's own single braces
        // can stand as they are.
        string view = graphId.Length == 0 ? "null" : $$"""
            {"areaId":"{{area}}","objectId":"noah","topicId":"","graphId":"{{graphId}}","graphHash":"h1","nodeId":"n1",
             "speaker":"Noah","title":"On the road","portrait":"noah","lines":[{"text":"The roads are open.","emotion":"happy"}],
             "choices":[{"id":"{{choice}}","label":"Where to?","reason":"","locked":false,"visited":false}],"canEnd":true,"restartRequired":false}
            """;
        return $$"""{"state":{{AreaContent.Write(state)}},"conversation":{{view}},"message":"{{message}}"}""";
    }

    private BranchConversations Conversations(StoryRig rig) => rig.Story.Conversations;

    /// <summary>
    /// Revision 9 is well past the held 3, so the version alone can cause the refusal. Assert.Same
    /// compares references and so proves that the snapshot object was not replaced, not merely that
    /// it looks equal.
    /// </summary>
    [Fact]
    public void A_reply_of_another_version_is_refused_and_the_snapshot_stays()
    {
        StoryRig rig = InArea();
        RegionWire? before = rig.Game.Ports.Region.Region;

        var e = Assert.Throws<InvalidOperationException>(() => Conversations(rig).AcceptBranchReply(Reply(9, version: 2)));

        Assert.Equal(BranchConversations.NewerVersionText, e.Message);
        Assert.Same(before, rig.Game.Ports.Region.Region);
    }

    /// <summary>
    /// Against the held 3, revision 2 returns false and changes nothing, so Held is still null.
    /// Revisions 3 and 4 return true and fill Held, which shows that the comparison lets an equal
    /// revision through.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    public void A_reply_older_than_the_snapshot_is_ignored_and_an_equal_one_applied(long revision, bool applied)
    {
        StoryRig rig = InArea();

        Assert.Equal(applied, Conversations(rig).AcceptBranchReply(Reply(revision)));

        Assert.Equal(applied ? revision : 3, rig.Game.Ports.Region.Region!.state!.revision);
        Assert.Equal(applied ? "noah-road" : null, Conversations(rig).Held?.graphId);
    }

    /// <summary>
    /// The first reply gives Held something to lose; the second has a null view and clears it. The
    /// flag catching-net-learned appears in the account as the recipe catching-net, the flag's name
    /// without its ending.
    /// </summary>
    [Fact]
    public void A_view_without_a_graph_clears_the_held_one_and_learned_recipes_follow_the_flags()
    {
        StoryRig rig = InArea();
        Conversations(rig).AcceptBranchReply(Reply(3));

        Assert.True(Conversations(rig).AcceptBranchReply(Reply(4, graphId: "", flags: "catching-net-learned")));

        Assert.Null(Conversations(rig).Held);
        Assert.Equal(["catching-net"], rig.Game.Account!.learnedRecipes);
    }

    /// <summary>
    /// The POST is answered at revision 2, below the held 3, so its content is ignored and the
    /// client asks again by GET. That answer, at revision 4, is the one drawn and held.
    /// </summary>
    [Fact]
    public void A_stale_reply_is_followed_by_exactly_one_fetch_and_then_drawn()
    {
        StoryRig rig = InArea();
        Loopback.Expect("POST", BranchConversations.Route, 200, Reply(2));
        Loopback.Expect("GET", BranchConversations.Route, 200, Reply(4));

        rig.Game.Ports.Story.StartNpcConversation(rig.Game.Ports.Region.Area!.objects[^1], null);
        // Settled means both that no request runs and that no step is left saved. The refusal
        // tests wait on the first alone, because there the step may stay saved.
        rig.Rig.Until(() => !rig.Game.RequestActive && rig.Game.Session.pendingRoute.Length == 0, "the conversation step to settle");

        Assert.Equal(1, rig.Rig.RequestsTo("GET", BranchConversations.Route));
        Assert.NotNull(rig.Named("Reply · ask"));
        Assert.Equal(4, rig.Game.Ports.Region.Region!.state!.revision);
        Loopback.Verify();
    }

    /// <summary>
    /// A 400, 403 or 413 drops the step and shows the server's own message. A 401 or 500 leaves it
    /// saved so that it can be sent again, after signing in or with the retry button.
    /// </summary>
    public static TheoryData<int, bool, string> Refusals() => new()
    {
        // status, still saved afterwards, what the player sees
        { 400, false, "Bad step." },
        { 403, false, "Bad step." },
        { 413, false, "Bad step." },
        { 401, true, "ShowSignIn" },
        { 500, true, BranchConversations.UnconfirmedText },
    };

    /// <summary>
    /// The body is the same for each status, so a difference in outcome comes from the status. For
    /// the 500 the panel shows the client's own text and not "Bad step.".
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_step_is_retired_or_kept_by_its_status(int status, bool kept, string shown)
    {
        StoryRig rig = InArea();
        Loopback.Expect("POST", BranchConversations.Route, status, """{"message":"Bad step."}""");

        rig.Game.Ports.Story.StartNpcConversation(rig.Game.Ports.Region.Area!.objects[^1], null);
        rig.Rig.Until(() => !rig.Game.RequestActive, "the conversation step to settle");

        Assert.Equal(kept, rig.Game.Session.pendingRoute == BranchConversations.Route);
        // Signing in is seen only as a call the rig recorded; the panel is left unchecked in that
        // case.
        if (shown == "ShowSignIn")
            Assert.Contains("ShowSignIn", rig.Rig.Calls);
        else
        {
            Assert.Equal(BranchConversations.PausedTitle, rig.Texts()[0]);
            Assert.Contains(shown, rig.Texts());
            // The button follows the same split: retry while the step is saved, refresh once it
            // has been dropped.
            Assert.NotNull(rig.Named(kept ? BranchConversations.RetryCaption : "Refresh conversation"));
        }
        Loopback.Verify();
    }

    /// <summary>
    /// The 404 sends the client on to a plain POST to /api/region that carries the topic's id, and
    /// the message of that answer becomes the dialogue. Its revision 4 is newer than the held 3.
    /// The account is fetched as well, hence the third expectation.
    /// </summary>
    [Fact]
    public void A_404_to_starting_a_graphless_topic_falls_back_to_the_plain_interact_and_its_paged_words()
    {
        StoryRig rig = InArea(graph: false);
        RegionObject noah = rig.Game.Ports.Region.Area!.objects[^1];
        Loopback.Expect("POST", BranchConversations.Route, 404, """{"message":"No such conversation."}""");
        Loopback.Expect("POST", "/api/region", 200, """{"state":""" + AreaContent.Write(new RegionState { areaId = Area, x = 18, y = 32, revision = 4 })
            + ""","message":"The road bends north.","battleId":""}""");
        Loopback.Expect("GET", "/api/me", 200, AccountFixtures.Account());

        rig.Game.Ports.Story.StartNpcConversation(noah, noah.topics[0]);
        rig.Rig.Until(() => rig.Game.Kit.Panel is not null && rig.Texts().Contains("The road bends north."), "the paged dialogue");

        Assert.Contains("The road", rig.Texts());
        // Single also proves that the fallback was posted just once.
        Assert.Contains("\"topic\":\"road\"", Loopback.Requests.Single(r => r.Method == "POST" && r.PathAndQuery == "/api/region").Body, StringComparison.Ordinal);
        Assert.Equal("", rig.Game.Session.pendingRoute);
        Loopback.Verify();
    }

    /// <summary>
    /// The 409 drops the saved reply and leads to a GET, whose view offers the choice "later" where
    /// "ask" stood. Waiting for the new button shows that the redraw happened, and the 409's own
    /// message must not reach the panel.
    /// </summary>
    [Fact]
    public void A_409_to_a_reply_retires_it_reloads_and_redraws_with_no_separate_failure()
    {
        StoryRig rig = InArea();
        Conversations(rig).AcceptBranchReply(Reply(3));
        Conversations(rig).ShowBranchConversation();
        Loopback.Expect("POST", BranchConversations.Route, 409, """{"message":"That reply moved on."}""");
        Loopback.Expect("GET", BranchConversations.Route, 200, Reply(5, choice: "later"));

        rig.Press("Reply · ask");
        rig.Rig.Until(() => !rig.Game.RequestActive && rig.Named("Reply · later") is not null, "the reloaded conversation");

        Assert.Equal("", rig.Game.Session.pendingRoute);
        Assert.DoesNotContain("That reply moved on.", rig.Texts());
        Loopback.Verify();
    }

    [Fact]
    public void While_a_reply_is_saved_its_buttons_are_disabled_and_the_retry_shows()
    {
        StoryRig rig = InArea();
        Conversations(rig).AcceptBranchReply(Reply(3));
        Conversations(rig).ShowBranchConversation();
        // The retry button exists from the first draw and is only inactive, which is why it can be
        // found by name here.
        Assert.False(rig.Named(BranchConversations.RetryCaption)!.ActiveSelf);
        Loopback.Expect("POST", BranchConversations.Route, 500, "");

        rig.Press("Reply · ask");
        rig.Rig.Until(() => !rig.Game.RequestActive, "the reply to fail");

        Assert.Equal(BranchConversations.UnconfirmedText, Conversations(rig).Notice!.Text);
        Assert.False(rig.Button("Reply · ask").Interactable);
        Assert.True(rig.Button(BranchConversations.RetryCaption).Interactable);

        // Redrawn while still saved, the panel keeps them so.
        Conversations(rig).ShowBranchConversation();
        Assert.False(rig.Button("Reply · ask").Interactable);
        Assert.True(rig.Named(BranchConversations.RetryCaption)!.ActiveSelf);

        // Queued only after the first POST has failed, so that the retry has an answer of its own
        // waiting.
        Loopback.Expect("POST", BranchConversations.Route, 200, Reply(4, choice: "next"));
        rig.Press(BranchConversations.RetryCaption);
        rig.Rig.Until(() => rig.Game.Session.pendingRoute.Length == 0 && rig.Named("Reply · next") is not null, "the retried reply");
        Assert.True(rig.Button("Reply · next").Interactable);
        // The retry repeats the saved choice: the last body still holds "ask", although the button
        // pressed was the retry.
        Assert.Contains("\"choiceId\":\"ask\"", Loopback.Requests[^1].Body, StringComparison.Ordinal);
        Loopback.Verify();
    }

    /// <summary>
    /// The status is 200, but version 2 is refused as in the direct test. The refusal's text is
    /// spoken, and the route stays pending because the reply was never applied.
    /// </summary>
    [Fact]
    public void An_unsupported_reply_is_said_and_the_step_stays_saved()
    {
        StoryRig rig = InArea();
        Loopback.Expect("POST", BranchConversations.Route, 200, Reply(4, version: 2));

        rig.Game.Ports.Story.StartNpcConversation(rig.Game.Ports.Region.Area!.objects[^1], null);
        rig.Rig.Until(() => !rig.Game.RequestActive, "the step to end");

        Assert.Contains(BranchConversations.NewerVersionText, rig.Rig.Said);
        Assert.Equal(BranchConversations.Route, rig.Game.Session.pendingRoute);
    }

    /// <summary>
    /// While the page reveals, the press is spent on showing the full text. Nothing becomes pending
    /// and no exchange is queued, since no step is sent.
    /// </summary>
    [Fact]
    public void A_tap_on_a_reply_while_the_page_reveals_only_completes_it()
    {
        StoryRig rig = InArea();
        rig.Story.Dialogue.Instant = false;
        Conversations(rig).AcceptBranchReply(Reply(3));
        Conversations(rig).ShowBranchConversation();
        Assert.True(rig.Story.Dialogue.Revealing);

        rig.Press("Reply · ask");

        Assert.False(rig.Story.Dialogue.Revealing);
        Assert.Equal("The roads are open.", rig.Story.Dialogue.Text!.Text);
        Assert.Equal("", rig.Game.Session.pendingRoute);
        Assert.Equal("Where to?", rig.Button("Reply · ask").Node.GetAllInChildren<Label>()[0].Text);
    }

    /// <summary>
    /// The restart flag brings up ChangedText and the button that posts the restart. The answer has
    /// an empty lines array, for which the dialogue gets one page holding EmptyNodeText, while the
    /// choice is still offered.
    /// </summary>
    [Fact]
    public void A_changed_conversation_offers_its_restart_and_a_node_without_lines_asks_what_to_ask()
    {
        StoryRig rig = InArea();
        Conversations(rig).AcceptBranchReply(Reply(3).Replace("\"restartRequired\":false", "\"restartRequired\":true", StringComparison.Ordinal));
        Conversations(rig).ShowBranchConversation();
        Assert.Contains(BranchConversations.ChangedText, rig.Texts());
        Loopback.Expect("POST", BranchConversations.Route, 200, Reply(4).Replace("[{\"text\":\"The roads are open.\",\"emotion\":\"happy\"}]", "[]", StringComparison.Ordinal));

        rig.Press("Start from the beginning");
        rig.Rig.Until(() => !rig.Game.RequestActive && rig.Game.Session.pendingRoute.Length == 0, "the restart");

        Assert.Contains("\"action\":\"restart\"", Loopback.Requests[^1].Body, StringComparison.Ordinal);
        Assert.Equal(BranchConversations.EmptyNodeText, Assert.Single(rig.Story.Dialogue.Pages).text);
        Assert.NotNull(rig.Named("Reply · ask"));
    }

    /// <summary>
    /// The view's objectId is switched to the keeper, whose kind is shop, so the goodbye leads on
    /// to his counter. The reply without a graph confirms the end and clears Held. The entry
    /// "keeper|" has nothing after the bar because the preview prints as empty text.
    /// </summary>
    [Fact]
    public void Goodbye_at_a_counter_keeper_ends_the_conversation_and_opens_the_counter_once_confirmed()
    {
        StoryRig rig = InArea();
        rig.Game.Ports.Region.Area!.objects.Add(new RegionObject { id = "keeper", name = "Kit", kind = "shop", x = 19, y = 32 });
        var counters = new List<string>();
        rig.Fakes.Story.OnShowTownService = (o, preview) => counters.Add(o.id + "|" + preview);
        Conversations(rig).AcceptBranchReply(Reply(3).Replace("\"objectId\":\"noah\"", "\"objectId\":\"keeper\"", StringComparison.Ordinal));
        Conversations(rig).ShowBranchConversation();
        Loopback.Expect("POST", BranchConversations.Route, 200, Reply(4, graphId: ""));

        rig.Press("Goodbye");
        rig.Rig.Until(() => !rig.Game.RequestActive && counters.Count > 0, "the counter");

        Assert.Equal(["keeper|"], counters);
        Assert.Contains("\"action\":\"end\"", Loopback.Requests[^1].Body, StringComparison.Ordinal);
        Assert.Null(Conversations(rig).Held);
    }
}
