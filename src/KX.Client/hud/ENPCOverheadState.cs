namespace KX.Core;

/// <summary>The task state an NPC's plate shows.</summary>
public enum ENPCOverheadState
{
    None = 0,
    CanPick = 1,
    Processing = 2,
    CanSend = 3,
    Hide = 4,
}
