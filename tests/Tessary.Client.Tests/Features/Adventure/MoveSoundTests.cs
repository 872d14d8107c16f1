/*
 * Checks the synthesised sounds of battle moves: their samples, their caching and their playback.
 * PlayMoveSound clamps the element to a clan from 0 to 6, builds the clip on first use and keeps
 * its handle in MoveSounds. The key is the clan for a cue and the clan plus 7 for an impact, so
 * the two never collide. MoveSamples computes the waveform alone and can be tested without a
 * battle.
 */
using Tessary.Client.Features.Adventure;
using Tessary.Engine.Platform;
using Tessary.Engine.Platform.Testing;
using static Tessary.Client.Tests.Features.Adventure.BattleFixtures;
using static Tessary.Client.Tests.Features.Adventure.BattleScreenTests;

namespace Tessary.Client.Tests.Features.Adventure;

public sealed class MoveSoundTests
{
    [Fact]
    public async Task The_first_water_cue_builds_one_clip_and_a_second_play_reuses_it()
    {
        await using AdventureRig a = await Showing(Battle());
        RecordingAudio audio = a.Rig.Host.Audio;
        // The count is taken first because the screen may already have made clips; only the
        // difference of one matters.
        int clips = audio.Clips.Count;
        a.Adventure.Battle.PlayMoveSound(1, impact: false);

        AudioClipHandle handle = a.Adventure.Battle.MoveSounds[1];
        RecordedClip clip = audio.Clips[handle];
        Assert.Equal((7700, 22050), (clip.Samples.Length, clip.SampleRate));
        Assert.Equal(0f, clip.Samples[0]);
        // The envelope (1 − p) sin(πp) peaks before the middle and dies out at the end.
        int loudest = Array.IndexOf(clip.Samples, clip.Samples.MaxBy(MathF.Abs));
        // The envelope peaks about 35% of the way in, near sample 2700, well inside the range of
        // 1540 to 4620.
        Assert.InRange(loudest, 7700 / 5, 7700 * 3 / 5);
        Assert.True(MathF.Abs(clip.Samples[^1]) < 1e-4f);

        a.Adventure.Battle.PlayMoveSound(1, impact: false);
        Assert.Equal(clips + 1, audio.Clips.Count);
        Assert.Equal([new RecordedPlay(handle, 0.55f), new RecordedPlay(handle, 0.55f)], audio.Plays.TakeLast(2));
    }

    [Fact]
    public void The_element_6_impact_follows_the_formula_in_single_precision()
    {
        float[] samples = BattleScreen.MoveSamples(6, impact: true);
        Assert.Equal(4400, samples.Length);
        foreach (int i in new[] { 0, 1, 100, 1234, 2200, 4399 })
        {
            // p is progress through the clip and t is seconds: sample 2200 has p = 0.5, t ≈ 0.0998
            // and a sweep frequency of 292 Hz.
            float p = i / 4400f, t = i / 22050f;
            // The sweep is multiplied by t: 322 Hz at the start falls to 262 Hz by the end.
            float w = (-60f * p + 322f) * 6.2831855f;
            float expected = MathF.Pow(1f - p, 2f) * MathF.Sin(MathF.PI * p) * (MathF.Sin(t * w) + 0.25f * MathF.Sin(t * w * 1.51f)) * 0.13f;
            Assert.Equal(expected, samples[i], 6);
        }
    }

    [Fact]
    public async Task Without_a_device_a_cue_still_plays_silently()
    {
        await using AdventureRig a = await Showing(Battle());
        a.Rig.Host.Audio.Available = false;
        a.Adventure.Battle.PlayMoveSound(4, impact: true);
        // Key 11 is clan 4 plus 7.
        Assert.True(a.Adventure.Battle.MoveSounds.ContainsKey(11));
    }

    [Theory]
    [InlineData(99, 6)]
    [InlineData(-3, 0)]
    public async Task An_element_from_outside_the_clans_plays_the_nearest_clans_tone(int element, int clan)
    {
        await using AdventureRig a = await Showing(Battle());
        a.Adventure.Battle.PlayMoveSound(element, impact: true);
        Assert.Equal([clan + 7], a.Adventure.Battle.MoveSounds.Keys);
        Assert.Equal(BattleScreen.MoveSamples(clan, impact: true), a.Rig.Host.Audio.Clips[a.Adventure.Battle.MoveSounds[clan + 7]].Samples);
    }
}
