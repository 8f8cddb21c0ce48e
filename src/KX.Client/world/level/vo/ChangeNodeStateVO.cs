namespace KX.Core;

/// <summary>A node of kind ChangeNodeState (60).</summary>
public struct ChangeNodeStateVO
{
    public int id;
    public int targetNodeID;
    public int targetState;
}
