namespace KX.Core;

/// <summary>The four attachment slots of an actor; indexes the slot array and the bone names.</summary>
public enum EPropInstanceType
{
    MainWeapon = 0,
    SecondWeapon = 1,
    MainRide = 2,
    Wing = 3,
}
