namespace KX.Core;

/// <summary>One sound of a motion: by time after the start, or on the release of a skill-effect id.</summary>
public struct BindAudioVO
{
    public bool destoryWhenSkillFinish;
    public string soundName;
    public float castTime;
    public float lastTime;
    public int belongSkillID;
    public float delayTime;
}
