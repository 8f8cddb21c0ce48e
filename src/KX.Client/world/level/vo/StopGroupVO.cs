namespace KX.Core;

/// <summary>A node of kind StopGroup (16).</summary>
public struct StopGroupVO
{
    public int id;
    public List<int> groupIDs;
}
