namespace KX.Core;

/// <summary>A node of kind FightMode (24).</summary>
public struct FightModeVO
{
    public int id;
    public int target;
    public int fightModeType;
}
