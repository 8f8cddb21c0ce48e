namespace KX.Core;

/// <summary>The player's attack mode as a value; the target choice reads the battle-target policy instead.</summary>
public struct PlayerAttackMode
{
    public enum EAttackMode
    {
        Safe = 0,
        Force = 1,
        All = 2,
    }

    public EAttackMode atkMode;

    public PlayerAttackMode(EAttackMode mode) => atkMode = mode;

    public void ChangeMode(EAttackMode mode) => atkMode = mode;
}
