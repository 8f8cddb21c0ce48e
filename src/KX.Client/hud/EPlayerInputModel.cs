namespace KX.Core;

/// <summary>The player's input modes.</summary>
public enum EPlayerInputModel
{
    Disable = 0,
    OnLineBattle = 1,
}
