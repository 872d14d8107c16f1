namespace Tessary.Engine.Platform;

public readonly record struct AudioClipHandle(int Id);

/// <summary>Sounds built from samples at run time. Without an audio device every call succeeds silently.</summary>
public interface IAudio
{
    bool Available { get; }
    /// <summary>Mono samples in -1..1.</summary>
    AudioClipHandle CreateClip(ReadOnlySpan<float> samples, int sampleRate);
    /// <summary>Plays a clip once; overlapping plays of one clip are allowed.</summary>
    void Play(AudioClipHandle clip, float volume = 1f);
    void DestroyClip(AudioClipHandle clip);
}

public interface IClipboard
{
    string GetText();
    void SetText(string text);
}
