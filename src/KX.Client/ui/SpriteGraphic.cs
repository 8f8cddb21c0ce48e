using KX.Core;
using KX.Engine;
using KX.UI;

/// <summary>
/// Draws the emoji quads of one inline text: the text component builds the mesh and hands it over; the atlas
/// texture is ordered from the sprite factory when the graphic is switched on without one.
/// </summary>
public sealed class SpriteGraphic : Component
{
    public UiMesh m_mesh;
    public Texture texture;
    private readonly BaseDelegate<uint, SpriteRes> onImage;
    private SpriteRes held;

    public SpriteGraphic() => onImage = GetImageCallback;

    /// <summary>The atlas texture, or none while it has not arrived.</summary>
    public Texture mainTexture => texture;

    public string GetSpriteFullName() => InlineManager.Instance.GetPreSpriteFullName();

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
    }

    /// <summary>Stores the quad mesh (none hides the emoji) and refreshes the graphic.</summary>
    public void SetMesh(UiMesh mesh)
    {
        m_mesh = mesh;
        UpdateMaterial();
    }

    public void UpdateMaterial() { }

    public override void OnRemoved()
    {
        if (held != null && Engine.Current != null) UITextureResFactory.Instance.RecycleRes(held);
        held = null;
    }
}
