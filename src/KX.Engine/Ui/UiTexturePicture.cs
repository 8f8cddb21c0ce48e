using System.Numerics;

namespace KX.Engine;

/// <summary>
/// A whole texture (or the part <see cref="ShownPart"/> names) stretched over the element's rectangle, such as a
/// picture rendered at run time. Without a texture it is a plain rectangle of its colour.
/// </summary>
public sealed class UiTexturePicture : UiVisual
{
    private Texture _texture;
    private Rect _uv = new(0, 0, 1, 1);

    public Texture Texture
    {
        get => _texture;
        set { if (_texture != value) { _texture = value; MarkMeshChanged(); } }
    }

    /// <summary>The part of the texture shown, as fractions from its top left.</summary>
    public Rect ShownPart
    {
        get => _uv;
        set { if (_uv != value) { _uv = value; MarkMeshChanged(); } }
    }

    public override Texture DrawTexture => _texture is { IsDestroyed: false } t ? t : null;

    protected override void Build(UiMesh mesh, Rect box)
    {
        if (_texture != null && _texture.IsDestroyed) return;
        mesh.AddQuad(box.Position, new Vector2(box.XMax, box.YMax), _uv.Position, new Vector2(_uv.XMax, _uv.YMax), Color);
    }
}
