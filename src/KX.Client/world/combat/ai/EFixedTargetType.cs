namespace KX.Core;

/// <summary>A fixed kind of temporary target chosen by the script side.</summary>
public enum EFixedTargetType
{
    none = 0,
    player = 1,
    monster = 2,
}
