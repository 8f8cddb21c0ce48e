namespace KX.Core;

/// <summary>The kinds of load factory of a map; the value is the factory's slot.</summary>
public enum LoadFactoryType
{
    Dup = 0,
    Scene = 1,
    Player = 2,
}
