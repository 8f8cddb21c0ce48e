using System.Numerics;

namespace KX.Engine;

/// <summary>
/// Draws a skinned mesh posed by its bones: each vertex follows up to four bones by its weights, through the bind
/// poses of the mesh. The bones are found by the mesh's bone names under <see cref="Root"/> (or given). The posed
/// vertices are made when something asks for them (the window backend when drawing, <see cref="Pose"/>), so a
/// headless frame pays only for culling.
/// </summary>
public sealed class SkinVisual : Visual
{
    private Mesh _mesh;
    private Matrix4x4[] _boneMatrices = [];
    private Vector3[] _posed = [];
    private Vector3[] _posedNormals = [];

    public Mesh Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            Bones = null;
            SceneFrame.Changed(this);
        }
    }

    /// <summary>Where the bones are looked for; the object's own transform when null.</summary>
    public Transform Root { get; set; }

    /// <summary>The bones in the mesh's bone order; found by name on first use when not set.</summary>
    public Transform[] Bones { get; set; }

    /// <summary>Extra room around the rest bounds for culling, as a share of their size (poses reach beyond the rest shape).</summary>
    public float BoxMargin
    {
        get => _boxMargin;
        set
        {
            _boxMargin = value;
            SceneFrame.Changed(this);
        }
    }

    private float _boxMargin = 0.5f;

    public override Mesh DrawnMesh => _mesh;

    internal override void Place(out AxisBox box, out Matrix4x4 draw)
    {
        draw = Matrix4x4.Identity;
        if (_mesh == null)
        {
            box = default;
            return;
        }
        var b = _mesh.Box.Transformed(Transform.LocalToWorld);
        var size = b.Size;
        box = b.Grown(MathF.Max(size.X, MathF.Max(size.Y, size.Z)) * BoxMargin);
    }

    /// <summary>Finds the bones by name; a missing one is logged and its vertices stay at rest relative to the root.</summary>
    public void FindBones()
    {
        var names = _mesh?.BoneNames;
        if (names == null)
        {
            Bones = [];
            return;
        }
        var root = Root ?? Transform;
        var bones = new Transform[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            bones[i] = root.Owner.Name == names[i] ? root : root.FindDeep(names[i]);
            if (bones[i] == null) EngineLog.Warning("skinned renderer \"" + Name + "\": no bone \"" + names[i] + "\"");
        }
        Bones = bones;
    }

    /// <summary>Each bone's skinning matrix (mesh space to world) for the current pose.</summary>
    public ReadOnlySpan<Matrix4x4> BoneMatrices()
    {
        if (_mesh?.BindInverses == null) return [];
        if (Bones == null) FindBones();
        var n = _mesh.BindInverses.Length;
        if (_boneMatrices.Length != n) _boneMatrices = new Matrix4x4[n];
        var rootWorld = (Root ?? Transform).LocalToWorld;
        for (var i = 0; i < n; i++)
        {
            var bone = i < Bones.Length ? Bones[i] : null;
            _boneMatrices[i] = bone == null ? rootWorld : _mesh.BindInverses[i] * bone.LocalToWorld;
        }
        return _boneMatrices;
    }

    /// <summary>The posed vertices and normals in world space (buffers reused between calls).</summary>
    public (Vector3[] Positions, Vector3[] Normals) Pose()
    {
        var mesh = _mesh;
        if (mesh == null) return ([], []);
        var n = mesh.Vertices.Length;
        if (_posed.Length != n)
        {
            _posed = new Vector3[n];
            _posedNormals = new Vector3[n];
        }
        if (!mesh.IsSkinned)
        {
            var m = Transform.LocalToWorld;
            for (var i = 0; i < n; i++)
            {
                _posed[i] = Vector3.Transform(mesh.Vertices[i], m);
                _posedNormals[i] = mesh.Normals == null ? Vector3.UnitY : Vector3.TransformNormal(mesh.Normals[i], m);
            }
            return (_posed, _posedNormals);
        }
        var bones = BoneMatrices();
        for (var i = 0; i < n; i++)
        {
            var w = mesh.Weights[i];
            var v = mesh.Vertices[i];
            var nn = mesh.Normals?[i] ?? Vector3.UnitY;
            var p = Vector3.Transform(v, bones[w.Bone0]) * w.Weight0;
            var q = Vector3.TransformNormal(nn, bones[w.Bone0]) * w.Weight0;
            if (w.Weight1 > 0) { p += Vector3.Transform(v, bones[w.Bone1]) * w.Weight1; q += Vector3.TransformNormal(nn, bones[w.Bone1]) * w.Weight1; }
            if (w.Weight2 > 0) { p += Vector3.Transform(v, bones[w.Bone2]) * w.Weight2; q += Vector3.TransformNormal(nn, bones[w.Bone2]) * w.Weight2; }
            if (w.Weight3 > 0) { p += Vector3.Transform(v, bones[w.Bone3]) * w.Weight3; q += Vector3.TransformNormal(nn, bones[w.Bone3]) * w.Weight3; }
            _posed[i] = p;
            _posedNormals[i] = q;
        }
        return (_posed, _posedNormals);
    }
}
