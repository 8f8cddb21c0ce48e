namespace KX.UI;

/// <summary>What a timed panel animation moves: its position along a line or an arc, its scale, or its alpha.</summary>
public enum EUIAniType
{
    LerpPos = 0,
    CurvePos = 1,
    LerpScale = 2,
    LerpAlpha = 3,
}
