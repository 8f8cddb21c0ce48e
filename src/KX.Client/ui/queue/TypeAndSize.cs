using System.Numerics;

namespace KX.UI;

/// <summary>One queue style: its row panel id and its scaled size.</summary>
public readonly struct TypeAndSize
{
    public readonly string grouptype;
    public readonly Vector2 size;

    public TypeAndSize(string grouptype, float width, float height)
    {
        this.grouptype = grouptype;
        size = new Vector2(width, height);
    }
}
