using System.Runtime.CompilerServices;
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

    // The boxes this queue made for the commands handed to it by value, and those of them the drain is done with:
    // a command of the same kind is written into a spare box, so an idle actor's repeated commands allocate nothing.
    // A box handed in from outside is never reused: its maker may still hold it.
    private const int MaxOwnBoxes = 8;
    private readonly List<IBaseMotionCommand> ownBoxes = [];
    private readonly List<IBaseMotionCommand> spareBoxes = [];
    private readonly List<IBaseMotionCommand> drained = [];

    /// <summary>Appends a command at the tail.</summary>
    public void EnterKeyFrame(IBaseMotionCommand command)
    {
        if (command != null) baseCommandQueue.Enqueue(command);
    }

    /// <summary>Appends a command at the tail, in a box of the queue's own.</summary>
    public void EnterKeyFrame<T>(in T command) where T : struct, IBaseMotionCommand
    {
        for (var i = spareBoxes.Count - 1; i >= 0; i--)
        {
            if (spareBoxes[i] is not T) continue;
            var box = spareBoxes[i];
            spareBoxes.RemoveAt(i);
            Unsafe.Unbox<T>(box) = command;
            baseCommandQueue.Enqueue(box);
            return;
        }
        IBaseMotionCommand made = command;
        if (ownBoxes.Count < MaxOwnBoxes) ownBoxes.Add(made);
        baseCommandQueue.Enqueue(made);
    }

    // A box of the queue's own is spare once nothing it was given to holds it any more.
    private void Spare(IBaseMotionCommand command)
    {
        foreach (var own in ownBoxes)
            if (ReferenceEquals(own, command))
            {
                spareBoxes.Add(command);
                return;
            }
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
            drained.Add(taken);
            if (IsKeyMotion(taken)) break;
            if (isPlayer && taken.baseMotionType == EBaseMotionType.SkillIndex) lastSkill = taken;
        }
        if (taken == null) return;
        if (taken.baseMotionType == EBaseMotionType.Hurt && lastSkill != null) taken = lastSkill;
        actor?.SimulateCmd(taken);
        // Carried out by value: the commands of this drain are held by nothing now.
        foreach (var c in drained) Spare(c);
        drained.Clear();
    }

    public void Clear()
    {
        foreach (var c in baseCommandQueue) Spare(c);
        baseCommandQueue.Clear();
    }
}
