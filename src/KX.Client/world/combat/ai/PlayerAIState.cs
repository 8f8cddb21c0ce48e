namespace KX.Core;

/// <summary>A state of the player's machine: its identity, and the common judgement most of them use.</summary>
public abstract class PlayerAIState : BaseAIState
{
    protected abstract EAIState Identity { get; }

    public override void Init(AISharedData sharedData)
    {
        base.Init(sharedData);
        currentState = Identity;
    }

    public override void UpdateBelongActor(Actor actor)
    {
        if (aiSharedData != null) aiSharedData.player = actor;
        player = actor;
    }

    /// <summary>Step 1 of the common judgement: a drop or, in an Outdoor map, a navigation mission; -1 when neither.</summary>
    protected int JudgeMissions()
    {
        if (!IsInFullAIState()) return -1;
        if (HasPickMission()) return (int)EAIState.Pick;
        if (HasNavMission() && IsInWildScene()) return (int)EAIState.Move;
        return -1;
    }

    /// <summary>The next skill's distance class as a state; -1 when there is no skill or the class is None.</summary>
    protected int JudgeBySkill()
    {
        var skill = FindNextSkillToUse();
        if (skill == null) return -1;
        aiSharedData.toUseSkill = skill;
        SetDis();
        return GetDisType() switch
        {
            EDisType.AttackDis => (int)EAIState.Attack,
            EDisType.RushDis => (int)EAIState.Rush,
            EDisType.MoveDis => (int)EAIState.Move,
            _ => -1,
        };
    }

    /// <summary>Missions, then the next skill's class, then the base judgement.</summary>
    protected int CommonJudge()
    {
        var m = JudgeMissions();
        if (m >= 0) return m;
        UpdateTarget();
        var s = JudgeBySkill();
        return s >= 0 ? s : (int)JudgeBaseState();
    }
}
