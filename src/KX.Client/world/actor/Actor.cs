using System.Numerics;

namespace KX.Core;

// So far only the members used by the script facade; the actors work completes the class.
/// <summary>One actor of the current dungeon: its data, position, agent, buffs and commands.</summary>
public class Actor
{
    public ActorData ActData = new();
    public Vector3 pos;
    public AIAgent aiAgent;
    public List<BuffInfo> buffList = [];
    public int CrossDressId;
    public int[] BagFullList;
    public uint GUID;

    /// <summary>The actor type the registry files it under.</summary>
    public int actorType;

    // So far: what a statue is created with until property sets land.
    public CusProtobuf.PAvatar avatar;
    public int roleType;
    public float angle;

    private Bubble bubble;

    /// <summary>The speech bubble over the actor's head, made on first use.</summary>
    public Bubble Bubble => bubble ??= new Bubble();

    // Does nothing until the actors work.
    public void SetThingking(bool state) { }

    // Does nothing until the actors work.
    public void StartCrossDress() { }

    // Does nothing until the actors work.
    public void TransCrossDresBack() { }

    // Does nothing until the actors work.
    public void OnChangeSceneFxState(int[] fxIds) { }

    public int GetFxCount() => 0;

    // So far what navigation needs of the actor; the actors work completes it.
    /// <summary>The motion-command queue.</summary>
    public ActorKeyFrameQueue ActKeyFrameQueue = new();

    /// <summary>The navigation agent; null for an actor that does not walk on the mesh.</summary>
    public RCNavmeshAgent NavAgent;

    /// <summary>The state machine on the model; null while there is no model.</summary>
    public ActorStateControl ActStateControl;

    /// <summary>The root object of the model; null while there is no model.</summary>
    public KX.Engine.EngineObject ActEntity;

    /// <summary>This is the locally controlled player.</summary>
    public bool IsUnderPlayControl;

    /// <summary>A teleport is running: no move request leaves the client.</summary>
    public bool IsTelePort;

    public bool IsDead;

    /// <summary>Riding a mount.</summary>
    public bool IsOnRider;

    public Quaternion rotation = Quaternion.Identity;

    /// <summary>The logical position; setting the zero vector is ignored.</summary>
    public Vector3 Pos
    {
        get => pos;
        set
        {
            if (value == Vector3.Zero) return;
            pos = value;
            if (ActEntity != null) ActEntity.Transform.Position = value;
        }
    }

    public Quaternion Rotation
    {
        get => ActEntity != null ? ActEntity.Transform.Rotation : rotation;
        set
        {
            rotation = value;
            if (ActEntity != null) ActEntity.Transform.LocalRotation = value;
        }
    }

    /// <summary>The move speed of the actor's data.</summary>
    public float Speed => ActData.MoveSpeed;

    /// <summary>Kinds that walk along mesh paths: on-line players, NPCs, followers, escorts and babies.</summary>
    public bool IsTheTypeNeedGeneratePath() =>
        ActData != null && actorType is EActorType.OnLinePlayer or EActorType.Npc or EActorType.Follower or EActorType.Escort or EActorType.Baby;

    /// <summary>Makes the navigation agent.</summary>
    public void SetNav() => NavAgent = new RCNavmeshAgent(this);

    /// <summary>Drops the navigation agent.</summary>
    public void RemoveNav()
    {
        NavAgent?.OnDestroy();
        NavAgent = null;
    }

    public void EnqueueCommand(MotionCommand command) => ActKeyFrameQueue.EnterKeyFrame(command);
}
