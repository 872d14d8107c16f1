/*
 * Checks the small platform services: silent and recording audio, the console log, and the desktop
 * services that write to a data folder. xUnit builds a new instance of the class for each test, so
 * _folder is not shared between tests, and Dispose releases it after each one. The desktop test
 * works in a subfolder that does not exist beforehand.
 */
using Tessary.Engine.Platform;
using Tessary.Engine.Platform.Testing;

namespace Tessary.Engine.Tests.Platform;

public sealed class SmallServiceTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Null_audio_hands_out_distinct_clips_and_stays_silent()
    {
        var audio = new NullAudio();
        AudioClipHandle a = audio.CreateClip([0.5f, -0.5f], 22050);
        AudioClipHandle b = audio.CreateClip([], 22050);
        Assert.False(audio.Available);
        Assert.NotEqual(a, b);
        Assert.NotEqual(default, a);
        audio.Play(a);
        audio.DestroyClip(a);
        // Nothing is asserted after this: the test passes as long as playing a destroyed clip does
        // not throw.
        audio.Play(a, 0.3f);
    }

    [Fact]
    public void Recording_audio_keeps_clips_and_overlapping_plays_but_not_plays_of_destroyed_clips()
    {
        var audio = new RecordingAudio();
        float[] samples = [0.1f, 0.2f];
        AudioClipHandle clip = audio.CreateClip(samples, 44100);
        samples[0] = 9f;
        audio.Play(clip);
        audio.Play(clip, 0.5f);
        audio.DestroyClip(clip);
        audio.Play(clip);

        // A play without a volume is recorded as 1. The list outlives the clip: both plays stay
        // after DestroyClip, while the third only raises IgnoredPlays.
        Assert.Equal([new RecordedPlay(clip, 1f), new RecordedPlay(clip, 0.5f)], audio.Plays);
        Assert.Equal(1, audio.IgnoredPlays);
        Assert.Empty(audio.Clips);
    }

    [Fact]
    public void The_console_log_writes_one_warning_line()
    {
        var writer = new StringWriter();
        new ConsoleLog(writer).Warning("Tamer appearance could not be read; trying the saved backup.");
        Assert.Equal("warning: Tamer appearance could not be read; trying the saved backup." + Environment.NewLine, writer.ToString());
    }

    [Fact]
    public void The_desktop_platform_keeps_each_service_in_its_own_file_of_the_data_folder()
    {
        string data = Path.Combine(_folder.Path, "data");
        var log = new RecordingLog();
        PlatformServices services = DesktopPlatform.Create(data, new NullAudio(), new MemoryClipboard(), log, new MemoryResources());
        // Create must leave the disk alone; the folder comes into being with the first write.
        Assert.False(Directory.Exists(data));

        services.Files.WriteTextAtomic("localhost-session.json", "{}");
        services.Preferences.SetInt("tessary.travel.dpad", 0);
        services.Preferences.Save();
        services.Credentials.Set("localhost-session.json:token", "t");

        Assert.Equal(data, services.Files.Root);
        Assert.Equal(
            ["credentials.json", "localhost-session.json", "preferences.json"],
            Directory.GetFiles(data).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // The token goes to the credentials file, so its quoted value must not turn up beside the
        // session it belongs to.
        Assert.DoesNotContain("\"t\"", File.ReadAllText(Path.Combine(data, "localhost-session.json")));
        Assert.Empty(log.Warnings);
    }
}
