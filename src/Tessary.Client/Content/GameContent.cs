using System.Collections;
using Tessary.Engine.Platform;

namespace Tessary.Client.Content;

/// <summary>
/// The one loader of whole built-in assets the client shares. It reads the resources folder beside the program
/// until the game points it at the platform's resources (<see cref="Use(IResources)"/>).
/// </summary>
public static class GameContent
{
    private static ContentLoader? _loader;

    public static ContentLoader Loader => _loader ??= new ContentLoader(new ResourcesContentProvider(FolderResources.ForProgram()));

    public static IGameContentProvider Provider
    {
        get => Loader.Provider;
        set => Loader.Provider = value;
    }

    public static ContentLoadMetrics Metrics
    {
        get => Loader.Metrics;
        set => Loader.Metrics = value;
    }

    public static int PendingLoads => Loader.PendingLoads;

    public static void Use(IResources resources) => Provider = new ResourcesContentProvider(resources);

    public static T? Load<T>(string path) where T : ContentAsset => Loader.Load<T>(path);

    public static IEnumerator LoadAsync<T>(string path, Action<T?>? completed) where T : ContentAsset =>
        Loader.LoadAsync(path, completed);

    public static void Unload(ContentAsset? asset) => Loader.Unload(asset);

    internal static void Track(ContentAsset? asset) => Loader.Track(asset);
}
