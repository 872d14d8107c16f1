using System.Collections;
using Tessary.Engine.Platform;
using Tessary.Engine.Tasks;

namespace Tessary.Client.Content;

/// <summary>Whole assets from the built-in resources. Text assets are the only kind; any other type finds nothing.</summary>
public sealed class ResourcesContentProvider(IResources resources) : IGameContentProvider
{
    private readonly IResources _resources = resources ?? throw new ArgumentNullException(nameof(resources));

    public ContentAsset? Load(string path, Type type)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(type);
        if (!type.IsAssignableFrom(typeof(TextAsset)))
            return null;
        string? text = _resources.LoadText(path);
        return text is null ? null : new TextAsset(path, text);
    }

    public IEnumerator LoadAsync(string path, Type type, Action<ContentAsset?> completed)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(completed);
        return LoadInBackground(path, type, completed);
    }

    // The read runs off the main thread; the scheduler resumes the task in the first frame after it is done.
    private IEnumerator LoadInBackground(string path, Type type, Action<ContentAsset?> completed)
    {
        Task<ContentAsset?> reading = Task.Run(() => Load(path, type));
        yield return Wait.For(reading);
        completed(reading.GetAwaiter().GetResult());
    }

    public void Unload(ContentAsset? asset)
    {
        // Nothing is cached here, so there is nothing to free beyond marking it; the contents stay readable so a
        // coalesced waiter that receives the asset after its first user unloaded it can still parse it.
        if (asset is not null)
            asset.Released = true;
    }
}
