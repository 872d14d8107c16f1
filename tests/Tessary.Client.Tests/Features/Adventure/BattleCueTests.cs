/*
 * Plays one combat cue at a time on a rendered duel and measures it frame by frame. Run starts the
 * animation coroutine, records the offsets of both fighters, the scale of the left one, the impact
 * moments and the number of sounds, and returns them as a Cue. The tests then check the extremes
 * of those samples, with some tolerance because a peak can fall between two frames. The last test
 * plays no cue and looks at how defeated fighters rest.
 */
using System.Numerics;
using Tessary.Client.Features.Adventure;
using Tessary.Engine.Platform.Testing;
using Tessary.Rules.Combat;
using static Tessary.Client.Tests.Features.Adventure.BattleFixtures;
using static Tessary.Client.Tests.Features.Adventure.BattleScreenTests;

namespace Tessary.Client.Tests.Features.Adventure;

public sealed class BattleCueTests
{
    private const int Steps = 56;

    /// <summary>One duel cue from the left fighter to the right one on a settled stage, 56 frames of 1.12 s ÷ 56 each.</summary>
    private sealed class Cue
    {
        /// <summary>
        /// Offsets from each fighter's starting place, one sample per frame, so zero means at rest.
        /// </summary>
        public List<Vector2> Source = [], Receiver = [];
        public List<float> Scale = [];
        /// <summary>
        /// Moments of impact as fractions of the cue's length.
        /// </summary>
        public List<float> Impacts = [];
        public int Plays;
    }

    private static async Task<Cue> Run(string move, string result, int amount, bool self = false, float frame = BattleScreen.CueSeconds / Steps)
    {
        BattleState b = Battle();
        await using AdventureRig a = await Showing(b);
        BattleScreen screen = a.Adventure.Battle;
        screen.RenderBattle(b);
        BattleStageView view = screen.BattlePresentation!;
        // Set by hand because the cue is started directly here and not by the screen.
        view.CuePlaying = true;
        RecordingAudio audio = a.Rig.Host.Audio;
        // Sounds played while the stage was being set up are left out of the count.
        int before = audio.Plays.Count;
        var cue = new Cue();
        Vector2 start = view.Left!.RectTransform.AnchoredPosition, end = view.Right!.RectTransform.AnchoredPosition;
        a.Rig.Host.FrameSeconds = frame;
        int frames = 0;
        // The callback reads the number of frames completed before the current one, so an impact
        // after 32 of 56 frames is recorded as 32 / 56 = 0.571.
        var task = a.Game.Engine.Tasks.Start(screen.AnimateCombatCue(view.Stage, view.Left, self ? view.Left : view.Right, "embercub", "embercub",
            move, result, 1, amount, () => cue.Impacts.Add(frames * frame / BattleScreen.CueSeconds)));
        // The limit of 200 frames turns a cue that never ends into a failed assertion instead of
        // an endless loop.
        while (task.IsRunning && frames < 200)
        {
            a.Rig.Host.RunFrame();
            frames++;
            cue.Source.Add(view.Left.RectTransform.AnchoredPosition - start);
            cue.Receiver.Add(view.Right.RectTransform.AnchoredPosition - end);
            cue.Scale.Add(view.Left.Node.LocalScale.X);
        }
        Assert.False(task.IsRunning);
        // Every cue, whatever its kind, must put both fighters back exactly where they stood and
        // remove its effect node.
        Assert.Equal(start, view.Left.RectTransform.AnchoredPosition);
        Assert.Equal(end, view.Right.RectTransform.AnchoredPosition);
        Assert.Null(view.Stage.FindChild("Elemental effect"));
        cue.Plays = audio.Plays.Count - before;
        return cue;
    }

    /// <summary>
    /// The unit vector of (226, 23), about (0.995, 0.101), from the left fighter to the right one.
    /// An offset's dot product with it is the distance moved toward the opponent, negative while
    /// winding up.
    /// </summary>
    private static Vector2 Direction => Vector2.Normalize(new Vector2(348f, -179.52f) - new Vector2(122f, -202.52f));

    [Theory]
    [InlineData("strike", 42f)]
    [InlineData("lunge", 42f)]
    [InlineData("element", 8f)]
    public async Task An_attack_winds_up_16_then_lunges_to_its_reach_and_returns(string move, float reach)
    {
        Cue cue = await Run(move, "hit", 5);
        List<float> along = cue.Source.Select(d => Vector2.Dot(d, Direction)).ToList();
        Assert.InRange(along.Max(), reach - 0.5f, reach + 0.01f);
        Assert.InRange(along.Min(), -16.01f, -15.5f);
        // An attack moves without swelling, the reverse of the cues in the next test.
        Assert.All(cue.Scale, s => Assert.Equal(1f, s));
    }

    [Theory]
    [InlineData("guard", "guard", false)]
    [InlineData("heal", "heal", false)]
    [InlineData("strike", "hit", true)]
    public async Task Other_kinds_and_moves_on_oneself_swell_3_5_percent_in_place(string move, string result, bool self)
    {
        Cue cue = await Run(move, result, 0, self);
        Assert.All(cue.Source, d => Assert.Equal(Vector2.Zero, d));
        Assert.InRange(cue.Scale.Max(), 1.0345f, 1.035f);
    }

    [Fact]
    public async Task A_hit_has_one_impact_past_57_percent_with_its_sound_and_a_knock_back()
    {
        Cue cue = await Run("strike", "hit", 5);
        float at = Assert.Single(cue.Impacts);
        // With 56 frames this range admits only 32 / 56 = 0.571 and 33 / 56 = 0.589.
        Assert.InRange(at, 0.57f, 0.6f);
        // One sound belongs to the cue and one to the impact; a miss plays only the first.
        Assert.Equal(2, cue.Plays);
        Assert.Contains(cue.Receiver, d => Vector2.Dot(d, Direction) > 10f);
    }

    [Fact]
    public async Task A_frame_longer_than_the_cue_skips_its_impact()
    {
        // A frame of 1.2 s outlasts the 1.12 s cue, so it ends without passing through the moment
        // of impact.
        Cue cue = await Run("strike", "hit", 5, frame: 1.2f);
        Assert.Empty(cue.Impacts);
        Assert.Equal(1, cue.Plays);
    }

    [Fact]
    public async Task A_miss_side_steps_24_to_the_right_without_an_impact_sound_and_a_heal_of_6_sounds()
    {
        Cue miss = await Run("strike", "miss", 0);
        Assert.InRange(miss.Receiver.Max(d => d.X), 23.9f, 24f);
        // The side step is purely horizontal, unlike a knock back, which follows the slightly
        // sloping line of attack.
        Assert.All(miss.Receiver, d => Assert.Equal(0f, d.Y));
        Assert.Equal(1, miss.Plays);

        // The amount matters: this heal restores 6, while the one in the swelling test has 0.
        Cue heal = await Run("heal", "heal", 6, self: true);
        Assert.Single(heal.Impacts);
        Assert.Equal(2, heal.Plays);
    }

    [Fact]
    public async Task A_fighter_at_0_hp_rests_tilted_and_greyed()
    {
        // Both fighters are at 0 so that one render shows the lean of either side.
        BattleState b = Battle(status: "complete", fighters: [Me(hp: 0), Fighter("shade", 1, hp: 0)]);
        await using AdventureRig a = await Showing(b);
        a.Adventure.Battle.RenderBattle(b);
        BattleStageView view = a.Adventure.Battle.BattlePresentation!;
        a.Rig.Host.RunFrames(2);

        Assert.Equal((-65f, 65f), (view.Left!.Lean, view.Right!.Lean));
        // White moved 65 % toward grey 0.5.
        Assert.Equal(0.675f, view.Left.Color.R, 4);
        // Only the colour is dimmed; the fighter stays fully opaque.
        Assert.Equal(1f, view.Left.Color.A, 4);
        // With both sides down, the banner still reports the player's defeat.
        Assert.Equal("Your party was defeated.", view.Banner!.Text);
    }
}
