using System.Numerics;

namespace KX.Core;

// Least members for the script facade; the actors task completes the class.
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

    // Least members: what a statue is created with until property sets land.
    public CusProtobuf.PAvatar avatar;
    public int roleType;
    public float angle;

    private Bubble bubble;

    /// <summary>The speech bubble over the actor's head, made on first use.</summary>
    public Bubble Bubble => bubble ??= new Bubble();

    public void SetThingking(bool state) => LeastHooks.Note("Actor.SetThingking:" + state);

    public void StartCrossDress() => LeastHooks.Note("Actor.StartCrossDress");

    public void TransCrossDresBack() => LeastHooks.Note("Actor.TransCrossDresBack");

    public void OnChangeSceneFxState(int[] fxIds) => LeastHooks.Note("Actor.OnChangeSceneFxState");

    public int GetFxCount() => 0;

    public void EnqueueCommand(MotionCommand command) => LeastHooks.Note("Actor.EnqueueCommand:" + command?.GetType().Name);
}
