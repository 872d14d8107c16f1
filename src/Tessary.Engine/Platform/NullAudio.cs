namespace Tessary.Engine.Platform;

/// <summary>The audio of a machine without a sound device: clips get handles, every play is silent.</summary>
public sealed class NullAudio : IAudio
{
    private int _lastId;

    public bool Available => false;

    public AudioClipHandle CreateClip(ReadOnlySpan<float> samples, int sampleRate) => new(++_lastId);

    public void Play(AudioClipHandle clip, float volume = 1f)
    {
    }

    public void DestroyClip(AudioClipHandle clip)
    {
    }
}
