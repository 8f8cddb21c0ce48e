using KX.Engine;

namespace KX.Core;

/// <summary>One camera shake of a motion: three offset curves, by delay or on the release of a skill-effect id.</summary>
public class CamShakeVO
{
    public int id;
    public float delayTime;
    public Curve xCurve;
    public Curve yCurve;
    public Curve zCurve;
    public bool localByCamera;
    public int belongskillID;
}
