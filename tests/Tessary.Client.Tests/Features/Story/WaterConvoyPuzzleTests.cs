/*
 * Checks the lower lock's water puzzle from two sides: the panel that a lock object opens, and the
 * overlay that draws the lock in the world. The panel tests seed a region state with flags, show
 * an object and read the resulting texts, buttons and frames. Where a button sends a request, the
 * recorded request is compared, and a follow-up state is held by hand before the answer is let
 * through. The overlay tests leave the panel out: they accept flags into a harness and inspect the
 * props, grounds and node that come of it.
 */
using Tessary.Client.Art;
using Tessary.Client.Features.Story;
using Tessary.Client.Game.Kit;
using Tessary.Client.Tests.Content;
using Tessary.Client.Tests.Core;
using Tessary.Engine.Scene;
using Tessary.Rules.Core;
using Tessary.Rules.Story;
using Tessary.Rules.World;

namespace Tessary.Client.Tests.Features.Story;

public sealed class WaterConvoyPuzzleTests : LoopbackTest
{
    private const string Choice = "Choose the lock's future";
    private static readonly RegionArea Lock = ShippedWorld.Areas()[WaterConvoy.Area];
    /// <summary>
    /// Requests in the order sent, each as action, id and topic joined by spaces. xUnit builds a
    /// new instance for each test case, so the list starts empty and comparing the whole list also
    /// proves that no other request was recorded.
    /// </summary>
    private readonly List<string> _sent = [];

    /// <summary>
    /// June's report is built by hand. Other ids are looked up in the shipped area, where Single
    /// throws on a missing or repeated id, so renaming a lock object there breaks these tests at
    /// once.
    /// </summary>
    private static RegionObject Object(string id) => id == "june-report"
        ? new RegionObject { id = id, name = "June's account", kind = "water-report", message = "June's account of the lock." }
        : Lock.objects.Single(o => o.id == id);

    /// <summary>
    /// The lead flag goes in front of the given flags, so a call without arguments yields a state
    /// with the lead but no plan.
    /// </summary>
    private StoryRig Rig(params string[] flags)
    {
        var rig = new StoryRig(Folder, Loopback);
        rig.Hold(new RegionState { areaId = WaterConvoy.Area, flags = [WaterConvoy.Lead, .. flags] });
        rig.Recording(body => _sent.Add(body.action + " " + body.id + " " + body.topic));
        return rig;
    }

    private static WaterConvoyPuzzle Water(StoryRig rig) => rig.Story.Panels.Water;

    /// <summary>
    /// No plan flag is held here, so four different lock objects must all lead to the same choice
    /// title, while the report keeps a title of its own.
    /// </summary>
    [Theory]
    [InlineData("route-chart", Choice)]
    [InlineData("refuge-lever", Choice)]
    [InlineData("east-lock-controls", Choice)]
    [InlineData("barge-release", Choice)]
    [InlineData("june-report", "June's account")]
    public void Before_a_plan_every_object_but_the_report_opens_the_choice(string id, string title)
    {
        StoryRig rig = Rig();
        Water(rig).ShowWaterObject(Object(id));
        Assert.Equal(title, rig.Game.Kit.PanelTitle);
    }

    [Fact]
    public void A_closed_race_reads_closed_offers_only_its_open_and_wears_a_gold_frame()
    {
        // The two channels are flagged in opposite senses: the race is closed while its flag is
        // present, the refuge is open while its flag is present. This state therefore gives one
        // closed and one open channel to compare.
        StoryRig rig = Rig("water-plan-towpath", "water-race-closed", "water-refuge-open");
        Water(rig).ShowWaterObject(Object("race-lever"));

        Node race = rig.Named("Linked channel race")!;
        Assert.Contains("MAIN RACE\nCLOSED", rig.Texts());
        Assert.True(rig.Button("Open race").Interactable);
        Assert.False(rig.Button("Close race").Interactable);
        // The trim colour carries the channel's state: gold on the closed race, the water clan's
        // accent on the open refuge.
        Assert.Equal(Palette.UiGold, race.FindChild("Channel trim")!.Get<GameMenuFrameGraphic>()!.Color);
        Assert.Equal(ScopeArt.Accent(Clan.Water), rig.Named("Linked channel refuge")!.FindChild("Channel trim")!.Get<GameMenuFrameGraphic>()!.Color);
        Assert.Contains("REFUGE\nOPEN", rig.Texts());
        Assert.Contains("PLAN · SOUTHERN TOWPATH", rig.Texts());

        rig.Press("Open race");
        Assert.Equal(["interact race-lever set:race:open"], _sent);
        // Leaving out water-race-closed is what makes the race open. The new state is held before
        // Answer, so the panel redrawn by the answer has it to read along with the message.
        rig.Hold(new RegionState { areaId = WaterConvoy.Area, flags = [WaterConvoy.Lead, "water-plan-towpath", "water-refuge-open"] }, "RACE is open.");
        rig.Answer();
        Assert.Contains("MAIN RACE\nOPEN", rig.Texts());
        Assert.Contains("RACE is open.", rig.Texts());
    }

    /// <summary>
    /// The two plans share the refuge and race settings and differ in the bypass alone: open for
    /// the towpath, closed for freight.
    /// </summary>
    [Theory]
    [InlineData("towpath", "Open the refuge, close the main race, and open the bypass. Test the current to latch the safe setting.")]
    [InlineData("freight", "Open the refuge, close the main race, and close the bypass. Test the current to latch the safe setting.")]
    public void The_solution_says_what_the_plan_needs_of_the_bypass(string plan, string solution)
    {
        StoryRig rig = Rig("water-plan-" + plan);
        Water(rig).ShowWaterObject(Object("route-chart"));
        rig.Press("Ask for a hint");
        rig.Press("Show the solution");
        Assert.Contains(solution, rig.Texts());
    }

    [Fact]
    public void A_latched_current_replaces_the_controls_with_its_message()
    {
        // With the flow flag held, neither the bypass channel nor the test button may remain, even
        // though the panel was opened from the bypass lever itself.
        StoryRig rig = Rig("water-plan-freight", WaterConvoy.Flow);
        Water(rig).ShowWaterObject(Object("bypass-lever"));
        Assert.Contains("Safe current latched. The refuge and central crossing stay open. Your chosen lock use is saved.", rig.Texts());
        Assert.Null(rig.Named("Linked channel bypass"));
        Assert.Null(rig.Named(WaterConvoyPuzzle.TestCaption));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_pens_open_once(bool rescued, bool button)
    {
        // Both cases hold the same plan, flow and defeat flags, so the rescued flag alone decides
        // whether the pens button is there.
        StoryRig rig = rescued
            ? Rig("water-plan-towpath", WaterConvoy.Flow, "water-voss-defeated", WaterConvoy.Rescued)
            : Rig("water-plan-towpath", WaterConvoy.Flow, "water-voss-defeated");
        Water(rig).ShowWaterObject(Object("barge-release"));
        Assert.Equal(button, rig.Named(WaterConvoyPuzzle.PensCaption) is not null);
        if (button)
        {
            rig.Press(WaterConvoyPuzzle.PensCaption);
            Assert.Equal(["interact barge-release confirm"], _sent);
        }
    }

    [Fact]
    public void A_reviewed_plan_is_committed_from_its_preview()
    {
        StoryRig rig = Rig();
        Water(rig).ShowWaterObject(Object("route-chart"));
        // Reviewing must not send anything: the list compared after the commit holds a single
        // request, so a request made by the preview would fail the test.
        rig.Press("Review " + WaterChoices.Name("freight"));
        Assert.Contains(WaterChoices.Name("freight").ToUpperInvariant(), rig.Texts());
        Assert.NotNull(rig.Named("Yard artwork env-rope-coil"));
        rig.Press("Commit to the freight mooring");
        Assert.Equal(["interact route-chart choose:freight"], _sent);

        rig.Hold(new RegionState { areaId = WaterConvoy.Area, flags = [WaterConvoy.Lead, "water-plan-freight"] });
        rig.Answer();
        Assert.Equal("Route chart", rig.Game.Kit.PanelTitle);
        Assert.Contains("PLAN · FREIGHT MOORING", rig.Texts());
    }

    // The overlay alone; its panel side is not needed.
    private static WaterConvoyPuzzle Overlay() => new(null!);

    [Fact]
    public void The_rescue_frees_the_Whisps_onto_the_bank_by_open_pens()
    {
        OverlayHarness lockView = OverlayHarness.Shipped(WaterConvoy.Area, 2, 25, WaterConvoy.Lead).With(Overlay()).Accept();
        Assert.Equal(3, lockView.Props(WaterChapterOverlay.NodeName).Count(p => p.Name == "Captive convoy Whisp"));
        Assert.Equal(3, lockView.Props(WaterChapterOverlay.NodeName).Count(p => p.Name == "Closed captive pen"));

        lockView.Accept(WaterConvoy.Rescued);
        List<PropView> props = [.. lockView.Props(WaterChapterOverlay.NodeName)];
        List<PropView> freed = [.. props.Where(p => p.Name == "Freed convoy Whisp")];
        Assert.Equal(3, freed.Count);
        // The freed Whisps share one row at y 17.5 and stand one unit apart, at x 20.5, 21.5 and
        // 22.5. Sorting by x keeps the check independent of the order in which the props are
        // drawn.
        Assert.All(freed, p => Assert.Equal(17.5f, p.Point.Y, 0.011f));
        Assert.Collection(freed.Select(p => p.Point.X).Order(), x => Assert.Equal(20.5f, x, 0.011f), x => Assert.Equal(21.5f, x, 0.011f),
            x => Assert.Equal(22.5f, x, 0.011f));
        Assert.Equal(3, props.Count(p => p.Name == "Opened captive pen"));
        Assert.DoesNotContain(props, p => p.Name is "Captive convoy Whisp" or "Closed captive pen");
    }

    [Fact]
    public void Only_a_water_flag_rebuilds_the_lock_and_the_safe_current_recolours_its_marks()
    {
        OverlayHarness lockView = OverlayHarness.Shipped(WaterConvoy.Area, 2, 25, WaterConvoy.Lead).With(Overlay()).Accept();
        Node? before = lockView.Node(WaterChapterOverlay.NodeName);
        // The ground is picked by its draw order, and Single demands exactly one at -9780. A
        // change to that order in the overlay has to be repeated here and in the second lookup.
        GroundRect pulled = lockView.Grounds(WaterChapterOverlay.NodeName).Single(g => g.Order == -9780);

        lockView.Accept("night-route-found");
        // Same compares references, so an equal but newly built node would fail: an unrelated flag
        // must leave the existing node in place.
        Assert.Same(before, lockView.Node(WaterChapterOverlay.NodeName));

        lockView.Accept(WaterConvoy.Flow);
        // A count of one shows that the rebuild replaces the old node instead of adding a second
        // beside it.
        Assert.Equal(1, lockView.Count(WaterChapterOverlay.NodeName));
        GroundRect safe = lockView.Grounds(WaterChapterOverlay.NodeName).Single(g => g.Order == -9780);
        Assert.NotEqual(pulled.Tint, safe.Tint);
        Assert.Equal(0.95f, safe.Tint.G, 0.01f);
    }

    [Theory]
    [InlineData("water-south-towpath", "Southern towpath stones", 4)]
    [InlineData("water-freight-reserve", "Reclaimed mooring kit", 1)]
    public void The_plans_lasting_work_stands_by_the_channel(string flag, string prop, int count)
    {
        OverlayHarness lockView = OverlayHarness.Shipped(WaterConvoy.Area, 2, 25, WaterConvoy.Lead).With(Overlay()).Accept();
        // The absence is checked first, so the count that follows can be credited to the accepted
        // flag.
        Assert.DoesNotContain(lockView.Props(WaterChapterOverlay.NodeName), p => p.Name == prop);
        lockView.Accept(flag);
        Assert.Equal(count, lockView.Props(WaterChapterOverlay.NodeName).Count(p => p.Name == prop));
    }

    [Fact]
    public void Outside_the_lower_lock_the_overlay_draws_nothing()
    {
        // Both the rescue and the flow flags are held in another area, which shows that the area
        // decides whether anything is drawn and that flags alone are not enough.
        OverlayHarness elsewhere = OverlayHarness.Shipped(ShadowRoute.Area, 2, 12, WaterConvoy.Rescued, WaterConvoy.Flow).With(Overlay()).Accept();
        Assert.Null(elsewhere.Node(WaterChapterOverlay.NodeName));
    }
}
