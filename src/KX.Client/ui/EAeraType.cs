namespace KX.Core;

/// <summary>Shape of a screen-area trigger.</summary>
public enum EAeraType
{
    Circle = 0,
    Square = 1,
    FullScreen = 2,
}
