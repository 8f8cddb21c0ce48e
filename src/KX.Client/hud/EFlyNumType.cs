namespace KX.Core;

/// <summary>Who a flying number is about: damage dealt, taken, or dealt by a follower.</summary>
public enum EFlyNumType
{
    DamageCast = 0,
    DamageReceive = 1,
    DamageFollowerCast = 2,
}
