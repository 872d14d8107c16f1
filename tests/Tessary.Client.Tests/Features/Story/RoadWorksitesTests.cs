/*
 * Covers the road worksites and the signal yard rescue: choosing between a repair and the existing
 * parts, tuning the controls, riding the trail, and freeing the pens. A rig holds a state in a
 * shipped area and records region commands and map tracking in one list, so their order can be
 * checked. Replies do not come by themselves: a test presses a button, holds the state the server
 * would return, and then calls Answer to run the continuation. Tests that look at the world also
 * supply a live view, because a reply updates both the panel and that view.
 */
using Tessary.Client.Features.Story;
using Tessary.Client.Tests.Content;
using Tessary.Client.Tests.Core;
using Tessary.Client.World;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;
using Tessary.Rules.Story;
using Tessary.Rules.World;

namespace Tessary.Client.Tests.Features.Story;

public sealed class RoadWorksitesTests : LoopbackTest
{
    /// <summary>
    /// Shared by the tests in this class, so the areas are only read; a change to one of their
    /// objects would leak into other tests.
    /// </summary>
    private static readonly Dictionary<string, RegionArea> Shipped = ShippedWorld.Areas();
    private readonly List<string> _sent = [];

    // A rig in a shipped area whose sends are recorded; the reply's continuation is kept for the test to run.
    private StoryRig Rig(string area, params string[] flags)
    {
        var rig = new StoryRig(Folder, Loopback);
        rig.Hold(new RegionState { areaId = area, x = 10, y = 10, revision = 4, flags = [.. flags] });
        rig.Fakes.Region.OnArea = () => Shipped[area];
        // Commands and tracking requests share the list; the prefix tells them apart.
        rig.Recording(body => _sent.Add(body.action + " " + body.id + " " + body.topic));
        rig.Fakes.Region.OnTrackMap = (a, point) => _sent.Add("track " + a + " " + point);
        return rig;
    }

    /// <summary>
    /// Single makes a renamed or doubled object in the shipped data fail here at once instead of
    /// giving a misleading panel.
    /// </summary>
    private static RegionObject Obj(string area, string id) => Shipped[area].objects.Single(o => o.id == id);

    /// <summary>
    /// Captions and controls are listed in the order they stand on the panel, the last column in
    /// the order that solves the site. For bramblewood the buttons read air, earth, water, while
    /// the solution is earth, water, air.
    /// </summary>
    [Theory]
    [InlineData("bramblewood", "grove-inscription", "Breath note|Root note|River note", "air|earth|water", "Root note → River note → Breath note")]
    [InlineData("cinder-rise", "draft-instructions", "Release exhaust|Open intake|Turn baffle", "exhaust|intake|baffle", "Open intake → Turn baffle → Release exhaust")]
    [InlineData("windward-ridge", "relay-instructions", "Send the signal|Gather the wind|Turn the vane", "send|gather|turn", "Gather the wind → Turn the vane → Send the signal")]
    public void The_tuning_controls_stand_out_of_order_and_the_solution_reads_the_solving_order(
        string area, string console, string captions, string controls, string order)
    {
        // The site's id, not the area's, forms the flag: bramblewood gives site-earth-improvise.
        string site = RoadSiteChoices.Site(area)!.Id;
        StoryRig rig = Rig(area, "site-" + site + "-improvise");
        RoadWorksites worksites = rig.Story.Panels.Worksites;
        worksites.ShowRoadSite(Obj(area, console), "");

        Assert.Contains("EXISTING PARTS · 0 / 3 SETTINGS HOLD", rig.Texts());
        string[] labels = captions.Split('|');
        // Other buttons are filtered out but the panel's order is kept, so this compares positions
        // and not just presence.
        Assert.Equal(labels, rig.Captions().Where(labels.Contains));
        // No reply is answered between the presses, so the held state stays at 0 of 3 and only the
        // sent topics are under test.
        foreach (string label in labels)
            rig.Press(label);
        Assert.Equal(controls.Split('|').Select(c => "interact " + console + " tune:" + c), _sent);

        // The solution is reached through the hint, so the two presses cannot be swapped.
        rig.Press("Ask for a hint");
        rig.Press("Show the solution");
        Assert.Contains("Use " + order + ". All three controls work from this panel.", rig.Texts());
    }

    /// <summary>
    /// The cost is 8 wood and 4 fiber. With 8 and 3 one fiber is missing; with 7 and 9 the spare
    /// fiber does not make up for the missing wood.
    /// </summary>
    [Theory]
    [InlineData(8, 4, true)]
    [InlineData(8, 3, false)]
    [InlineData(7, 9, false)]
    public void A_repair_needs_every_material_of_its_cost(int wood, int fiber, bool affordable)
    {
        StoryRig rig = Rig("bramblewood");
        // The pack is faked per material, and anything other than wood and fiber counts as zero.
        rig.Fakes.Keeping.OnCraftBalance = m => m switch { "wood" => wood, "fiber" => fiber, _ => 0 };
        RegionObject console = Obj("bramblewood", "grove-inscription");
        rig.Story.Panels.Worksites.ShowRoadSite(console, "");
        rig.Press("Review Rebuild the crew route");

        Assert.Contains("YOUR PACK · " + wood + " wood · " + fiber + " fiber", rig.Texts());
        Button commit = rig.Button("Commit repair · 8 wood + 4 fiber");
        // The commit button is shown in both cases and only disabled when materials are lacking,
        // so the player can still read the price.
        Assert.Equal(affordable, commit.Interactable);
        Assert.Equal(!affordable, rig.Texts().Contains(RoadWorksites.LackMaterials));

        // The free approach is always open, whatever the pack holds.
        rig.Press("Keep comparing · no change");
        rig.Press("Review Work with the existing parts");
        rig.Press("Commit to the existing parts");
        // Only the free choice appears in the list: looking at the repair and going back has sent
        // nothing.
        Assert.Equal(["interact grove-inscription choose:improvise"], _sent);
    }

    [Fact]
    public void A_mechanism_restored_earlier_is_named_above_the_two_approaches()
    {
        // The mechanism's flag is held but no site plan is, so the choice is still open and the
        // note has to stand beside both approaches.
        StoryRig rig = Rig("cinder-rise", "fire-draft-restored");
        rig.Story.Panels.Worksites.ShowRoadSite(Obj("cinder-rise", "intake"), "");

        List<string> texts = rig.Texts();
        Assert.True(texts.IndexOf(RoadWorksites.EarlierMechanism) < texts.IndexOf("WORK WITH THE EXISTING PARTS"));
        Assert.Equal(["Review Work with the existing parts", "Review Rebuild the crew route", "Back to the road"], rig.Captions());
    }

    /// <summary>
    /// A ride needs the repair plan and a trail stop, and leads to the other stop. The console of a
    /// repaired site offers none, and neither does a stop at a site restored with the existing
    /// parts.
    /// </summary>
    [Theory]
    [InlineData("grove-trail-south", "repair", "Take trail to North crew junction")]
    [InlineData("grove-trail-north", "repair", "Take trail to South crew junction")]
    [InlineData("grove-inscription", "repair", null)]
    [InlineData("grove-trail-south", "improvise", null)]
    public void A_restored_repair_site_offers_the_ride_only_from_a_trail_stop(string used, string plan, string? ride)
    {
        StoryRig rig = Rig("bramblewood", "site-earth-" + plan, "woodland-chimes", "campaign-earth-record");
        rig.Story.Panels.Worksites.ShowRoadSite(Obj("bramblewood", used), "");

        Assert.Contains("SITE RESTORED · " + RoadSiteChoices.Name(plan).ToUpperInvariant(), rig.Texts());
        // The restored message comes from one fixed object of the site, whichever of its objects
        // was used to open the panel.
        Assert.Contains(Obj("bramblewood", "severed-brace").message, rig.Texts());
        Assert.Equal(ride is not null, rig.Captions().Any(c => c.StartsWith("Take trail to ", StringComparison.Ordinal)));
        // Without a ride the text explains why: a repaired site points to its two stops, an
        // improvised one to the open roads.
        if (ride is null)
            Assert.Contains(plan == "repair" ? RoadWorksites.BothStops : RoadWorksites.RoadsOpen, rig.Texts());
        else
            Assert.True(rig.Button(ride).Interactable);

        rig.Press("Track Sage's trial");
        Assert.Equal("track bramblewood object:earth-rival", _sent.Last());
    }

    [Fact]
    public void After_a_ride_the_panel_is_gone_and_the_camera_and_tamer_stand_on_the_new_cell()
    {
        StoryRig rig = Rig("bramblewood", "site-earth-repair", "woodland-chimes", "campaign-earth-record");
        // The view starts at 17, 23, far from the cell in the reply, so the position check cannot
        // pass without a move.
        var view = OverlayHarness.Shipped("bramblewood", 17, 23, "site-earth-repair").View;
        rig.Fakes.Region.OnLiveWorld = () => view;
        rig.Story.Panels.Worksites.ShowRoadSite(Obj("bramblewood", "grove-trail-south"), "");
        rig.Press("Take trail to North crew junction");
        Assert.Equal("interact grove-trail-south ride", _sent.Single());

        // The reply's state must be held before Answer runs, because the continuation reads the
        // new cell from it.
        rig.Hold(new RegionState { areaId = "bramblewood", x = 15, y = 9, revision = 5, flags = ["site-earth-repair", "woodland-chimes", "campaign-earth-record"] });
        rig.Answer();

        Assert.Null(rig.Game.Kit.Panel);
        // Both positions use the cell's centre, 15, 9 becoming 15.5, 9.5; the camera's is also
        // projected into scene coordinates.
        Assert.Equal(RegionRenderer.Project(15.5f, 9.5f), rig.Game.Engine.Camera.Position);
        Assert.Equal(new System.Numerics.Vector2(15.5f, 9.5f), view.Position);
    }

    [Fact]
    public void A_tuning_reply_redraws_the_panel_with_its_message_and_leaves_the_tamer_where_it_stands()
    {
        StoryRig rig = Rig("windward-ridge", "site-air-improvise");
        var view = OverlayHarness.Shipped("windward-ridge", 16, 9, "site-air-improvise").View;
        rig.Fakes.Region.OnLiveWorld = () => view;
        rig.Story.Panels.Worksites.ShowRoadSite(Obj("windward-ridge", "relay-instructions"), "");
        System.Numerics.Vector2 standing = view.Position;
        rig.Press("Gather the wind");

        // The reply places the tamer at 2, 2 while the view stands at 16, 9. The difference is
        // deliberate: a tuning reply must not move the tamer as a ride does.
        rig.Hold(new RegionState { areaId = "windward-ridge", x = 2, y = 2, revision = 5, flags = ["site-air-improvise", "sequence-air-signal-1"] },
            "The scoop fills.");
        rig.Answer();

        Assert.Contains("EXISTING PARTS · 1 / 3 SETTINGS HOLD", rig.Texts());
        Assert.Contains("The scoop fills.", rig.Texts());
        // The view has to take over the very state object that is held, even though its position
        // stays as it was.
        Assert.Same(rig.Game.Ports.Region.Region!.state, view.Current);
        Assert.Equal(standing, view.Position);
    }

    /// <summary>
    /// Each release has its own condition: the opened mechanism for the quiet one, the captain's
    /// defeat for the direct one. Neither flag unlocks the other's button.
    /// </summary>
    [Theory]
    [InlineData(new string[0], false, false)]
    [InlineData(new[] { "signal-release-open" }, true, false)]
    [InlineData(new[] { "signal-voss-defeated" }, false, true)]
    public void A_pen_release_is_pressable_only_once_its_approach_is_ready(string[] flags, bool quiet, bool direct)
    {
        StoryRig rig = Rig("signal-yard", flags);
        rig.Story.Panels.Worksites.ShowSignalRescue(Obj("signal-yard", "rescue"));

        Assert.Equal(quiet, rig.Button("Free the pens quietly").Interactable);
        Assert.Equal(direct, rig.Button("Use the captain's master release").Interactable);
        // The ready note appears once for each usable approach, so with no flags it must be
        // missing entirely.
        Assert.Equal((quiet ? 1 : 0) + (direct ? 1 : 0), rig.Texts().Count(t => t == RoadWorksites.RouteReady));
    }

    [Fact]
    public void Freed_pens_lose_both_buttons_and_are_drawn_open_with_the_reply()
    {
        StoryRig rig = Rig("signal-yard", "signal-release-open");
        var harness = OverlayHarness.Shipped("signal-yard", 11, 17, "signal-release-open");
        rig.Fakes.Region.OnLiveWorld = () => harness.View;
        RegionObject pens = Obj("signal-yard", "rescue");
        // Taken before the release and checked again afterwards, so the test also shows that the
        // reply changes the sprite on the existing prop.
        SpriteRenderer prop = harness.View.Node.FindDescendant(pens.name)!.GetAllInChildren<SpriteRenderer>().Single();
        Assert.Same(harness.View.Art.Find("env-pen-closed"), prop.Sprite);

        rig.Story.Panels.Worksites.ShowSignalRescue(pens);
        rig.Press("Free the pens quietly");
        Assert.Equal("interact rescue quiet", _sent.Single());
        // Three flags are held: the opened mechanism, the way the pens were freed, which selects
        // the closing sentence, and the rescue itself, which removes the buttons.
        rig.Hold(new RegionState { areaId = "signal-yard", x = 11, y = 17, flags = ["signal-release-open", "signal-rescue-quiet", RoadWorksites.Rescued] });
        rig.Answer();

        Assert.Same(harness.View.Art.Find("env-pen-open"), prop.Sprite);
        // Both release buttons are gone, so the rescue cannot be sent again from this panel.
        Assert.Equal(["Back to the yard"], rig.Captions());
        Assert.Contains("The creatures are free. You used the quiet release. Any undefeated scouts remain active.", rig.Texts());
    }
}
