namespace KX.Core;

/// <summary>A node of kind StartCombat (38).</summary>
public struct StartCombatVO
{
    public int id;
    public int time;
}
