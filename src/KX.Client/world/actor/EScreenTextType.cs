namespace KX.Core;

/// <summary>Kinds of screen texts; max is the count.</summary>
public enum EScreenTextType
{
    EExp = 0,
    max = 1,
}
