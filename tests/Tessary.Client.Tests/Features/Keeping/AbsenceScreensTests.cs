/*
 * Checks the absence-care screens: who may stock meals, how a habitat is staffed, and what the
 * withdraw and end actions send. The account builders and the two ways to start a rig come from
 * KeepingFixture through the static import. The screen tests use Cached and read buttons and
 * labels, while the request test uses Live and scripts the loopback server's answers before it
 * clicks. Times are offsets from the fixture's Server value, so deadlines and countdowns do not
 * depend on the real clock.
 */
using System.Text.Json;
using Tessary.Client.Features.Keeping;
using Tessary.Client.Tests.Core;
using Tessary.Client.Tests.Game;
using Tessary.Engine.UI;
using static Tessary.Client.Tests.Features.Keeping.KeepingFixture;

namespace Tessary.Client.Tests.Features.Keeping;

public sealed class AbsenceScreensTests : LoopbackTest
{
    [Fact]
    public void Dormant_and_departed_companions_cannot_stock_and_a_staffed_stock_leads_to_its_habitat()
    {
        string stock = """{"id":"duty-1","buildingId":"h-1","remaining":5,"nextFeed":638000360000000000}""";
        // Three cases in one account: c-1 is dormant, c-2 was last fed 80 hours ago and so is past
        // the 72-hour neglect limit, and c-3 is on duty in h-1 with its stock tied to that
        // building.
        GameRig rig = Cached(Folder, Loopback, Account(Building("h-1", "habitat"), Facility("h-1", 1, duty: Duty("c-3", Server + Hour, "c-3")),
            string.Join(",", Monster("c-1", "Nap", Server, dormant: true), Monster("c-2", "Gone", Server - 80 * Hour),
                Monster("c-3", "Kept", Server, careStock: stock))));
        AbsenceScreens absence = rig.Keeping.Absence;

        rig.Game.Ports.Keeping.ShowAbsenceCare("c-1");
        Assert.True(rig.Shows("Nap · Dormant"));
        // Takes the fourth label in tree order, so a label added above it on this screen shifts
        // the index and breaks the check.
        Assert.StartsWith("Dormancy pauses neglect", rig.Host.Find("Panel content").GetAllInChildren<Label>().ElementAt(3).Text, StringComparison.Ordinal);
        Assert.False(rig.ButtonOf("Stock 3 daily meals · 4 food").Interactable);

        absence.ShowAbsenceCare("c-2");
        Assert.True(rig.Shows("Gone · Departed"));
        Assert.True(rig.Shows("Preparation cannot undo loss. Use recovery before its existing deadline."));
        Assert.False(rig.ButtonOf("Stock 3 daily meals · 4 food").Interactable);
        // Stocking is closed to a departed companion, yet the way to staffed care stays open from
        // the same screen.
        Assert.True(rig.ButtonOf("Arrange staffed care · up to 7 days").Interactable);

        absence.ShowAbsenceCare("c-3");
        // The stock names h-1 as its building, so it belongs to the staffed duty and cannot be
        // withdrawn here. The screen leads to the habitat instead.
        Assert.Null(rig.Host.TryFind("Withdraw unused food"));
        rig.Host.Click("Manage staffed habitat");
        Assert.NotNull(rig.Host.TryFind("Panel content/Staffed habitat"));
        Assert.True(rig.Shows("Kept\nDaily meals use only reserved food. No automatic healing or recovery. Death stops that companion's meals."));
    }

    [Fact]
    public void A_level_one_habitat_takes_its_caretaker_and_one_more()
    {
        // h-2 has a job ending one hour after the server time, hence "60:00 left" and a disabled
        // button; h-1 has none and is ready.
        GameRig rig = Cached(Folder, Loopback, Account(Building("h-1", "habitat") + "," + Building("h-2", "habitat"),
            Facility("h-1", 1) + "," + Facility("h-2", 1, Job("c-9", Server + Hour, "field-salve", "Prepare field salves")),
            string.Join(",", Monster("c-1", "Ash", Server), Monster("c-2", "Bee", Server), Monster("c-3", "Cob", Server),
                Monster("c-4", "Hurt", Server, hp: 5), Monster("c-5", "Nap", Server, dormant: true))));
        AbsenceScreens absence = rig.Keeping.Absence;

        absence.ShowCareHabitats();
        Assert.True(rig.ButtonOf("Habitat · 2 companions · Ready for a job").Interactable);
        Assert.False(rig.ButtonOf("Habitat · 2 companions · Working · 60:00 left").Interactable);
        rig.Host.Click("Habitat · 2 companions · Ready for a job");
        // Caretakers must be at full health and awake.
        Assert.NotNull(rig.Host.TryFind("Ash"));
        Assert.Null(rig.Host.TryFind("Hurt"));
        Assert.Null(rig.Host.TryFind("Nap"));
        rig.Host.Click("Ash");

        // The caretaker's own row is locked once chosen. The list now offers companions to be
        // cared for, so the injured one that could not be caretaker appears.
        Assert.False(rig.ButtonOf("✓ Ash · caretaker").Interactable);
        Assert.NotNull(rig.Host.TryFind("Hurt"));
        rig.Host.Click("Bee");
        // Food is 8 for each companion selected: Ash and Bee make 16, and after Bee is taken off
        // the button asks for 8. Two is the level-one limit, so Cob is disabled until Bee's place
        // is free.
        Assert.StartsWith("2 / 2 selected · 16 food\n", rig.Game.Kit.Panel!.GetAllInChildren<Label>().Select(l => l.Text)
            .Single(t => t.Contains("selected", StringComparison.Ordinal)), StringComparison.Ordinal);
        Assert.False(rig.ButtonOf("Cob").Interactable);
        rig.Host.Click("✓ Bee");
        Assert.True(rig.ButtonOf("Cob").Interactable);
        Assert.NotNull(rig.Host.TryFind("Prepare staffed care · 8 food"));
    }

    [Theory]
    [InlineData("withdraw")]
    [InlineData("end")]
    public void Withdraw_and_end_bodies_still_carry_three_days_and_no_targets(string action)
    {
        // The empty buildingId marks a stock held by the companion itself, which is what offers
        // the withdraw button. The same account has a duty in h-1, so it serves both rows.
        string stock = """{"id":"s-1","buildingId":"","remaining":2,"nextFeed":638000360000000000}""";
        string account = Account(Building("h-1", "habitat"), Facility("h-1", 1, duty: Duty("c-1", Server + Hour, "c-1")),
            Monster("c-1", "Ash", Server, careStock: stock));
        GameRig rig = Live(Folder, Loopback, account);
        // The order matters: the account is fetched before the action is posted and again after
        // it.
        Loopback.Expect("GET", "/api/me", 200, account);
        Loopback.Expect("POST", "/api/absence", 200, AccountFixtures.Account());
        Loopback.Expect("GET", "/api/me", 200, account);
        if (action == "withdraw")
        {
            rig.Keeping.Absence.ShowAbsenceCare("c-1");
            rig.Host.Click("Withdraw unused food");
        }
        else
        {
            rig.Keeping.Absence.ShowStaffedCare("h-1");
            // Ending takes two clicks, the button and then its confirmation; withdrawing takes
            // one.
            rig.Host.Click("End care and return unused food");
            rig.Host.Click("End staffed care");
        }
        rig.Until(() => rig.RequestsTo("POST", "/api/absence") == 1 && !rig.Game.RequestActive, "the absence request");

        using JsonDocument body = JsonDocument.Parse(Loopback.Requests.Single(r => r.PathAndQuery == "/api/absence").Body);
        JsonElement b = body.RootElement;
        // Names are compared in order, so both actions must send the same seven fields. Days is 3
        // although the stock has 2 meals remaining, and the id that does not apply is sent as an
        // empty string.
        Assert.Equal(["operationId", "action", "creatureId", "buildingId", "revision", "days", "targets"], b.EnumerateObject().Select(p => p.Name));
        Assert.Equal(action, b.GetProperty("action").GetString());
        Assert.Equal(3, b.GetProperty("days").GetInt32());
        Assert.Equal(0, b.GetProperty("targets").GetArrayLength());
        Assert.Equal(action == "withdraw" ? "c-1" : "", b.GetProperty("creatureId").GetString());
        Assert.Equal(action == "end" ? "h-1" : "", b.GetProperty("buildingId").GetString());
    }
}
