/*
 * Covers the tally yard's two rival services, the shelter that heals for food and the workshop
 * that turns wood into planks, together with the board that picks one and the list that closes the
 * chapter. Panel tests hold flags through InYard and Rig, add creatures and supplies through
 * Holding, open an object and read what it offers. Sends are recorded and not carried out, so a
 * test that needs the state after a command holds that state itself. The last two tests leave the
 * panels aside and check the yard's overlay through an OverlayHarness.
 */
using Tessary.Client.Core;
using Tessary.Client.Features.Story;
using Tessary.Client.Tests.Content;
using Tessary.Client.Tests.Core;
using Tessary.Engine.Scene;
using Tessary.Rules.Core;
using Tessary.Rules.World;

namespace Tessary.Client.Tests.Features.Story;

public sealed class DestinationPuzzleTests : LoopbackTest
{
    private static readonly RegionArea Yard = ShippedWorld.Areas()["old-tally-yard"];

    /// <summary>
    /// Uses the shipped objects, so the names and locked messages compared below come from real
    /// content. Single throws on a missing or doubled id.
    /// </summary>
    private static RegionObject Object(string id) => Yard.objects.Single(o => o.id == id);

    private static RegionState InYard(params string[] flags) => new() { areaId = "old-tally-yard", x = 9, y = 10, flags = [.. flags] };

    private StoryRig Rig(RegionState state, List<string>? sent = null)
    {
        var rig = new StoryRig(Folder, Loopback);
        rig.Hold(state);
        // Writes a command as "id topic", with the fighter's id added when there is one:
        // "routing-board choose:shelter", but "trail-shelter heal Moss". The callback is dropped,
        // so no panel reopens by itself after a press. Without a list the fake is left as it was.
        if (sent is not null)
            rig.Fakes.Region.OnSendRegion = (body, _) => sent.Add(body.id + " " + body.topic + (body.fighterId.Length > 0 ? " " + body.fighterId : ""));
        return rig;
    }

    /// <summary>
    /// Replaces the whole account, keeping just its id and username, so a second call does not add
    /// to the first. Stacks are kept in order and never merged, which the split-stack tests rely
    /// on. Call it before opening a panel, and only on a rig whose account is loaded.
    /// </summary>
    private static void Holding(StoryRig rig, MonsterWire[] creatures, params (string Material, int Quantity)[] stacks) =>
        rig.Game.AccountState.Replace(new AccountWire
        {
            accountId = rig.Game.Account!.accountId,
            username = rig.Game.Account.username,
            creatures = creatures,
            inventory = [.. stacks.Select(s => new StackWire { material = s.Material, quantity = s.Quantity })],
        });

    /// <summary>
    /// The id doubles as the name, so button captions can be built from it. The defaults, alive
    /// with 12 of 30 HP, make a creature that can be healed.
    /// </summary>
    private static MonsterWire Creature(string id, int hp = 12, int maxHp = 30, LifeState life = LifeState.Alive) =>
        new() { id = id, name = id, speciesId = "mossling", hp = hp, maxHp = maxHp, life = (int)life };

    /// <summary>
    /// Holds both the choice and the completion, because a chosen shelter without
    /// destination-complete is still waiting for its record.
    /// </summary>
    private static readonly string[] Sheltered = ["crossing-complete", "destination-shelter", "destination-complete"];

    [Fact]
    public void The_shelter_brings_a_kept_companion_index_back_into_a_shorter_list_and_cycles_on_from_there()
    {
        StoryRig rig = Rig(InYard(Sheltered));
        DestinationPuzzle yard = rig.Story.Panels.Destination;
        Holding(rig, [.. Enumerable.Range(0, 6).Select(i => Creature("c" + i))], ("food", 2));
        yard.ShowDestinationObject(Object("trail-shelter"));
        // The button names the companion now shown, and a press moves on to the next. The first
        // press is on "c0 · 1 / 6" and the fifth on "c4 · 5 / 6", which leaves the index at 5.
        for (int i = 1; i <= 5; i++)
            rig.Press("c" + (i - 1) + " · " + i + " / 6");
        Assert.Equal(5, yard.DestinationCompanion);

        // The kept index 5 lies past the end of a list of three, so the panel must bring it back
        // to 2, the last companion. The next press then wraps round to the first.
        Holding(rig, [Creature("a"), Creature("b"), Creature("c")], ("food", 2));
        yard.ShowDestinationObject(Object("trail-shelter"));
        rig.Press("c · 3 / 3");
        Assert.NotNull(rig.Named("a · 1 / 3"));
    }

    /// <summary>
    /// The first four rows each break one condition and keep the others: full HP, no HP, dead, and
    /// no food. The fifth meets them all.
    /// </summary>
    [Theory]
    [InlineData(30, LifeState.Alive, 2, 0, false)]
    [InlineData(0, LifeState.Alive, 2, 0, false)]
    [InlineData(12, LifeState.Dead, 2, 0, false)]
    [InlineData(12, LifeState.Alive, 0, 0, false)]
    [InlineData(12, LifeState.Alive, 2, 0, true)]
    // Food held in a later stack counts: the server spends from every stack.
    [InlineData(12, LifeState.Alive, 0, 3, true)]
    public void The_shelter_heals_only_a_living_injured_companion_while_food_is_held_in_any_stack(int hp, LifeState life, int firstFood,
        int laterFood, bool enabled)
    {
        var sent = new List<string>();
        StoryRig rig = Rig(InYard(Sheltered), sent);
        // The wood stands between the two food stacks, so the total must pick by material and must
        // not stop at the first match. With 0 and 3 the panel has to say 3.
        Holding(rig, [Creature("Moss", hp, 30, life)], ("food", firstFood), ("wood", 4), ("food", laterFood));
        rig.Story.Panels.Destination.ShowDestinationObject(Object("trail-shelter"));

        Assert.Contains("Cost 1 food · You have " + (firstFood + laterFood), rig.Texts());
        // The label follows the life state and not the HP, so the row with 0 HP that is still
        // alive reads "Living" although its heal button is closed.
        Assert.Contains("HP " + hp + " / 30 · " + (life == LifeState.Alive ? "Living" : "Requires separate recovery"), rig.Texts());
        Assert.Equal(enabled, rig.Button("Heal Moss · 1 food").Interactable);
        if (enabled)
        {
            rig.Press("Heal Moss · 1 food");
            Assert.Equal(["trail-shelter heal Moss"], sent);
        }
    }

    /// <summary>
    /// A plank costs 2 wood. One piece is too little, and two stacks of 1 must count the same as
    /// one stack of 2.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1 }, false)]
    [InlineData(new[] { 2 }, true)]
    [InlineData(new[] { 1, 1 }, true)]
    public void The_workshop_counts_wood_over_every_stack(int[] wood, bool enabled)
    {
        var sent = new List<string>();
        StoryRig rig = Rig(InYard("crossing-complete", "destination-workshop", "destination-complete"), sent);
        // The creature list is empty, which shows that crafting does not depend on having a
        // companion. The 3 planks are there for the supplies line.
        Holding(rig, [], [.. wood.Select(w => ("wood", w)), ("plank", 3)]);
        rig.Story.Panels.Destination.ShowDestinationObject(Object("field-workshop"));

        Assert.Contains("Your supplies: " + wood.Sum() + " wood · 3 planks", rig.Texts());
        Assert.Equal(enabled, rig.Button("Craft 1 plank · 2 wood").Interactable);
        if (enabled)
        {
            rig.Press("Craft 1 plank · 2 wood");
            Assert.Equal(["field-workshop craft"], sent);
        }
    }

    [Fact]
    public void A_station_of_the_other_service_stays_locked()
    {
        // The chapter is complete here, so the workshop is locked because the shelter was chosen
        // and not for lack of progress.
        StoryRig rig = Rig(InYard(Sheltered));
        rig.Story.Panels.Destination.ShowDestinationObject(Object("field-workshop"));
        Assert.Contains(Object("field-workshop").lockedMessage, rig.Texts());
        // The craft button must be absent altogether, not merely disabled.
        Assert.Null(rig.Named("Craft 1 plank · 2 wood"));
    }

    [Fact]
    public void The_board_compares_both_services_commits_one_and_answers_its_own_panel_once_chosen()
    {
        var sent = new List<string>();
        StoryRig rig = Rig(InYard("crossing-complete"), sent);
        RegionObject board = Object("routing-board");
        rig.Story.Panels.Destination.ShowDestinationObject(board);
        Assert.NotNull(rig.Named("Priority option workshop"));
        Assert.NotNull(rig.Named("Priority option shelter"));

        // A review sends nothing. The single entry in the sent list further down comes from the
        // commit.
        rig.Press("Review shelter choice");
        Assert.Equal("Equip the trail shelter", rig.Game.Kit.PanelTitle);
        Assert.Contains("The field workshop will stay unequipped. You cannot switch later.", rig.Texts());
        rig.Press("Commit tools to shelter");
        Assert.Equal(["routing-board choose:shelter"], sent);

        // The recorded commit changed nothing, so the chosen state is held by hand. Asking to
        // confirm the workshop now must lead to the board's own panel, since the shelter is
        // already taken.
        rig.Hold(InYard("crossing-complete", "destination-priority", "destination-shelter", "destination-routed"));
        rig.Story.Panels.Destination.ShowDestinationChoice(board, "workshop");
        Assert.Equal(board.name, rig.Game.Kit.PanelTitle);
        Assert.Contains("TRAIL SHELTER CHOSEN", rig.Texts());
        // destination-complete is not held yet, so the way on to the next chapter must not be
        // offered.
        Assert.Null(rig.Named("Follow the joint dispatch"));
    }

    [Fact]
    public void The_receiving_list_records_the_deliveries_then_reads_back_the_open_service()
    {
        var sent = new List<string>();
        StoryRig rig = Rig(InYard("crossing-complete", "destination-priority", "destination-workshop", "destination-routed"), sent);
        RegionObject list = Object("receiving-list");
        rig.Story.Panels.Destination.ShowDestinationObject(list);
        rig.Press("Record deliveries · finish chapter");
        Assert.Equal(["receiving-list confirm"], sent);

        // Adds destination-complete to the earlier flags, standing for an accepted confirm. The
        // same object then shows the result and the link onward.
        rig.Hold(InYard("crossing-complete", "destination-priority", "destination-workshop", "destination-routed", "destination-complete"));
        rig.Story.Panels.Destination.ShowDestinationObject(list);
        Assert.Contains("DELIVERIES RECORDED · CHAPTER COMPLETE", rig.Texts());
        Assert.Contains("Your field workshop is open. Craft 1 plank here for 2 wood.", rig.Texts());
        rig.Press("Follow the joint dispatch");
        Assert.Equal(rig.Story.Journal.StoryChapters.Single(c => c.Id == "dispatch").Title, rig.Game.Kit.PanelTitle);
    }

    [Fact]
    public void A_contact_offers_only_its_open_yard_topics_and_its_earlier_panel_skips_the_contact()
    {
        // Each topic tests a different part of the filter. The first has its requirement met and
        // the second does not. The third requires nothing but is still left out, as it belongs to
        // the crossing and not to the yard.
        var clerk = new RegionObject
        {
            id = "records-clerk", name = "Em", kind = "chapter",
            topics =
            [
                new RegionTopic { id = "destination-yard", title = "About the yard", requires = "crossing-complete" },
                new RegionTopic { id = "destination-later", title = "After the yard", requires = "destination-complete" },
                new RegionTopic { id = "crossing-lead", title = "The convoy" },
            ],
        };
        StoryRig rig = Rig(InYard("crossing-complete"));
        (RegionObject Obj, bool Earlier)? reopened = null;
        // The flag passed with the object must be true, as it asks for the earlier panel and not
        // for the contact's yard topics again.
        rig.Fakes.Region.OnShowRegionObject = (o, earlier) => reopened = (o, earlier);
        rig.Story.Panels.Destination.ShowDestinationContact(clerk);

        Assert.Contains("The yard can be resolved on site. Em can compare the evidence whenever you next visit.", rig.Texts());
        Assert.NotNull(rig.Named("About the yard"));
        Assert.Null(rig.Named("After the yard"));
        Assert.Null(rig.Named("The convoy"));
        rig.Press("Earlier conversations and reports");
        Assert.Equal((clerk, true), reopened);
    }

    [Fact]
    public void A_service_chosen_after_completion_is_recorded_and_fitted_in_the_yard_at_once()
    {
        // The chapter is complete but no service is chosen, so the overlay must still ask for one
        // and show the workshop as unequipped.
        var harness = OverlayHarness.Shipped("old-tally-yard", 9, 10, "crossing-complete", "destination-complete")
            .With(new DestinationPuzzle(null!)).Accept();
        Assert.Contains("CHOOSE YARD SERVICE", harness.Texts(DestinationPuzzle.ViewName).Select(t => t.Text));
        Assert.Contains("WORKSHOP\nUNEQUIPPED", harness.Texts(DestinationPuzzle.ViewName).Select(t => t.Text));
        Node before = harness.Node(DestinationPuzzle.ViewName)!;
        // A crossing flag has no bearing on the yard, so the node must be the same one as before.
        harness.Accept("crossing-balanced");
        Assert.Same(before, harness.Node(DestinationPuzzle.ViewName));

        // Accept adds to the flags already there. The destination-complete given at the start
        // still holds, so the new choice counts as recorded and its tools appear in the same step.
        harness.Accept("destination-priority", "destination-workshop", "destination-routed");
        IReadOnlyList<string> texts = [.. harness.Texts(DestinationPuzzle.ViewName).Select(t => t.Text)];
        Assert.Contains("DELIVERIES RECORDED", texts);
        Assert.Contains("WORKSHOP\nREADY", texts);
        Assert.Contains("SHELTER\nUNEQUIPPED", texts);
        IReadOnlyList<PropView> props = harness.Props(DestinationPuzzle.ViewName);
        Assert.Contains(props, p => p.Name == "Workshop tools");
        Assert.Contains(props, p => p.Name == "Records filing cabinet");
        Assert.DoesNotContain(props, p => p.Name == "Shelter water");
        Assert.Equal(1, harness.Count(DestinationPuzzle.ViewName));

        // Collects the colour of each destination object in the view by id. The chosen station
        // keeps plain white, and the other must be tinted, though the exact tint is left open.
        var stations = harness.View.environmentObjects.Where(e => e.Key.kind.StartsWith("destination-", StringComparison.Ordinal))
            .ToDictionary(e => e.Key.id, e => e.Value.Color);
        Assert.Equal(Engine.Graphics.Color.White, stations["field-workshop"]);
        Assert.NotEqual(Engine.Graphics.Color.White, stations["trail-shelter"]);
    }

    [Fact]
    public void Before_a_choice_the_release_asks_for_a_service_and_nothing_is_drawn_outside_the_yard()
    {
        // The shelter is chosen, but destination-complete is missing. It therefore reads AWAITING
        // RECORD, and its bench must not be drawn yet.
        var harness = OverlayHarness.Shipped("old-tally-yard", 9, 10, "crossing-complete", "destination-priority", "destination-shelter")
            .With(new DestinationPuzzle(null!)).Accept();
        Assert.Contains("RECORDS OPEN", harness.Texts(DestinationPuzzle.ViewName).Select(t => t.Text));
        Assert.Contains("SHELTER\nAWAITING RECORD", harness.Texts(DestinationPuzzle.ViewName).Select(t => t.Text));
        Assert.DoesNotContain(harness.Props(DestinationPuzzle.ViewName), p => p.Name == "Shelter resting bench");

        // Even a completed yard chapter must draw nothing while the player is in another area.
        var elsewhere = OverlayHarness.Shipped("counterweight-crossing", 12, 10, "destination-complete").With(new DestinationPuzzle(null!)).Accept();
        Assert.Null(elsewhere.Node(DestinationPuzzle.ViewName));
    }
}
