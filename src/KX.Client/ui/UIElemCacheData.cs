using System.Numerics;

namespace KX.UI;

/// <summary>The element's authoritative layout: the transform is driven from it.</summary>
public sealed class UIElemCacheData
{
    public bool isShowing;
    public Vector3 position;
    public Vector2 sizeDelta;
    public Vector3 rotation;
    public Vector3 localScale = Vector3.One;
    public int fontSize;
    public string originTextSrc;
}
