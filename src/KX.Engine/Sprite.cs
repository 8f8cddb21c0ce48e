using System.Numerics;

namespace KX.Engine;

/// <summary>
/// A named rectangle of a texture: one image of an atlas. The rectangle is in texture pixels, origin at the top
/// left, y growing downwards, as the texture's rows are stored.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, Rect rect)
    {
        Name = name ?? string.Empty;
        Texture = texture;
        Rect = rect;
    }

    public string Name { get; set; }
    public Texture Texture { get; private set; }
    public Rect Rect { get; }

    /// <summary>The sprite's own origin as a fraction of its rectangle (0,0 lower left, y up).</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Edges kept unstretched when the sprite is drawn sliced, in pixels: left, bottom, right, top.</summary>
    public Vector4 Borders { get; set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>Frees the sprite; its texture belongs to the atlas and stays.</summary>
    public void Destroy()
    {
        IsDestroyed = true;
        Texture = null;
    }

    public override string ToString() => $"{Name} {Rect}";
}
