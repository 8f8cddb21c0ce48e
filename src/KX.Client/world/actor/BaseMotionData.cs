namespace KX.Core;

/// <summary>Animation and timing of one motion.</summary>
public class BaseMotionData
{
    public string aniName;
    public float aniTime;
    public bool joystickAffectRot;
    public bool joystickAffectPos;
    public float keyFrameTime;
    public int beforeLevel;
    public int afterLevel;
}
