using System.Numerics;
using Tessary.Engine.UI;

namespace Tessary.Engine.Scene;

/// <summary>
/// One object of the scene or the interface tree: a name, a place among its siblings, a local transform
/// and components. World units have y upward; rotation is in degrees, counter-clockwise.
/// A destroyed node leaves its parent at once and never comes back.
/// </summary>
public sealed class Node
{
    private readonly List<Node> _children = [];
    private readonly List<Component> _components = [];
    private Vector2 _position;
    private Vector2 _scale = Vector2.One;
    private float _rotation;
    private bool _active = true;
    private bool _worldDirty = true;
    private Matrix3x2 _world = Matrix3x2.Identity;

    // Components the per-frame passes look at, kept apart so they need no search.
    internal Renderer? RendererComponent;
    internal SortingGroup? SortingGroupComponent;
    internal RectTransform? RectComponent;
    internal Graphic? GraphicComponent;
    internal CanvasGroup? CanvasGroupComponent;
    internal ScrollView? ScrollViewComponent;
    internal Button? ButtonComponent;

    public Node(string name = "Node", Node? parent = null)
    {
        Name = name;
        parent?.AddChild(this);
    }

    public string Name { get; set; }
    public Node? Parent { get; private set; }
    public IReadOnlyList<Node> Children => _children;
    public IReadOnlyList<Component> Components => _components;
    public bool IsDestroyed { get; private set; }

    /// <summary>The interface rectangle, when this is an interface node.</summary>
    public RectTransform? RectTransform => RectComponent;
    /// <summary>The one world renderer, if any.</summary>
    public Renderer? Renderer => RendererComponent;
    /// <summary>The one interface graphic, if any.</summary>
    public Graphic? Graphic => GraphicComponent;

    public bool ActiveSelf => _active;

    /// <summary>Active itself and every ancestor active (and not destroyed).</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (Node? n = this; n is not null; n = n.Parent)
                if (!n._active || n.IsDestroyed)
                    return false;
            return true;
        }
    }

    public void SetActive(bool active) => _active = active;

    public Vector2 LocalPosition
    {
        get => _position;
        set { if (_position != value) { _position = value; MarkWorldDirty(); } }
    }

    /// <summary>Local scale; a negative x mirrors the node and everything under it.</summary>
    public Vector2 LocalScale
    {
        get => _scale;
        set
        {
            if (_scale == value)
                return;
            _scale = value;
            MarkWorldDirty();
            RectComponent?.MarkDirty();
        }
    }

    /// <summary>Rotation in degrees, counter-clockwise.</summary>
    public float LocalRotation
    {
        get => _rotation;
        set
        {
            if (_rotation == value)
                return;
            _rotation = value;
            MarkWorldDirty();
            RectComponent?.MarkDirty();
        }
    }

    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(_scale) * Matrix3x2.CreateRotation(_rotation * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(_position);

    /// <summary>Local space to world space.</summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            if (_worldDirty)
            {
                _world = Parent is null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;
                _worldDirty = false;
            }
            return _world;
        }
    }

    public Vector2 WorldPosition
    {
        get => WorldMatrix.Translation;
        set
        {
            if (Parent is null || !Matrix3x2.Invert(Parent.WorldMatrix, out Matrix3x2 inverse))
                LocalPosition = value;
            else
                LocalPosition = Vector2.Transform(value, inverse);
        }
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    public Vector2 InverseTransformPoint(Vector2 world) =>
        Matrix3x2.Invert(WorldMatrix, out Matrix3x2 inverse) ? Vector2.Transform(world, inverse) : world;

    /// <summary>A new child at the end of the children.</summary>
    public Node CreateChild(string name) => new(name, this);

    public void AddChild(Node child) => child.SetParent(this);

    /// <summary>Moves the node under another parent (last among its children), keeping its local values.</summary>
    public void SetParent(Node? parent)
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"\"{Name}\" was destroyed.");
        if (parent is not null && parent.IsDestroyed)
            throw new InvalidOperationException($"Cannot add \"{Name}\" under the destroyed \"{parent.Name}\".");
        for (Node? p = parent; p is not null; p = p.Parent)
            if (p == this)
                throw new InvalidOperationException($"\"{Name}\" cannot become its own descendant.");
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        MarkWorldDirty();
        RectComponent?.MarkDirty();
    }

    /// <summary>
    /// Moves the node under another parent; with <paramref name="keepWorldPlacement"/> its local position, scale and
    /// rotation are recomputed so that it stays where it was in the world (scale and rotation as far as the new
    /// parent's matrix can express them without shear).
    /// </summary>
    public void SetParent(Node? parent, bool keepWorldPlacement)
    {
        if (!keepWorldPlacement)
        {
            SetParent(parent);
            return;
        }
        Matrix3x2 world = WorldMatrix;
        SetParent(parent);
        Matrix3x2 local = world;
        if (parent is not null && Matrix3x2.Invert(parent.WorldMatrix, out Matrix3x2 inverse))
            local = world * inverse;
        float sx = MathF.Sqrt(local.M11 * local.M11 + local.M12 * local.M12);
        float det = local.M11 * local.M22 - local.M12 * local.M21;
        float sy = sx > 0f ? det / sx : MathF.Sqrt(local.M21 * local.M21 + local.M22 * local.M22);
        LocalRotation = sx > 0f ? MathF.Atan2(local.M12, local.M11) * (180f / MathF.PI) : 0f;
        LocalScale = new Vector2(sx, sy);
        LocalPosition = local.Translation;
    }

    public int SiblingIndex
    {
        get => Parent?._children.IndexOf(this) ?? 0;
        set
        {
            if (Parent is null)
                return;
            List<Node> siblings = Parent._children;
            siblings.Remove(this);
            siblings.Insert(Math.Clamp(value, 0, siblings.Count), this);
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;
    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    /// <summary>The node at a path of child names below this one ("a/b/c"), or null.</summary>
    public Node? Find(string path)
    {
        Node? current = this;
        foreach (string part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            current = current.FindChild(part);
            if (current is null)
                return null;
        }
        return current;
    }

    /// <summary>The first direct child of that name, or null.</summary>
    public Node? FindChild(string name)
    {
        foreach (Node child in _children)
            if (child.Name == name)
                return child;
        return null;
    }

    /// <summary>The first node of that name below this one, depth first in sibling order, or null.</summary>
    public Node? FindDescendant(string name)
    {
        foreach (Node child in _children)
        {
            if (child.Name == name)
                return child;
            Node? found = child.FindDescendant(name);
            if (found is not null)
                return found;
        }
        return null;
    }

    public T Add<T>(T component) where T : Component
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"\"{Name}\" was destroyed.");
        switch (component)
        {
            case Renderer r:
                if (RendererComponent is not null)
                    throw new InvalidOperationException($"\"{Name}\" already has a renderer.");
                RendererComponent = r;
                break;
            case Graphic g:
                if (GraphicComponent is not null)
                    throw new InvalidOperationException($"\"{Name}\" already has a graphic.");
                GraphicComponent = g;
                break;
            case RectTransform rt:
                if (RectComponent is not null)
                    throw new InvalidOperationException($"\"{Name}\" already has a rect transform.");
                RectComponent = rt;
                break;
            case SortingGroup sg:
                SortingGroupComponent = sg;
                break;
            case CanvasGroup cg:
                CanvasGroupComponent = cg;
                break;
            case ScrollView sv:
                ScrollViewComponent = sv;
                break;
            case Button b:
                ButtonComponent = b;
                break;
        }
        _components.Add(component);
        component.Attach(this);
        return component;
    }

    /// <summary>The first component of the type (or derived from it), or null.</summary>
    public T? Get<T>() where T : class
    {
        foreach (Component c in _components)
            if (c is T t)
                return t;
        return null;
    }

    public bool TryGet<T>(out T component) where T : class
    {
        component = Get<T>()!;
        return component is not null;
    }

    /// <summary>The first component of the type on this node or an ancestor, or null.</summary>
    public T? GetInParents<T>() where T : class
    {
        for (Node? n = this; n is not null; n = n.Parent)
            if (n.Get<T>() is T found)
                return found;
        return null;
    }

    /// <summary>Appends every component of the type on this node and below, in tree order.</summary>
    public void GetInChildren<T>(List<T> into, bool includeInactive = true) where T : class
    {
        if (!includeInactive && !_active)
            return;
        foreach (Component c in _components)
            if (c is T t)
                into.Add(t);
        foreach (Node child in _children)
            child.GetInChildren(into, includeInactive);
    }

    public List<T> GetAllInChildren<T>(bool includeInactive = true) where T : class
    {
        var list = new List<T>();
        GetInChildren(list, includeInactive);
        return list;
    }

    public void Remove(Component component)
    {
        if (!_components.Remove(component))
            return;
        if (RendererComponent == component) RendererComponent = null;
        if (GraphicComponent == component) GraphicComponent = null;
        if (RectComponent == component) RectComponent = null;
        if (SortingGroupComponent == component) SortingGroupComponent = null;
        if (CanvasGroupComponent == component) CanvasGroupComponent = null;
        if (ScrollViewComponent == component) ScrollViewComponent = null;
        if (ButtonComponent == component) ButtonComponent = null;
        component.Detach();
    }

    /// <summary>Destroys this node and everything under it; it is gone from its parent immediately.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
            return;
        Parent?._children.Remove(this);
        Parent = null;
        DestroyTree();
    }

    /// <summary>Destroys every child, keeping this node.</summary>
    public void DestroyChildren()
    {
        for (int i = _children.Count - 1; i >= 0; i--)
            _children[i].Destroy();
    }

    private void DestroyTree()
    {
        IsDestroyed = true;
        _active = false;
        foreach (Component c in _components.ToArray())
            c.OnDestroy();
        foreach (Node child in _children.ToArray())
            child.DestroyTree();
    }

    public bool IsDescendantOf(Node ancestor)
    {
        for (Node? n = Parent; n is not null; n = n.Parent)
            if (n == ancestor)
                return true;
        return false;
    }

    /// <summary>"Root/Child/Grandchild", for messages.</summary>
    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    public override string ToString() => Path;

    private void MarkWorldDirty()
    {
        // A dirty node's descendants are dirty too, so the walk stops at the first dirty one.
        if (_worldDirty)
            return;
        _worldDirty = true;
        foreach (Node child in _children)
            child.MarkWorldDirty();
    }

}

public static class NodeExtensions
{
    /// <summary>True when the node exists and was not destroyed: fields that still refer to a destroyed node read as absent.</summary>
    public static bool Alive(this Node? node) => node is not null && !node.IsDestroyed;

    public static bool Alive(this Component? component) => component is not null && component.IsAttached && !component.Node.IsDestroyed;
}
