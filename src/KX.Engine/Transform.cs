using System.Numerics;

namespace KX.Engine;

/// <summary>Place of an object in the hierarchy: its parent, its children and its local placement.</summary>
public sealed partial class Transform
{
    private readonly List<Transform> _children = [];

    internal Transform(EngineObject owner) => Owner = owner;

    public EngineObject Owner { get; }
    public Transform Parent { get; private set; }
    public IReadOnlyList<Transform> Children => _children;

    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            PlacementChanged();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value;
            PlacementChanged();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            PlacementChanged();
        }
    }

    public Vector3 Position
    {
        get => Parent == null ? LocalPosition : Vector3.Transform(LocalPosition * Parent.WorldScale, Parent.Rotation) + Parent.Position;
        set => LocalPosition = Parent == null ? value
            : Vector3.Transform(value - Parent.Position, Quaternion.Inverse(Parent.Rotation)) / Parent.WorldScale;
    }

    public Quaternion Rotation
    {
        get => Parent == null ? LocalRotation : Quaternion.Concatenate(LocalRotation, Parent.Rotation);
        set => LocalRotation = Parent == null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(Parent.Rotation));
    }

    public Vector3 WorldScale => Parent == null ? LocalScale : LocalScale * Parent.WorldScale;

    public Transform Root => Parent == null ? this : Parent.Root;

    /// <summary>Moves this transform under <paramref name="parent"/> (null: to the top level), keeping its local values.</summary>
    public void SetParent(Transform parent) => SetParent(parent, false);

    /// <summary>Moves this transform under <paramref name="parent"/>; with <paramref name="keepWorld"/> it stays where it is in the world.</summary>
    public void SetParent(Transform parent, bool keepWorld)
    {
        if (keepWorld && parent != Parent)
        {
            var position = Position;
            var rotation = Rotation;
            var scale = WorldScale;
            Reparent(parent);
            var ps = parent == null ? Vector3.One : parent.WorldScale;
            LocalScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
            Rotation = rotation;
            Position = position;
            return;
        }
        Reparent(parent);
    }

    private static float Div(float a, float b) => b == 0 ? 0 : a / b;

    private void Reparent(Transform parent)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("a transform cannot become its own descendant");
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        PlacementChanged();
        EngineObject.TreeChanged();
        UiSystem.MarkChanged();
    }

    /// <summary>Position among the parent's children (0 for a top-level transform); setting it moves this one there.</summary>
    public int IndexAmongSiblings
    {
        get => Parent?._children.IndexOf(this) ?? 0;
        set
        {
            if (Parent == null) return;
            var list = Parent._children;
            var at = Math.Clamp(value, 0, list.Count - 1);
            var now = list.IndexOf(this);
            if (now == at) return;
            list.RemoveAt(now);
            list.Insert(at, this);
            UiSystem.MarkChanged();
        }
    }

    /// <summary>A direct child by name, or a descendant by a path "a/b/c"; null when none.</summary>
    public Transform AtPath(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform next = null;
            foreach (var c in t._children)
                if (c.Owner.Name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    // ---- placement in the world (the 3D layer's extensions are in Transform3D.cs)

    internal void DetachAll()
    {
        Parent?._children.Remove(this);
        Parent = null;
        PlacementChanged();
        EngineObject.TreeChanged();
        UiSystem.MarkChanged();
    }
}
