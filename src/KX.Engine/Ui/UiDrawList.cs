namespace KX.Engine;

/// <summary>
/// The retained UI as the frame draws it, back to front: every vertex in screen pixels (origin bottom left, y
/// up), the visuals in drawing order, and the batches the backend draws them in. Rebuilt only after a change;
/// its buffers are reused, so a still UI allocates nothing.
/// </summary>
public sealed class UiDrawList
{
    private UiVertex[] _vertices = new UiVertex[256];
    private int[] _indexes = new int[384];
    private readonly List<int> _glyphs = [];
    private readonly List<UiDrawItem> _items = [];
    private readonly List<UiBatch> _batches = [];

    public ReadOnlySpan<UiVertex> Vertices => _vertices.AsSpan(0, VertexCount);
    public ReadOnlySpan<int> Indexes => _indexes.AsSpan(0, IndexCount);

    /// <summary>Characters of the glyph quads of font batches, in order (see <see cref="UiBatch.GlyphStart"/>).</summary>
    public IReadOnlyList<int> Glyphs => _glyphs;

    public IReadOnlyList<UiDrawItem> Items => _items;
    public IReadOnlyList<UiBatch> Batches => _batches;
    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }

    internal void Clear()
    {
        VertexCount = IndexCount = 0;
        UsesStencil = false;
        _glyphs.Clear();
        _items.Clear();
        _batches.Clear();
    }

    /// <summary>Whether any batch tests or writes the stencil of shaped masks.</summary>
    public bool UsesStencil { get; private set; }

    internal void Add(UiVisual visual, UiMesh mesh, in System.Numerics.Matrix3x2 toScreen, Rect? clip, int boardOrder = 0, int stencil = 0,
        UiStencilStep step = UiStencilStep.Draw)
    {
        var vCount = mesh.Vertices.Count;
        var iCount = mesh.Indexes.Count;
        if (vCount == 0 || iCount == 0) return;
        // An index outside the mesh would draw garbage or crash the backend: such a mesh is not drawn.
        foreach (var ix in mesh.Indexes)
            if ((uint)ix >= (uint)vCount) { WarnBadMesh(visual); return; }
        Grow(ref _vertices, VertexCount + vCount);
        Grow(ref _indexes, IndexCount + iCount);
        var v0 = VertexCount;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (var i = 0; i < vCount; i++)
        {
            var v = mesh.Vertices[i];
            var p = System.Numerics.Vector2.Transform(v.Position, toScreen);
            _vertices[v0 + i] = v with { Position = p };
            x0 = Math.Min(x0, p.X); y0 = Math.Min(y0, p.Y); x1 = Math.Max(x1, p.X); y1 = Math.Max(y1, p.Y);
        }
        var i0 = IndexCount;
        for (var i = 0; i < iCount; i++) _indexes[i0 + i] = mesh.Indexes[i] + v0;
        VertexCount += vCount;
        IndexCount += iCount;

        var font = visual.DrawFont;
        var texture = font == null ? visual.DrawTexture : null;
        var image = font == null && texture == null ? visual.DrawImage : null;
        var material = visual.DrawMaterial;
        if (stencil > 0 || step != UiStencilStep.Draw) UsesStencil = true;
        // A mask's shape step writes the stencil alone: its own item stays the one of its drawing.
        if (step != UiStencilStep.Draw)
        {
            if (font == null) _batches.Add(new UiBatch(texture, null, null, clip, i0, iCount, v0, vCount, _glyphs.Count, boardOrder, image, stencil, step));
            return;
        }
        var glyphStart = _glyphs.Count;
        if (font != null) _glyphs.AddRange(mesh.Glyphs);
        var quads = font != null ? mesh.Glyphs.Count : iCount / 6;
        _items.Add(new UiDrawItem(visual, clip, Rect.MinMax(x0, y0, x1, y1), v0, vCount, quads));

        if (_batches.Count > 0)
        {
            var last = _batches[^1];
            if (last.Texture == texture && last.Font == font && last.Material == material && last.Clip == clip && last.Order == boardOrder
                && last.Image == image && last.Stencil == stencil && last.Step == UiStencilStep.Draw)
            {
                _batches[^1] = last with { IndexCount = last.IndexCount + iCount, VertexCount = last.VertexCount + vCount };
                return;
            }
        }
        _batches.Add(new UiBatch(texture, font, material, clip, i0, iCount, v0, vCount, glyphStart, boardOrder, image, stencil));
    }

    private static void Grow<T>(ref T[] array, int needed)
    {
        if (needed <= array.Length) return;
        Array.Resize(ref array, Math.Max(needed, array.Length * 2));
    }

    private static void WarnBadMesh(UiVisual visual) =>
        EngineLog.Warning($"UI mesh of \"{visual.Name}\" has an index outside its vertices; it is not drawn");
}
