using System.Numerics;

namespace KX.Engine;

/// <summary>
/// Something a UI element draws: it builds its mesh in the element's units when its content or size changes,
/// then hands it to <see cref="MeshBuilt"/>, where effects (gradients, outlines) may rewrite it. A visual with
/// <see cref="TakesHits"/> is found by <see cref="UiHits"/>. An element draws one visual, the first on its object.
/// </summary>
public abstract class UiVisual : Component
{
    private readonly UiMesh _mesh = new();
    private Color _color = Color.White;
    private Material _material;
    private bool _meshStale = true;
    private Vector2 _builtFor = new(float.NaN);
    private bool _takesHits = true;

    public UiRect Rect { get; private set; }

    public Color Color
    {
        get => _color;
        set { if (_color != value) { _color = value; MarkMeshChanged(); } }
    }

    /// <summary>The colour's alpha, kept apart for fades.</summary>
    public float Alpha
    {
        get => _color.A;
        set => Color = _color with { A = value };
    }

    /// <summary>How the visual is drawn; null draws it plainly. Visuals of one material and texture batch together.</summary>
    public Material Material
    {
        get => _material;
        set { if (_material != value) { _material = value; UiSystem.MarkLooksChanged(); } }
    }

    /// <summary>Whether a finger over the visual hits it.</summary>
    public bool TakesHits
    {
        get => _takesHits;
        set => _takesHits = value;
    }

    /// <summary>
    /// Called after the mesh is built, in its own units, before it is drawn; handlers may change vertices,
    /// colours and indexes. A handler that throws is logged and the mesh is drawn as the others left it.
    /// </summary>
    public event Action<UiVisual, UiMesh> MeshBuilt;

    /// <summary>The texture the visual draws with; null for plain colour.</summary>
    public virtual Texture DrawTexture => null;

    /// <summary>A render image the visual shows instead of a texture; null for none.</summary>
    public virtual RenderImage DrawImage => null;

    /// <summary>Whether clips above the visual count for its stencil depth.</summary>
    public bool Maskable { get; set; } = true;

    /// <summary>The stencil value the masked-material step last worked out; see <see cref="ShouldRecalculateStencil"/>.</summary>
    protected int StencilValue { get; set; }

    /// <summary>Set when the clips above the visual changed since the masked-material step last looked.</summary>
    protected bool ShouldRecalculateStencil { get; set; } = true;

    /// <summary>The material the visual is drawn with: its own, as the masked-material step leaves it.</summary>
    internal Material DrawMaterial => GetModifiedMaterial(_material);

    /// <summary>
    /// The masked-material step, run when the draw list is built: what the visual's material becomes under the
    /// clips above it. Plain visuals draw with their own material; clips cut them by rectangle in any case.
    /// </summary>
    protected virtual Material GetModifiedMaterial(Material baseMaterial) => baseMaterial;

    // The layout walk tells each visual how many clips are above it.
    internal void NoteClipDepth(int depth)
    {
        if (depth == _clipDepth) return;
        _clipDepth = depth;
        ShouldRecalculateStencil = true;
    }

    private int _clipDepth = -1;

    /// <summary>The font of a text visual, whose glyph quads the backend fills from the font's atlas.</summary>
    public virtual Font DrawFont => null;

    /// <summary>The mesh as last built (build it first with <see cref="UiSystem.EnsureLayout"/> or a frame).</summary>
    public UiMesh Mesh
    {
        get
        {
            UiSystem.EnsureLayout();
            Refresh();
            return _mesh;
        }
    }

    /// <summary>Asks for the mesh to be built again before the next draw (content or effect changed).</summary>
    public void MarkMeshChanged()
    {
        _meshStale = true;
        UiSystem.MarkLooksChanged();
    }

    public override void OnCreated()
    {
        Rect = Owner.GetOrAttach<UiRect>();
        UiSystem.MarkChanged();
    }

    public override void OnRemoved() => UiSystem.MarkChanged();

    /// <summary>Builds the mesh into <paramref name="mesh"/> for the rectangle <paramref name="box"/> (element units).</summary>
    protected abstract void Build(UiMesh mesh, Rect box);

    /// <summary>Rebuilds the mesh when it is stale or the element's size changed; true when it was rebuilt.</summary>
    internal bool Refresh()
    {
        var box = Rect.LaidBox;
        if (!_meshStale && box.Size == _builtFor) return false;
        _meshStale = false;
        _builtFor = box.Size;
        _mesh.Clear();
        try
        {
            if (box.Width > 0 && box.Height > 0 || AllowsEmptyBox) Build(_mesh, box);
        }
        catch (Exception e)
        {
            _mesh.Clear();
            EngineLog.Thrown(e);
        }
        var handlers = MeshBuilt;
        if (handlers != null)
            foreach (var h in handlers.GetInvocationList())
            {
                try { ((Action<UiVisual, UiMesh>)h)(this, _mesh); }
                catch (Exception e) { EngineLog.Thrown(e); }
            }
        return true;
    }

    /// <summary>True for visuals that draw even in a rectangle of no size (text that overflows).</summary>
    protected virtual bool AllowsEmptyBox => false;

    /// <summary>Whether a point in element units hits what the visual shows (default: its rectangle).</summary>
    protected internal virtual bool HitsLocal(Vector2 p)
    {
        var b = Rect.LaidBox;
        return p.X >= b.X && p.X < b.XMax && p.Y >= b.Y && p.Y < b.YMax;
    }

    internal UiMesh BuiltMesh => _mesh;
}
