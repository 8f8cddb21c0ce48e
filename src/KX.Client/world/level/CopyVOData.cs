namespace KX.Core;

// So far the block walls; the dungeon data work adds the other node lists.
/// <summary>The node data of one dungeon, handed to every node dealer.</summary>
public sealed class CopyVOData
{
    public BlockWallVO[] blockWallArray;
}
