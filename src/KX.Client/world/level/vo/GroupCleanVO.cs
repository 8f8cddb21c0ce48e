namespace KX.Core;

/// <summary>A node of kind GroupClean (19).</summary>
public struct GroupCleanVO
{
    public int id;
    public List<int> groupIDs;
}
