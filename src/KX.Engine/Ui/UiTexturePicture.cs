using System.Numerics;

namespace KX.Engine;

/// <summary>
/// A whole texture stretched over the element's rectangle, such as a picture rendered at run time, or a render image
/// a camera draws into. Without either it is a plain rectangle of its colour.
/// </summary>
public sealed class UiTexturePicture : UiVisual
{
    private Texture _texture;
    private RenderImage _image;

    /// <summary>A render image shown in place of the texture; null shows the texture.</summary>
    public RenderImage Image
    {
        get => _image;
        set { if (_image != value) { _image = value; MarkMeshChanged(); } }
    }

    public override RenderImage DrawImage => _image is { IsDestroyed: false } i ? i : null;

    public Texture Texture
    {
        get => _texture;
        set { if (_texture != value) { _texture = value; MarkMeshChanged(); } }
    }

    public override Texture DrawTexture => _image == null && _texture is { IsDestroyed: false } t ? t : null;

    protected override void Build(UiMesh mesh, Rect box)
    {
        if (_image != null ? _image.IsDestroyed : _texture != null && _texture.IsDestroyed) return;
        mesh.AddQuad(box.Position, new Vector2(box.XMax, box.YMax), Vector2.Zero, Vector2.One, Color);
    }
}
