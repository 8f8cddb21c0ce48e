namespace KX.Core;

/// <summary>Where a pet hovers: its resting point, or on a quick circle around its owner.</summary>
public enum EPetState
{
    Idle = 0,
    Circle = 1,
}
