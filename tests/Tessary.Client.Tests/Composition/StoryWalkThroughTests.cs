/*
 * Plays the story on the composed game with the keyboard and named buttons, from the road journal
 * to Sage's trial. Begin seeds and signs in one account, and each test then places it on the
 * server and loads the region, mostly through Enter. E acts on whatever stands beside that cell,
 * so the coordinates decide which panel opens. Results are checked on the screen, in the session
 * and in the server's saved state.
 */
using Tessary.Client.Features.Story;
using Tessary.Engine.Input;
using Tessary.Rules.Core;
using Tessary.Rules.Story;

namespace Tessary.Client.Tests.Composition;

/// <summary>
/// A new Earth player with one companion, signed in to the canned server and composed as the program ships,
/// walks the story the way the window does: the map's journal to Three roads and its begin, the next step tracked;
/// E beside Noah for his conversation, beside the severed brace for its words, beside Sage for the trial.
/// </summary>
public sealed class StoryWalkThroughTests : ShippedGameTest
{
    private protected override void Begin()
    {
        CannedAccount account = Server.Seed("fern", "a long enough password", Clan.Earth);
        SignIn(account, "fern");
    }

    /// <summary>
    /// The server's place is set first, then the region is loaded anew. Waiting for the exact cell
    /// keeps a view of the previous place from being taken for the new one.
    /// </summary>
    private void Enter(string area, int x, int y)
    {
        Server.HoldOnRoad("fern", area, x, y);
        Game.Kit.ClosePanel();
        Shipped.ShowRegion("the area " + area, area, s => (s.x, s.y) == (x, y));
    }

    [Fact]
    public void The_journal_begins_Three_roads_as_an_Earth_Tamer_and_tracks_the_next_step()
    {
        Enter("bramblewood", CannedServer.RegionStartX, CannedServer.RegionStartY);

        Press("Map");
        Press("Road journal");
        Assert.Equal(20, Game.Kit.Panel!.Children.Count(n => n.Name.StartsWith("Chapter card · ", StringComparison.Ordinal)));
        Press("Open · Three roads");
        Press("Begin as a Earth Tamer");
        Until(() => FindButton("Track next step") is not null, "the begun chapter");

        Assert.Contains("NEXT · Earth · restore the worksite", Texts());
        // The new text only shows what the client drew; this reads the account's region on the
        // server to see that the chapter's start was saved.
        Assert.True(Server.Region(Server.Read(a => a.Single(x => x.Username == "fern")), s => s.flags.Contains(CampaignRules.Started)));
        Press("Track next step");
        // Tracking closes the journal and leaves its target, an area and a point in it, in the
        // session.
        Assert.Null(Game.Kit.Panel);
        Assert.Equal(("bramblewood", "object:grove-inscription"), (Game.Session.mapArea, Game.Session.mapPoint));
    }

    [Fact]
    public void Beside_Noah_the_action_opens_his_conversation_and_a_reply_moves_it_on()
    {
        Enter("crosswater", 12, 12);

        Host.PressKey(Key.E);
        Until(() => FindButton("Reply · ask-roads") is not null, "Noah's conversation (notices: " + string.Join(" | ", Said) + ")");
        Assert.NotNull(Game.Kit.Panel!.FindDescendant("Conversation portrait"));
        Assert.Contains("Noah", Texts());
        Press("Text: gradual");
        Press("Reply · ask-roads");
        Until(() => Texts().Contains("Bramblewood for Earth, Cinder Rise for Fire, Windward Ridge for Air."), "Noah's answer");
        Assert.Equal("", Game.Session.pendingRoute);
    }

    [Fact]
    public void Beside_the_severed_brace_its_words_are_paged()
    {
        Enter("bramblewood", 14, 22);
        Host.PressKey(Key.E);
        Until(() => FindButton("Back to the path") is not null, "the brace's words (notices: " + string.Join(" | ", Said) + ")");
        Assert.Contains("The root brace was cut clean through, and the cut bears half of a painted mark.", Game.Features.OfType<RegionDialogue>().Single().Pages.Select(p => p.text));
    }

    /// <summary>
    /// The trial's panel opens even before the chapter has begun, and names the missing step in its
    /// text.
    /// </summary>
    [Fact]
    public void Beside_Sage_the_trial_waits_for_Three_roads()
    {
        Enter("bramblewood", 20, 30);
        Host.PressKey(Key.E);
        Until(() => FindButton("Accept NPC trial") is not null, "Sage's trial (notices: " + string.Join(" | ", Said) + ")");
        Assert.Contains("Begin Three roads in your road journal.", Texts());
    }

    [Fact]
    public void With_the_other_trials_won_Sages_trial_is_reviewed_fought_and_saved()
    {
        // Sets the story flags along with the place: the chapter begun and the Fire and Air trials
        // won, leaving Earth's. The region has to be loaded afterwards for the game to see them.
        Server.HoldInStory("fern", "bramblewood", 20, 30, CampaignRules.Started, "woodland-chimes", "campaign-earth-record",
            "campaign-trial-fire", "campaign-trial-air");
        Shipped.ShowRegion("Bramblewood");

        Host.PressKey(Key.E);
        Press("Accept NPC trial");
        Press("Begin battle");
        // No input is given after the battle begins; frames run until the held region state
        // carries the victory flag.
        Until(() => Game.Ports.Region.Region?.state?.flags.Contains("campaign-trial-earth") == true, "the trial's victory");

        // The player has not moved, so the same key opens the same trial, now in its completed
        // form.
        Host.PressKey(Key.E);
        Until(() => Texts().Contains(CampaignScreens.TrialComplete), "the completed trial (notices: " + string.Join(" | ", Said) + ")");
        // The button is still present after the win but can no longer be pressed.
        Assert.False(FindButton("Accept NPC trial")!.Interactable);
    }
}
