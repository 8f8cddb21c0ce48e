namespace KX.Core;

/// <summary>One sound bound to a motion.</summary>
public record struct BindAudioVO(bool destoryWhenSkillFinish, string soundName, float castTime, float lastTime, int belongSkillID, float delayTime);
