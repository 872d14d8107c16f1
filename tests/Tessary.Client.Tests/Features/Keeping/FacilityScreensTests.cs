/*
 * Covers the facility list, the screen of one facility and the choice of a worker, from the
 * wording of the status line to the body of the request that starts a job. The screens run over
 * account JSON from KeepingFixture, with fed, ready and end times given as offsets from Server. A
 * Live rig has a running care clock and can exchange requests with the loopback server, whose
 * replies are queued before the click that needs them. A Cached rig has a frozen clock, which is
 * enough for layout checks but keeps a batch from being collected.
 */
using System.Text.Json;
using Tessary.Client.Core;
using Tessary.Client.Features.Keeping;
using Tessary.Client.Game.Kit;
using Tessary.Client.Tests.Core;
using Tessary.Client.Tests.Game;
using Tessary.Engine.UI;
using static Tessary.Client.Tests.Features.Keeping.KeepingFixture;

namespace Tessary.Client.Tests.Features.Keeping;

public sealed class FacilityScreensTests : LoopbackTest
{
    /// <summary>
    /// -1 stands for a facility without a job, since the body creates one from 0 upwards. Nothing
    /// left counts as ready, while a single tick left is still work and shows 0:00 because part
    /// seconds are dropped. 89 seconds read 1:29.
    /// </summary>
    [Theory]
    [InlineData(-1L, "Ready for a job")]
    [InlineData(0L, "Batch ready to collect")]
    [InlineData(1L, "Working · 0:00 left")]
    [InlineData(89 * Second, "Working · 1:29 left")]
    [InlineData(Hour + 4 * TimeSpan.TicksPerMinute + 7 * Second, "Working · 64:07 left")]
    public void The_status_line_keeps_the_hours_in_its_minutes(long left, string status)
    {
        var f = new FacilityWire { buildingId = "w-1" };
        if (left >= 0)
            f.job = new ProductionWire { id = "j", readyUtcTicks = Server + left };
        Assert.Equal(status, BuildingPresenter.BatchStatus(f, Server));
        // A time already past is shown as zero and not with a minus sign.
        Assert.Equal("0:00", BuildingPresenter.TimeLeft(-5 * Second));
        // The duty is added on top of the job that four of the five rows have, so the care text
        // must win over the batch text. The end tick itself counts as finished; one tick earlier
        // the care is still assigned.
        f.careDuty = new Tessary.Rules.Production.CareDuty { id = "d", endsAt = Server };
        Assert.Equal("Staffed care · finished", BuildingPresenter.BatchStatus(f, Server));
        Assert.Equal("Staffed care · assigned", BuildingPresenter.BatchStatus(f, Server - 1));
    }

    [Fact]
    public void The_list_and_a_facility_show_durations_by_level_and_lock_recipes_above_it()
    {
        // Workshop w-1 has a building but no facility record, and is expected at level 1. The
        // habitat's caretaker c-1 is also the creature cared for.
        GameRig rig = Cached(Folder, Loopback, Account(
            Building("w-2", "workshop") + "," + Building("w-1", "workshop") + "," + Building("h-1", "habitat"),
            Facility("w-2", 2) + "," + Facility("h-1", 1, duty: Duty("c-1", Server + Hour, "c-1")),
            Monster("c-1", "Moss", Server)));
        rig.Game.Ports.Keeping.ShowFacilities();
        // The rows are picked out by the " · level " in their node names, which leaves out titles
        // and other buttons of the panel.
        Assert.Equal(["Workshop · level 2", "Workshop · level 1", "Earth habitat · level 1"],
            rig.Game.Kit.Panel!.Children.Select(n => n.Name).Where(n => n.Contains(" · level ", StringComparison.Ordinal)));
        Assert.True(rig.Shows("Staffed care · assigned"));

        rig.Host.Click("Workshop · level 2");
        Assert.True(rig.Shows("Level 2 · 20% faster batches"));
        // The 20% comes off the 90 seconds that the level 1 workshop shows further down: 90 × 0.8
        // = 72.
        Assert.True(rig.Shows("3 wood → 1 plank\n72 seconds · one companion"));
        Assert.True(rig.ButtonOf("Reclaim iron").Interactable);
        // The account has learned no recipes, so the net stays listed but switched off, with
        // LearnText under its ingredients.
        Assert.False(rig.ButtonOf("Make a catching net").Interactable);
        Assert.True(rig.Shows("2 wood + 2 cord → 1 catching-net\n" + FacilityScreens.LearnText));
        Assert.True(rig.Shows("Upgrade: 4 plank + 4 cord + 2 iron"));

        rig.Game.Ports.Keeping.ShowFacility("w-1");
        // In a level 1 workshop the node name of this recipe gains the level it needs, so it is
        // looked up under another name than above.
        Assert.False(rig.ButtonOf("Reclaim iron · level 2").Interactable);
        Assert.True(rig.Shows("3 wood → 1 plank\n90 seconds · one companion"));

        // A staffed habitat shows its care instead of production.
        rig.Game.Ports.Keeping.ShowFacility("h-1");
        Assert.NotNull(rig.Host.TryFind("Panel content/Staffed habitat"));
    }

    [Fact]
    public void A_worker_who_would_go_hungry_during_the_batch_is_shown_but_off_with_the_feed_note()
    {
        // Moss was fed 72 hours less 60 seconds ago, so 60 seconds remain of the 72 hours while a
        // level 1 plank batch takes 90. Fern has just been fed. Hurt has 10 of 30 hp and Nap is
        // dormant.
        GameRig rig = Cached(Folder, Loopback, Account(Building("w-1", "workshop"), Facility("w-1", 1),
            string.Join(",", Monster("c-1", "Moss", Server - 72 * Hour + 60 * Second), Monster("c-2", "Fern", Server),
                Monster("c-3", "Hurt", Server, hp: 10), Monster("c-4", "Nap", Server, dormant: true))));
        rig.Keeping.Facilities.ShowFacilityWorkers("w-1", "planks");

        Button moss = rig.ButtonOf("Moss · assign job");
        Assert.False(moss.Interactable);
        // The node keeps its "assign job" name while the visible caption gives the reason, so the
        // button is found by one and checked by the other.
        Assert.Equal("Moss · Feed before this batch", ScopeLook.ButtonCaption(moss)!.Text);
        Assert.True(rig.ButtonOf("Fern · assign job").Interactable);
        // Hurt and dormant companions are left out of the list altogether, unlike the hungry one,
        // which feeding would make available.
        Assert.Null(rig.Host.TryFind("Hurt · assign job"));
        Assert.Null(rig.Host.TryFind("Nap · assign job"));
        Assert.True(rig.Shows(FacilityScreens.FeedNoteText));
        Assert.True(rig.Shows("Cut building planks\nSpend 3 wood for 1 plank."));
    }

    [Fact]
    public void Choosing_a_worker_sends_the_start_body_and_reopens_the_facility()
    {
        string account = Account(Building("w-1", "workshop"), Facility("w-1", 1), Monster("c-2", "Fern", Server), Stacks(("wood", 3)));
        GameRig rig = Live(Folder, Loopback, account);
        rig.Keeping.Facilities.ShowFacilityWorkers("w-1", "planks");
        // The replies stand in the order of the client's steps: an account read, the start itself,
        // then a fresh account read.
        Loopback.Expect("GET", "/api/me", 200, account);
        Loopback.Expect("POST", "/api/facilities", 200, AccountFixtures.Account());
        Loopback.Expect("GET", "/api/me", 200, account);
        rig.Host.Click("Fern · assign job");
        // The POST alone is too early a sign, because the account read that follows it may still
        // be running; RequestActive has to fall as well.
        rig.Until(() => rig.RequestsTo("POST", "/api/facilities") == 1 && !rig.Game.RequestActive, "the start");
        rig.Host.RunFrames(2);

        using JsonDocument body = JsonDocument.Parse(Loopback.Requests.Single(r => r.PathAndQuery == "/api/facilities").Body);
        // Compares the names as a sequence, so a field added, dropped or moved in the body fails
        // here. The revision of 7 checked next is the one in the fixture account.
        Assert.Equal(["operationId", "buildingId", "action", "recipeId", "creatureId", "revision"],
            body.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal("w-1 start planks c-2 7", string.Join(" ", body.RootElement.GetProperty("buildingId").GetString(),
            body.RootElement.GetProperty("action").GetString(), body.RootElement.GetProperty("recipeId").GetString(),
            body.RootElement.GetProperty("creatureId").GetString(), body.RootElement.GetProperty("revision").GetInt64()));
        Assert.NotNull(rig.Host.TryFind("Panel content/Workshop"));
    }

    [Fact]
    public void A_batch_turning_ready_enables_collect_within_half_a_second_on_a_live_clock_only()
    {
        string account = Account(Building("w-1", "workshop"), Facility("w-1", 1, Job("c-1", Server + 2 * Second)), Monster("c-1", "Moss", Server));
        GameRig rig = Live(Folder, Loopback, account);
        rig.Game.Ports.Keeping.ShowFacility("w-1");
        // The same button object is checked before and after the ready time, so the screen must
        // enable it in place, without being opened again.
        Button collect = rig.ButtonOf("Collect batch");
        Assert.False(collect.Interactable);
        Assert.True(rig.Shows("Cut building planks\nCompanion: Moss"));

        rig.Host.RunUntil(() => rig.Game.EggNow >= Server + 2 * Second, 600, "the ready time");
        // The clock has just reached the ready time; these frames give the half-second refresh
        // time to notice it.
        rig.Host.RunFrames(31);
        Assert.True(collect.Interactable);
        Assert.True(rig.Shows("Batch ready to collect"));

        // This batch was ready an hour before Server, and even so the frozen clock of a cached
        // account keeps Collect off. The separate folder keeps this rig away from the first one's
        // files.
        GameRig cached = Cached(new TempFolder(), Loopback, Account(Building("w-1", "workshop"),
            Facility("w-1", 1, Job("c-1", Server - Hour)), Monster("c-1", "Moss", Server)));
        cached.Game.Ports.Keeping.ShowFacility("w-1");
        cached.Host.RunFrames(60);
        Assert.False(cached.Host.Find("Collect batch").Get<Button>()!.Interactable);
    }

    [Fact]
    public void A_back_action_handed_over_replaces_the_list_until_the_list_clears_it()
    {
        GameRig rig = Cached(Folder, Loopback, Account(Building("w-1", "workshop"), Facility("w-1", 1), Monster("c-1", "Moss", Server)));
        int back = 0;
        rig.Game.Ports.Keeping.ShowFacility("w-1", () => back++, "Back inside");
        // The last button sits below the fold until the panel is scrolled.
        rig.ButtonOf("Back inside").InvokeClick();
        rig.Host.RunFrames(2);
        Assert.Equal(1, back);

        // Opened without a back action, the facility still offers the earlier one, since the
        // screen remembers it. Opening the list forgets it, and from then on the way back is the
        // list again.
        rig.Game.Ports.Keeping.ShowFacility("w-1");
        Assert.NotNull(rig.Host.TryFind("Back inside"));
        rig.Game.Ports.Keeping.ShowFacilities();
        rig.Game.Ports.Keeping.ShowFacility("w-1");
        Assert.NotNull(rig.Host.TryFind("Back to facilities"));
    }
}
