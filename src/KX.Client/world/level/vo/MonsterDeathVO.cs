namespace KX.Core;

/// <summary>A node of kind MonsterDeath (45).</summary>
public struct MonsterDeathVO
{
    public int id;
    public List<int> monsterIds;
}
