namespace KX.Core;

/// <summary>A node of kind CombatTimeout (39).</summary>
public struct CombatTimeoutVO
{
    public int id;
}
