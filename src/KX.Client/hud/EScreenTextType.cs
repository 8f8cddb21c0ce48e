namespace KX.Core;

// So far the kind the experience line uses.
/// <summary>The kinds of screen text.</summary>
public enum EScreenTextType
{
    EExp = 0,
}
