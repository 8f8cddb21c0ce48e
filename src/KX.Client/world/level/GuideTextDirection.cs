namespace KX.Core;

/// <summary>The side of the target element the guide bubble's arrow points from.</summary>
public enum GuideTextDirection : uint
{
    Left = 1,
    Right = 2,
    Up = 3,
    Down = 4,
}
