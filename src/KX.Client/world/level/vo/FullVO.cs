namespace KX.Core;

/// <summary>A node of kind Full (26).</summary>
public struct FullVO
{
    public int id;
    public string target;
}
