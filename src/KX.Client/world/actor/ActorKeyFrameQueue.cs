using KX.Engine;

namespace KX.Core;

/// <summary>
/// An actor's inbox of motion commands. A drain takes the due commands but carries out only the last one taken:
/// a key motion ends the drain so it is never dropped, and for the player a trailing Hurt gives way to the skill
/// command taken in the same drain.
/// </summary>
public sealed class ActorKeyFrameQueue
{
    public readonly Actor actor;
    public readonly Queue<IBaseMotionCommand> baseCommandQueue = new();

    public ActorKeyFrameQueue(Actor actor) => this.actor = actor;

    /// <summary>Appends a command at the tail.</summary>
    public void EnterKeyFrame(IBaseMotionCommand command)
    {
        if (command != null) baseCommandQueue.Enqueue(command);
    }

    public static bool IsKeyMotion(IBaseMotionCommand command) =>
        command.baseMotionType is EBaseMotionType.Die or EBaseMotionType.Relive or EBaseMotionType.Teleport or EBaseMotionType.Collect
            or EBaseMotionType.KnockIndex;

    public void Update()
    {
        var count = baseCommandQueue.Count;
        if (count == 0) return;
        var now = EngineTime.GameTime;
        var player = ActorManager.Instance.Player;
        IBaseMotionCommand taken = null, lastSkill = null;
        var isPlayer = player != null && actor != null && player.GUID == actor.GUID;
        // Commands queued while the chosen one is carried out wait for the next drain: at most count are taken.
        for (var i = 0; i < count; i++)
        {
            if (baseCommandQueue.Peek().ClientTime > now) break;
            taken = baseCommandQueue.Dequeue();
            if (IsKeyMotion(taken)) break;
            if (isPlayer && taken.baseMotionType == EBaseMotionType.SkillIndex) lastSkill = taken;
        }
        if (taken == null) return;
        if (taken.baseMotionType == EBaseMotionType.Hurt && lastSkill != null) taken = lastSkill;
        actor?.SimulateCmd(taken);
    }

    public void Clear() => baseCommandQueue.Clear();
}
