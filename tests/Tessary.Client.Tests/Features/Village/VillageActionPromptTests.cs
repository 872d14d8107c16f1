/*
 * Tests which action the village offers for the tamer's position and what using it does. A test
 * fills the village through VillageRig, sets the tamer down with Stand and asks
 * rig.Prompt.VillageAction for the offer, which is null when nothing is in reach. Use on the
 * offer, or a key press, carries it out, and rig.Calls shows where it led. The on-screen button
 * follows the offer only when a frame runs, so tests of the controls run one first.
 */
using System.Numerics;
using Tessary.Client.Features.Village;
using Tessary.Client.Tests.Core;
using Tessary.Engine.Input;

namespace Tessary.Client.Tests.Features.Village;

/// <summary>The action button's nearest thing to do in the sandbox village.</summary>
public sealed class VillageActionPromptTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    // A lone building keeps companions and other doorways out of the way.
    private VillageRig Alone(string design, bool completed = true, int x = 0, int y = 0)
    {
        var rig = new VillageRig(_folder);
        rig.Buildings(VillageRig.Building("b-1", design, x, y, completed: completed));
        return rig;
    }

    /// <summary>
    /// Sets the position directly, in village coordinates where a cell's centre lies at +0.5; no
    /// walk or frame is involved.
    /// </summary>
    private static void Stand(VillageRig rig, float x, float y) => rig.Game.Ports.Village.TamerPosition = new Vector2(x, y);

    /// <summary>
    /// The limit of 1.4 is exclusive: at x = 0.5 - 1.39 = -0.89 the doorway is offered, at -0.9 it
    /// no longer is.
    /// </summary>
    [Theory]
    [InlineData(1.39f, true)]
    [InlineData(1.4f, false)]
    public void A_doorway_offers_itself_closer_than_14(float distance, bool offered)
    {
        // A lantern at (0, 0) has its doorway on (0, −1), centred on (0.5, −0.5).
        VillageRig rig = Alone("lantern");
        Stand(rig, 0.5f - distance, -0.5f);

        VillageInteraction? i = rig.Prompt.VillageAction();

        // A null offer compares as false, so no offer and an offer of something else both count as
        // not offered.
        Assert.Equal(offered, i?.Name == "Garden lantern");
    }

    /// <summary>
    /// An unfinished building leads to its project whatever its design. A finished lantern does
    /// too, under the verb View, while the other finished designs are entered.
    /// </summary>
    [Theory]
    [InlineData("home", false, "Build", "ShowBuildingProject b-1")]
    [InlineData("home", true, "Enter", "EnterOwnedBuilding b-1")]
    [InlineData("lantern", true, "View", "ShowBuildingProject b-1")]
    [InlineData("garden", true, "Use", "EnterOwnedBuilding b-1")]
    [InlineData("workshop", true, "Enter", "EnterOwnedBuilding b-1")]
    public void A_doorway_says_what_the_building_offers_and_leads_there(string design, bool completed, string verb, string call)
    {
        VillageRig rig = Alone(design, completed);
        var entrance = Rules.Village.VillagePaths.Entrance(rig.Game.Village!.State.buildings[0]);
        // The middle of the entrance cell, so the distance is zero and reach plays no part.
        Stand(rig, entrance.X + 0.5f, entrance.Y + 0.5f);

        VillageInteraction i = rig.Prompt.VillageAction()!;
        i.Use();

        Assert.Equal((verb, "enter"), (i.Verb, i.Icon));
        Assert.Equal(new Vector2(entrance.X + 0.5f, entrance.Y + 0.5f), i.Position);
        Assert.Equal([call], rig.Calls);
    }

    [Fact]
    public void Nothing_near_disables_a_use_button_and_e_says_what_to_approach()
    {
        VillageRig rig = Alone("lantern", x: 6, y: 6);
        // Far from the lantern and from the sandbox's companion-free meadow.
        Stand(rig, -8.5f, -8.5f);
        rig.Host.RunFrame();

        Assert.Null(rig.Prompt.VillageAction());
        Assert.False(rig.Game.VillageControls!.Action.Interactable);
        Assert.Equal(("Use", "Approach a person or object"), (rig.Game.VillageControls.Caption.Text, rig.Game.VillageControls.Target.Text));

        // The key still answers while the button is disabled: it gives a hint instead of an
        // action.
        rig.Host.PressKey(Key.E);
        Assert.Equal(VillageActionPrompt.NothingNearText, rig.Said[^1]);
    }

    [Fact]
    public void A_companion_without_a_creature_record_offers_care_on_companion()
    {
        var rig = new VillageRig(_folder);
        rig.Populate([], VillageRig.Companion("c-1"));
        // The companion's place comes from its walker in the view, and no frame is run before the
        // offer is read, so the distances below hold.
        Vector2 at = rig.View.CompanionWalkers["c-1"].Position;
        Stand(rig, at.X + 1f, at.Y);

        VillageInteraction i = rig.Prompt.VillageAction()!;
        i.Use();

        Assert.Equal(("Care", "care", "Companion"), (i.Verb, i.Icon, i.Name));
        Assert.Equal(at + new Vector2(0f, 0.45f), i.Position);
        Assert.Equal(["ShowCare"], rig.Calls);
        // One cell away was close enough; 1.8 is out of reach.
        Stand(rig, at.X + 1.8f, at.Y);
        Assert.Null(rig.Prompt.VillageAction());
    }

    [Fact]
    public void During_a_visit_only_doorways_are_offered()
    {
        bool visiting = false;
        var rig = new VillageRig(_folder, (f, _) => f.Village.OnVisiting = () => visiting);
        rig.Populate([VillageRig.Building("b-1", "lantern", 6, 6)], VillageRig.Companion("c-1"));
        Vector2 at = rig.View.CompanionWalkers["c-1"].Position;
        Stand(rig, at.X + 1f, at.Y);
        // Shows that the companion is in reach, so the null below can only come from the visit.
        Assert.NotNull(rig.Prompt.VillageAction());

        // The hook reads this variable at each call, so the visit begins without a new rig.
        visiting = true;
        Assert.Null(rig.Prompt.VillageAction());
        // The centre of the doorway at (6, 5), one cell below the lantern.
        Stand(rig, 6.5f, 5.5f);
        Assert.Equal("View", rig.Prompt.VillageAction()!.Verb);
    }

    [Fact]
    public void The_action_button_shows_the_offer_each_frame_with_its_marker()
    {
        VillageRig rig = Alone("home");
        var entrance = Rules.Village.VillagePaths.Entrance(rig.Game.Village!.State.buildings[0]);
        Stand(rig, entrance.X + 0.5f, entrance.Y + 0.5f);

        rig.Host.RunFrame();

        var controls = rig.Game.VillageControls!;
        Assert.Equal(("Enter", "Tamer's home", true), (controls.Caption.Text, controls.Target.Text, controls.Action.Interactable));
        Assert.True(controls.Highlight.ActiveSelf);
        // Space uses the offer that the frame above put on the button.
        rig.Host.PressKey(Key.Space);
        Assert.Equal(["EnterOwnedBuilding b-1"], rig.Calls);
    }
}
