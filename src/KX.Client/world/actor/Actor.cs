using System.Numerics;

namespace KX.Core;

// So far only the members used by the script facade; the actors work completes the class.
/// <summary>One actor of the current dungeon: its data, position, agent, buffs and commands.</summary>
public class Actor
{
    public ActorData ActData = new();
    public Vector3 pos;

    // The actor work creates the model; none until then.
    public KX.Engine.Transform Trans { get; set; }

    public bool IsEntityCreated => Trans != null;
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

    // Does nothing until the actors work.
    public void EnqueueCommand(MotionCommand command) { }
}
