using System.Numerics;
using CusProtobuf;

namespace KX.Core;

/// <summary>A knock into the air, played as three groups: rise, flight along the height formula, landing.</summary>
public sealed class KnockHandler : BaseStateHandler
{
    /// <summary>The phase, 0 to 2, which is also the group index played.</summary>
    public int groupIndex;
    public float maxDis;
    public KnockIndexMotionCommand knockIndexMotionCommand;

    public KnockHandler(Actor actor, List<GroupInGroups> groups) : base(actor, groups) => currentStateType = ECharactorStateECont.KnockState;

    public void AdjustData(KnockIndexMotionCommand cmd)
    {
        passTime = 0;
        cmd.groupIndex = 0;
        cmd.skillIndex = 0;
        knockIndexMotionCommand = cmd;
        if (actor != null) actor.SkillTarget = cmd.targetID;
        Help.rseed = cmd.timeStamp;
        groupIndex = 0;
        maxDis = Vector3.Distance(cmd.startPos, cmd.endPos);
        if (currentGroup == null)
        {
            currentGroup = GetGroupByIndex(0);
            if (currentGroup is { IsKnock: false }) currentGroup.StartGroup();
        }
        else if (currentGroup.GroupIndex != 0)
        {
            ForceStopCurrent();
            StartGroupAt(0);
        }
        if (currentGroup == null) return;
        currentGroup.AdjustData(cmd.startPos, cmd.dir);
        if (currentGroup.CurrentSkillIndex != 0) currentGroup.StartPlayNewSkillByIndex(0);
    }

    public override void OnProcess(float deltaTime)
    {
        dt = (actor?.ActData?.AttackSpeedScale ?? 1) * deltaTime;
        passTime += dt;
        if (currentGroup == null) return;
        var ended = currentGroup.OnProcess(dt, -1) >= 1;
        switch (groupIndex)
        {
            case 0:
                MoveActor(0);
                if (ended) NextPhase();
                break;
            case 1:
                if (MoveActor(0)) NextPhase();
                break;
            default:
                if (!ended) break;
                EndCurrent();
                groupIndex = 0;
                DoWhenStateFinish();
                break;
        }
    }

    // A knock entity defines three groups; a missing next phase leaves the knock without a group until replaced.
    private void NextPhase()
    {
        currentGroup?.EndGroup();
        groupIndex++;
        StartGroupAt(groupIndex);
    }

    /// <summary>The flight height v·t − 10·t² over the landing point; true once it is down to 1.</summary>
    public override bool MoveActor(float speed)
    {
        if (actor == null) return false;
        var c = knockIndexMotionCommand;
        if (c.speed != 0)
        {
            var y = FormulaTable.FindKnockYFormula(c.speed, passTime);
            var p = new Vector3(c.endPos.X, c.endPos.Y + y, c.endPos.Z);
            actor.todoPos = p;
            actor.Pos = p;
            return y <= 1;
        }
        if (c.startPos != Vector3.Zero) actor.Pos = c.startPos;
        return false;
    }

    public override bool RotateActor()
    {
        if (actor == null) return false;
        actor.ToFaceDir = -knockIndexMotionCommand.dir;
        if (knockIndexMotionCommand.dir == Vector3.Zero) return false;
        LookAlong(knockIndexMotionCommand.dir);
        return true;
    }
}
