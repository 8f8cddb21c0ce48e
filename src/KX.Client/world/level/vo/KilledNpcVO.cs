namespace KX.Core;

/// <summary>A node of kind KilledNpc (34).</summary>
public struct KilledNpcVO
{
    public int id;
    public int npcID;
}
