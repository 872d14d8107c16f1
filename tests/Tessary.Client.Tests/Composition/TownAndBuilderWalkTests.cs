/*
 * Walks a player through counters and builder objects, using the same key and buttons a player
 * has. Enter places the account on the server and loads that area, Use presses E and waits for the
 * expected panel title, and Refuge joins both with the steps that establish one refuge. Goods and
 * injuries are set on the server before entering, so the loaded screens show them. The tests then
 * compare the redrawn panel with the account on the client or the server.
 */
using Tessary.Client.Features.Village;
using Tessary.Engine.Input;
using Tessary.Rules.Core;
using Tessary.Rules.Story;

namespace Tessary.Client.Tests.Composition;

/// <summary>
/// A new Water player signed in to the canned server and composed as the program ships uses the towns' counters
/// and the builder's objects with E: a trade at Kit's shop, a heal at the Lantern House, and the refuges from the
/// public bench's request to the report's findings.
/// </summary>
public sealed class TownAndBuilderWalkTests : ShippedGameTest
{
    private const string Player = "reed";

    private protected override void Begin()
    {
        CannedAccount account = Server.Seed(Player, "a long enough password", Clan.Water);
        SignIn(account, Player);
    }

    // The held place is a journey from elsewhere: its revision passes every one this game has seen.
    private void Enter(string area, int x, int y, params string[] flags)
    {
        Server.HoldInStory(Player, area, x, y, flags);
        // With no region loaded yet this is 0 and the held state gets revision 1; after revision 7
        // it gets 8.
        long seen = Game.Ports.Region.Region?.state?.revision ?? 0;
        Server.Region(Server.Account(Player)!, s => s.revision = seen + 1);
        Game.Kit.ClosePanel();
        Shipped.ShowRegion("the area " + area, area, s => (s.x, s.y) == (x, y));
    }

    // E beside the object, then its panel by title.
    private void Use(string title)
    {
        // E acts on what is beside the player, so Enter must have put the player at the object
        // first.
        Host.PressKey(Key.E);
        Until(() => Game.Kit.PanelTitle == title, "the panel \"" + title + "\" (notices: " + string.Join(" | ", Shipped.Said) + ")");
    }

    [Fact]
    public void At_Kits_counter_a_trade_is_paid_and_the_counter_reopens_with_the_new_stock()
    {
        // Exactly the price of one trade, so a single press uses up the wood and the button must
        // then be disabled.
        Server.Give(Player, "wood", 2);
        Enter("crosswater-shop", 8, 3);
        Use("Crosswater supplies");
        Assert.Contains("You have 2 wood", Texts());

        Press("Trade · 2 wood");
        // The counter is redrawn after the reply, so its new stock line is awaited before anything
        // else is read.
        Until(() => Texts().Contains("You have 0 wood"), "the counter with the wood spent (notices: " + string.Join(" | ", Shipped.Said) + ")");

        Assert.Equal("Crosswater supplies", Game.Kit.PanelTitle);
        Assert.Contains("Trail food: received 3 food for 2 wood.", Texts());
        // The trade adds 3 food, so the account held 6 before it.
        Assert.Equal(9, Server.Read(a => a.Single(x => x.Username == Player).Inventory["food"]));
        Assert.False(FindButton("Trade · 2 wood")!.Interactable);
        Press("Back to the room");
        Assert.Null(Game.Kit.Panel);
    }

    [Fact]
    public void At_the_Lantern_House_a_hurt_companion_is_healed_for_two_food()
    {
        // The injury comes before entering, so that the counter already shows 5 HP when it opens.
        Server.Hurt(Player, 5);
        Enter("crosswater-inn", 8, 8);
        Use("Lantern House care");
        // The heal button's caption contains the companion's name, so it is taken from the
        // account.
        string name = Game.Account!.creatures[0].name;
        Assert.Contains(Texts(), t => t.StartsWith("HP 5 / ", StringComparison.Ordinal));

        Press("Heal " + name + " · 2 food");
        Until(() => Texts().Contains("Cost 2 food · You have 4"), "the counter after the heal (notices: " + string.Join(" | ", Shipped.Said) + ")");

        // The heal restores full health, not a fixed amount.
        Assert.Equal(Game.Account!.creatures[0].maxHp, Game.Account.creatures[0].hp);
        // Four food are left, enough for another heal by price, yet a companion at full health
        // cannot be healed again.
        Assert.False(FindButton("Heal " + name + " · 2 food")!.Interactable);
    }

    [Fact]
    public void Iris_talks_about_her_topic_and_goodbye_returns_to_her_counter()
    {
        Enter("crosswater-inn", 8, 8);
        Use("Lantern House care");

        Press("Caring for tired companions");
        Until(() => FindButton("Goodbye") is not null, "Iris's conversation (notices: " + string.Join(" | ", Shipped.Said) + ")");
        Assert.Contains("Iris", Texts());
        Press("Goodbye");
        // Goodbye does not close to the world: the counter the talk began from must come back,
        // with its topic still offered.
        Until(() => Game.Kit.PanelTitle == "Lantern House care", "the counter again (notices: " + string.Join(" | ", Shipped.Said) + ")");

        Assert.Equal("", Game.Session.pendingRoute);
        Assert.NotNull(FindButton("Caring for tired companions"));
    }

    /// <summary>
    /// The order matters: the request and the packed kit come first, then the three refuges, and
    /// the findings are compared last.
    /// </summary>
    [Fact]
    public void The_refuges_run_from_the_benchs_request_through_three_plans_to_the_reports_conclusion()
    {
        Enter("crosswater-shop", 6, 8);
        Use("Public repair bench");
        Press("Accept the refuge request");
        Press("Assemble the field kit");
        // The pattern fails for a missing button too, so this waits until the button is there and
        // disabled.
        Until(() => FindButton("Field kit already packed") is { Interactable: false }, "the packed kit");

        Refuge("bramblewood", 6, 19, "The bent bower", RefugeChoices.Quiet);
        // Hurt before the next refuge is entered, so that its care plan has a companion to heal,
        // this time without food.
        Server.Hurt(Player, 4);
        Refuge("cinder-rise", 25, 19, "A gentler hearth", RefugeChoices.Care);
        string name = Game.Account!.creatures[0].name;
        Press("Heal " + name + " · no food");
        // Health is part of the button's caption, so finding it at full HP shows that the heal was
        // drawn. The values are read again at each check.
        Until(() => FindButton(name + " · HP " + Game.Account!.creatures[0].maxHp + " / " + Game.Account.creatures[0].maxHp) is not null,
            "the healed companion (notices: " + string.Join(" | ", Shipped.Said) + ")");
        Refuge("windward-ridge", 8, 22, "A place to land", RefugeChoices.Quiet);

        Enter("crosswater-archive", 4, 7);
        Use("The refuge repair notes");
        Press("Compare the repair findings");
        Until(() => FindButton("Account already recorded") is not null, "the recorded findings (notices: " + string.Join(" | ", Shipped.Said) + ")");

        Assert.Contains(Texts(), t => t.StartsWith("Em places the repair notes together", StringComparison.Ordinal));
        // Progress is read from the account's builder state on the server: each project must have
        // reached stage 2 and the whole be complete.
        BuilderState builder = Server.Read(a => a.Single(x => x.Username == Player).Builder);
        Assert.True(builder.complete);
        Assert.All(BuilderRules.Projects, p => Assert.Equal(2, BuilderRules.Stage(builder, p)));
    }

    // At a refuge: its plan reviewed and committed, the refuge then established under that plan.
    private void Refuge(string area, int x, int y, string title, string plan)
    {
        // The player is moved to the refuge for each call, so refuges in different areas can
        // follow one another directly.
        Enter(area, x, y);
        Use(title);
        Press("Review " + RefugeChoices.Name(plan));
        Press("Establish refuge and rescue");
        // The panel shows the plan's name in capitals, so the expected text is built from the same
        // name the review button uses.
        string established = RefugeChoices.Name(plan).ToUpperInvariant() + " · ESTABLISHED";
        Until(() => Texts().Contains(established), established + " (notices: " + string.Join(" | ", Shipped.Said) + ")");
    }

    [Fact]
    public void The_build_catalogues_builder_button_opens_the_refuges_chapter()
    {
        // The catalogue is opened directly through its feature; only the builder button is pressed
        // as a player would.
        Game.Features.OfType<BuildCatalogue>().Single().ShowBuild();

        Press("Small refuges · builder story");
        Until(() => Game.Kit.PanelTitle == "Small refuges", "the refuges chapter (notices: " + string.Join(" | ", Shipped.Said) + ")");

        Assert.Contains(Server.Requests, r => r.Method == "GET" && r.PathAndQuery == "/api/region");
    }
}
