namespace KX.Core;

/// <summary>A node of kind SetTargetsFilter (69).</summary>
public struct SetTargetsVO
{
    public int id;
    public string key;
    public int CompareType;
    public int value;
    public string target;
}
