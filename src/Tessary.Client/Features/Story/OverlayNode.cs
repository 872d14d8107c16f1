using Tessary.Client.World;
using Tessary.Engine.Scene;

namespace Tessary.Client.Features.Story;

/// <summary>
/// One overlay's node in one region view, made again only when the key it was drawn for changes: most states a
/// reply brings leave a chapter's flags as they were, and its overlay as it stands.
/// </summary>
internal sealed class OverlayNode(RegionRenderer renderer, string name)
{
    private Node? _node;
    private string _key = "";

    /// <summary>
    /// A fresh, empty node under the view when <paramref name="key"/> differs from the one the standing node was
    /// drawn for (or none stands), the old one gone; null when the standing node already shows it.
    /// </summary>
    public Node? Rebuild(string key)
    {
        if (_node.Alive() && key == _key)
            return null;
        _key = key;
        _node?.Destroy();
        return _node = renderer.Node.CreateChild(name);
    }
}
