namespace KX.Core;

/// <summary>Which stored version list an <see cref="InfoContainer"/> reads.</summary>
public enum EInfoContainerType
{
    Base = 0,
    Temp = 1,
    CndInfo = 2,
    CndOpInfo = 3,
}
