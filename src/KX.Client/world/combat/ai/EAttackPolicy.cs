namespace KX.Core;

/// <summary>Whom the player's automatic targets may be.</summary>
public enum EAttackPolicy : byte
{
    none = 0,
    peace = 1,
    force = 2,
    all = 3,
    defense = 4,
    invade = 5,
}
