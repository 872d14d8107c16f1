/*
 * Tests how the companion development screen loads its progression view and what it lets the
 * player change. Loading compares the revision of the view with that of the account: on a mismatch
 * it refreshes the account and, if they still differ, asks for the view again up to a limit. Those
 * tests script the loopback answers first, then run LoadProgression and count requests. The
 * rendering tests hand a view straight to RenderProgression and read the panel, with
 * ProgressionTab set beforehand because it decides what is drawn.
 */
using System.Text.Json;
using Tessary.Client.Core;
using Tessary.Client.Features.Keeping;
using Tessary.Client.Tests.Core;
using Tessary.Client.Tests.Game;
using Tessary.Engine.UI;
using Tessary.Rules.Core;
using static Tessary.Client.Tests.Features.Keeping.KeepingFixture;

namespace Tessary.Client.Tests.Features.Keeping;

public sealed class DevelopmentScreenTests : LoopbackTest
{
    private const string ViewRoute = "/api/progression/c-1";
    /// <summary>
    /// System.Text.Json skips public fields unless told otherwise, and the wire types are written
    /// and read through these options.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    /// <summary>
    /// canReconfigure alone follows the open argument; the lock reason is present either way. The
    /// doubled dollar sign lets single braces stand as JSON while double ones insert values.
    /// </summary>
    private static string View(long revision, bool open = true) =>
        $$"""{"revision":{{revision}},"creatureId":"c-1","lockReason":"Resting after a battle.","canReconfigure":{{(open ? "true" : "false")}},"options":[]}""";

    /// <summary>
    /// The id has to stay c-1, since ViewRoute and the load calls name it. The callback edits the
    /// growth part before the companion is turned into JSON.
    /// </summary>
    private static MonsterWire Companion(string species = "mossling", Action<GrowthWire>? growth = null)
    {
        var m = new MonsterWire { id = "c-1", name = "Moss", speciesId = species, clan = 2, hp = 30, maxHp = 30, lastFedUtcTicks = Server };
        growth?.Invoke(m.growth);
        return m;
    }

    /// <summary>
    /// The revision is swapped in the finished text, which relies on Account writing exactly
    /// "revision":7. Tests use the number to make the account agree or disagree with a view.
    /// </summary>
    private static string AccountOf(MonsterWire m, string inventory = "", long revision = 7) =>
        Account(creatures: JsonSerializer.Serialize(m, Json), inventory: inventory).Replace("\"revision\":7", "\"revision\":" + revision, StringComparison.Ordinal);

    private static bool Drawn(GameRig rig) => rig.Host.TryFind("Panel content/Companion development") is not null;

    [Fact]
    public void A_newer_view_refreshes_the_account_once_and_is_drawn_without_asking_again()
    {
        GameRig rig = Live(Folder, Loopback, AccountOf(Companion()));
        Loopback.Expect("GET", ViewRoute, 200, View(8));
        // The view is at 8 and the account at 7. The refreshed account reaches 8 and matches the
        // view already held, so a second view request would be wasted.
        Loopback.Expect("GET", "/api/me", 200, AccountOf(Companion(), revision: 8));
        rig.Run(rig.Keeping.Development.LoadProgression("c-1"));
        Assert.True(Drawn(rig));
        Assert.Equal(1, rig.RequestsTo("GET", ViewRoute));
        // Starting the live rig already asked for the account once; that request is taken off.
        Assert.Equal(1, rig.RequestsTo("GET", "/api/me") - 1);
    }

    [Fact]
    public void Two_quick_loads_ask_and_draw_once()
    {
        GameRig rig = Live(Folder, Loopback, AccountOf(Companion()));
        Loopback.Expect("GET", ViewRoute, 200, View(7));
        DevelopmentScreen screen = rig.Keeping.Development;
        // Both loads are started by hand because rig.Run would finish the first before the second
        // began, and they would never overlap.
        var first = rig.Game.Engine.Tasks.Start(screen.LoadProgression("c-1"));
        var second = rig.Game.Engine.Tasks.Start(screen.LoadProgression("c-1"));
        rig.Until(() => !first.IsRunning && !second.IsRunning, "both loads");
        Assert.True(Drawn(rig));
        Assert.Equal(1, rig.RequestsTo("GET", ViewRoute));
    }

    [Fact]
    public void A_view_that_never_matches_stops_after_three_requests_with_the_retry_panel()
    {
        GameRig rig = Live(Folder, Loopback, AccountOf(Companion()));
        for (int i = 0; i < 3; i++)
        {
            // The view stays at 9 and each refreshed account at 7, so no round can settle. Three
            // rounds are scripted, and the load must then stop by itself.
            Loopback.Expect("GET", ViewRoute, 200, View(9));
            Loopback.Expect("GET", "/api/me", 200, AccountOf(Companion()));
        }
        rig.Run(rig.Keeping.Development.LoadProgression("c-1"));
        Assert.Equal(3, rig.RequestsTo("GET", ViewRoute));
        Assert.True(rig.Shows(DevelopmentScreen.FailedText));
        Assert.NotNull(rig.Host.TryFind("Panel content/Try again"));
    }

    [Fact]
    public void A_failed_refresh_after_a_mismatch_shows_the_retry_panel()
    {
        GameRig rig = Live(Folder, Loopback, AccountOf(Companion()));
        Loopback.Expect("GET", ViewRoute, 200, View(8));
        // When the refresh fails there is no newer account to compare with, so the retry panel
        // appears after this single round.
        Loopback.Expect("GET", "/api/me", 503, "{}");
        rig.Run(rig.Keeping.Development.LoadProgression("c-1"));
        Assert.True(rig.Shows(DevelopmentScreen.FailedText));
    }

    [Fact]
    public void A_locked_view_shows_its_reason_in_the_status_colour_and_turns_every_change_off()
    {
        // Plenty of each material rules out a shortage as the reason for a disabled Invest button,
        // leaving the lock to explain it.
        GameRig rig = Cached(Folder, Loopback, AccountOf(Companion(growth: g => g.focus = "guard"),
            Stacks(("wood", 9), ("fiber", 9), ("stone", 9), ("iron", 9), ("food", 9))));
        DevelopmentScreen screen = rig.Keeping.Development;
        ProgressionViewWire view = JsonSerializer.Deserialize<ProgressionViewWire>(View(7, open: false), Json)!;
        foreach (string tab in new[] { "growth", "practice", "techniques" })
        {
            screen.ProgressionTab = tab;
            screen.RenderProgression("c-1", view);
            Label status = rig.Host.Find("Panel content/Development status").Get<Label>()!;
            Assert.Equal(("Resting after a battle.", DevelopmentScreen.LockColor), (status.Text, status.Color));
            // Buttons that change the companion are recognised by their own name or by the name of
            // the node holding them. Others, such as the tabs, are not checked, since a locked
            // view may still be browsed.
            foreach (Button b in rig.Game.Kit.Panel!.GetAllInChildren<Button>())
                if (b.Node.Name.StartsWith("Invest", StringComparison.Ordinal) || CompanionCollection.RearingNames.Contains(b.Node.Name)
                    || (b.Node.Parent?.Name is "Practice exercise" or "Learned technique" or "Development possibility"))
                    Assert.False(b.Interactable, tab + ": " + b.Node.Name);
        }
    }

    [Fact]
    public void The_kit_tab_keeps_its_height_and_hands_its_content_to_the_battle_kit()
    {
        GameRig rig = Cached(Folder, Loopback, AccountOf(Companion()));
        int kits = 0;
        // Counts only calls made for c-1, so a battle kit drawn for another companion would leave
        // the total at 0.
        rig.Fakes.Adventure.OnRenderBattleKit = tab => kits += tab.Companion.id == "c-1" ? 1 : 0;
        DevelopmentScreen screen = rig.Keeping.Development;
        screen.ProgressionTab = "kit";
        screen.RenderProgression("c-1", new ProgressionViewWire { revision = 7, canReconfigure = true });
        Assert.Equal(1160f, rig.Game.Kit.Panel!.RectTransform!.SizeDelta.Y);
        Assert.Equal(1, kits);
        // The kit tab has a fixed height: the four counts passed along do not alter it.
        Assert.Equal(1160f, DevelopmentScreen.PanelHeight("kit", 5, 5, 5, 5));
    }

    [Theory]
    [InlineData(1, "Developing form")]
    [InlineData(2, "Mature form")]
    public void The_reveal_names_the_new_forms_stage(int stage, string form)
    {
        // The species is looked up by stage, so the rows hold whichever species the catalogue
        // lists first for it. The 30 / 30 HP comes from Companion.
        SpeciesDefinition species = MonsterCatalog.All.First(s => s.Stage == stage);
        GameRig rig = Cached(Folder, Loopback, AccountOf(Companion(species.Id)));
        rig.Keeping.Development.ShowProgressionReveal("c-1");
        Label text = rig.Host.Find("Panel content/Reveal form").Get<Label>()!;
        Assert.StartsWith(species.Clan + " · " + form + "\n30 / 30 HP", text.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void Investing_needs_two_of_a_material_and_practice_needs_food_while_focus_does_not()
    {
        string exercise = ProgressionRules.Exercises.First(e => e.Focus == "guard").Id;
        MonsterWire m = Companion(growth: g =>
        {
            g.focus = "guard";
            // A guard exercise already done twice under the guard focus is what makes the first
            // drill read Practiced.
            g.exercises = [new PracticeWire { id = exercise, count = 2 }];
        });
        // One wood is below the price of 2 and five fiber is above it, which splits the two Invest
        // buttons. The missing food matters later: it switches off the drills, while the focus
        // buttons stay usable.
        GameRig rig = Cached(Folder, Loopback, AccountOf(m, Stacks(("wood", 1), ("fiber", 5))));
        DevelopmentScreen screen = rig.Keeping.Development;
        var view = new ProgressionViewWire { revision = 7, canReconfigure = true };
        screen.ProgressionTab = "growth";
        screen.RenderProgression("c-1", view);
        Assert.False(rig.ButtonOf("Invest · 2 wood").Interactable);
        Assert.True(rig.ButtonOf("Invest · 2 fiber").Interactable);

        rig.Host.Click("Panel content/Practice");
        Assert.Equal("practice", screen.ProgressionTab);
        List<Button> drills = [.. rig.Game.Kit.Panel!.GetAllInChildren<Button>().Where(b => b.Node.Parent?.Name == "Practice exercise")];
        Assert.NotEmpty(drills);
        Assert.Equal("Practiced", drills[0].Node.Name);
        Assert.All(drills, b => Assert.False(b.Interactable));
        Assert.All(CompanionCollection.RearingNames, n => Assert.True(rig.ButtonOf("Panel content/" + n).Interactable));
    }

    [Fact]
    public void Two_prepared_techniques_leave_two_empty_slots_and_the_fourth_slot_equips_as_slot_three()
    {
        // A plain companion is built only to ask the catalogue what it can learn. Three techniques
        // are taken: all are learned, the first two are equipped, and the third is left to equip.
        var probe = Companion().ToCreature();
        string[] learnable = [.. TechniqueCatalog.Learnable(probe).Select(t => t.Id).Take(3)];
        MonsterWire m = Companion(growth: g =>
        {
            g.learnedMoves = learnable;
            g.equippedMoves = learnable[..2];
        });
        string account = AccountOf(m);
        GameRig rig = Live(Folder, Loopback, account);
        DevelopmentScreen screen = rig.Keeping.Development;
        screen.ProgressionTab = "techniques";
        screen.RenderProgression("c-1", new ProgressionViewWire { revision = 7, canReconfigure = true });
        Assert.NotNull(rig.Host.TryFind("Panel content/3 · Empty"));
        Assert.NotNull(rig.Host.TryFind("Panel content/4 · Empty"));
        rig.Host.Click("Panel content/4 · Empty");
        // Slots are counted from zero, so the button labelled 4 selects slot 3.
        Assert.Equal(3, screen.TechniqueSlot);
        List<Button> equip = [.. rig.Game.Kit.Panel!.GetAllInChildren<Button>().Where(b => b.Node.Name is "Equip" or "Equipped")];
        TechniqueDefinition[] known = TechniqueCatalog.ForCreature(m.ToCreature());
        // Besides the names, this proves that the buttons stand in the same order as the known
        // techniques. The index found below may therefore be used on both lists.
        Assert.Equal(known.Select(t => learnable[..2].Contains(t.Id) ? "Equipped" : "Equip"), equip.Select(b => b.Node.Name));
        Assert.All(equip, b => Assert.Equal(b.Node.Name == "Equip", b.Interactable));
        int pick = Array.FindIndex(known, t => t.Id == learnable[2]);

        // Equipping reads the account, posts the change, and reads the account again after the
        // refusal. The 409 is enough here because the test looks at what was sent, not at a
        // changed companion.
        Loopback.Expect("GET", "/api/me", 200, account);
        Loopback.Expect("POST", "/api/progression", 409, """{"error":"Not now."}""");
        Loopback.Expect("GET", "/api/me", 200, account);
        equip[pick].InvokeClick();
        // Waiting for the post alone would end too early; the closing account request must be over
        // as well.
        rig.Until(() => rig.RequestsTo("POST", "/api/progression") == 1 && !rig.Game.RequestActive, "the equip request");
        string body = Loopback.Requests.Last(r => r.PathAndQuery == "/api/progression").Body;
        Assert.Contains("\"action\":\"equip\"", body, StringComparison.Ordinal);
        Assert.Contains("\"value\":\"" + learnable[2] + "\"", body, StringComparison.Ordinal);
        // The slot sent is the one chosen, counted from zero, and not the first empty one, which
        // would be 2.
        Assert.Contains("\"slot\":3", body, StringComparison.Ordinal);
    }
}
