namespace KX.Core;

/// <summary>Kinds of flying numbers.</summary>
public enum EFlyNumType
{
    DamageCast = 0,
    DamageReceive = 1,
    DamageFollowerCast = 2,
    Max = 3,
}
