namespace Tessary.Engine.Platform.Testing;

/// <summary>Every device service in memory, for tests and benchmarks that need a whole platform.</summary>
public static class TestPlatform
{
    public static PlatformServices Create(IResources? resources = null, IClipboard? clipboard = null, ILog? log = null) =>
        new(new MemoryFileStore(), new MemoryPreferences(), new MemoryCredentialStore(), new RecordingAudio { Available = false },
            clipboard ?? new MemoryClipboard(), resources ?? new MemoryResources(), log ?? new RecordingLog());
}
