namespace KX.Core;

/// <summary>A node of kind ClearMonsterGroup (70).</summary>
public struct ClearGroupVO
{
    public int id;
    public List<int> groupIDs;
}
