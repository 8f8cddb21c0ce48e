using System.Numerics;
using CusProtobuf;
using KX.Engine;

namespace KX.Core;

/// <summary>What the companion and scene machines share: owners, the follow direction and their motion commands.</summary>
public static class CompanionAI
{
    public static float Now => EngineTime.GameTime;

    /// <summary>The agent of a companion or scene actor by its data kind; null for a kind without one.</summary>
    public static AIAgent NewAgent(Actor actor) => actor.ActData switch
    {
        FollowerData => new FollowerAIAgent(actor),
        PetData => new PetAIAgent(actor),
        Pet2Data => new Pet2AIAgent(actor),
        BabyData => new BabyAIAgent(actor),
        EscortData => new EscortAIAgent(actor),
        SceneAIData => new SceneAIAgent(actor),
        _ => null,
    };

    /// <summary>The uid of the companion's owner; 0 for an actor that belongs to nobody.</summary>
    public static uint BelongID(Actor companion) => companion?.ActData switch
    {
        FollowerData f => f.BelongID,
        EscortData e => e.BelongID,
        BabyData b => b.BelongID,
        PetData p => p.BelongID,
        Pet2Data p2 => p2.BelongID,
        _ => 0,
    };

    public static Actor Owner(Actor companion)
    {
        var id = BelongID(companion);
        return id == 0 ? null : ActorManager.Instance.GetActorByUID(id);
    }

    // Left open by the design: the y component of the owner's rotation is read as degrees, so the point barely
    // turns with the owner's heading.
    /// <summary>The horizontal direction from the owner to a companion's resting point.</summary>
    public static Vector3 FollowDir(Actor owner, float angle) => FormatChangeTool.AngleToDir(owner.Rotation.Y + angle);

    /// <summary>The unit vector from <paramref name="from"/> to <paramref name="to"/>; zero when they coincide.</summary>
    public static Vector3 Unit(Vector3 from, Vector3 to)
    {
        var d = to - from;
        var l = d.Length();
        return l == 0 ? Vector3.Zero : d / l;
    }

    /// <summary>The companion walks and attacks at its owner's pace.</summary>
    public static void CopyOwnerSpeeds(Actor owner, Actor companion, bool attackToo = true)
    {
        var data = companion?.ActData;
        if (owner?.ActData == null || data == null) return;
        data.MoveSpeed = owner.ActData.MoveSpeed;
        if (attackToo) data.AttackSpeed = owner.ActData.AttackSpeed;
    }

    public static float Flat(Vector3 a, Vector3 b) => BattleTargetManager.FlatDistance(a, b);

    public static bool InState(Actor actor, ECharactorStateECont state) => actor?.ActStateControl?.currentState == state;

    // The idle and fun commands come again and again from an idle actor's state machine: queued in the queue's own boxes.
    public static void Idle(Actor actor, float clientTime) =>
        actor.ActKeyFrameQueue?.EnterKeyFrame(new IdleMotionCommand(clientTime) { faceDir = actor.toFaceDir, idlePos = actor.pos });

    public static void Fun(Actor actor) =>
        actor.ActKeyFrameQueue?.EnterKeyFrame(new FunMotionCommand { clientTime = 0, faceDir = actor.toFaceDir, idlePos = actor.pos });

    public static void Story(Actor actor, int groupID) =>
        actor.EnqueueCommand(new StoryMotionCommand { clientTime = 0, pos = actor.pos, groupIndex = 0, groupID = groupID });

    public static void MoveTo(Actor actor, Vector3 target) =>
        actor.EnqueueCommand(new MoveMotionCommand { clientTime = Now, basePos = actor.pos, deltaPos = target - actor.pos });

    public static void Teleport(Actor actor, Vector3 target) => actor.EnqueueCommand(new TeleportMotionCommand { clientTime = 0, idlePos = target });

    /// <summary>
    /// One follow step of a companion: nothing while the owner stayed within <paramref name="moved"/> of the last
    /// anchor for at most a second; a teleport when the target lies beyond the search radius; else a walk.
    /// </summary>
    public static void FollowStep(Actor companion, Actor owner, Vector3 target, ref MoveEventState last, float moved, Vector3 teleportTo)
    {
        var now = Now;
        if (Vector3.Distance(last.belongActorPos, owner.pos) <= moved && now - last.lastMoveTime <= 1) return;
        if (Flat(target, companion.pos) > Config.playerAutoFindTargetDis)
        {
            Teleport(companion, teleportTo);
            return;
        }
        MoveTo(companion, target);
        last = new MoveEventState(owner.pos, now);
    }
}
