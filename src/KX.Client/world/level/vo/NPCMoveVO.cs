namespace KX.Core;

/// <summary>A node of kind NPCMove (75).</summary>
public struct NPCMoveVO
{
    public int id;
    public int npcBornId;
    public bool isFollower;
    public int VirtualPointId;
}
