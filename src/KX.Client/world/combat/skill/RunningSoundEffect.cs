using System.Numerics;

namespace KX.Core;

/// <summary>One bound sound while it may play; its zero position plays at full volume.</summary>
public class RunningSoundEffect
{
    public bool isPlaying;
    public bool isStoping;
    public float castTime;
    public float delayTime;
    public float lastTime;
    public int belongSkillID;
    public bool destoryWhenSkillFinish;
    public string bindSoundName;
    public Vector3 castPos;
    public AudioInstance audioInstance;

    /// <summary>Forgets the instance without stopping it: only the time-out stops audio.</summary>
    public void Forget()
    {
        audioInstance = null;
        isPlaying = false;
    }
}
