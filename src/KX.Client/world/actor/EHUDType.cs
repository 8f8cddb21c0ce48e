namespace KX.Core;

/// <summary>The overhead kinds; one pool and one creation counter per kind.</summary>
public enum EHUDType
{
    None = 0,
    PlayerOverheadName = 1,
    DropItemOverheadName = 2,
    MonsterOverheadName = 3,
    NPC = 4,
    CountDown = 5,
    Stone = 6,
    Collection = 7,
    Follower = 8,
    Fruit = 9,
    Max = 10,
}
