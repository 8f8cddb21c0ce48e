namespace KX.Core;

/// <summary>A node of kind EnterArea (35).</summary>
public struct EnterAreaVO
{
    public int id;
    public float arenaRid;
}
