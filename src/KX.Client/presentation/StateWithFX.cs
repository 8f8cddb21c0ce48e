namespace KX.Core;

/// <summary>Asset record: the effects a prop shows in one state.</summary>
public sealed class StateWithFX
{
    public int state;
    public FXWithOffsetAndAngle[] fxArray;
}
