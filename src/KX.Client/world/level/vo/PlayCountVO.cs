namespace KX.Core;

/// <summary>A node of kind PlayCount (20).</summary>
public struct PlayCountVO
{
    public int id;
    public string propertyName;
    public int requireValue;
}
