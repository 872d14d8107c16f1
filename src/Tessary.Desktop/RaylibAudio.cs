using System.Runtime.InteropServices;
using Raylib_cs;
using Tessary.Engine.Platform;

namespace Tessary.Desktop;

/// <summary>
/// Sounds built from samples, played through raylib. Each clip has a few voices (raylib sound aliases share
/// the samples) so one-shots overlap. Without a ready audio device everything succeeds and nothing plays.
/// </summary>
internal sealed unsafe partial class RaylibAudio : IAudio, IDisposable
{
    // Enough for a burst of the same short effect (taps, coins) without cutting the earlier plays off.
    private const int VoicesPerClip = 4;

    private readonly Dictionary<int, Clip> _clips = [];
    private int _nextClip = 1;
    private bool _open;

    public RaylibAudio(Action<string> warn)
    {
        QuietAlsa();
        Raylib.InitAudioDevice();
        _open = true;
        Available = Raylib.IsAudioDeviceReady();
        if (!Available) warn("No audio device is ready: the game runs muted.");
    }

    public bool Available { get; }

    public AudioClipHandle CreateClip(ReadOnlySpan<float> samples, int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), $"A sample rate of {sampleRate} Hz.");
        var handle = new AudioClipHandle(_nextClip++);
        if (!Available || samples.IsEmpty) return handle;

        float* data = (float*)NativeMemory.Alloc((nuint)samples.Length, sizeof(float));
        try
        {
            for (int i = 0; i < samples.Length; i++)
            {
                float s = samples[i];
                // A NaN or an overshoot would come out as a full-scale click.
                data[i] = float.IsNaN(s) ? 0f : Math.Clamp(s, -1f, 1f);
            }
            var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = (uint)sampleRate, SampleSize = 32, Channels = 1, Data = data };
            // raylib converts the samples into a buffer of its own.
            var sound = Raylib.LoadSoundFromWave(wave);
            if (!Raylib.IsSoundValid(sound)) return handle;
            var voices = new Sound[VoicesPerClip];
            voices[0] = sound;
            for (int v = 1; v < voices.Length; v++) voices[v] = Raylib.LoadSoundAlias(sound);
            _clips.Add(handle.Id, new Clip(voices));
        }
        finally
        {
            NativeMemory.Free(data);
        }
        return handle;
    }

    public void Play(AudioClipHandle clip, float volume = 1f)
    {
        if (!_clips.TryGetValue(clip.Id, out var c)) return;
        int voice = -1;
        for (int v = 0; v < c.Voices.Length && voice < 0; v++)
            if (!Raylib.IsSoundPlaying(c.Voices[v])) voice = v;
        // All voices busy: restart the next in turn, which is the oldest when plays come in a burst.
        if (voice < 0) voice = c.Next;
        c.Next = (voice + 1) % c.Voices.Length;
        var sound = c.Voices[voice];
        Raylib.SetSoundVolume(sound, float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(sound);
    }

    public void DestroyClip(AudioClipHandle clip)
    {
        if (_clips.Remove(clip.Id, out var c)) Unload(c);
    }

    public void Dispose()
    {
        foreach (var c in _clips.Values) Unload(c);
        _clips.Clear();
        if (_open && Available) Raylib.CloseAudioDevice();
        _open = false;
    }

    private static void Unload(Clip c)
    {
        for (int v = c.Voices.Length - 1; v >= 1; v--) Raylib.UnloadSoundAlias(c.Voices[v]);
        Raylib.UnloadSound(c.Voices[0]);
    }

    /// <summary>
    /// On a machine without a sound card ALSA prints a screen of errors while raylib looks for a device; our
    /// own one-line warning says the same. The handler takes the fixed arguments of ALSA's variadic callback.
    /// </summary>
    private static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = SetAlsaErrorHandler(&IgnoreAlsaError);
        }
        catch (DllNotFoundException)
        {
            // No ALSA: raylib will not use it either.
        }
        catch (EntryPointNotFoundException)
        {
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void IgnoreAlsaError(byte* file, int line, byte* function, int error, byte* format)
    {
    }

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetAlsaErrorHandler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);

    private sealed class Clip(Sound[] voices)
    {
        public readonly Sound[] Voices = voices;
        public int Next;
    }
}
