using System.Numerics;

namespace KX.Engine;

// The world-placement side of a transform that the 3D layer uses: axes, aiming, matrices, direction conversion
// and deep find.
public sealed partial class Transform
{
    public Vector3 Forward => Vector3.Transform(Orientation.Forward, Rotation);
    public Vector3 Right => Vector3.Transform(Orientation.Right, Rotation);
    public Vector3 Up => Vector3.Transform(Orientation.Up, Rotation);

    /// <summary>Local angles in degrees (applied z, x, y).</summary>
    public Vector3 LocalDegrees
    {
        set => LocalRotation = Orientation.FromDegrees(value);
    }

    /// <summary>Turns the transform so that its forward axis points at <paramref name="target"/>, up as near <paramref name="up"/> as it can be.</summary>
    public void TurnTowards(Vector3 target, Vector3 up)
    {
        var d = target - Position;
        if (d.LengthSquared() > 1e-12f) Rotation = Orientation.Look(d, up);
    }

    public void TurnTowards(Vector3 target) => TurnTowards(target, Orientation.Up);

    public void TurnTowards(Transform target)
    {
        if (target != null) TurnTowards(target.Position, Orientation.Up);
    }

    /// <summary>Local placement as a matrix (row vectors: a local point times it gives the parent-space point).</summary>
    public Matrix4x4 LocalMatrix => Orientation.Placement(LocalPosition, LocalRotation, LocalScale);

    /// <summary>Local space to world space.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            // Worked out again only after this transform or one above it changed: a renderer deep in a still model
            // costs one read a frame, not a matrix product per level.
            if (_worldKnown) return _world;
            _world = Parent == null ? LocalMatrix : LocalMatrix * Parent.LocalToWorld;
            _worldKnown = true;
            return _world;
        }
    }

    private Matrix4x4 _world;
    private bool _worldKnown;
    private List<Visual> _visuals;

    internal void AddVisual(Visual v) => (_visuals ??= []).Add(v);

    internal void RemoveVisual(Visual v) => _visuals?.Remove(v);

    // A known placement has known placements above it, so an unknown one has only unknown ones below it: the walk
    // stops there, and a skeleton whose bones are all set in a frame is walked about once.
    // The cameras keep each renderer's placement while its transform's is known: the change that forgets it tells them.
    private void PlacementChanged()
    {
        if (!_worldKnown) return;
        _worldKnown = false;
        if (_visuals != null)
            for (var i = 0; i < _visuals.Count; i++) SceneFrame.Changed(_visuals[i]);
        for (var i = 0; i < _children.Count; i++) _children[i].PlacementChanged();
    }

    /// <summary>A local direction in the world (turned, not scaled or moved).</summary>
    public Vector3 LocalToWorldDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>The first descendant named <paramref name="name"/>, depth first (this transform itself is not looked at); null when none.</summary>
    public Transform FindDeep(string name)
    {
        if (name == null) return null;
        foreach (var c in _children)
        {
            if (c.Owner.Name == name) return c;
            var found = c.FindDeep(name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every descendant, depth first, into <paramref name="into"/> (no allocation beyond the list's growth).</summary>
    public void CollectDescendants(List<Transform> into)
    {
        foreach (var c in _children)
        {
            into.Add(c);
            c.CollectDescendants(into);
        }
    }
}
