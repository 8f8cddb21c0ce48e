namespace KX.Engine;

/// <summary>
/// How a filled picture grows. Start sides for horizontal: 0 left, 1 right; vertical: 0 bottom, 1 top; a
/// quarter turn: the corner 0 lower left, 1 upper left, 2 upper right, 3 lower right; a half turn: the side's
/// middle 0 bottom, 1 left, 2 top, 3 right; a full turn about the centre, starting towards 0 bottom, 1 right,
/// 2 top, 3 left.
/// </summary>
public enum UiFillWay
{
    Horizontal = 0,
    Vertical = 1,
    QuarterTurn = 2,
    HalfTurn = 3,
    FullTurn = 4,
}
