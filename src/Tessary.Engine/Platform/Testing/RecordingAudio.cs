namespace Tessary.Engine.Platform.Testing;

/// <summary>An audio device that keeps the clips it was given and every play, for tests of sounds.</summary>
public sealed class RecordingAudio : IAudio
{
    private readonly Dictionary<AudioClipHandle, RecordedClip> _clips = [];
    private readonly List<RecordedPlay> _plays = [];
    private int _lastId;

    public bool Available { get; set; } = true;

    /// <summary>The clips not destroyed yet.</summary>
    public IReadOnlyDictionary<AudioClipHandle, RecordedClip> Clips => _clips;

    /// <summary>Plays of live clips, in order.</summary>
    public IReadOnlyList<RecordedPlay> Plays => _plays;

    /// <summary>Plays of a destroyed or unknown clip: silent, as on a real device, but counted here.</summary>
    public int IgnoredPlays { get; private set; }

    public AudioClipHandle CreateClip(ReadOnlySpan<float> samples, int sampleRate)
    {
        var handle = new AudioClipHandle(++_lastId);
        _clips[handle] = new RecordedClip(samples.ToArray(), sampleRate);
        return handle;
    }

    public void Play(AudioClipHandle clip, float volume = 1f)
    {
        if (_clips.ContainsKey(clip))
            _plays.Add(new RecordedPlay(clip, volume));
        else
            IgnoredPlays++;
    }

    public void DestroyClip(AudioClipHandle clip) => _clips.Remove(clip);
}

public sealed record RecordedClip(float[] Samples, int SampleRate);

public readonly record struct RecordedPlay(AudioClipHandle Clip, float Volume);
