namespace KX.Core;

/// <summary>A node of kind ShowGuide (43).</summary>
public struct ShowGuideVO
{
    public int id;
    public int guideType;
}
