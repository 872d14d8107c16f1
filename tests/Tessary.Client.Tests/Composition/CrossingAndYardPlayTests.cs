/*
 * Plays the two chapters and Em's conversations about them by pressing E and panel buttons. Each
 * test first gives the seeded account what it needs, then signs in, puts the player into the story
 * with the chapter's flags and calls Stand to load the area. From there Stand, Use, Press and See
 * alternate: move, open the panel, act, wait for the text. Progress is confirmed on the server
 * through Has, and in the world through the texts that Overlay reads.
 */
using Tessary.Client.Features.Story;
using Tessary.Engine.Input;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;
using Tessary.Rules.Core;
using Tessary.Rules.World;

namespace Tessary.Client.Tests.Composition;

/// <summary>
/// The crossing and the tally yard played through their real panels against the canned server, from the chapter's
/// lead to its end flag: E beside each object, then the panel's buttons. Between objects the server's stand-in
/// moves the player beside the next one, as the content walks do.
/// </summary>
public sealed class CrossingAndYardPlayTests : ShippedGameTest
{
    private CannedAccount _account = null!;

    /// <summary>
    /// Seeds without signing in, because the tests still have gifts or injuries to add that the
    /// client should find when it loads the account.
    /// </summary>
    private protected override void Begin() => _account = Server.Seed("fern", "a long enough password", Clan.Earth);

    // Signs in once the account holds what the test gave it.
    private void SignIn() => SignIn(_account, "fern");

    // What the server's account holds of a material now.
    private int Held(string material) => Server.Read(a => a.Single(x => x.Username == "fern").Balance(material));

    /// <summary>
    /// Asks the server, so a true answer means the command was accepted there and not merely shown.
    /// </summary>
    private bool Has(string flag) => Server.Region(_account, s => s.flags.Contains(flag));

    // Loads the area with the player on (x, y), the flags so far kept.
    private void Stand(int x, int y)
    {
        // Raising the revision marks the moved state as newer, and the new number is what the load
        // below waits for. A later revision is accepted too, as long as the player is on the
        // requested cell.
        long revision = Server.Region(_account, s =>
        {
            (s.x, s.y) = (x, y);
            return ++s.revision;
        });
        Game.Kit.ClosePanel();
        Shipped.ShowRegion("the player on (" + x + ", " + y + ")", arrived: s => s.revision >= revision && (s.x, s.y) == (x, y));
    }

    /// <summary>
    /// The frame lets the game take in the key before Settle waits for what it set going.
    /// </summary>
    private void Use()
    {
        Host.PressKey(Key.E);
        Host.RunFrame();
        Settle();
    }

    // Here a press waits for its button to turn pressable.
    private new void Press(string caption)
    {
        // The wait's message is put together before waiting starts, so the notices and panel texts
        // in a failure are those from the moment of the call.
        Until(() => FindButton(caption) is { Interactable: true }, "a pressable \"" + caption + "\" (notices: " + string.Join(" | ", Shipped.Said) + "; panel: " + string.Join(" | ", Texts()) + ")");
        Shipped.Click(FindButton(caption)!);
    }

    // A conversation's reply, paging on through its lines until the reply is offered.
    private void Reply(string id)
    {
        // Turns at most twelve pages. If the reply has still not come, the last Press fails and
        // names it.
        for (int page = 0; page < 12 && FindButton("Reply · " + id) is null; page++)
        {
            // Either button ends the wait, so the reply is looked for again before paging;
            // otherwise Next could be pressed when the reply is already there.
            Until(() => FindButton("Reply · " + id) is not null || FindButton("Next") is { Interactable: true }, "the next page or the reply " + id);
            if (FindButton("Reply · " + id) is null)
                Press("Next");
        }
        Press("Reply · " + id);
    }

    private void See(string text) => Until(() => Texts().Contains(text), "\"" + text + "\" in: " + string.Join(" | ", Texts()));

    /// <summary>
    /// Texts the live world shows under the named node. With no view or no such node the list is
    /// empty, so a comparison fails with its contents instead of a null error.
    /// </summary>
    private List<string> Overlay(string node) =>
        Game.Ports.Region.LiveWorld?.Node.FindDescendant(node)?.GetAllInChildren<WorldText>().Select(t => t.Text).ToList() ?? [];

    [Fact]
    public void Em_hands_over_the_convoy_lead_and_after_the_interception_the_yard_order()
    {
        SignIn();
        Server.HoldInStory("fern", "crosswater-archive", 7, 8, "roads-complete", "crossing-lead");
        Stand(7, 8);

        Use();
        See("The warning replies have reached Em. Hear where the convoy has turned, or revisit the earlier reports.");
        Press("Where has the convoy turned?");
        Press("Text: gradual");
        Reply("ask");
        Reply("close");
        Until(() => Has("em-crossing-heard"), "Em's account of the convoy");
        Use();
        Press("Follow the interception");
        Assert.Equal("The first interception", Game.Kit.PanelTitle);

        // Sets the end of the crossing directly, since that chapter is played in its own test.
        // Stand must follow, because it raises the revision and loads the changed state.
        Server.Region(_account, s => RegionRules.AddFlag(s, "crossing-complete"));
        Stand(7, 8);
        Use();
        See("The yard can be resolved on site. Em can compare the evidence whenever you next visit.");
        Assert.NotNull(FindButton("The yard's old records"));
        Press("The torn collection order");
        Reply("ask");
        Reply("close");
        Until(() => Has("destination-lead"), "the yard's lead");

        // Her earlier conversations skip the yard and reach the crossing contact again.
        Use();
        Press("Earlier conversations and reports");
        See("The warning replies have reached Em. Hear where the convoy has turned, or revisit the earlier reports.");
    }

    [Theory]
    [InlineData("winch")]
    [InlineData("seize")]
    public void The_crossing_is_balanced_and_its_convoy_intercepted(string plan)
    {
        // The harness costs exactly these materials; seizing the convoy costs none, so that case
        // starts without a gift.
        if (plan == "winch")
        {
            Server.Give("fern", "fiber", 6);
            Server.Give("fern", "iron", 2);
        }
        SignIn();
        Server.HoldInStory("fern", "counterweight-crossing", 12, 10, "roads-complete", "crossing-lead");
        Stand(12, 10);

        Use();
        Press("Review " + (plan == "seize" ? "Seize the convoy" : "Recover with the winch"));
        if (plan == "winch")
            See("YOUR PACK · " + Held("fiber") + " fiber · " + Held("iron") + " iron");
        Press(plan == "seize" ? "Commit to seizing the convoy" : "Build tow harness · 6 fiber + 2 iron");
        // The ballast must come to 7: two bags at 2 each make 4, and one block at 3 completes it.
        // The panel counts pieces, the sign in the world counts weight.
        See("SANDBAGS · 2 each · 0 / 3");
        Assert.Equal(["BALLAST 0 / 7"], Overlay(CrossingPuzzle.ViewName));
        Press("Add bag");
        See("SANDBAGS · 2 each · 1 / 3");
        Press("Add bag");
        Press("Add block");
        See("STONE BLOCKS · 3 each · 1 / 3");
        Assert.Equal(["BALLAST 7 / 7"], Overlay(CrossingPuzzle.ViewName));
        Press("Test and pin the crossing");
        Until(() => Has("crossing-balanced"), "the pinned crossing");

        if (plan == "winch")
        {
            // The harness hauls the freight over in the same test: no fight, the dispatch recovered here.
            See("CONVOY RECOVERED · RECOVER WITH THE WINCH");
            Assert.Equal(["FREIGHT RECOVERED"], Overlay(CrossingPuzzle.ViewName));
        }
        else
        {
            // Pinning the bridge does not end the chapter on this plan; the captain must be beaten
            // first, and the button only sets the map's target to him.
            See("CROSSING READY · SEIZE THE CONVOY");
            Assert.Equal(["CROSSING PINNED"], Overlay(CrossingPuzzle.ViewName));
            Press("Track the convoy captain");
            Assert.Equal(("counterweight-crossing", "object:voss"), (Game.Session.mapArea, Game.Session.mapPoint));

            // Over the pinned bridge to the captain, whose fight the canned server wins at once.
            Stand(30, 8);
            // Sent as a command instead of through E, so no battle screen has to be played; the
            // server's flag tells when the fight is settled.
            Game.Ports.Region.SendRegion(Game.Ports.Region.RegionCommand("interact", "voss", topic: "battle"));
            Until(() => Has("crossing-dispatch"), "the captain's defeat");
            Settle();
            // The player returns from the captain and opens the panel again to see the outcome.
            Stand(10, 9);
            Use();
            See("CONVOY RECOVERED · SEIZE THE CONVOY");
            Assert.Equal(["BRAKE LOCKED"], Overlay(CrossingPuzzle.ViewName));
        }
        // Both plans meet here: the end flag must be set before the lead to the next chapter is
        // followed.
        Until(() => Has("crossing-complete"), "the chapter's end");
        Press("Follow the tally-yard lead");
        Assert.Equal("The missing destination", Game.Kit.PanelTitle);
    }

    /// <summary>
    /// The coordinates are the cell from which the chosen station is used at the end; the two
    /// services stand in different places.
    /// </summary>
    [Theory]
    [InlineData("workshop", "field-workshop", 7, 10, "FIELD WORKSHOP CHOSEN")]
    [InlineData("shelter", "trail-shelter", 19, 16, "TRAIL SHELTER CHOSEN")]
    public void The_yard_equips_one_service_and_records_its_deliveries(string service, string station, int x, int y, string chosen)
    {
        // Two wood pays for a single plank, and the hurt companion gives the shelter something to
        // heal.
        if (service == "workshop")
            Server.Give("fern", "wood", 2);
        else
            Server.Hurt("fern", 5);
        SignIn();
        Server.HoldInStory("fern", "old-tally-yard", 9, 10, "crossing-complete");
        Stand(9, 10);
        Assert.Contains("CHOOSE YARD SERVICE", Overlay(DestinationPuzzle.ViewName));

        Use();
        Press("Review " + service + " choice");
        Press("Commit tools to " + service);
        See(chosen);
        Assert.Contains("RECORDS OPEN", Overlay(DestinationPuzzle.ViewName));

        // The records are reached from another cell, and they open once a service has been chosen.
        Stand(12, 4);
        Use();
        Press("Record deliveries · finish chapter");
        Until(() => Has("destination-complete"), "the recorded deliveries");
        See("DELIVERIES RECORDED · CHAPTER COMPLETE");
        Assert.Contains("DELIVERIES RECORDED", Overlay(DestinationPuzzle.ViewName));

        Stand(x, y);
        Use();
        Until(() => Game.Kit.PanelTitle == Game.Ports.Region.Area!.objects.Single(o => o.id == station).name, "the " + service + " station");
        if (service == "workshop")
        {
            // Read from the server before crafting, so the expected lines hold whatever the seeded
            // account contains.
            int wood = Held("wood"), planks = Held("plank");
            See("Your supplies: " + wood + " wood · " + planks + " planks");
            Press("Craft 1 plank · 2 wood");
            See("Your supplies: " + (wood - 2) + " wood · " + (planks + 1) + " planks");
            // One craft must leave less than 2 wood, so a larger gift at the start would break
            // this check.
            Assert.False(FindButton("Craft 1 plank · 2 wood")!.Interactable);
        }
        else
        {
            // The food comes from the seeded account, as this test gives none, and the heal takes
            // 1 of it.
            int food = Held("food");
            See("Cost 1 food · You have " + food);
            Until(() => HealButton() is { Interactable: true }, "the heal for the hurt companion");
            Shipped.Click(HealButton()!);
            See("Cost 1 food · You have " + (food - 1));
            Assert.False(HealButton()!.Interactable);
        }
    }

    /// <summary>
    /// Found by the start of its name, because the rest is the companion's; null when no panel is
    /// open or nothing can be healed there.
    /// </summary>
    private Button? HealButton() =>
        Game.Kit.Panel?.GetAllInChildren<Button>().FirstOrDefault(b => b.Node.Name.StartsWith("Heal ", StringComparison.Ordinal));
}
