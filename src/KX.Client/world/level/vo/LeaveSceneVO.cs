namespace KX.Core;

/// <summary>A node of kind LeaveScene (64).</summary>
public struct LeaveSceneVO
{
    public int id;
}
