/*
 * Poses the tamer and companions through a village view and checks the sprites, positions, sort
 * orders and canopy fades that come out. A test builds a fixture, usually rebuilds it from a save,
 * moves a figure, then reads the result from the scene nodes or from the view's own records.
 * Companions have two sides: a walker holding the logical position and a node showing it, and
 * RenderCompanions or AdvanceCompanions has to run before the node follows the walker.
 * SetTamerPose does more than move the tamer, as its repeated calls also carry the canopy fades
 * forward.
 */
using System.Numerics;
using Tessary.Client.Art;
using Tessary.Client.Core;
using Tessary.Client.Tests.Hosting;
using Tessary.Client.World;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Rules.Core;
using Tessary.Rules.Village;

namespace Tessary.Client.Tests.World;

/// <summary>
/// No test here changes the fixture's frame time, so a fade step is 1/60 s long, and tests count
/// calls instead of waiting.
/// </summary>
public sealed class VillageFiguresTests
{
    /// <summary>
    /// Looks the sprite up in the scene on each call, so an assertion reads what is shown now; a
    /// missing layer fails with its name.
    /// </summary>
    private static SpriteRenderer TamerSprite(VillageViewFixture f) => (SpriteRenderer)f.Layer("Tamer").FindChild("Tamer coat and Scope")!.Renderer!;

    /// <summary>
    /// An unknown look and a null one both end at "teal", while "plum" is known and kept.
    /// </summary>
    [Theory]
    [InlineData("plum", "plum")]
    [InlineData("crimson", "teal")]
    [InlineData(null, "teal")]
    public void The_tamer_wears_a_known_look_or_the_first(string? look, string shown)
    {
        var f = new VillageViewFixture();

        f.View.SetTamerAppearance(look);

        Assert.Equal(shown, f.View.TamerStyle);
        // The view's style field could change without the picture following, so the shown sprite's
        // name is checked as well.
        Assert.Equal("walk-" + shown + "-down-1(Clone)", TamerSprite(f).Sprite!.Name);
    }

    [Fact]
    public void Walking_faces_the_travel_and_steps_through_frames()
    {
        // A first still pose fixes the starting point; the facing in the next call can then only
        // come from the move of +0.5 along x.
        var f = new VillageViewFixture();
        f.View.SetTamerPose(new Vector2(0.5f, 0.5f), false);

        f.View.SetTamerPose(new Vector2(1.0f, 0.5f), true);

        // Travel to the right is direction 2 shown mirrored, so the direction number and the flip
        // have to be changed together.
        Assert.Equal(2, f.View.TamerDirection);
        Assert.True(TamerSprite(f).FlipX);
        Assert.Equal(VillageRenderer.Sort(1f, 0.5f), f.Layer("Tamer").Get<SortingGroup>()!.Order);
        Assert.Equal(new Vector2(1f, 0.5f), f.Layer("Tamer").LocalPosition);
    }

    [Fact]
    public void A_still_pose_behind_a_panel_changes_nothing()
    {
        // The walking pose comes first so that a still pose at the same point would have a
        // different frame to switch to.
        var f = new VillageViewFixture();
        f.View.SetTamerPose(new Vector2(2.5f, 0.5f), true);
        Sprite? frame = TamerSprite(f).Sprite;
        f.View.SetDecorativeActive(false);

        f.View.SetTamerPose(new Vector2(2.5f, 0.5f), false);

        // Compares by reference: even an equal sprite newly assigned would fail.
        Assert.Same(frame, TamerSprite(f).Sprite);
    }

    [Fact]
    public void A_crown_over_the_tamer_fades_to_028_in_about_015_s_and_comes_back()
    {
        var f = new VillageViewFixture();
        f.Rebuild(new VillageSave());
        // Draw 3 is an oak on (−7, 8); the tamer stands just above its foot, so the crown is in front and covers it.
        SpriteRenderer oak = f.View.Canopies.First(c => c.Node.LocalPosition == new Vector2(-6.5f, 8.5f));
        // Half a unit above the oak's foot at y 8.5, so the tamer sorts behind the crown.
        var behind = new Vector2(-6.5f, 9.0f);

        // A fall from 1 to 0.28 in 0.15 s is 0.08 for each 1/60 s call, so six calls leave 1 -
        // 0.48 = 0.52.
        for (int i = 0; i < 6; i++)
            f.View.SetTamerPose(behind, false);
        Assert.InRange(oak.Color.A, 0.45f, 0.55f);
        // Calls seven to nine complete the 0.15 s and land on 0.28.
        for (int i = 0; i < 3; i++)
            f.View.SetTamerPose(behind, false);
        Assert.Equal(0.28f, oak.Color.A, 4);

        // Twenty calls are more than the nine a full fade takes, so the exact 1 also shows that
        // the alpha stops there and does not overshoot.
        for (int i = 0; i < 20; i++)
            f.View.SetTamerPose(new Vector2(-0.5f, -2.5f), false);
        Assert.Equal(1f, oak.Color.A);
    }

    [Fact]
    public void A_crown_over_a_companion_fades_too()
    {
        var f = new VillageViewFixture();
        VillageSave state = new();
        state.creatures.Add(VillageViewFixture.Companion("a"));
        f.Rebuild(state);
        SpriteRenderer oak = f.View.Canopies.First(c => c.Node.LocalPosition == new Vector2(-6.5f, 8.5f));
        // Setting the walker's position moves only the logical companion; RenderCompanions carries
        // it to the view before the fade is measured.
        f.View.CompanionWalkers["a"].Position = new Vector2(-6.5f, 8.55f);
        f.View.RenderCompanions();

        // The tamer stays at the entrance, away from this oak, so the companion alone causes the
        // fade. The pose calls are still needed because they advance it, nine of them for the full
        // 0.15 s.
        for (int i = 0; i < 9; i++)
            f.View.SetTamerPose(VillageRenderer.Entrance, false);

        Assert.Equal(0.28f, oak.Color.A, 4);
        // The patch is the floored position: -6.5 gives -7 and 8.55 gives 8. Cutting off the
        // fraction would give -6.
        Assert.Equal(new VillageCell(-7, 8), f.View.CompanionPatches["a"]);
    }

    [Fact]
    public void Companions_stand_beside_the_tamer_and_are_noted_by_cell()
    {
        var f = new VillageViewFixture();
        VillageSave state = VillageViewFixture.Sandbox();
        // Added in reverse order, and the keys are sorted before comparing, so the test does not
        // depend on the order of the record.
        state.creatures.Add(VillageViewFixture.Companion("b"));
        state.creatures.Add(VillageViewFixture.Companion("a"));

        f.Rebuild(state);

        Assert.Equal(["a", "b"], f.View.CompanionPatches.Keys.Order(StringComparer.Ordinal));
        CompanionWalker first = f.View.CompanionWalkers["a"];
        Assert.True(new GridRect(0.25f, -3f, 2.5f, 2f).Contains(first.Position), first.Position.ToString());
        Node view = f.Layer("Roaming companions").FindChild("Name a")!;
        Assert.Equal(first.Position, view.LocalPosition);
        // The sort order comes from the same standing point as the node's position; if the two
        // parted, the companion would overlap its neighbours wrongly.
        Assert.Equal(VillageRenderer.Sort(first.Position), view.Get<SortingGroup>()!.Order);
        Assert.Equal("embercub-0(Clone)", ((SpriteRenderer)view.FindChild("Creature artwork")!.Renderer!).Sprite!.Name);
        // A point 0.1 beside the companion still finds it, and the answer is the companion's own
        // position, not the point asked.
        Assert.True(f.View.TryFindCompanion(first.Position + new Vector2(0.1f, 0f), out Vector2 found));
        Assert.Equal(first.Position, found);
    }

    [Fact]
    public void A_companion_that_dies_loses_its_view_and_one_that_evolves_gets_a_new_one()
    {
        var f = new VillageViewFixture();
        VillageSave state = VillageViewFixture.Sandbox();
        state.creatures.Add(VillageViewFixture.Companion("dies"));
        state.creatures.Add(VillageViewFixture.Companion("grows"));
        f.Rebuild(state);
        // Both nodes are fetched before the second rebuild, since afterwards the name "Name grows"
        // leads to the replacement.
        Node dying = f.Layer("Roaming companions").FindChild("Name dies")!;
        Node growing = f.Layer("Roaming companions").FindChild("Name grows")!;

        // Indexes 0 and 1 hold only because a new sandbox starts without creatures.
        state.creatures[0].Life = LifeState.Dead;
        state.creatures[1].SpeciesId = "ampede";
        f.Rebuild(state);

        Assert.True(dying.IsDestroyed);
        Assert.True(growing.IsDestroyed);
        Assert.Equal(["grows"], f.View.CompanionPatches.Keys);
        Assert.Equal("ampede-0(Clone)", ((SpriteRenderer)f.Layer("Roaming companions").FindChild("Name grows")!.FindChild("Creature artwork")!.Renderer!).Sprite!.Name);
    }

    [Fact]
    public void A_species_without_art_is_a_clan_coloured_placeholder()
    {
        var f = new VillageViewFixture();
        VillageSave state = VillageViewFixture.Sandbox();
        state.creatures.Add(VillageViewFixture.Companion("odd", species: "no-such-species"));

        f.Rebuild(state);

        Node view = f.Layer("Roaming companions").FindChild("Name odd")!;
        // The cast makes the test fail if any child is a sprite, so the placeholder has to consist
        // of meshes alone.
        var shapes = view.Children.Select(n => (MeshRenderer)n.Renderer!).ToList();
        Assert.Equal([301, 302, 302, 303, 303], shapes.Select(s => s.SortingOrder));
        // The fixture's companions belong to the fire clan, and this is the colour expected for it
        // on the lowest shape.
        Assert.Equal(VillageRenderer.Hex("E9A16F"), shapes[0].Mesh!.Colors[0]);
    }

    [Fact]
    public void No_living_companion_finds_nothing_and_answers_the_point_asked()
    {
        var f = new VillageViewFixture();
        f.Rebuild(VillageViewFixture.Sandbox());

        // The out value is the point asked even on failure, so a caller that ignores the result
        // still has a usable position.
        Assert.False(f.View.TryFindCompanion(new Vector2(3f, 4f), out Vector2 at));
        Assert.Equal(new Vector2(3f, 4f), at);
    }

    [Fact]
    public void A_species_without_walk_frame_fails_the_rebuild_by_name_but_stands_idle_in_the_frames_with_one_warning()
    {
        // "stiff" has only its idle frame.
        var f = new VillageViewFixture(OverlayResources.Shipped()
            .With("Art/PixelWorld/creatures.json", """{"items":[{"id":"stiff","group":"fixture-creatures","stage":1}]}""")
            .WithAtlas("Art/PixelWorld/fixture-creatures", ("stiff-0", 2, 2, 20, 30)));
        VillageSave state = VillageViewFixture.Sandbox();
        state.creatures.Add(VillageViewFixture.Companion("a", species: "stiff"));

        // The walker is already registered when the rebuild throws, which is why it can be fetched
        // and advanced below.
        var error = Assert.Throws<InvalidOperationException>(() => f.Rebuild(state));
        Assert.Equal("Missing pixel creature: stiff", error.Message);

        CompanionWalker walker = f.View.CompanionWalkers["a"];
        // A whole walk cycle meets both walk frames.
        for (int i = 0; i < 400 && walker.Distance < PixelSliceArt.WalkCycleDistance; i++)
            f.View.AdvanceCompanions(0.05f);

        Assert.True(walker.Distance >= PixelSliceArt.WalkCycleDistance);
        var art = (SpriteRenderer)f.Layer("Roaming companions").FindChild("Name a")!.FindChild("Creature artwork")!.Renderer!;
        Assert.Equal("stiff-0(Clone)", art.Sprite!.Name);
        // The list must match exactly, so repeating the warning on each frame would fail.
        Assert.Equal(["Pixel creature stiff has no walk frame; it is shown standing."], f.Log.Warnings);
    }

    [Fact]
    public void Companions_stand_still_while_decorations_are_off()
    {
        var f = new VillageViewFixture();
        VillageSave state = VillageViewFixture.Sandbox();
        state.creatures.Add(VillageViewFixture.Companion("a"));
        f.Rebuild(state);
        CompanionWalker walker = f.View.CompanionWalkers["a"];
        f.View.SetDecorativeActive(false);

        // Sixty steps of 0.05 s are 3 s, and the same span is used again below, where it is long
        // enough for the walker to set off.
        for (int i = 0; i < 60; i++)
            f.View.AdvanceCompanions(0.05f);
        Assert.Equal(0f, walker.Distance);

        f.View.SetDecorativeActive(true);
        for (int i = 0; i < 60; i++)
            f.View.AdvanceCompanions(0.05f);
        Assert.True(walker.Distance > 0f);
        // The node may differ from the walker by up to 1/48 of a unit, so the two are compared
        // with that tolerance and not for equality.
        Assert.True(Vector2.Distance(walker.Position, f.Layer("Roaming companions").FindChild("Name a")!.LocalPosition) <= 1f / 48f);
    }
}
