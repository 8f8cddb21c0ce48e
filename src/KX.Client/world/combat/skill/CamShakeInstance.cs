using KX.Engine;

namespace KX.Core;

/// <summary>One camera shake of a motion with its length and whether it has fired since the motion started.</summary>
public struct CamShakeInstance
{
    public int id;
    public int belongSkillID;
    public float delayTime;
    public Curve xCurve;
    public Curve yCurve;
    public Curve zCurve;
    public bool localByCamera;
    public float lastTime;
    public bool isUsed;
}
