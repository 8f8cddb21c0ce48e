namespace KX.Core;

/// <summary>A node of kind PlayAddCount (14).</summary>
public struct PlayCountAddVO
{
    public int id;
    public string propertyName;
    public int result;
}
