namespace KX.Core;

/// <summary>A node of kind Custom (40).</summary>
public struct CustomVO
{
    public int id;
    public string customstr;
}
