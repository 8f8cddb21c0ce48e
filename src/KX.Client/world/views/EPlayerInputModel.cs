namespace KX.Core;

/// <summary>The input-to-action modes.</summary>
public enum EPlayerInputModel
{
    Disable = 0,
    OnLineBattle = 1,
}
