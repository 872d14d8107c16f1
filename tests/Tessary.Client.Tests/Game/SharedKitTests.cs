/*
 * Checks pieces that several screens share: conversation portraits cut from emotion sheets,
 * creature portraits, material readouts, clan art and strokes, and the gate that player actions
 * pass through. Tests that need a running game start it through Rig, which supplies two portrait
 * sheets of known size; the others call static functions directly. Many cases cover the fallbacks,
 * where unknown input must give a set default or nothing at all instead of an exception.
 */
using Tessary.Client.Art;
using Tessary.Client.Core;
using Tessary.Client.Features.Identity;
using Tessary.Engine.Graphics;
using Tessary.Engine.Platform.Testing;
using Tessary.Engine.UI;
using Tessary.Rules.Core;
using Tessary.Rules.World;

namespace Tessary.Client.Tests.Game;

/// <summary>The kit's shared portraits and readouts, the Scope look's pieces and the gate of world actions.</summary>
public sealed class SharedKitTests
{
    /// <summary>
    /// The sheets are registered before the game starts. The wide one is 300 × 200, which divides
    /// into three by two cells of 100 pixels; the square one exists only to fail the shape check.
    /// </summary>
    private static ScreenRig Rig()
    {
        var rig = new ScreenRig();
        rig.Host.Resources
            .WithBytes(ConversationPortraits.PortraitFolder + "wide.png", TestPng.Solid(300, 200))
            .WithBytes(ConversationPortraits.PortraitFolder + "square.png", TestPng.Solid(300, 300));
        return rig.Start();
    }

    /// <summary>
    /// An unknown emotion and null both give the cell of "neutral", so a misspelt emotion shows a
    /// calm face and raises no error.
    /// </summary>
    [Theory]
    [InlineData("sad", 0, 100)]
    [InlineData("happy", 100, 0)]
    [InlineData("neutral", 0, 0)]
    [InlineData("surprised", 200, 100)]
    [InlineData("bored", 0, 0)]
    [InlineData(null, 0, 0)]
    public void An_emotion_is_its_cell_of_a_three_by_two_sheet_standing_on_its_bottom_centre(string? emotion, int x, int top)
    {
        ScreenRig rig = Rig();

        Sprite cell = rig.Game.ConversationPortraits.ConversationPortrait("wide", emotion)!;

        // Measured from the bottom-left, "sad" is (0, 0) and "happy" (100, 100); the engine counts rows from the top.
        Assert.Equal((x, top, 100, 100), (cell.Rect.X, cell.Rect.Y, cell.Rect.Width, cell.Rect.Height));
        // The pivot is the middle of the bottom edge, and at 100 pixels per unit a 100-pixel cell
        // is one unit wide and high.
        Assert.Equal((new System.Numerics.Vector2(0.5f, 0f), 100f), (cell.Pivot, cell.PixelsPerUnit));
        // Asking again for the same sheet and emotion must return the same sprite, not cut a new
        // one.
        Assert.Same(cell, rig.Game.ConversationPortraits.ConversationPortrait("wide", emotion));
    }

    /// <summary>
    /// "square" has bytes behind it and so gets as far as the shape check: 300 × 300 is not three
    /// by two.
    /// </summary>
    [Theory]
    [InlineData("square")]
    [InlineData("missing")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("wi de")]
    [InlineData("wide.png")]
    [InlineData("../wide")]
    [InlineData("wi_de")]
    public void A_sheet_of_the_wrong_shape_or_a_name_beyond_letters_digits_and_hyphens_gives_none(string? sheet) =>
        Assert.Null(Rig().Game.ConversationPortraits.ConversationPortrait(sheet, "happy"));

    [Fact]
    public void A_town_sheet_is_its_pixel_art_sprite_and_the_shipped_mentor_has_his_cells()
    {
        ScreenRig rig = Rig();

        // A town portrait is a single sprite, so the emotion asked for makes no difference to it.
        Assert.Same(rig.Game.Art.Find("town-fire-resident-3-portrait"), rig.Game.ConversationPortraits.ConversationPortrait("town-fire-resident-3-portrait", "sad"));
        // Needed beside the line above, which would also pass if both lookups gave null.
        Assert.NotNull(rig.Game.Art.Find("town-fire-resident-3-portrait"));
        OpeningStory story = OpeningStory.Load(rig.Game.Content);
        // An emotion outside the list would quietly fall back to the neutral cell, so the shipped
        // story's pages are checked against the list itself.
        Assert.All(story.pages, page => Assert.Contains(page.emotion, DialoguePages.Emotions));
        Assert.NotNull(rig.Game.ConversationPortraits.ConversationPortrait(story.portrait, "firm"));
        Assert.NotNull(rig.Game.Art.Find(story.bodyArt));
    }

    [Fact]
    public void Materials_read_each_stack_joined_by_plus()
    {
        // The cast gives the null a type, so that the form taking MaterialStack is the one called;
        // null and an empty list both read as empty text.
        Assert.Equal("", MaterialText.Materials((IEnumerable<MaterialStack>?)null));
        Assert.Equal("", MaterialText.Materials(Array.Empty<StackWire>()));
        Assert.Equal("3 wood", MaterialText.Materials([new MaterialStack("wood", 3)]));
        Assert.Equal("3 wood + 2 iron", MaterialText.Materials([new MaterialStack("wood", 3), new MaterialStack("iron", 2)]));
        Assert.Equal("3 wood + 2 iron", MaterialText.Materials([new StackWire { material = "wood", quantity = 3 }, new StackWire { material = "iron", quantity = 2 }]));
    }

    [Fact]
    public void A_portrait_wears_its_variant_and_a_species_without_art_adds_nothing()
    {
        ScreenRig rig = Rig();
        var parent = rig.Game.Kit.OpenPanel("Portraits", 400f);

        // No variant is given here, and the tint check below shows that this equals variant 0.
        var plain = rig.Game.Kit.CreaturePortrait(parent, "mossling", 10f, 20f, 100f)!;
        var varied = rig.Game.Kit.CreaturePortrait(parent, "mossling", 10f, 20f, 100f, appearanceVariant: 5)!;

        Assert.Null(rig.Game.Kit.CreaturePortrait(parent, "no-such-species", 0f, 0f, 10f));
        // A variant shows in two ways, as a tint on the image and as a stretch in the node's
        // scale.
        Assert.Equal(CreatureAppearance.Tint(5), varied.Get<PackedMotionImage>()!.Color);
        var stretch = CreatureAppearance.Proportions(5);
        Assert.Equal(new System.Numerics.Vector2(stretch.X, stretch.Y), varied.LocalScale);
        Assert.Equal(CreatureAppearance.Tint(0), plain.Get<PackedMotionImage>()!.Color);
        // The portrait is no raycast target, so a press on it goes to whatever lies beneath.
        Assert.False(plain.Get<PackedMotionImage>()!.RaycastTarget);
    }

    /// <summary>
    /// Names are read without regard to case or surrounding spaces, and numbers only within the
    /// enum's range: "6" is Shadow, "7" and "-1" fall back. Enum.TryParse alone would accept such
    /// numbers as undefined values.
    /// </summary>
    [Theory]
    [InlineData("fire", Clan.Fire)]
    [InlineData(" WATER ", Clan.Water)]
    [InlineData("3", Clan.Air)]
    [InlineData("6", Clan.Shadow)]
    [InlineData("7", Clan.Earth)]
    [InlineData("-1", Clan.Earth)]
    [InlineData("moss", Clan.Earth)]
    [InlineData("", Clan.Earth)]
    [InlineData(null, Clan.Earth)]
    public void Resolve_reads_a_clan_name_or_number_and_falls_back_to_earth(string? text, Clan clan) =>
        Assert.Equal(clan, ScopeArt.Resolve(text));

    [Fact]
    public void The_backdrop_is_the_game_s_one_framed_picture_and_shadow_s_accent_is_the_fallback()
    {
        ScreenRig rig = Rig();

        Sprite? backdrop = ScopeArt.Backdrop(rig.Game.Art);
        Assert.NotNull(backdrop);
        Assert.Same(backdrop, ScopeArt.Backdrop(rig.Game.Art));
        Assert.Same(backdrop, rig.Game.Art.Find(ScopeArt.BackdropSlice));

        Assert.Equal(new Color(0.81f, 0.65f, 1f, 1f), ScopeArt.Accent(Clan.Shadow));
        // An undefined clan takes Shadow's accent, unlike unreadable text, which Resolve turns
        // into Earth.
        Assert.Equal(ScopeArt.Accent(Clan.Shadow), ScopeArt.Accent((Clan)42));
    }

    /// <summary>
    /// An undefined clan has no strokes, so its case checks the count only and the loop does not
    /// run.
    /// </summary>
    [Theory]
    [InlineData(Clan.Electricity, 6)]
    [InlineData(Clan.Light, 36)]
    [InlineData(Clan.Earth, 11)]
    [InlineData((Clan)42, 0)]
    public void A_clan_mark_is_its_strokes_each_4_6_percent_of_the_smaller_side_thick(Clan clan, int strokes)
    {
        var segments = ScopeGlyph.Strokes(clan);
        Assert.Equal(strokes, segments.Count);
        // The sides differ so that the smaller one decides: 4.6 percent of 100 is 4.6, where the
        // width would give 9.2.
        var rect = new UiRect(0f, 0f, 200f, 100f);
        foreach ((System.Numerics.Vector2 from, System.Numerics.Vector2 to) in segments)
        {
            // The first two corners lie on either side of the stroke's start: their distance is
            // its thickness and their midpoint the start itself. A start at y 0.25 stands at 100 −
            // 25 = 75.
            var (p, q, r, _) = ScopeGlyph.Quad(from, to, rect);
            Assert.Equal(4.6f, System.Numerics.Vector2.Distance(p, q), 3);
            // Unit y runs down, the graphic's local space up: the stroke's start stands at bottom + height − y × height.
            Assert.Equal(100f - from.Y * 100f, (p.Y + q.Y) / 2f, 3);
        }
    }

    [Fact]
    public void The_gate_puts_a_visit_before_a_running_action_and_that_before_onboarding()
    {
        ScreenRig rig = Rig();
        var gate = new PlayerGate(rig.Game);
        // The fakes below read these variables at each call, so changing one changes what the gate
        // sees from then on.
        bool visiting = true, onboarding = true;
        rig.Fakes.Village.OnVisiting = () => visiting;
        rig.Fakes.Village.OnShowVisitControls = () => rig.Calls.Add("ShowVisitControls");
        rig.Fakes.Identity.OnNeedsOnboarding = () => onboarding;
        rig.Fakes.Identity.OnContinueOnboarding = () => rig.Calls.Add("ContinueOnboarding");
        rig.Fakes.Village.OnStopWalking = () => { };
        Action act = () => rig.Calls.Add("acted");

        // With the lock taken, all three obstacles now stand at once, and the test removes them
        // one by one to show their order.
        Assert.True(rig.Game.AccountLock.TryTake());
        gate.PlayerAction(act);
        // Walking is the one action a visit lets through; the lock still stops it.
        gate.PlayerAction(rig.Game.Ports.Village.ToggleWalking);
        Assert.Equal(["ShowVisitControls"], rig.Calls);
        Assert.Equal([AccountMenu.WaitText], rig.Said);

        // The visit is over but the lock is still held: the player is told to wait, and onboarding
        // does not get its turn yet.
        visiting = false;
        gate.PlayerAction(act);
        Assert.Equal([AccountMenu.WaitText, AccountMenu.WaitText], rig.Said);
        // With the lock free, onboarding is next; it takes the place of the action, which still
        // does not run.
        rig.Game.AccountLock.Release();
        gate.PlayerAction(act);
        Assert.Equal(["ShowVisitControls", "ContinueOnboarding"], rig.Calls);

        onboarding = false;
        gate.PlayerAction(act);
        Assert.Equal("acted", rig.Calls[^1]);
    }
}
