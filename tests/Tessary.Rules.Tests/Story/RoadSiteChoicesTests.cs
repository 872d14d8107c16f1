using Tessary.Rules.Core;
using Tessary.Rules.Story;
using Tessary.Rules.World;
using static Tessary.Rules.Tests.World.AreaFixture;

namespace Tessary.Rules.Tests.Story;

public sealed class RoadSiteChoicesTests
{
    const string Controls = "Use the linked controls here. The clues and a requested hint can help; there is no need to walk between controls.";
    const string Restored = "The site is restored. Its recovered evidence is recorded here: The evidence names the yard. The clan trial remains a real battle.";
    const string Holds = "The mechanism holds. Its evidence is recovered here: The evidence names the yard. The ordinary roads and inspection gate remain open.";
    const string Falls = "The mechanism falls out of sequence. Nothing is spent; review its clue or ask for a hint.";
    const string Choice = "Choose an approach, then use its linked controls.";
    const string Clear = "The route must be open and clear of hostile encounters.";

    static RoadSite SiteOf(string id) => RoadSiteChoices.Sites.Single(s => s.Id == id);

    /// <summary>
    /// A worksite drawn with its console C, evidence R, trail stops A and B and a scout G watching north over the
    /// trail between them. The player starts beside the console.
    /// </summary>
    static (RegionArea Area, RegionState State) Site(string id, params string[] flags)
    {
        var site = SiteOf(id);
        var (area, at) = Draw(site.Area,
            "##########",
            "#A.....B.#",
            "#........#",
            "#.C..G...#",
            "#.R......#",
            "##########");
        area.objects.AddRange(
        [
            new() { id = site.Console, kind = "sign", x = at['C'].X, y = at['C'].Y, requires = "road-open", lockedMessage = "The console is sealed." },
            new() { id = site.Record, kind = "sign", x = at['R'].X, y = at['R'].Y, message = "The evidence names the yard.", journal = "Evidence: " + site.Record },
            new() { id = "west-stop", name = "West junction", kind = "road-shortcut", puzzle = "east-stop", x = at['A'].X, y = at['A'].Y },
            new() { id = "east-stop", name = "East junction", kind = "road-shortcut", puzzle = "west-stop", x = at['B'].X, y = at['B'].Y },
            new() { id = "lone-stop", kind = "road-shortcut", puzzle = "nowhere", x = at['A'].X + 2, y = at['A'].Y },
            new() { id = "scout", kind = "hostile", flag = "scout-defeated", facing = "N", sightRange = 3, x = at['G'].X, y = at['G'].Y },
        ]);
        return (area, State(site.Area, (2, 2), ["road-open", .. flags]));
    }

    static RegionObject Obj(RegionArea area, string id) => area.objects.Single(o => o.id == id);

    static string Act(RegionArea area, RegionState s, string objectId, string? command, List<MaterialStack>? inventory = null) =>
        RoadSiteChoices.Interact(area, s, Obj(area, objectId), command, inventory);

    [Theory]
    [InlineData("earth")]
    [InlineData("fire")]
    [InlineData("air")]
    public void Improvising_works_the_three_controls_in_order_and_recovers_the_evidence(string id)
    {
        var site = SiteOf(id);
        var (area, s) = Site(id);

        Assert.Equal(Controls, Act(area, s, site.Console, "choose:improvise"));
        Assert.Equal(["road-open", "site-" + id + "-improvise"], s.flags);
        Assert.Equal([site.Title + ": Work with the existing parts. " + RoadSiteChoices.Benefit(site, "improvise") + " " + RoadSiteChoices.Tradeoff("improvise")], s.journal);

        Assert.Equal("1 of 3 settings hold. Continue here; every control is linked to this panel.", Act(area, s, site.Console, "tune:" + site.Controls[0]));
        Assert.Equal(1, RoadSiteChoices.Step(s, site));
        Assert.Equal("2 of 3 settings hold. Continue here; every control is linked to this panel.", Act(area, s, site.Console, "tune:" + site.Controls[1]));
        Assert.Equal(2, RoadSiteChoices.Step(s, site));
        Assert.Equal(Holds, Act(area, s, site.Console, "tune:" + site.Controls[2]));

        Assert.Equal(["road-open", "site-" + id + "-improvise", site.Field, site.Evidence], s.flags);
        Assert.Equal("Evidence: " + site.Record, s.journal[^1]);
        Assert.Equal(id == "earth" ? 3 : 0, s.chimeStep);

        var before = AreaContent.Write(s);
        Assert.Equal("The restored mechanism and recovered evidence remain saved.", Act(area, s, site.Console, "tune:" + site.Controls[0]));
        Assert.Equal(before, AreaContent.Write(s));
    }

    [Theory]
    [InlineData("fire", 0, "baffle", 0)]
    [InlineData("fire", 1, "exhaust", 0)]
    [InlineData("fire", 2, "baffle", 0)]
    [InlineData("fire", 2, "intake", 1)]
    [InlineData("fire", 1, "intake", 1)]
    [InlineData("earth", 0, "air", 0)]
    [InlineData("earth", 2, "earth", 1)]
    [InlineData("earth", 7, "earth", 1)] // a stored step beyond the tune reads as 3 and only the first note restarts it
    public void A_wrong_control_drops_the_step_and_the_first_restarts_it(string id, int start, string control, int expected)
    {
        var site = SiteOf(id);
        var (area, s) = Site(id, "site-" + id + "-improvise");
        if (id == "earth")
        {
            s.chimeStep = start;
        }
        else
        {
            RoadSiteChoices.SetStep(s, site, start);
        }

        var reply = Act(area, s, site.Console, "tune:" + control);

        Assert.Equal(expected == 0 ? Falls : "1 of 3 settings hold. Continue here; every control is linked to this panel.", reply);
        Assert.Equal(expected, RoadSiteChoices.Step(s, site));
        string[] stages = expected == 1 && id == "fire" ? ["sequence-fire-draft-1"] : [];
        Assert.Equal(stages, s.flags.Where(f => f.StartsWith("sequence-", StringComparison.Ordinal)));
    }

    [Fact]
    public void Improvising_a_grove_already_chimed_restores_it_at_the_commitment()
    {
        var site = SiteOf("earth");
        var (area, s) = Site("earth", "woodland-chimes");
        s.chimeStep = 1;

        Assert.Equal(Restored, Act(area, s, "grove-inscription", "choose:improvise"));

        Assert.Equal(3, s.chimeStep);
        Assert.Contains(site.Evidence, s.flags);
        Assert.Equal("Evidence: severed-brace", s.journal[0]);
        Assert.StartsWith("The listening grove: Work with the existing parts.", s.journal[1]);
    }

    [Fact]
    public void Repairing_spends_the_price_once_restores_the_site_and_opens_the_trail()
    {
        var site = SiteOf("air");
        var (area, s) = Site("air");
        List<MaterialStack> inventory = [new("wood", 6), new("fiber", 4), new("food", 2)];

        Assert.Equal(Restored, Act(area, s, "relay-instructions", "choose:repair", inventory));

        Assert.Equal([0, 0, 2], inventory.Select(m => m.Quantity));
        Assert.Equal(["road-open", "site-air-repair", "air-signal-restored", "campaign-air-record"], s.flags);
        Assert.Equal(
            ["Evidence: watch-message", "The ridge signal: Rebuild the crew route. Spend 6 wood + 4 fiber to restore the mechanism and its marked express trail. Travel between the two road junctions without walking that stretch again; no later fee. The materials are spent once when you commit. The rebuilt mechanism needs no tuning puzzle."],
            s.journal);
        Assert.Equal("repair", RoadSiteChoices.Plan(s, site));

        Assert.Equal("Your saved worksite approach remains in place. No materials are charged again.", Act(area, s, "relay-instructions", "choose:repair", inventory));
        Assert.Equal([0, 0, 2], inventory.Select(m => m.Quantity));
        var refusal = Refusal(s, () => Act(area, s, "relay-instructions", "choose:improvise", inventory));
        Assert.Equal(("site_committed", "This site's approach is already committed."), (refusal.Code, refusal.Message));
    }

    [Theory]
    [InlineData(5)]
    [InlineData(-1)] // no inventory passed
    public void A_repair_short_of_materials_commits_nothing(int wood)
    {
        var (area, s) = Site("air");
        List<MaterialStack>? inventory = wood < 0 ? null : [new("wood", wood), new("fiber", 4)];

        var refusal = Refusal(s, () => Act(area, s, "relay-instructions", "choose:repair", inventory));

        Assert.Equal("materials", refusal.Code);
        if (inventory is not null)
        {
            Assert.Equal([wood, 4], inventory.Select(m => m.Quantity));
        }
    }

    [Fact]
    public void Without_its_evidence_object_a_site_is_not_restored_and_nothing_is_paid()
    {
        var (area, s) = Site("fire");
        area.objects.RemoveAll(o => o.id == "altered-order");
        List<MaterialStack> inventory = [new("stone", 6), new("iron", 3)];

        var refusal = Refusal(s, () => Act(area, s, "draft-instructions", "choose:repair", inventory));

        Assert.Equal("site_record", refusal.Code);
        Assert.Equal([6, 3], inventory.Select(m => m.Quantity));
    }

    [Fact]
    public void The_express_trail_rides_between_its_stops_once_the_way_is_clear()
    {
        var (area, s) = Site("fire", "site-fire-repair");
        (s.x, s.y) = (2, 1);
        s.motion = new TravelState { x = 0.2f, y = 0.1f };
        s.conversation = new ConversationCursor { graphId = "talk" };

        var seen = Refusal(s, () => Act(area, s, "west-stop", "ride"));
        Assert.Equal(("site_route", Clear), (seen.Code, seen.Message));

        s.flags.Add("scout-defeated");
        Assert.Equal("You take the restored crew trail to East junction. The uneventful stretch is skipped; no supplies were spent.", Act(area, s, "west-stop", "ride"));
        Assert.Equal((7, 1), (s.x, s.y));
        Assert.Null(s.motion);
        Assert.Null(s.conversation);

        Act(area, s, "east-stop", "ride");
        Assert.Equal((1, 1), (s.x, s.y));
    }

    public static TheoryData<string, string, string?, string> Refusals => new()
    {
        // state (area mismatch / far / flags), object, command, expected code|message
        { "other-area", "draft-instructions", "choose:improvise", "site_action|Use a worksite console or marked crew trail." },
        { "", "altered-order", "choose:improvise", "site_action|Use a worksite console or marked crew trail." },
        { "far", "draft-instructions", "choose:improvise", "region_distance|Walk closer to interact." },
        { "sealed", "draft-instructions", "choose:improvise", "region_locked|The console is sealed." },
        { "", "draft-instructions", "choose:rebuild", "site_choice|Compare both working approaches." },
        { "site-fire-repair", "draft-instructions", "choose:", "site_choice|Compare both working approaches." },
        { "site-fire-improvise", "draft-instructions", "choose:repair", "site_committed|This site's approach is already committed." },
        { "site-fire-improvise", "draft-instructions", "ride", "site_route|This express trail requires the permanent crew-route repair." },
        { "site-fire-improvise", "west-stop", "ride", "site_route|This express trail requires the permanent crew-route repair." },
        { "site-fire-repair", "draft-instructions", "ride", "site_route|This express trail requires the permanent crew-route repair." },
        { "site-fire-repair", "lone-stop", "ride", "site_route|The paired trail stop is unavailable." },
        { "site-fire-repair", "west-stop", "ride", "site_route|" + Clear },
        { "", "draft-instructions", "tune:intake", "site_choice|" + Choice },
        { "site-fire-repair", "draft-instructions", "tune:intake", "site_choice|" + Choice },
        { "site-fire-improvise", "draft-instructions", "tune:earth", "site_choice|" + Choice },
        { "site-fire-improvise", "draft-instructions", "tune:intake:baffle", "site_choice|" + Choice },
        { "site-fire-improvise", "draft-instructions", "intake", "site_choice|" + Choice },
        { "site-fire-improvise", "draft-instructions", "Ride", "site_choice|" + Choice },
        { "site-fire-improvise", "draft-instructions", null, "site_choice|" + Choice },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Refusals_come_in_order_and_change_nothing(string setup, string objectId, string? command, string expected)
    {
        var (area, s) = Site("fire");
        switch (setup)
        {
            case "other-area": s.areaId = "bramblewood"; break;
            case "far": s.y = 0; break;
            case "sealed": s.flags.Remove("road-open"); break;
            case "": break;
            default: s.flags.Add(setup); break;
        }

        if (objectId.EndsWith("-stop", StringComparison.Ordinal))
        {
            (s.x, s.y) = (2, 1);
        }

        var refusal = Refusal(s, () => Act(area, s, objectId, command, [new("stone", 9), new("iron", 9)]));

        Assert.Equal(expected, refusal.Code + "|" + refusal.Message);
    }

    [Theory]
    [InlineData("earth", "8 wood + 4 fiber")]
    [InlineData("fire", "6 stone + 3 iron")]
    [InlineData("air", "6 wood + 4 fiber")]
    public void The_repair_price_is_written_in_catalogue_order(string id, string cost)
    {
        var site = SiteOf(id);
        Assert.Equal(cost, RoadSiteChoices.CostText(site));
        Assert.StartsWith("Spend " + cost + " to restore", RoadSiteChoices.Benefit(site, "repair"));
        Assert.Equal("campaign-" + id + "-record", site.Evidence);
        Assert.Same(site, RoadSiteChoices.Site(site.Area));
    }

    [Fact]
    public void Every_approach_but_repair_reads_as_improvising_and_the_catalogue_hands_out_copies()
    {
        var site = SiteOf("fire");
        Assert.Equal("Work with the existing parts", RoadSiteChoices.Name("anything"));
        Assert.Equal(RoadSiteChoices.Tradeoff("improvise"), RoadSiteChoices.Tradeoff(null));
        Assert.Equal(RoadSiteChoices.Benefit(site, "improvise"), RoadSiteChoices.Benefit(site, ""));
        Assert.Null(RoadSiteChoices.Site("crosswater"));
        Assert.Equal("", RoadSiteChoices.Plan(new RegionState(), site));

        site.Cost[0].Quantity = 99;
        Assert.Equal(6, site.Cost[0].Quantity);
    }
}
