using KX.Core;
using KX.Engine;
using KX.UI;

/// <summary>
/// Draws the emoji quads of one inline text from the emoji atlas: the text component builds the mesh and hands it
/// over; the atlas texture is ordered from the sprite factory when the graphic is switched on without one.
/// </summary>
public sealed class SpriteGraphic : UiVisual
{
    public UiMesh m_mesh;
    public Texture texture;
    private readonly BaseDelegate<uint, SpriteRes> onImage;
    private SpriteRes held;

    public SpriteGraphic()
    {
        onImage = GetImageCallback;
        TakesHits = false;
    }

    /// <summary>The atlas texture; plain white (no texture) while it has not arrived.</summary>
    public Texture mainTexture => texture;

    public override Texture DrawTexture => texture is { IsDestroyed: false } t ? t : null;

    public string GetSpriteFullName() => InlineManager.Instance.GetPreSpriteFullName();

    // Made enabled: the first switch-on is its creation.
    public override void OnCreated()
    {
        base.OnCreated();
        OnSwitchedOn();
    }

    public override void OnSwitchedOn()
    {
        if (texture != null) return;
        var name = GetSpriteFullName();
        if (!string.IsNullOrEmpty(name)) UITextureResFactory.Instance.OrderSpriteRes(name, 0, onImage);
    }

    public void GetImageCallback(uint index, SpriteRes res)
    {
        if (res == null) return;
        if (held != null) UITextureResFactory.Instance.RecycleRes(held);
        held = res;
        texture = res.Value?.Texture;
        MarkMeshChanged();
    }

    /// <summary>Stores the quad mesh (none hides the emoji) and refreshes the graphic.</summary>
    public void SetMesh(UiMesh mesh)
    {
        m_mesh = mesh;
        UpdateMaterial();
    }

    /// <summary>Has the graphic drawn again from the stored mesh.</summary>
    public void UpdateMaterial() => MarkMeshChanged();

    // The quads are placed by the text; the graphic's own rectangle does not bound them.
    protected override bool AllowsEmptyBox => true;

    protected override void Build(UiMesh mesh, Rect box)
    {
        if (m_mesh == null || texture is { IsDestroyed: true }) return;
        mesh.Vertices.AddRange(m_mesh.Vertices);
        mesh.Indexes.AddRange(m_mesh.Indexes);
    }

    public override void OnRemoved()
    {
        if (held != null && Engine.Current != null) UITextureResFactory.Instance.RecycleRes(held);
        held = null;
        base.OnRemoved();
    }
}
