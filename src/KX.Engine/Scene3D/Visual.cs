using System.Numerics;

namespace KX.Engine;

/// <summary>
/// Something the cameras draw: materials, a sorting order (higher draws later among transparent things, and sets
/// where effects fall between UI canvases), and a lightmap index with the scale and offset of its second uv set.
/// Subclasses give the mesh and its world bounds. Subclasses that override OnCreated or OnRemoved call the base.
/// </summary>
public abstract class Visual : Component
{
    internal static readonly List<Visual> Live = [];
    private Material[] _materials = [];

    /// <summary>The shared materials, one per sub-mesh; a change of one goes through this setter or <see cref="FirstMaterial"/>
    /// (the cameras keep what they collected from the set until told).</summary>
    public Material[] MaterialSet
    {
        get => _materials;
        set
        {
            _materials = value ?? [];
            SceneFrame.Changed(this);
        }
    }

    /// <summary>The first shared material.</summary>
    public Material FirstMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            if (_materials.Length == 0) _materials = [value];
            else _materials[0] = value;
            SceneFrame.Changed(this);
        }
    }

    /// <summary>The first material as this renderer's own copy (made on first use, named with " (Instance)").</summary>
    public Material OwnMaterial
    {
        get
        {
            if (_materials.Length == 0 || _materials[0] == null) return null;
            if (_materials[0].CopiedFrom == null)
            {
                _materials[0] = _materials[0].Instance();
                SceneFrame.Changed(this);
            }
            return _materials[0];
        }
    }

    /// <summary>Every material as this renderer's own copy.</summary>
    public Material[] OwnMaterials
    {
        get
        {
            for (var i = 0; i < _materials.Length; i++)
                if (_materials[i] != null && _materials[i].CopiedFrom == null)
                {
                    _materials[i] = _materials[i].Instance();
                    SceneFrame.Changed(this);
                }
            return _materials;
        }
    }

    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            _sortingOrder = value;
            SceneFrame.Changed(this);
        }
    }

    private int _sortingOrder;

    /// <summary>The lightmap pair this renderer reads (-1: none).</summary>
    public int LightmapSlot { get; set; } = -1;

    /// <summary>Scale (x, y) and offset (z, w) of the second uv set into the lightmap.</summary>
    public Vector4 LightmapPlacement { get; set; } = new(1, 1, 0, 0);

    /// <summary>The frame it was last collected for a camera (culling passed).</summary>
    public int LastSeenFrame => SceneFrame.LastSeenOf(this);

    // Where the frame's collection keeps this renderer's record: its index in the live list when the records were
    // made, and the frame it was last seen in before they were made again.
    internal int Slot = -1;
    internal int _lastSeen = -1;

    /// <summary>
    /// Whether the collection may keep this renderer's placement, box and mesh between frames, made again only after
    /// its transform, mesh, materials or sorting order changed; false where they move on by themselves (particles).
    /// </summary>
    internal virtual bool KeepsPlacement => true;

    public abstract Mesh DrawnMesh { get; }

    /// <summary>Placement of the mesh in the world (skinned renderers draw posed vertices and give identity).</summary>
    public Matrix4x4 DrawMatrix
    {
        get
        {
            Place(out _, out var m);
            return m;
        }
    }

    /// <summary>The box around what it draws, in the world.</summary>
    public AxisBox WorldBox
    {
        get
        {
            Place(out var box, out _);
            return box;
        }
    }

    /// <summary>The world box and the draw placement at once: the object's world placement is worked out once for both.</summary>
    internal virtual void Place(out AxisBox box, out Matrix4x4 draw)
    {
        draw = Transform.LocalToWorld;
        box = DrawnMesh?.Box.Transformed(draw) ?? default;
    }

    public static IReadOnlyList<Visual> All => Live;

    public override void OnCreated()
    {
        Live.Add(this);
        Transform.AddVisual(this);
        LiveChanged();
    }

    public override void OnRemoved()
    {
        Transform?.RemoveVisual(this);
        if (Live.Remove(this)) LiveChanged();
    }

    internal override void EnabledChanged() => SceneFrame.Changed(this);

    internal static void ResetAll()
    {
        Live.Clear();
        LiveChanged();
    }

    /// <summary>Moves on whenever a renderer joins or leaves <see cref="Live"/>.</summary>
    internal static int LiveVersion { get; private set; }

    private static void LiveChanged() => LiveVersion = LiveVersion == int.MaxValue ? 0 : LiveVersion + 1;
}
