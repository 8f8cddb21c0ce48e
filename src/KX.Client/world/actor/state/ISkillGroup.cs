using System.Numerics;

namespace KX.Core;

/// <summary>
/// What a state handler needs of a skill group it runs: which group it is, the levels that decide a change of
/// group, and the steps of its playback. The skill playback above implements it (<c>BaseGroup</c>) and
/// <see cref="BaseStateHandler.NewGroup"/> makes them.
/// </summary>
public interface ISkillGroup
{
    int GroupID { get; }

    int GroupIndex { get; }

    /// <summary>The level this group needs to take over from the playing one.</summary>
    int ToChangeGroupLevel { get; }

    /// <summary>The level a group needs to take over from this one while it plays.</summary>
    int BeChangeGroupLevel { get; }

    /// <summary>The index of the motion playing; -1 when none.</summary>
    int CurrentSkillIndex { get; }

    bool IsRunning { get; set; }

    bool IsKnock { get; set; }

    /// <summary>Binds the group to an actor whose model was built again.</summary>
    void RefreshData(Actor actor);

    void StartGroup();

    void StartPlayNewSkillByIndex(int index);

    /// <summary>1 when the group has finished this frame, else 0; an aniDeltaTime of -1 means the progress time.</summary>
    float OnProcess(float progressDeltaTime, float aniDeltaTime);

    void HandlePressDown(int index);

    void AdjustData(Vector3 pos, Vector3 dir);

    void ResetGroup();

    void EndGroup();

    void ForceStopPlay();

    void OnDelayUpdate();

    void OnDestroy();

    /// <summary>The index of the motion with this id in the group; -1 when it has none.</summary>
    int MotionIndexOf(int motionId);

    /// <summary>Whether one of the group's motions releases this skill effect.</summary>
    bool HasSkillEffect(int skillEffectId);
}
