namespace KX.Engine;

/// <summary>One key of a curve: a time, a value and the slopes into and out of it.</summary>
public readonly record struct CurveKey(float Time, float Value, float InSlope = 0, float OutSlope = 0);
