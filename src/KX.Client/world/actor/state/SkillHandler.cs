/*
 * Runs one skill from its command to its end. AdjustData resets the clock, brings up the commanded
 * group and motion, and stores the command; OnProcess then reads that command each frame to place
 * and turn the actor while the group plays. The skill finishes when either the group or the dash
 * is done. Button presses go to the playing group or become a new cast request.
 */
using System.Numerics;
using CusProtobuf;

namespace KX.Core;

/// <summary>A skill: plays the group the command names, dashes along its direction, and passes skill buttons on.</summary>
public sealed class SkillHandler : BaseStateHandler
{
    public SkillIndexMotionCommand skillMotionCommand;

    public SkillHandler(Actor actor, List<GroupInGroups> groups) : base(actor, groups) => currentStateType = ECharactorStateECont.SkillState;

    public void AdjustData(SkillIndexMotionCommand cmd)
    {
        passTime = 0;
        skillMotionCommand = cmd;
        if (actor != null) actor.SkillTarget = cmd.targetID;
        Help.rseed = cmd.timeStamp;
        if (currentGroup == null) StartGroupAt(cmd.groupIndex);
        else if (currentGroup.GroupIndex != cmd.groupIndex)
        {
            ForceStopCurrent();
            StartGroupAt(cmd.groupIndex);
        }
        if (currentGroup == null) return;
        currentGroup.AdjustData(cmd.startPos, cmd.dir);
        // The test for a negative index starts a motion when none is playing, even if the
        // command's index is negative too.
        if (currentGroup.CurrentSkillIndex < 0 || currentGroup.CurrentSkillIndex != cmd.skillIndex) currentGroup.StartPlayNewSkillByIndex(cmd.skillIndex);
    }

    public override void OnProcess(float deltaTime)
    {
        dt = (actor?.ActData?.AttackSpeedScale ?? 1) * deltaTime;
        // The dash is measured with this scaled time, so attack speed quickens it as well as the
        // motion.
        passTime += dt;
        if (currentGroup == null) return;
        var done = MoveActor(0);
        RotateActor();
        // The group comes first in the condition, so it still gets its step in the frame the dash
        // ends.
        if (currentGroup.OnProcess(dt, -1) >= 1 || done)
        {
            EndCurrent();
            DoWhenStateFinish();
        }
    }

    /// <summary>The dash of the stored command; true once its distance is covered. The argument is not used.</summary>
    public override bool MoveActor(float speed)
    {
        if (actor == null) return false;
        var c = skillMotionCommand;
        if (c.speed != 0)
        {
            // dir gives both direction and distance. With speed 10 and dir (3, 0, 4) the length is
            // 5: at 0.2 s the offset is (1.2, 0, 1.6), and from 0.5 s it is held at the full 5.
            // Measuring from startPos each time keeps frame errors from adding up.
            var length = c.dir.Length();
            var travelled = c.speed * passTime;
            var unit = length > 0 ? c.dir / length : Vector3.Zero;
            var reached = length <= travelled;
            var point = c.startPos + unit * (reached ? length : travelled);
            var onNav = actor.NavAgent != null ? actor.NavAgent.GetPosOnNav(point, true) : point;
            actor.todoPos = onNav;
            actor.Pos = onNav;
            return reached;
        }
        // Without a dash the actor is held at startPos, a zero one meaning no position, and the
        // group alone decides the end.
        if (c.startPos == Vector3.Zero) return false;
        actor.todoPos = c.startPos;
        actor.Pos = c.startPos;
        return false;
    }

    public override bool RotateActor()
    {
        if (actor?.Trans == null) return false;
        actor.ToFaceDir = skillMotionCommand.dir;
        if (skillMotionCommand.dir == Vector3.Zero) return false;
        LookAlong(skillMotionCommand.dir);
        return true;
    }

    public override void HandlePressDown(int i)
    {
        if (GroupCount < i + 1)
        {
            CustomDebug.Log("baseGroupArray.Length < i + 1)");
            return;
        }
        var g = baseGroupArray[i];
        if (currentGroup == g)
        {
            g.HandlePressDown(i);
            return;
        }
        // A press too weak to replace the playing group is dropped, not queued. Otherwise the
        // actor is asked to cast; the group is not switched here.
        if (currentGroup != null && g.ToChangeGroupLevel < currentGroup.BeChangeGroupLevel) return;
        actor?.AICastSkill(i, 0);
    }

    public ISkillGroup GetGroupBySkillEffectId(int id) =>
        baseGroupArray == null ? null : Array.Find(baseGroupArray, g => g.HasSkillEffect(id));
}
