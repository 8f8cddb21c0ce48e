namespace KX.Core;

/// <summary>A node of kind CountChange (55).</summary>
public struct CountChangeVO
{
    public int id;
    public string name;
}
