namespace KX.Engine;

/// <summary>Where the program runs.</summary>
public enum PlatformKind
{
    Desktop = 0,
    Android = 1,
    Ios = 2,
    Development = 3,
    Browser = 4,
}
