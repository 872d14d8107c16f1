/*
 * Checks the shipped region data against rules that refer to it by string: object ids, kinds,
 * flags, puzzle links, conversation graphs and art keys. The tests read a static World table,
 * while player progress lives in RegionState values built inside the tests that need one. Named
 * supplies the table test with fixed rows, then adds rows generated from the project and road site
 * lists. The remaining tests take objects from World and pass them through the real rule classes,
 * so data and rules must agree. Walking questions go to StoryWalk, and sprite questions to
 * HasSprite, which searches the atlas texts.
 */
using Tessary.Rules.Core;
using Tessary.Rules.Story;
using Tessary.Rules.World;

namespace Tessary.Client.Tests.Content;

/// <summary>The story objects the rules name stand in the shipped world with the kind, flag and link they need.</summary>
public sealed class StoryObjectsTests
{
    /// <summary>
    /// Loaded when the type is initialised and shared by the tests, so an area altered in one test
    /// would stay altered for the others. Keep changing values in a RegionState instead.
    /// </summary>
    static readonly Dictionary<string, RegionArea> World = ShippedWorld.Areas();

    /// <summary>(area, object id, kind, flag, puzzle) of every object a chapter, bell or region rule names.</summary>
    public static TheoryData<string, string, string, string, string> Named()
    {
        // An empty flag or puzzle cell is a demand and not a wildcard: the object's own field must
        // be empty too. Objects that work as one mechanism repeat the same puzzle, as the three
        // signal-yard controls do with "signal-release", while separate controls such as the
        // lower-lock levers each have their own.
        var rows = new TheoryData<string, string, string, string, string>
        {
            // The signal-yard rescue and its ordered release controls.
            { "signal-yard", "air-vent", "sequence", "signal-release-open", "signal-release" },
            { "signal-yard", "water-latch", "sequence", "signal-release-open", "signal-release" },
            { "signal-yard", "earth-wheel", "sequence", "signal-release-open", "signal-release" },
            { "signal-yard", "rescue", "signal-rescue", "signal-yard-rescued", "" },
            { "signal-yard", "release-note", "sign", "", "" },
            { "signal-yard", "dispatch", "lore", "", "" },
            { "signal-yard", "voss", "hostile", "signal-voss-defeated", "" },
            { "signal-yard", "dane", "hostile", "signal-dane-defeated", "" },
            // The water convoy.
            { "lower-lock", "route-chart", "water-chart", "", "" },
            { "lower-lock", "east-lock-controls", "water-balance", "", "" },
            { "lower-lock", "refuge-lever", "water-control", "", "refuge" },
            { "lower-lock", "bypass-lever", "water-control", "", "bypass" },
            { "lower-lock", "race-lever", "water-control", "", "race" },
            { "lower-lock", "barge-release", "water-rescue", "water-barge-rescued", "" },
            { "lower-lock", "voss", "hostile", "water-voss-defeated", "" },
            { "lower-lock", "dane", "hostile", "water-dane-defeated", "" },
            { "lower-lock", "mooring-rope", "lore", "water-rope-evidence", "" },
            { "lower-lock", "painted-arrow", "lore", "water-draft-evidence", "" },
            { "lower-lock", "depth-marker", "lore", "water-marker-evidence", "" },
            // The electric relay.
            { "spark-reach", "compare-orders", "relay-proof", "", "" },
            { "spark-reach", "relay-a", "relay-dial", "", "a" },
            { "spark-reach", "relay-b", "relay-dial", "", "b" },
            { "spark-reach", "relay-c", "relay-dial", "", "c" },
            { "spark-reach", "town-receiver", "relay-send", "relay-warning-sent", "" },
            { "spark-reach", "nell", "hostile", "relay-nell-defeated", "" },
            { "spark-reach", "dane", "hostile", "relay-dane-defeated", "" },
            // The beacon road.
            { "sunbreak-bank", "route-board", "beacon-plan", "", "" },
            { "sunbreak-bank", "flooded-arrow", "beacon-build", "", "" },
            { "sunbreak-bank", "stair-beacon", "beacon-guide", "", "" },
            { "sunbreak-bank", "arch-beacon", "beacon-guide", "", "" },
            { "sunbreak-bank", "shelter-roof", "building", "", "" },
            { "sunbreak-bank", "dane", "hostile", "beacon-dane-defeated", "" },
            // The night route and the road response's dispatch boxes.
            { "night-hollow", "shaded-desk", "night-map", "night-route-found", "" },
            { "night-hollow", "cargo-book", "night-evidence", "night-cargo-record", "" },
            { "night-hollow", "shelter-door", "night-shelter", "night-shelter-thanked", "" },
            { "night-hollow", "quiet-roof", "building", "", "" },
            { "night-hollow", "roads-dispatch", "roads-command", "", "" },
            { "night-hollow", "store-dispatch", "roads-command", "", "" },
            { "night-hollow", "voss", "hostile", "night-voss-defeated", "" },
            { "night-hollow", "nell", "hostile", "night-nell-defeated", "" },
            // The counterweight crossing.
            { "counterweight-crossing", "hoist", "crossing-hoist", "crossing-balanced", "" },
            { "counterweight-crossing", "convoy-brake", "crossing-brake", "", "" },
            { "counterweight-crossing", "convoy-dispatch", "crossing-dispatch", "", "" },
            { "counterweight-crossing", "ballast-stores", "lore", "", "" },
            { "counterweight-crossing", "cargo-marks", "lore", "", "" },
            { "counterweight-crossing", "voss", "hostile", "crossing-voss-defeated", "" },
            { "counterweight-crossing", "dane", "hostile", "crossing-dane-defeated", "" },
            // The missing destination.
            { "old-tally-yard", "routing-board", "destination-routing", "", "" },
            { "old-tally-yard", "receiving-list", "destination-record", "destination-record", "" },
            { "old-tally-yard", "field-workshop", "destination-workshop", "", "" },
            { "old-tally-yard", "trail-shelter", "destination-shelter", "", "" },
            { "old-tally-yard", "tally-plate", "lore", "destination-plate", "" },
            // The joint dispatch.
            { "joint-dispatch", "dispatch-board", "dispatch-plan", "", "" },
            { "joint-dispatch", "dispatch-switch-a", "dispatch-switch", "", "a" },
            { "joint-dispatch", "dispatch-switch-b", "dispatch-switch", "", "b" },
            { "joint-dispatch", "dispatch-switch-c", "dispatch-switch", "", "c" },
            { "joint-dispatch", "dispatch-test", "dispatch-test", "", "" },
            { "joint-dispatch", "dispatch-signal", "dispatch-signal", "", "" },
            { "joint-dispatch", "dispatch-release", "dispatch-release", "", "" },
            { "joint-dispatch", "dispatch-guard", "hostile", "dispatch-guard-defeated", "" },
            { "joint-dispatch", "dispatch-patrol", "hostile", "dispatch-patrol-defeated", "" },
            { "joint-dispatch", "dispatch-shortcut", "gate", "", "" },
            // The false ledger.
            { "bonded-store", "ledger-evidence", "ledger-evidence", "", "" },
            { "bonded-store", "ledger-board", "ledger-plan", "", "" },
            { "bonded-store", "ledger-press", "ledger-publish", "", "" },
            { "bonded-store", "ledger-winch", "ledger-release", "", "" },
            // The common bell's records and parcel, the grove's chimes and the mill sluice.
            { "bramblewood", "floodmark", "lore", "woodland-record", "" },
            { "reedwater", "river-ledger", "lore", "river-record", "" },
            { "crosswater", "town-gift", "cache", "town-gift", "" },
            { "bramblewood", "root-chime", "chime", "earth", "" },
            { "bramblewood", "river-chime", "chime", "water", "" },
            { "bramblewood", "breath-chime", "chime", "air", "" },
            { "reedwater", "mill-sluice", "sluice", "", "" },
            // The archive's accounts of finished chapters.
            { "crosswater-archive", "convoy-ledger", "water-report", "", "" },
            { "crosswater-archive", "relay-ledger", "relay-report", "", "" },
            { "crosswater-archive", "beacon-ledger", "beacon-report", "", "" },
            { "crosswater-archive", "night-ledger", "night-report", "", "" },
            { "crosswater-archive", "roads-ledger", "roads-report", "", "" },
            { "crosswater-archive", "crossing-ledger", "crossing-report", "", "" },
            // The Three roads: the clan rivals, the archive's report, and the people of Crosswater.
            { "bramblewood", "earth-rival", "rival", "campaign-trial-earth", "" },
            { "cinder-rise", "fire-rival", "rival", "campaign-trial-fire", "" },
            { "windward-ridge", "air-rival", "rival", "campaign-trial-air", "" },
            { "crosswater-archive", "public-ledger", "chapter", "", "" },
            { "crosswater", "noah", "npc", "", "" },
            { "crosswater", "cal", "npc", "", "" },
            // The road crews' warning posts, the builder's bench and report, and Em at the archive.
            { "bramblewood", "roads-earth", "roads-earth", "roads-earth-ready", "" },
            { "cinder-rise", "roads-fire", "roads-fire", "roads-fire-ready", "" },
            { "windward-ridge", "roads-air", "roads-air", "roads-air-ready", "" },
            { "crosswater-shop", "builder-bench", "builder-bench", "", "" },
            { "crosswater-archive", "builder-report", "builder-report", "", "" },
            { "crosswater-archive", "records-clerk", "chapter", "", "" },
        };
        // Rows from here on come from the rule lists, so a project or site added there is checked
        // without editing this table.
        foreach (var p in BuilderRules.Projects)
        {
            // The expected flag is derived from the project's id: a project "x" needs an object
            // "x" of kind "builder" whose flag is "x-restored".
            rows.Add(p.Area, p.Id, "builder", p.Id + "-restored", "");
        }

        // Each branch project needs two objects in its area, a console and a service point. Both
        // must leave flag and puzzle empty.
        foreach (var p in BranchProjects.All)
        {
            rows.Add(p.Area, p.ConsoleId, "branch-project", "", "");
            rows.Add(p.Area, p.ServiceId, "branch-service", "", "");
        }

        foreach (var site in RoadSiteChoices.Sites)
        {
            // The bound is zero when the site has no puzzle, so its controls add no rows here.
            // With a puzzle and three controls, i runs 0 to 2 and gives three rows.
            for (var i = 0; i < (site.Puzzle.Length > 0 ? site.Controls.Length : 0); i++)
            {
                // Every control of a site carries the same flag and the same puzzle, which is what
                // ties them into one sequence. Only the object id differs between the rows.
                rows.Add(site.Area, site.Controls[i], "sequence", site.Field, site.Puzzle);
            }
        }

        return rows;
    }

    /// <summary>
    /// Runs once per row of Named, so a failure names the one object whose data and rule disagree.
    /// </summary>
    [Theory]
    [MemberData(nameof(Named))]
    public void NamedObjectExistsWithItsKindFlagAndPuzzle(string areaId, string id, string kind, string flag, string puzzle)
    {
        // Single fails on a missing object and also on a duplicated id, and otherwise hands back
        // the match. An unknown area id throws at the dictionary lookup before that.
        var o = Assert.Single(World[areaId].objects, o => o.id == id);
        // Comparing the three fields as one tuple shows them together in the failure message,
        // including those that did match.
        Assert.Equal((kind, flag, puzzle), (o.kind, o.flag, o.puzzle));
    }

    [Fact]
    public void OrderedMechanismsCountTheirStagesInTheOrderTheirCluesGive()
    {
        // The first entry is the area and the rest are object ids in the order they must be
        // worked, so the order within a row is part of the test.
        string[][] orders =
        [
            ["signal-yard", "air-vent", "water-latch", "earth-wheel"],
            ["cinder-rise", "intake", "baffle", "exhaust"],
            ["windward-ridge", "gather", "turn", "send"],
        ];
        foreach (var order in orders)
        {
            var area = World[order[0]];
            // The range 1.. drops the area name, and Select keeps the listed order. Looking
            // objects up by id, and not in area order, lets the data file list them in any order.
            var steps = order[1..].Select(id => area.objects.Single(o => o.id == id)).Select(o => (o.step, o.steps));
            // Steps count from zero and steps holds the total. In signal-yard, air-vent must be
            // (0, 3), water-latch (1, 3) and earth-wheel (2, 3); swapping two stages in the data
            // breaks the sequence.
            Assert.Equal([(0, 3), (1, 3), (2, 3)], steps);
        }
    }

    /// <summary>
    /// The prefix is matched against an object's kind, not its id. An area that hosts two chapters
    /// therefore appears twice: night-hollow is checked once for "night-" kinds and once for
    /// "roads-" kinds, each with its own lead.
    /// </summary>
    [Theory]
    [InlineData("lower-lock", "water-", "water-convoy-lead")]
    [InlineData("spark-reach", "relay-", "relay-lead")]
    [InlineData("sunbreak-bank", "beacon-", "beacon-lead")]
    [InlineData("night-hollow", "night-", "night-lead")]
    [InlineData("night-hollow", "roads-", "roads-lead")]
    [InlineData("counterweight-crossing", "crossing-", "crossing-lead")]
    [InlineData("bonded-store", "ledger-", "dispatch-complete")]
    [InlineData("bramblewood", "roads-", "roads-lead")]
    [InlineData("cinder-rise", "roads-", "roads-lead")]
    [InlineData("windward-ridge", "roads-", "roads-lead")]
    public void ChapterObjectsWaitForTheirLeadAndSayWhy(string areaId, string kindPrefix, string lead)
    {
        var objects = World[areaId].objects.Where(o => o.kind.StartsWith(kindPrefix, StringComparison.Ordinal)).ToList();
        // Assert.All passes on an empty list, so without this line a renamed kind would make the
        // test succeed while checking nothing.
        Assert.NotEmpty(objects);
        Assert.All(objects, o =>
        {
            // The requirement is a list of flags joined by '&', and the lead must be one whole
            // term. "relay-lead&other" passes for "relay-lead", while "old-relay-lead" does not,
            // as it would in a plain substring search.
            Assert.Contains(lead, o.requires.Split('&'));
            Assert.NotEqual("", o.lockedMessage);
        });
    }

    [Fact]
    public void EachClanRivalIsTheOpeningsRivalWithACompanionOfTheClanAndStandsOutOfSight()
    {
        foreach (var site in RoadSiteChoices.Sites)
        {
            var area = World[site.Area];
            // The object id is built from the site's Id, so a site "earth" must have an object
            // "earth-rival" in its area.
            var rival = area.objects.Single(o => o.id == site.Id + "-rival");
            var opening = CampaignRules.Find(site.Clan);
            // The name, clan and victory flag must equal those of the campaign's opening for the
            // same clan, so that a win over this rival records the flag the opening uses.
            Assert.Equal((opening.Rival, site.Clan, opening.VictoryFlag), (rival.name, rival.clan, rival.flag));
            // The catalogue's clan is turned into text because the site stores its clan as a
            // string. The spelling and letter case must match exactly.
            Assert.Equal(site.Clan, MonsterCatalog.Find(rival.species).Clan.ToString());
            Assert.NotEqual("", rival.bodyArt);
            var everything = ShippedWorld.EveryFlag(World.Values);
            // Adding 0.5 moves from the cell's corner to its centre, so cell (4, 7) is tested at
            // (4.5, 7.5). Null means that no guard sees that point.
            Assert.Null(HostileEncounters.At(area, new RegionState(), new TravelPoint(rival.x + 0.5f, rival.y + 0.5f)));
            // Checked again with every shipped flag set, since flags decide which guards stand. A
            // guard that appears only after progress would be missed by the fresh state above.
            Assert.Null(HostileEncounters.At(area, everything, new TravelPoint(rival.x + 0.5f, rival.y + 0.5f)));
        }
    }

    [Theory]
    [InlineData("noah", "noah-roads")]
    [InlineData("cal", "cal-nets")]
    public void CrosswatersPeopleHoldAValidConversationWithTheirPortrait(string id, string graph)
    {
        var person = World["crosswater"].objects.Single(o => o.id == id);
        // The null-conditional on graph turns a missing conversation into a failed comparison that
        // shows the expected id, and not a null reference error.
        Assert.Equal((graph, id, "cast-" + id + "-down"), (person.graph?.id, person.portrait, person.bodyArt));
        ConversationRules.Validate(person.graph, null);
        // Looks in the test's output folder, so the portrait must be copied there by the build as
        // well as exist in the source tree.
        Assert.True(File.Exists(Path.Combine(AppContext.BaseDirectory, "Resources", "Story", "Portraits", id + ".png")));
    }

    /// <summary>(area, object, topic, what it requires, the flag its conversation records)</summary>
    [Theory]
    [InlineData("crosswater-archive", "records-clerk", "crossing-lead", "crossing-lead", "em-crossing-heard")]
    [InlineData("crosswater-archive", "records-clerk", "destination-order", "crossing-complete", "destination-lead")]
    [InlineData("crosswater-archive", "records-clerk", "destination-records", "crossing-complete", "em-yard-records")]
    [InlineData("crosswater-archive", "records-clerk", "roads-em", "roads-lead", "roads-em-heard")]
    [InlineData("bramblewood", "earth-rival", "roads-sage", "roads-lead", "roads-sage-heard")]
    [InlineData("cinder-rise", "fire-rival", "roads-nina", "roads-lead", "roads-seal-warmed")]
    [InlineData("windward-ridge", "air-rival", "roads-owen", "roads-lead", "roads-owen-heard")]
    [InlineData("crosswater-inn", "carekeeper", "lantern-care", "", "iris-care-heard")]
    public void ATopicWaitsForItsLeadAndItsConversationRecordsItsFlag(string areaId, string id, string topicId, string requires, string flag)
    {
        var o = World[areaId].objects.Single(o => o.id == id);
        // The topic id must occur exactly once on the object, because the clerk and the rivals are
        // reached by topic id and a duplicate would make the choice ambiguous.
        var topic = Assert.Single(o.topics, t => t.id == topicId);
        Assert.Equal((requires, flag), (topic.requires, topic.flag));
        // Runs before the talk is played, so a malformed graph is reported by the validator and
        // not by a failed lookup in the loop below.
        ConversationRules.Validate(topic.graph, null);

        // Played to its end the first way each reply offers, the talk sets the flag the contact panels read.
        var state = new RegionState();
        var graph = topic.graph!;
        var progress = new ConversationProgress { graphId = graph.id };
        // Starts at the graph's entry node and has no loop condition: the only way out is a choice
        // that targets EndTarget. The first choices of the nodes must therefore lead to the end,
        // and every node on that path needs at least one choice.
        for (var node = graph.nodes.Single(n => n.id == graph.entry); ;)
        {
            var choice = node.choices[0];
            // Applied before the target is tested, so the effects of the closing choice count too.
            // Moving it below the break would lose a flag set by the last reply.
            ConversationRules.Apply(state, graph, choice, progress);
            if (choice.target == ConversationRules.EndTarget)
            {
                break;
            }

            node = graph.nodes.Single(n => n.id == choice.target);
        }

        Assert.Contains(flag, state.flags);
    }

    [Fact]
    public void EmIsTheArchivesChapterContactWithHerPortraitAndEveryConversationIsItsOwn()
    {
        var em = World["crosswater-archive"].objects.Single(o => o.id == "records-clerk");
        Assert.Equal(("Em", "chapter", "em"), (em.name, em.kind, em.portrait));
        Assert.True(File.Exists(Path.Combine(AppContext.BaseDirectory, "Resources", "Story", "Portraits", "em.png")));
        // The contact panels find her by these: a met road topic, and destination topics once the crossing is done.
        var roads = new RegionState { flags = [RoadNetwork.Lead] };
        // Uses the rule itself with only the road lead set, which proves that she has a road topic
        // open at that stage without any other progress.
        Assert.True(RegionRules.HasRoadConversation(roads, em));
        Assert.Contains(em.topics, t => t.id.StartsWith("destination-", StringComparison.Ordinal) && t.requires == "crossing-complete");
        var graphs = World.Values.SelectMany(a => a.objects).SelectMany(o => o.topics.Select(t => t.graph).Append(o.graph))
            .OfType<ConversationGraph>().Select(g => g.id).Where(g => g.Length > 0).ToList();
        // Gathers topic graphs and objects' own graphs over all areas, leaving out null graphs and
        // empty ids. Ids a, b, b give 2 distinct against 3 in total, so one shared id anywhere
        // fails.
        Assert.Equal(graphs.Distinct(StringComparer.Ordinal).Count(), graphs.Count);
    }

    [Fact]
    public void EveryBuilderObjectCanBeReachedFromItsAreasEntrance()
    {
        foreach (var (area, id) in BuilderRules.Projects.Select(p => (p.Area, p.Id))
                     .Concat([("crosswater-shop", "builder-bench"), ("crosswater-archive", "builder-report"), ("crosswater-archive", "records-clerk")])
                     .Concat(RoadSiteChoices.Sites.Select(s => (s.Area, "roads-" + s.Id))))
        {
            // A new walk for each object starts at the area's first listed exit with no flags, so
            // the order of exits in the data matters. No earlier step can have opened the way.
            var walk = new StoryWalk(area, World[area].exits[0].id);
            // CanReach accepts the object's cell or one of its four sides, so an object on a
            // blocked cell still passes if a neighbour can be reached unseen.
            Assert.True(walk.CanReach(id), area + " " + id);
        }
    }

    [Fact]
    public void OneOfCalsRepliesTeachesTheCatchingNet()
    {
        var cal = World["crosswater"].objects.Single(o => o.id == "cal");
        // Flattens nodes to choices to effects, so the teaching reply may sit anywhere in the
        // conversation. The effect must have kind "flag" and exactly the value the facility rules
        // look for.
        Assert.Contains(cal.graph!.nodes.SelectMany(n => n.choices).SelectMany(c => c.effects),
            e => e.kind == "flag" && e.value == Tessary.Rules.Production.FacilityRules.LearnedCatchingNet);
    }

    [Fact]
    public void WorksitesHoldOneRecordAndPairedTrailStops()
    {
        foreach (var site in RoadSiteChoices.Sites)
        {
            var area = World[site.Area];
            Assert.Single(area.objects, o => o.id == site.Record);
            Assert.Single(area.objects, o => o.id == site.Console);
            var stops = area.objects.Where(o => o.kind == "road-shortcut").ToList();
            // A stop's puzzle field holds the id of its partner. Stop "a" with puzzle "b" needs
            // exactly one "b" in the same area, and o != s stops a stop from naming itself as its
            // partner.
            Assert.All(stops, s => Assert.Single(stops, o => o.id == s.puzzle && o != s));
            // The record's entry is what the restored site writes to the journal.
            Assert.NotEqual("", area.objects.Single(o => o.id == site.Record).journal);
        }
    }

    [Fact]
    public void EveryGuardIsAFighterWhoWatchesNoWayOut()
    {
        var flags = ShippedWorld.EveryFlag(World.Values);
        var guards = World.Values.SelectMany(a => a.objects.Where(o => o.kind == "hostile").Select(o => (a, o))).ToList();
        // The checks below sit in a loop, which would pass silently if no object had the kind
        // "hostile".
        Assert.NotEmpty(guards);
        foreach (var (area, guard) in guards)
        {
            // Finding the species and comparing the returned Id confirms that the catalogue entry
            // is the guard's own species.
            Assert.Equal(guard.species, MonsterCatalog.Find(guard.species).Id);
            Assert.True(HasSprite(guard.bodyArt), guard.bodyArt);
            // Posted whatever else the player has opened, and watching no exit of the area.
            var standing = new RegionState { flags = [.. flags.flags.Where(f => f != guard.flag)] };
            // The guard's own flag is left out of the state because it marks the guard as beaten.
            // All other flags are set, so a guard that some other progress would remove fails
            // here.
            Assert.True(HostileEncounters.Active(standing, guard), area.id + " " + guard.id);
            // Tests the centre of every exit cell against this one guard. A watched exit would
            // stop StoryWalk, which enters only cells that no guard sees.
            Assert.All(area.exits, e => Assert.False(
                HostileEncounters.Visible(area, standing, guard, e.x + 0.5f, e.y + 0.5f), area.id + " " + e.id));
        }
    }

    [Fact]
    public void EnvironmentArtAndBodiesExist()
    {
        var environment = File.ReadAllText(Path.Combine(ArtFolder, "environment-index.json"));
        foreach (var o in World.Values.SelectMany(a => a.objects))
        {
            // Only art keys that begin with "env-" are looked up in the environment index; other
            // art values are passed over.
            if (o.art.StartsWith("env-", StringComparison.Ordinal))
            {
                // The quotes make this a whole-name match in the raw JSON text, so "env-rock" is
                // not satisfied by an entry "env-rock-large".
                Assert.Contains("\"" + o.art + "\"", environment, StringComparison.Ordinal);
            }

            // An empty bodyArt means the object has no body sprite, so there is nothing to look
            // up.
            if (o.bodyArt != "")
            {
                Assert.True(HasSprite(o.bodyArt), o.bodyArt);
            }
        }
    }

    /// <summary>
    /// Must stay above Atlases: static fields are initialised in textual order, and Atlases reads
    /// this path while it is being built.
    /// </summary>
    static readonly string ArtFolder = Path.Combine(AppContext.BaseDirectory, "Resources", "Art", "PixelWorld");

    /// <summary>
    /// The spread reads every atlas file into memory at once, so the many HasSprite calls search
    /// text and do not return to the disk.
    /// </summary>
    static readonly string[] Atlases = [.. System.IO.Directory.GetFiles(ArtFolder, "*.atlas.json").Select(File.ReadAllText)];

    /// <summary>
    /// Searches raw text without parsing JSON, so it depends on the atlas files writing exactly one
    /// space after the colon. The closing quote keeps a key from matching a longer name that begins
    /// with it.
    /// </summary>
    static bool HasSprite(string key) => Atlases.Any(t => t.Contains("\"name\": \"" + key + "\"", StringComparison.Ordinal));
}
