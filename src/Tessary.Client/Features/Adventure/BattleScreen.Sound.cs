using Tessary.Engine.Platform;

namespace Tessary.Client.Features.Adventure;

// The cue and impact tones, synthesized once per element and kept for the game's life.
public sealed partial class BattleScreen
{
    public const int SampleRate = 22050;
    public const float MoveVolume = 0.55f;

    private readonly Dictionary<int, AudioClipHandle> _moveSounds = [];

    private IAudio BattleAudio => _game.Engine.Platform.Audio;

    /// <summary>Key → clip: the cue sound of an element under its clan number, the impact sound under it + 7.</summary>
    public IReadOnlyDictionary<int, AudioClipHandle> MoveSounds => _moveSounds;

    /// <summary>Plays an element's cue tone, or its impact tone; overlapping plays are fine. Muted without a device.</summary>
    public void PlayMoveSound(int element, bool impact)
    {
        // Server data picks the element: clamped like every other user of it, so the cache holds at most 14 clips.
        element = Math.Clamp(element, 0, 6);
        int key = element + (impact ? 7 : 0);
        if (!_moveSounds.TryGetValue(key, out AudioClipHandle clip))
            _moveSounds[key] = clip = BattleAudio.CreateClip(MoveSamples(element, impact), SampleRate);
        BattleAudio.Play(clip, MoveVolume);
    }

    /// <summary>
    /// The samples of one tone, in single precision: a sine and its 1.51 overtone under a (1 − p)^k · sin(πp)
    /// envelope, the frequency swept linearly and multiplied by time (not integrated as a phase).
    /// </summary>
    public static float[] MoveSamples(int element, bool impact)
    {
        int n = impact ? 4400 : 7700;
        float sweep = impact ? -60f : 360f;
        float baseHz = element * 37 + (impact ? 100f : 280f);
        var samples = new float[n];
        for (int i = 0; i < n; i++)
        {
            float p = (float)i / n;
            float t = i / (float)SampleRate;
            float w = (sweep * p + baseHz) * 6.2831855f;
            float envelope = impact ? (1f - p) * (1f - p) : 1f - p;
            samples[i] = envelope * MathF.Sin(MathF.PI * p) * (MathF.Sin(t * w) + 0.25f * MathF.Sin(t * w * 1.51f)) * 0.13f;
        }
        return samples;
    }
}
