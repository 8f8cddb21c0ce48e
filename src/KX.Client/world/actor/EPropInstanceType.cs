namespace KX.Core;

/// <summary>An actor's attachment slots; the value indexes the slot array.</summary>
public enum EPropInstanceType
{
    MainWeapon = 0,
    SecondWeapon = 1,
    MainRide = 2,
    Wing = 3,
}
