namespace KX.Core;

/// <summary>A node of kind PlayMinusCount (15).</summary>
public struct PlayCountMinusVO
{
    public int id;
    public string propertyName;
    public int result;
}
