/*
 * Plays story chapters on the shipped region areas through StoryWalk, which is started with an
 * area, an exit id to enter by and the flags the player already holds. A test sends its choices
 * and mechanism steps in story order, then checks the flags, supplies, journal or walkable cells
 * they changed. Chapters do not run one after another: each test builds its own walk and names its
 * starting flags, so a flag renamed in one chapter must also change where a later one starts.
 * Where an outcome must carry into another area, the test copies the flags into a second walk.
 * Many tests end by leaving through an exit, which checks the road onward as well.
 */
using Tessary.Rules.Core;
using Tessary.Rules.Story;
using Tessary.Rules.World;

namespace Tessary.Client.Tests.Content;

/// <summary>
/// Every chapter puzzle, branch project and worksite can be played on the shipped areas from a fresh start to its
/// end with the commands the client sends, walking only where no standing guard looks.
/// </summary>
public sealed class StoryContentTests
{
    [Theory]
    [InlineData("quiet")]
    [InlineData("direct")]
    public void SignalYardCaptivesAreFreed(string approach)
    {
        // The campaign's closing flag is handed over at the start, so the three roads need not be
        // played first.
        var walk = new StoryWalk("signal-yard", "east-bank", "campaign-three-roads-complete");
        walk.Use("release-note");
        if (approach == "quiet")
        {
            // The release controls are ordinary ordered mechanisms: Air vent, Water latch, Earth wheel.
            walk.Use("air-vent");
            walk.Use("water-latch");
            walk.Use("earth-wheel");
            Assert.True(walk.Has("signal-release-open"));
        }
        else
        {
            walk.Beat("voss");
        }

        // The approach id is itself the command sent to the rescue object, so the theory's words
        // must match the ids the rules accept. Each one follows the branch above that prepares it:
        // the three controls for quiet, Voss beaten for direct.
        walk.Use("rescue", approach);

        Assert.True(walk.Has("signal-yard-rescued"));
        // Together with the rescue flag checked above, this is exactly what LowerLockBargeIsFreed
        // starts with, so the two tests join the chapters without playing both in one walk.
        Assert.True(walk.Has("water-convoy-lead"));
        walk.Leave("lock-road");
        Assert.Equal("lower-lock", walk.State.areaId);
    }

    [Theory]
    [InlineData("towpath")]
    [InlineData("freight")]
    public void LowerLockBargeIsFreed(string plan)
    {
        var walk = new StoryWalk("lower-lock", "yard-road", "signal-yard-rescued", "water-convoy-lead");
        walk.Use("route-chart", "choose:" + plan);
        // All the gate settings go to one control object, with the test last because it judges the
        // settings made before it. Refuge open and race closed are common to both plans; only the
        // bypass differs, open for the towpath and closed for freight.
        walk.Send("east-lock-controls", "set:refuge:open", "set:race:close",
            "set:bypass:" + (plan == "towpath" ? "open" : "close"), "test");
        Assert.True(walk.Has("water-flow-safe"));

        walk.Beat("voss").Use("barge-release", "confirm");

        Assert.True(walk.Has("water-barge-rescued"));
        Assert.True(walk.Has("relay-lead"));
        // Comparing with the plan checks both directions: the towpath plan must make cell (16, 25)
        // walkable, and the freight plan must leave it blocked.
        Assert.Equal(plan == "towpath", RegionRules.Walkable(walk.Area, walk.State, 16, 25));
        walk.Leave("relay-road");
    }

    [Theory]
    [InlineData("quiet")]
    [InlineData("beacon")]
    public void SparkReachWarningIsSent(string plan)
    {
        var walk = new StoryWalk("spark-reach", "town-road", "water-convoy-complete", "relay-lead");
        walk.Use("compare-orders", "choose:" + plan);
        // Each relay is set at its own object, and the settings alone open nothing. The receiver
        // is still out of reach until the test command is sent below, so that command has to
        // follow all three.
        walk.Use("relay-a", "set:a:north");
        walk.Use("relay-b", "set:b:east");
        walk.Use("relay-c", "set:c:east");
        // Nell watches the receiver's only open approach; the passage behind her opens with the quiet line.
        Assert.False(walk.CanReach("town-receiver"));
        walk.Use("relay-c", "test");
        Assert.True(walk.Has("relay-network-linked"));
        if (plan == "beacon")
        {
            walk.Beat("nell");
        }

        // The quiet plan reaches the receiver through the maintenance passage, behind Nell.
        walk.Use("town-receiver", "confirm");

        Assert.True(walk.Has("relay-complete"));
        Assert.True(walk.Has("beacon-lead"));
        walk.Leave("lock-road");
    }

    [Theory]
    [InlineData("boardwalk")]
    [InlineData("high-road")]
    public void DawnTravellersReachTheShelter(string plan)
    {
        var walk = new StoryWalk("sunbreak-bank", "dawn-trail", "relay-complete", "beacon-lead");
        // The pack holds exactly the boardwalk's cost, six pieces of wood and fiber together. Any
        // other starting amount would break the count checked after the chapter ends.
        walk.Pack.AddRange([new MaterialStack("wood", BeaconRoad.WoodCost), new MaterialStack("fiber", BeaconRoad.FiberCost)]);
        walk.Use("route-board", "choose:" + plan);
        Assert.True(walk.Has(BeaconRoad.Prepared));
        if (plan == "boardwalk")
        {
            // Dane stays on the high road; the flooded arrow is reached and built out of his sight.
            walk.Use("flooded-arrow", "build");
        }
        else
        {
            walk.Beat("dane");
        }

        Assert.True(walk.Has(BeaconRoad.Complete));
        Assert.True(walk.Has("night-lead"));
        // Building the boardwalk spends the whole pack and leaves 0, while beating Dane must cost
        // nothing and leave all 6. A plan that charged for the wrong road would fail here.
        Assert.Equal(plan == "boardwalk" ? 0 : 6, walk.Pack.Sum(m => m.Quantity));
        Assert.Equal(plan == "boardwalk", RegionRules.Walkable(walk.Area, walk.State, 18, 14));
        walk.Leave("sheltered-trail");
        Assert.Equal("night-hollow", walk.State.areaId);

        // A separate walk that carries only the flags shows that the archive depends on nothing
        // else from the chapter, such as the pack or the player's position.
        var archive = new StoryWalk("crosswater-archive", ShippedWorld.Areas()["crosswater-archive"].exits[0].id,
            [.. walk.State.flags]);
        Assert.Equal(archive.Object("beacon-ledger").message, archive.Use("beacon-ledger", "confirm"));
    }

    [Theory]
    [InlineData("bramblewood", "floodmark", "woodland-record", "shelter")]
    [InlineData("reedwater", "river-ledger", "river-record", "mending")]
    public void CrewRecordRestoresTheBellWithItsGift(string areaId, string record, string read, string plan)
    {
        var walk = new StoryWalk(areaId, ShippedWorld.Areas()[areaId].exits[0].id);
        // Saving the original account is a plain read: it restores nothing yet.
        walk.Use(record);
        Assert.True(walk.Has(read));
        Assert.False(walk.Has(CommonBellChoices.Complete));

        walk.Use(record, "choose:" + plan);

        Assert.True(walk.Has(CommonBellChoices.Complete));
        // Comparing the whole list, not just looking for the charm, also fails if the gift is
        // handed out twice or the other plan's charm comes with it.
        Assert.Equal([CommonBellChoices.Charm(plan)], walk.Charms);
        Assert.Equal(5, walk.Food);
        // The town parcel then holds nothing more: the rations went out with the gift.
        var town = new StoryWalk("crosswater", ShippedWorld.Areas()["crosswater"].exits[0].id, [.. walk.State.flags]);
        // The second walk starts with the saved flags but its own empty tally of charms and food,
        // so the two checks after this one count only what the parcel pays. The answer is a
        // message, not a thrown refusal.
        Assert.Equal("Your chosen road gift is already saved. No supplies are paid again.",
            town.Use(CommonBellChoices.Parcel, "choose:" + plan));
        Assert.Empty(town.Charms);
        Assert.Equal(0, town.Food);
    }

    /// <summary>
    /// A food value of -1 marks the row where the parcel must refuse; it is not an amount. With
    /// bell-restored alone the parcel pays the charm and 5 food. With town-gift also held the charm
    /// is still paid, but the food is 0.
    /// </summary>
    [Theory]
    [InlineData("", -1)]
    [InlineData("bell-restored", 5)]
    [InlineData("bell-restored town-gift", 0)]
    public void TownParcelHandsOutTheGiftOfARecordRestoredEarlier(string saved, int food)
    {
        // A record restored before the road gift existed claims the gift at the parcel; a fresh player is sent to a
        // crew record first.
        var walk = new StoryWalk("crosswater", ShippedWorld.Areas()["crosswater"].exits[0].id,
            saved.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        if (food < 0)
        {
            // A refusal arrives as a RuleException, and both its code and its wording are checked.
            // The charm list is checked afterwards because a refused claim must pay nothing.
            var refused = Assert.Throws<RuleException>(() => walk.Use(CommonBellChoices.Parcel, "choose:shelter"));
            Assert.Equal(("region_locked", "Read a surviving crew account before claiming the town's gift."),
                (refused.Code, refused.Message));
            Assert.Empty(walk.Charms);
            return;
        }

        walk.Use(CommonBellChoices.Parcel, "choose:shelter");

        Assert.Equal(["shelter-charm"], walk.Charms);
        Assert.Equal(food, walk.Food);
        Assert.True(walk.Has("bell-gift-shelter"));
    }

    [Theory]
    [InlineData("signal")]
    [InlineData("reroute")]
    public void JunctionDispatchIsRestored(string plan)
    {
        var walk = new StoryWalk("joint-dispatch", "tally-path", "destination-complete", "relay-lead");
        walk.Use("dispatch-board", "choose:" + plan);
        if (plan == "signal")
        {
            walk.Beat("dispatch-guard").Use("dispatch-signal", "confirm");
        }
        else
        {
            // A east, B north, C west runs the test load into the sheltered lane.
            walk.Use("dispatch-switch-a", "set:a:east");
            walk.Use("dispatch-switch-b", "set:b:north");
            walk.Use("dispatch-switch-c", "set:c:west");
            walk.Use("dispatch-test", "test");
            // The test run only links the switches. The dispatch is completed by the release that
            // follows, so the order is switches, test, release.
            Assert.True(walk.Has(JointDispatch.Linked));
            walk.Use("dispatch-release", "confirm");
        }

        Assert.True(walk.Has(JointDispatch.Complete));
        Assert.Equal(plan == "reroute", walk.Has(JointDispatch.Reroute));
        // The signal sends the patrol away for good; the reroute leaves it standing.
        Assert.Equal(plan == "reroute", HostileEncounters.Active(walk.State, walk.Object("dispatch-patrol")));
        // The western shortcut is the north crossing's gate.
        Assert.Equal(plan == "reroute", RegionRules.Walkable(walk.Area, walk.State, 18, 6));
        walk.Leave("coppergate-road");
        Assert.Equal("coppergate", walk.State.areaId);
        // Goes on from Coppergate by two more exits to the ledger's area, so the flags held after
        // either plan must be enough to take both roads.
        walk.Leave("dispatch-road").Leave("store-road");
        Assert.Equal(FalseLedger.Area, walk.State.areaId);
    }

    [Theory]
    [InlineData("public", "ledger-press")]
    [InlineData("covert", "ledger-winch")]
    public void FalseLedgerIsResolved(string plan, string station)
    {
        var walk = new StoryWalk("bonded-store", "junction-road", "dispatch-complete", "relay-lead", "night-lead");
        // Marking a receipt twice takes its pin off again.
        walk.Send("ledger-evidence", "mark:arrival", "mark:return", "mark:arrival", "mark:reserve", "compare");
        // When compare runs, the marked receipts are return and reserve: arrival was marked first
        // and unmarked by its second mark. That pair is what earns the proof.
        Assert.True(walk.Has(FalseLedger.Proof));

        walk.Use("ledger-board", "choose:" + plan);
        walk.Use(station, "confirm");

        Assert.True(walk.Has(FalseLedger.Complete));
        var inn = TownServiceCatalog.Find("crosswater-inn", "carekeeper");
        Assert.NotNull(inn);
        // The chosen plan has a lasting effect on the inn's price: 1 after the public plan and 2
        // after the covert one.
        Assert.Equal(plan == "public" ? 1 : 2, FalseLedger.InnCost(walk.State, inn));
        walk.Leave("coppergate-road");
        Assert.Equal("coppergate", walk.State.areaId);
        // The covert plan opens the covered road north to Moonhaven.
        var road = walk.Area.exits.Single(e => e.id == "covered-road");
        // The exit was looked up in the walk's current area, which is Coppergate after the Leave
        // above. Moving the lookup before that step would search the bonded store instead.
        Assert.Equal(plan == "covert", RegionRules.Has(walk.State, road.requires));
        if (plan == "covert")
        {
            walk.Leave(road.id);
            Assert.Equal("moonhaven", walk.State.areaId);
        }
    }

    [Theory]
    [InlineData("quiet")]
    [InlineData("public")]
    public void NightRouteWarnsTheShelter(string plan)
    {
        var walk = new StoryWalk("night-hollow", "dawn-road", "beacon-complete", "night-lead");
        walk.Use("shaded-desk", "choose:" + plan);
        // The store is walled in; only its route leads to the cargo book.
        Assert.Equal(plan == "public", walk.CanReach("cargo-book"));
        if (plan == "quiet")
        {
            walk.Send("shaded-desk", "flip", "turn", "test");
        }
        else
        {
            walk.Beat("voss");
        }

        // Both plans must end with the route found, by working the desk or by beating Voss, since
        // the shared steps below go on to the cargo book.
        Assert.True(walk.Has("night-route-found"));
        // The store route is walled: the cargo book is reached without crossing any guard's sight.
        walk.Use("cargo-book", "confirm");

        Assert.True(walk.Has("night-complete"));
        Assert.True(walk.Has("roads-lead"));
        Assert.Equal(plan == "quiet", walk.Has("night-quiet-postern"));
        walk.Use("shelter-door", "confirm");
        walk.Leave("grove-path");
    }

    [Theory]
    [InlineData("earth", "roads-dispatch")]
    [InlineData("fire", "store-dispatch")]
    [InlineData("air", "roads-dispatch")]
    public void RoadCrewIsCommittedAtADispatchBox(string crew, string box)
    {
        // The store's box is the one beside the cargo book, whose route the night plan opened.
        var walk = new StoryWalk("night-hollow", "dawn-road", "night-complete", "roads-lead", "night-plan-quiet",
            "night-route-found");

        walk.Use(box, "choose:" + crew);

        Assert.True(walk.Has("roads-complete"));
        Assert.True(walk.Has("crossing-lead"));
        // Only the earth crew balances the crossing ahead of time. CrossingConvoyIsIntercepted
        // sets up that head start by hand in its earth row.
        Assert.Equal(crew == "earth", walk.Has("crossing-balanced"));
    }

    [Theory]
    [InlineData("winch", "")]
    [InlineData("seize", "")]
    [InlineData("seize", "earth")]
    public void CrossingConvoyIsIntercepted(string plan, string crew)
    {
        var walk = new StoryWalk("counterweight-crossing", "northern-trail", "roads-complete", "crossing-lead");
        if (crew == "earth")
        {
            // Sets the crossing as the earth crew leaves it, already balanced. The flags for 2
            // bags and 1 block match the load the other rows build by hand with two bag-add
            // commands and one block-add, so these must change together.
            walk.State.flags.AddRange(["roads-plan-earth", "crossing-balanced", "crossing-bags-2", "crossing-blocks-1"]);
        }

        walk.Pack.AddRange([new MaterialStack("fiber", 6), new MaterialStack("iron", 2)]);
        walk.Use("ballast-stores");
        walk.Use("hoist", "choose:" + plan);
        if (crew == "")
        {
            walk.Send("hoist", "bag-add", "bag-add", "block-add", "test");
        }

        Assert.True(walk.Has("crossing-balanced"));
        // Balanced, the bridge carries the player to the far bank.
        Assert.NotEmpty(RegionRules.Path(walk.Area, walk.State, new(15, 10), new(20, 10)));
        // Only the seize plan needs the fight. The winch plan completes the crossing by its load
        // test alone, and it is the only one that leaves the freight hauled.
        if (plan == "seize")
        {
            walk.Beat("voss");
        }

        Assert.True(walk.Has("crossing-complete"));
        Assert.Equal(plan == "winch", walk.Has("crossing-freight-hauled"));
        Assert.Equal(CrossingChoices.Conclusion, walk.Use("convoy-dispatch", "confirm"));
        walk.Leave("northern-trail");
    }

    [Theory]
    [InlineData("workshop", "field-workshop", "trail-shelter")]
    [InlineData("shelter", "trail-shelter", "field-workshop")]
    public void TallyYardDeliveriesAreRecorded(string service, string chosen, string other)
    {
        var walk = new StoryWalk("old-tally-yard", "lock-path", "crossing-complete");
        walk.Use("routing-board", "choose:" + service);
        // The records passage opens with the routing, and the list lies behind it.
        walk.Use("receiving-list", "confirm");

        Assert.True(walk.Has("destination-complete"));
        walk.To(chosen);
        Assert.True(RegionRules.Has(walk.State, walk.Object(chosen).requires));
        // Checking the other service too proves that the routing is a real choice; opening both
        // would satisfy the check on the chosen one.
        Assert.False(RegionRules.Has(walk.State, walk.Object(other).requires));
        walk.Leave("east-path");
    }

    [Theory]
    [InlineData("bramblewood", "improvise")]
    [InlineData("bramblewood", "repair")]
    [InlineData("cinder-rise", "improvise")]
    [InlineData("cinder-rise", "repair")]
    [InlineData("windward-ridge", "improvise")]
    [InlineData("windward-ridge", "repair")]
    public void WorksiteIsRestored(string areaId, string approach)
    {
        var site = RoadSiteChoices.Site(areaId)!;
        var walk = new StoryWalk(areaId, ShippedWorld.Areas()[areaId].exits[0].id, "campaign-three-roads");
        walk.Pack.AddRange(site.Cost.Select(c => new MaterialStack(c.Material, c.Quantity)));
        walk.Use(site.Console, "choose:" + approach);
        if (approach == "improvise")
        {
            // Repair is finished by the choice alone, paid from the pack. Improvising needs one
            // tune command for each control, sent in the order the site lists them.
            foreach (var control in site.Controls)
            {
                walk.Use(site.Console, "tune:" + control);
            }
        }

        Assert.True(walk.Has(site.Field));
        Assert.True(walk.Has(site.Evidence));
        Assert.Contains(walk.Object(site.Record).journal, walk.State.journal);
        var stops = walk.Area.objects.Where(o => o.kind == "road-shortcut").ToList();
        Assert.Equal(2, stops.Count);
        if (approach == "repair")
        {
            walk.Use(stops[0].id, "ride");
            // Riding from the first stop must put the player on the second stop's own cell. That
            // is why exactly two stops are required above: with more, the destination would be
            // unclear.
            Assert.Equal((stops[1].x, stops[1].y), (walk.State.x, walk.State.y));
        }
    }

    [Fact]
    public void WoodlandChimesOpenTheRootGate()
    {
        var walk = new StoryWalk("bramblewood", "south");
        var gate = walk.Object("root-gate");
        // The gate is checked as blocked before any chime, so the same check at the end proves the
        // sequence opened it and not that the cell was free all along.
        Assert.False(RegionRules.Walkable(walk.Area, walk.State, gate.x, gate.y));

        walk.Use("grove-inscription", "choose:improvise");
        walk.Send("grove-inscription", "tune:earth", "tune:water", "tune:air");

        Assert.True(RegionRules.Walkable(walk.Area, walk.State, gate.x, gate.y));
    }

    [Fact]
    public void MillSluiceLowersTheSteppingStones()
    {
        var walk = new StoryWalk("reedwater", "west");
        var stones = walk.Object("stepping-stones");
        walk.Use("mill-sluice");
        // One use of the sluice is not enough: the crossing flag must appear only after the
        // second, so this check has to stay between the two.
        Assert.False(walk.Has("river-crossing"));

        walk.Use("mill-sluice");

        Assert.True(walk.Has("river-crossing"));
        Assert.True(RegionRules.Walkable(walk.Area, walk.State, stones.x, stones.y));
    }

    /// <summary>Each project's plans with the controls that reach their targets from the start.</summary>
    public static TheoryData<string, string, string> BranchPlans => new()
    {
        { "earth", "canopy", "route:a route:a route:a route:b" },
        { "earth", "rootway", "route:a route:a route:b" },
        { "fire", "kiln", "stoke stoke vent vent" },
        { "fire", "hearth", "stoke stoke vent vent cool" },
        { "air", "windlift", "crank crank trim" },
        { "air", "stores", "crank crank crank trim" },
        { "water", "causeway", "shift:3 tighten" },
        { "water", "nursery", "shift:1 shift:2 tighten" },
        { "electricity", "bypass", "switch:a switch:c" },
        { "electricity", "salvage", "switch:b switch:d" },
        { "light", "beacon", "turn:lower turn:upper turn:upper" },
        { "light", "prism", "turn:lower turn:upper" },
        { "shadow", "quiet", "step:e step:n step:e step:n step:w" },
        { "shadow", "weaving", "step:e step:n step:w step:n step:e" },
    };

    [Theory]
    [MemberData(nameof(BranchPlans))]
    public void BranchProjectIsFinishedAndOpensItsService(string projectId, string plan, string controls)
    {
        var project = BranchProjects.FindById(projectId)!;
        var area = ShippedWorld.Areas()[project.Area];
        var walk = new StoryWalk(project.Area, area.exits[0].id);
        Assert.False(RegionRules.Has(walk.State, walk.Object("branch-service").requires));

        walk.Use("branch-project", "choose:" + plan);
        // The row's controls are separated by spaces and sent one by one in order; "shift:3
        // tighten" becomes two commands. Finish is sent apart, after the last of them.
        walk.Send("branch-project", controls.Split(' '));
        walk.Use("branch-project", "finish");

        Assert.True(BranchProjects.Complete(walk.State, project));
        walk.To("branch-service");
        Assert.True(RegionRules.Has(walk.State, walk.Object("branch-service").requires));
        // A route plan opens its gate: the exit it guards is then walked to and taken, given the road's own lead.
        var route = BranchProjects.RouteFlag(project);
        var opens = project.Plans.Single(p => p.Id == plan).Service is "route" or "travel";
        // Plans whose service is "route" or "travel" must set the route flag, and the others must
        // not, so a plan that opens the gate by mistake also fails.
        Assert.Equal(opens, walk.Has(route));
        if (opens)
        {
            var exit = area.exits.First(e => e.requires.Split('&').Contains(route));
            foreach (var flag in exit.requires.Split('&'))
            {
                // An exit may ask for several flags joined by "&". The project supplies only the
                // route flag, so the rest are granted here in place of the chapters that would
                // earn them.
                RegionRules.AddFlag(walk.State, flag);
            }

            walk.Leave(exit.id);
            Assert.Equal(exit.destination, walk.State.areaId);
        }
    }
}
