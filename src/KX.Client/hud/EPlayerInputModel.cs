namespace KX.Core;

/// <summary>The input modes of the player.</summary>
/// <summary>The player's input modes.</summary>
public enum EPlayerInputModel
{
    Disable = 0,
    OnLineBattle = 1,
}
