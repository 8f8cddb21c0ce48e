namespace KX.Core;

/// <summary>A node of kind ShowUI (13).</summary>
public struct ShowUIVO
{
    public int id;
    public int uiType;
    public int pageId;
    public string target;
    public float delayTime;
}
