using System.Numerics;

namespace KX.Engine;

/// <summary>
/// A visual whose triangles are set by code: positions in the element's units (relative to its pivot), colours
/// (tinted by the visual's colour), texture points and indexes. Arrays that do not match are refused with a log
/// line and leave the shape empty.
/// </summary>
public sealed class UiShape : UiVisual
{
    private Vector2[] _positions = [];
    private Color[] _colors = [];
    private Vector2[] _uvs = [];
    private int[] _indexes = [];
    private Texture _texture;

    public Texture Texture
    {
        get => _texture;
        set { if (_texture != value) { _texture = value; MarkMeshChanged(); } }
    }

    public override Texture DrawTexture => _texture is { IsDestroyed: false } t ? t : null;

    /// <summary>Sets the triangles; colours and texture points may be null (white, 0,0).</summary>
    public bool SetMesh(Vector2[] positions, Color[] colors, Vector2[] uvs, int[] indexes)
    {
        positions ??= [];
        indexes ??= [];
        var ok = (colors == null || colors.Length == positions.Length) && (uvs == null || uvs.Length == positions.Length)
            && indexes.Length % 3 == 0;
        if (ok)
            foreach (var i in indexes)
                if ((uint)i >= (uint)positions.Length) { ok = false; break; }
        if (!ok)
        {
            EngineLog.Warning($"UI shape \"{Name}\": vertices, colours, texture points and indexes do not match; the shape is empty");
            positions = [];
            colors = null;
            uvs = null;
            indexes = [];
        }
        _positions = (Vector2[])positions.Clone();
        _colors = colors == null ? null : (Color[])colors.Clone();
        _uvs = uvs == null ? null : (Vector2[])uvs.Clone();
        _indexes = (int[])indexes.Clone();
        MarkMeshChanged();
        return ok;
    }

    protected override bool AllowsEmptyBox => true;

    protected override void Build(UiMesh mesh, Rect box)
    {
        var tint = Color;
        for (var i = 0; i < _positions.Length; i++)
            mesh.Vertices.Add(new UiVertex(_positions[i], _uvs?[i] ?? Vector2.Zero, (_colors?[i] ?? Color.White) * tint));
        mesh.Indexes.AddRange(_indexes);
    }
}
