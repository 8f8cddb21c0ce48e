namespace KX.Engine;

/// <summary>Where the program runs.</summary>
public enum RuntimePlatform
{
    Desktop = 0,
    Android = 1,
    IPhone = 2,
    Editor = 3,
    Browser = 4,
}
