/*
 * Keeps platform services in memory, so a test can run code that stores files, preferences and
 * credentials, plays sound, uses the clipboard, reads resources or logs, and then look at what was
 * left behind. The classes share no state: a test hands an instance to the code under test and
 * reads its public dictionary, list, counter or text afterwards. Only the resources class reads
 * the disk, and only for names the test has not added itself.
 */
using Tessary.Engine.Platform;

namespace Tessary.Client.Tests.Hosting;

/// <summary>Files in memory, written through ".pending" and keeping ".backup" as the real store does.</summary>
public sealed class InMemoryFileStore : IFileStore
{
    /// <summary>
    /// Holds the ".backup" entries too, so a file written twice counts as two here. Keys are
    /// compared exactly: "a.json" and "A.json" are different files.
    /// </summary>
    public Dictionary<string, string> Files { get; } = new(StringComparer.Ordinal);
    public string Root => "/memory";

    public bool Exists(string path) => Files.ContainsKey(Check(path));

    public string? ReadText(string path) => Files.GetValueOrDefault(Check(path));

    public void WriteTextAtomic(string path, string text)
    {
        // Runs before anything is stored, so a refused path leaves the dictionary unchanged.
        Check(path);
        Files[path + ".pending"] = text;
        // The backup is one version deep: writing "a", "b" and then "c" leaves "c" with "b" as its
        // backup. A first write makes none.
        if (Files.TryGetValue(path, out string? old))
            Files[path + ".backup"] = old;
        Files[path] = text;
        Files.Remove(path + ".pending");
    }

    public void Delete(string path) => Files.Remove(Check(path));

    private static string Check(string path)
    {
        // Splitting on both separators refuses "a/../b" and "a\..\b" on any system, while
        // "notes..txt" passes because a whole part must equal "..".
        if (Path.IsPathRooted(path) || path.Split('/', '\\').Contains(".."))
            throw new ArgumentException($"\"{path}\" leaves the data folder.", nameof(path));
        return path;
    }
}

public sealed class InMemoryPreferences : IPreferences
{
    public Dictionary<string, string> Values { get; } = new(StringComparer.Ordinal);
    public int Saves { get; private set; }

    public string? GetString(string key) => Values.GetValueOrDefault(key);
    public void SetString(string key, string value) => Values[key] = value;
    /// <summary>
    /// The fallback covers a stored text that is no number, such as "12x", as well as a missing
    /// key.
    /// </summary>
    public int GetInt(string key, int fallback) => Values.TryGetValue(key, out string? v) && int.TryParse(v, out int i) ? i : fallback;
    public void SetInt(string key, int value) => Values[key] = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public void Delete(string key) => Values.Remove(key);
    public void Save() => Saves++;
}

public sealed class InMemoryCredentialStore : ICredentialStore
{
    public Dictionary<string, string> Values { get; } = new(StringComparer.Ordinal);

    public string? Get(string key) => Values.GetValueOrDefault(key);
    public void Set(string key, string value) => Values[key] = value;
    public void Delete(string key) => Values.Remove(key);
}

/// <summary>No device: clips are remembered and plays are counted.</summary>
public sealed class SilentAudio : IAudio
{
    /// <summary>
    /// Only ever grows, so the id of a destroyed clip is not handed out again.
    /// </summary>
    private int _next = 1;
    public Dictionary<int, int> SampleCounts { get; } = [];
    public List<AudioClipHandle> Played { get; } = [];
    public bool Available => false;

    public AudioClipHandle CreateClip(ReadOnlySpan<float> samples, int sampleRate)
    {
        var clip = new AudioClipHandle(_next++);
        // The entry lasts until DestroyClip, so what remains here at the end of a test are the
        // clips nobody destroyed.
        SampleCounts[clip.Id] = samples.Length;
        return clip;
    }

    public void Play(AudioClipHandle clip, float volume = 1f) => Played.Add(clip);
    public void DestroyClip(AudioClipHandle clip) => SampleCounts.Remove(clip.Id);
}

public sealed class FakeClipboard : IClipboard
{
    public string Text { get; set; } = "";
    public string GetText() => Text;
    public void SetText(string text) => Text = text;
}

/// <summary>Resources added by the test, else the files shipped beside the tests (the client's Resources folder).</summary>
public sealed class TestResources(string? directory = null) : IResources
{
    private readonly string _directory = directory ?? Path.Combine(AppContext.BaseDirectory, "Resources");
    public Dictionary<string, byte[]> Overrides { get; } = new(StringComparer.Ordinal);

    public void Add(string pathWithExtension, string text) => Overrides[pathWithExtension] = System.Text.Encoding.UTF8.GetBytes(text);

    public string? LoadText(string path)
    {
        byte[]? bytes = LoadBytes(path + ".json") ?? LoadBytes(path + ".txt");
        return bytes is null ? null : System.Text.Encoding.UTF8.GetString(bytes);
    }

    public byte[]? LoadBytes(string pathWithExtension)
    {
        if (Overrides.TryGetValue(pathWithExtension, out byte[]? bytes))
            return bytes;
        string file = Path.Combine(_directory, pathWithExtension);
        return File.Exists(file) ? File.ReadAllBytes(file) : null;
    }
}

public sealed class RecordingLog : ILog
{
    public List<string> Warnings { get; } = [];
    public void Warning(string message) => Warnings.Add(message);
}
