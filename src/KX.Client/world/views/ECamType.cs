namespace KX.Core;

/// <summary>The camera modes; the value is also the mode's index in the camera manager.</summary>
public enum ECamType
{
    Follow = 0,
    Dynamic = 1,
    None = 2,
    Story = 3,
    Static = 4,
    RideFollow = 5,
    MorpFollow = 6,
    StaticConfig = 7,
    Max = 8,
}
