using System.Collections;

namespace Tessary.Client.Content;

/// <summary>Where whole built-in assets come from.</summary>
public interface IGameContentProvider
{
    /// <summary>The asset of that path and type, or null when there is none.</summary>
    ContentAsset? Load(string path, Type type);

    /// <summary>
    /// A step-wise task that, run to its end, has called <paramref name="completed"/> exactly once with the asset
    /// (null when there is none).
    /// </summary>
    IEnumerator? LoadAsync(string path, Type type, Action<ContentAsset?> completed);

    /// <summary>Releases the asset's memory; null is ignored.</summary>
    void Unload(ContentAsset? asset);
}
