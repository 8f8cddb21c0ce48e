namespace KX.Core;

/// <summary>A node of kind Bornswitch (62).</summary>
public struct BornswitchVO
{
    public int id;
    public int posID;
    public int campID;
}
