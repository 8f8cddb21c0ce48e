namespace KX.Core;

/// <summary>Kinds of hits, shared with the hit reactions.</summary>
public enum EHurtType
{
    Normal = 0,
    knocking = 1,
    dodge = 2,
    invincible = 3,
    Absorb = 4,
    Combo = 5,
    Force = 6,
    Immunity = 7,
}
