/*
 * Checks the town counters: shops that trade materials, and the inn that heals one companion for
 * food. Tests set the stock and the account's creatures, open a counter with ShowTownService, then
 * read the panel's texts and press its buttons. Commands are recorded as short lines and their
 * continuations wait until a test runs them, so a reply can be staged in between. The last two
 * tests cover the way from a counter into the keeper's conversation and back, using requests to
 * the loopback server.
 */
using Tessary.Client.Core;
using Tessary.Client.Features.Story;
using Tessary.Client.Tests.Core;
using Tessary.Client.Tests.Features.Regions;
using Tessary.Engine.UI;
using Tessary.Rules.Story;
using Tessary.Rules.World;

namespace Tessary.Client.Tests.Features.Story;

public sealed class TownServicesTests : LoopbackTest
{
    /// <summary>
    /// Holds what the player owns by material id. The balance fake looks here at every call, and a
    /// material that is not listed counts as 0.
    /// </summary>
    private readonly Dictionary<string, int> _stock = new(StringComparer.Ordinal);
    private readonly List<string> _sent = [];

    private static readonly RegionObject Artisan = new() { id = "artisan", name = "Bram", kind = "shop", message = "Rootmere's joinery trades." };

    // The shipped Iris has a conversation sheet for a portrait, which the keeper block does not draw: here she has a pixel one.
    private static RegionObject Iris(string message = "Lantern House care: Iris restores one living companion to full HP for 2 food.") =>
        new() { id = "carekeeper", name = "Iris", kind = "inn", portrait = "town-earth-resident-1-down", message = message };

    private StoryRig Rig(string area, params string[] flags)
    {
        var rig = new StoryRig(Folder, Loopback);
        rig.Hold(new RegionState { areaId = area, flags = [.. flags] });
        rig.Fakes.Keeping.OnCraftBalance = m => _stock.GetValueOrDefault(m);
        // The fighter's id is added for a heal only, so the expected line of a trade ends with its
        // topic.
        rig.Recording(body => _sent.Add(body.action + " " + body.id + " " + body.topic + (body.topic == "heal" ? " " + body.fighterId : "")));
        return rig;
    }

    private static TownServices Towns(StoryRig rig) => rig.Story.Panels.Towns;

    /// <summary>
    /// The name is the id with a C in front, so "m1" shows as "Cm1" in captions. Life 0 is the
    /// living case, and the default 10 of 30 HP leaves room to heal.
    /// </summary>
    private static MonsterWire Creature(string id, int hp = 10, int maxHp = 30, int life = 0) =>
        new() { id = id, name = "C" + id, hp = hp, maxHp = maxHp, life = life };

    /// <summary>
    /// Turns the negative offset below the panel's top into a distance downwards.
    /// </summary>
    private static float Top(Label label) => -label.Node.RectTransform!.AnchoredPosition.Y;

    /// <summary>
    /// Rows two and three have plenty of one material and none of the other, so both parts of a
    /// price must be covered. The word plank changes with its count, while stone stays the same.
    /// </summary>
    public static TheoryData<int, int, string, bool> Holdings() => new()
    {
        // planks, stones held; the "You have" line; whether "Reclaimed frame timber" (1 plank + 1 stone) can be traded
        { 1, 1, "You have 1 plank + 1 stone", true },
        { 3, 0, "You have 3 planks + 0 stone", false },
        { 0, 5, "You have 0 planks + 5 stone", false },
    };

    [Theory]
    [MemberData(nameof(Holdings))]
    public void A_shop_offer_shows_what_is_held_and_trades_only_what_is_covered(int planks, int stones, string line, bool enabled)
    {
        (_stock["plank"], _stock["stone"]) = (planks, stones);
        StoryRig rig = Rig("rootmere-workshop");

        Towns(rig).ShowTownService(Artisan, "");

        Assert.Contains(line, rig.Texts());
        // The offer's own text does not depend on the stock; only the line of holdings and the
        // button do.
        Assert.Contains("Receive 2 wood\nPay 1 plank + 1 stone", rig.Texts());
        Assert.Equal(enabled, rig.Button("Trade · 1 plank + 1 stone").Interactable);
    }

    [Fact]
    public void A_trade_sends_the_offer_and_the_counter_reopens_with_the_reply_at_the_top()
    {
        (_stock["wood"], _stock["plank"], _stock["stone"]) = (4, 1, 1);
        StoryRig rig = Rig("rootmere-workshop");
        Towns(rig).ShowTownService(Artisan, "");
        Assert.Equal("Rootmere joinery", rig.Game.Kit.PanelTitle);
        // Without a keeper portrait the texts start right under the title.
        Assert.Equal(70f, Top(rig.Panel.GetAllInChildren<Label>().First(l => l.Text == Artisan.message)));

        // The 4 wood held are just enough for this price.
        rig.Press("Trade · 4 wood");
        // The reply's message has to be held before the answer runs, because the counter takes it
        // from the snapshot when it reopens.
        rig.Hold(new RegionState { areaId = "rootmere-workshop" }, "Traded 4 wood for 1 plank.");
        rig.Answer();

        Assert.Equal(["service artisan joinery-plank"], _sent);
        List<string> texts = rig.Texts();
        // The reply stands directly above the keeper's greeting.
        Assert.Equal(texts.IndexOf(Artisan.message) - 1, texts.IndexOf("Traded 4 wood for 1 plank."));
    }

    [Fact]
    public void An_unlisted_counter_only_says_so()
    {
        StoryRig rig = Rig("crosswater-shop");

        // This id has no service listed, so no panel opens and the player is only told so.
        Towns(rig).ShowTownService(new RegionObject { id = "stranger", kind = "shop" }, "");

        Assert.Null(rig.Game.Kit.Panel);
        Assert.Equal(TownServices.NoServiceText, rig.Rig.Said[^1]);
    }

    [Fact]
    public void The_inn_shows_its_keeper_and_cycles_its_companion_through_a_changing_list()
    {
        StoryRig rig = Rig("crosswater-inn");
        rig.Game.Account!.creatures = [.. Enumerable.Range(1, 6).Select(i => Creature(i.ToString(System.Globalization.CultureInfo.InvariantCulture)))];
        Towns(rig).ShowTownService(Iris(), "");
        Assert.Contains("Water · COMPANION CARE", rig.Texts());
        Assert.NotNull(rig.Named("Town service keeper"));
        // The portrait block pushes the greeting down to 200, against 70 at a counter without one.
        Assert.Equal(200f, Top(rig.Panel.GetAllInChildren<Label>().First(l => l.Text == Iris().message)));

        // The caption names the companion now chosen and each press moves to the next, so finding
        // every caption in turn also checks the press before it. Five presses end at the sixth.
        for (int i = 1; i <= 5; i++)
            rig.Press("C" + i + " · " + i + " / 6");
        Assert.NotNull(rig.Named("C6 · 6 / 6"));

        // Five with three creatures left is the third; one more wraps to the first.
        rig.Game.Account.creatures = rig.Game.Account.creatures[..3];
        // The choice outlives the panel: index 5 with three creatures left gives 5 mod 3 = 2, the
        // third.
        Towns(rig).ShowTownService(Iris(), "");
        rig.Press("C3 · 3 / 3");
        Assert.NotNull(rig.Named("C1 · 1 / 3"));
    }

    /// <summary>
    /// Only the first row can be healed. The others each fail for a reason: 1 food against a fee of
    /// 2, 0 HP, full HP, or a life value other than 0. A companion at 0 HP still reads as living,
    /// so the status line alone does not decide the button.
    /// </summary>
    public static TheoryData<int, int, int, int, string, bool> Patients() => new()
    {
        // life, hp, max HP, food held; the status line; whether the heal can be sent
        { 0, 10, 30, 2, "HP 10 / 30 · Living", true },
        { 0, 10, 30, 1, "HP 10 / 30 · Living", false },
        { 0, 0, 30, 5, "HP 0 / 30 · Living", false },
        { 0, 30, 30, 5, "HP 30 / 30 · Living", false },
        { 1, 30, 30, 5, "HP 30 / 30 · Requires separate recovery", false },
        { 3, 10, 30, 5, "HP 10 / 30 · Permanently lost", false },
    };

    [Theory]
    [MemberData(nameof(Patients))]
    public void Only_a_living_hurt_companion_is_healed_and_only_for_food_held(int life, int hp, int maxHp, int food, string status, bool healable)
    {
        _stock["food"] = food;
        StoryRig rig = Rig("crosswater-inn");
        rig.Game.Account!.creatures = [Creature("m1", hp, maxHp, life)];

        Towns(rig).ShowTownService(Iris(), "");

        Assert.Contains(status, rig.Texts());
        Assert.Contains("Cost 2 food · You have " + food, rig.Texts());
        Assert.Equal(healable, rig.Button("Heal Cm1 · 2 food").Interactable);
        // The rig's Press fails on a disabled button, so the rows that cannot heal end here.
        if (!healable)
            return;
        rig.Press("Heal Cm1 · 2 food");
        Assert.Equal(["service carekeeper heal m1"], _sent);
    }

    /// <summary>
    /// Either flag alone leaves the fee at 2; both together bring it down to 1.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 2)]
    [InlineData(new[] { FalseLedger.Complete }, 2)]
    [InlineData(new[] { FalseLedger.Restitution }, 2)]
    [InlineData(new[] { FalseLedger.Complete, FalseLedger.Restitution }, 1)]
    public void The_recorded_restitution_halves_the_inn_fee_and_the_keepers_words(string[] flags, int fee)
    {
        _stock["food"] = 5;
        StoryRig rig = Rig("crosswater-inn", flags);
        rig.Game.Account!.creatures = [Creature("m1")];

        // The greeting holds the price in three forms, capitalised, lower case and as a digit, and
        // each must change in its own form.
        Towns(rig).ShowTownService(Iris("Two food, two food, 2 food."), "");

        List<string> texts = rig.Texts();
        Assert.Equal(fee == 1, texts.Contains(TownServices.RestitutionText));
        Assert.Contains(fee == 1 ? "One food, one food, 1 food." : "Two food, two food, 2 food.", texts);
        // The service text must quote the same fee as the heal button, not a fixed 2.
        Assert.Contains("Restore one living companion to full HP for " + fee + " food. This does not feed, revive or pause its care clock.", texts);
        Assert.NotNull(rig.Named("Heal Cm1 · " + fee + " food"));
    }

    [Fact]
    public void An_inn_without_companions_says_so_and_offers_no_heal()
    {
        StoryRig rig = Rig("crosswater-inn");
        rig.Game.Account!.creatures = [];

        Towns(rig).ShowTownService(Iris(), "");

        Assert.Contains(TownServices.NoCompanionText, rig.Texts());
        Assert.DoesNotContain(rig.Panel.GetAllInChildren<Button>(), b => b.Node.Name.StartsWith("Heal ", StringComparison.Ordinal));
        // Without a companion the back button is still there, and it closes the panel.
        rig.Press(TownServices.BackCaption);
        Assert.Null(rig.Game.Kit.Panel);
    }

    [Fact]
    public void Only_topics_whose_requirement_holds_are_offered_and_one_starts_the_keepers_conversation()
    {
        StoryRig rig = Rig("crosswater-inn", "met-iris");
        RegionObject iris = Iris();
        // Only met-iris is among the flags, so the first topic is offered and the second is left
        // out.
        iris.topics = [new RegionTopic { id = "lanterns", title = "The lanterns", requires = "met-iris" },
            new RegionTopic { id = "later", title = "Later", requires = "not-yet" }];
        // An empty object will do as the reply, since the test looks only at the request that was
        // sent.
        Loopback.Expect("POST", BranchConversations.Route, 200, "{}");

        Towns(rig).ShowTownService(iris, "");
        Assert.Null(rig.Named("Later"));
        rig.Press("The lanterns");
        // The request leaves after the press has returned, so its body can only be read once it
        // has arrived.
        rig.Rig.Until(() => rig.Rig.RequestsTo("POST", BranchConversations.Route) > 0, "the conversation start");

        string body = Loopback.Requests.Last(r => r.PathAndQuery == BranchConversations.Route).Body;
        Assert.Contains("\"action\":\"start\"", body, StringComparison.Ordinal);
        Assert.Contains("\"objectId\":\"carekeeper\"", body, StringComparison.Ordinal);
        Assert.Contains("\"topicId\":\"lanterns\"", body, StringComparison.Ordinal);
    }

    [Fact]
    public void Goodbye_to_a_counter_keeper_reopens_the_counter()
    {
        var rig = new StoryRig(Folder, Loopback);
        // Enters the inn through a region reply instead of a held snapshot, because the test needs
        // the area's own objects to find the keeper.
        rig.Region.Enter(RegionRig.Reply("crosswater-inn", x: 8, y: 9, revision: 3));
        RegionObject iris = rig.Game.Ports.Region.Area!.objects.Single(o => o.id == "carekeeper");
        string view = $$"""
            {"areaId":"crosswater-inn","objectId":"carekeeper","topicId":"","graphId":"iris-care","graphHash":"h1","nodeId":"n1",
             "speaker":"Iris","title":"Care","portrait":"iris","lines":[{"text":"Rest a while.","emotion":"happy"}],
             "choices":[],"canEnd":true,"restartRequired":false}
            """;
        // The revision rises from 3 on entry to 4 with the conversation and 5 with its end, as
        // each reply brings a newer state.
        string State(long revision) => AreaContent.Write(new RegionState { areaId = "crosswater-inn", x = 8, y = 9, revision = revision });
        rig.Story.Conversations.AcceptBranchReply($$"""{"state":{{State(4)}},"conversation":{{view}},"message":""}""");
        rig.Story.Dialogue.Instant = true;
        rig.Story.Conversations.ShowBranchConversation();
        // A null conversation in the reply ends the talk, and that is what brings the counter
        // back.
        Loopback.Expect("POST", BranchConversations.Route, 200, $$"""{"state":{{State(5)}},"conversation":null,"message":""}""");

        rig.Press("Goodbye");
        // Waits for the request to finish as well as for the title, so the texts are read from the
        // reopened counter.
        rig.Rig.Until(() => !rig.Game.RequestActive && rig.Game.Kit.PanelTitle == "Lantern House care", "the counter");

        Assert.Contains(iris.message, rig.Texts());
    }
}
