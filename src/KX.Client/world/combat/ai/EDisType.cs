namespace KX.Core;

/// <summary>How the player's AI approaches the target of the chosen skill.</summary>
public enum EDisType
{
    AttackDis = 0,
    RushDis = 1,
    MoveDis = 2,
    None = 3,
}
