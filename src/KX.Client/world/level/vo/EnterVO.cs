namespace KX.Core;

/// <summary>A node of kind Enter (22).</summary>
public struct EnterVO
{
    public int id;
}
