using System.Numerics;
using KX.Engine;

/// <summary>One emoji sprite inside its atlas: id, name, pivot, rectangle, sprite, tag and corner texture coordinates.</summary>
public class SpriteInfor
{
    public int ID;
    public string name;
    public Vector2 pivot;
    public Rect rect;
    public Sprite sprite;
    public string tag;
    public Vector2[] uv;
}
