using KX.Engine;

namespace KX.Core;

/// <summary>One running camera shake: three offset curves over time, a strength and a duration.</summary>
public struct CamShakeData
{
    public float startTime;
    public int belongskillID;
    public Curve xCurve;
    public Curve yCurve;
    public Curve zCurve;
    public bool localByCamera;
    public float strongValue;
    public float lastTime;
}
