namespace KX.Core;

// So far the node types navigation and block walls name; the dungeon data work fills in the others.
/// <summary>The node types of the dungeon data.</summary>
public enum ETriggerType
{
    None = -1,
    NPCBorn = 0,
    Spawn = 1,
    BlockWall = 59,
    CamStatic = 79,
    Max = 80,
}
