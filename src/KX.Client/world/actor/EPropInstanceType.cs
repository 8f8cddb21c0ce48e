namespace KX.Core;

/// <summary>The kinds of attachment a model carries.</summary>
public enum EPropInstanceType
{
    MainWeapon = 0,
    SecondWeapon = 1,
    MainRide = 2,
    Wing = 3,
}
