namespace Tessary.Engine.Platform;

/// <summary>Builds the platform services of a desktop over one data folder.</summary>
public static class DesktopPlatform
{
    /// <summary>
    /// Files, preferences ("preferences.json") and credentials ("credentials.json", mode 0600) in the data
    /// folder, and the resources beside the program. The file store refuses the two service files.
    /// </summary>
    public static PlatformServices Create(string dataFolder, IAudio audio, IClipboard clipboard, ILog log) =>
        Create(dataFolder, audio, clipboard, log, FolderResources.ForProgram());

    public static PlatformServices Create(string dataFolder, IAudio audio, IClipboard clipboard, ILog log, IResources resources)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        ArgumentNullException.ThrowIfNull(audio);
        ArgumentNullException.ThrowIfNull(clipboard);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(resources);
        string root = Path.GetFullPath(dataFolder);
        return new PlatformServices(
            new DesktopFileStore(root, [JsonPreferences.FileName, FileCredentialStore.FileName]),
            new JsonPreferences(Path.Combine(root, JsonPreferences.FileName), log),
            new FileCredentialStore(Path.Combine(root, FileCredentialStore.FileName), log),
            audio,
            clipboard,
            resources,
            log);
    }
}
