namespace Tessary.Engine.Scene;

/// <summary>Something attached to a <see cref="Node"/>: a renderer, a UI element, a control.</summary>
public abstract class Component
{
    private Node? _node;

    /// <summary>The node this component is attached to; throws before it is attached.</summary>
    public Node Node => _node ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a node.");

    public bool IsAttached => _node is not null;

    public bool Enabled { get; set; } = true;

    internal void Attach(Node node)
    {
        if (_node is not null)
            throw new InvalidOperationException($"{GetType().Name} is already attached to \"{_node.Name}\".");
        _node = node;
        OnAttached();
    }

    internal void Detach() => _node = null;

    protected virtual void OnAttached()
    {
    }

    /// <summary>Called once when the node is destroyed.</summary>
    protected internal virtual void OnDestroy()
    {
    }
}
