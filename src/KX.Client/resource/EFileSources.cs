namespace KX.Core;

/// <summary>Where a resource may be read from.</summary>
public enum EFileSources
{
    None = 0,
    DataPath = 1,
    PersistentPath = 2,
    Web = 3,
    CantFind = 4,
}
