using System.Numerics;
using CusProtobuf;
using KX.Net;

namespace KX.Core;

// So far only the members used by the root driver's start-up and frame order; the actors work completes the class.
/// <summary>The registry of the current dungeon's actors and the player.</summary>
public sealed class ActorManager
{
    private static ActorManager instance;

    public static ActorManager Instance => instance ??= new ActorManager();

    // Does nothing until the actors work.
    public void Update() { }

    // Does nothing until the actors work.
    public void LateUpdate() { }

    // Least members: the constants hand over the shown-actor limits; the actors task applies them to its policy.
    /// <summary>The per-kind limits (players, pets, dropped items, monsters) as the constants table gave them.</summary>
    public int[][] actorMaxShowCount;

    public int actorModelMaxShowCount;

    public void UpdateActorMaxShowCount(int[][] rows) => actorMaxShowCount = rows;

    public void UpdateActorModelMaxShowCount(int count) => actorModelMaxShowCount = count;

    /// <summary>Clears every actor for reuse, so that the server's view messages after a reconnect rebuild the world.</summary>
    // Does nothing until the actors work.
    public void HandleNetworkReconnection() { }

    /// <summary>The player's actor; null before the player exists.</summary>
    public Actor Player { get; set; }

    // The story work sets it; none until then.
    public Actor LastStoryActor { get; set; }

    /// <summary>Reports a press on a UI trigger of a named view; dropped while there is no player.</summary>
    public void SendReportOneActionMonitorReq(string sceneId, string viewName, string controlName, int operate)
    {
        if (Player == null) return;
        var req = new ReportOneActionMonitorReq { sceneId = sceneId, viewId = viewName, control = controlName, operate = operate };
        NetworkManager.Instance.SendMessageToServer(
            new PackageForSend((int)EProtocol.ReportOneActionMonitorReq, ProtobufTool.PSerialize(req)));
    }

    /// <summary>Reports a click; the message has no fields. Dropped while there is no player.</summary>
    public void SendReportPlayerClickReq()
    {
        if (Player == null) return;
        NetworkManager.Instance.SendMessageToServer(new PackageForSend((int)EProtocol.ReportPlayerClickReq));
    }
    public void Destory()
    {
        if (instance == this) instance = null;
    }
    // Does nothing until the actors work.
    public void SetDisplayEnemies(bool display) { }
    // Does nothing until the actors work.
    public void SetDisplayOtherPlayer(bool display) { }
    // Does nothing until the actors work.
    public void SetDisplayWildPlayer(bool display) { }
    // Does nothing until the actors work.
    public void SetDisplayOthersFollower(bool display) { }
    // For the script facade.
    public static bool enableSmoothMovement;
    public static float smoothMoveThreshold;
    public static float smoothStopThreshold;

    internal readonly List<Actor> actors = [];
    private readonly List<Actor> none = [];

    public Actor GetActorByUID(uint uid) => actors.Find(a => a.GUID == uid);

    /// <summary>The uid of the first actor whose data carries that player database id; 0 when none.</summary>
    public uint GetActorIDByDBID(long dbID) => actors.Find(a => a.ActData.PlayerID == dbID)?.GUID ?? 0;

    public readonly ActorCreatePolicy actorCreatePolicy = new();

    /// <summary>The free VIP honors the server sent (the list object of its message); null until the first answer.</summary>
    public List<PFreeVipHonor> FreeVipHonorList { get; set; }

    /// <summary>Asks the server for the free VIP title record.</summary>
    public void SendGetFreeVipHonorToServer()
    {
        var req = new AddHonorRecordReq { honorId = Config.specialTitleId };
        NetworkManager.Instance.SendMessageToServer(new PackageForSend((int)EProtocol.AddHonorRecordReq, ProtobufTool.PSerialize(req)));
    }

    public List<Actor> GetActorsByType(int actorType)
    {
        var found = actors.FindAll(a => a.actorType == actorType);
        return found.Count > 0 ? found : none;
    }

    public Actor CreateCountDownActor(int entityId, int pointId, string title, float duration)
    {
        return null;
    }

    /// <summary>Destroys every actor of one kind, from the last to the first.</summary>
    public void DestroyAllActorsOfType(int actorType)
    {
        for (var i = actors.Count - 1; i >= 0; i--)
            if (actors[i].actorType == actorType) DestroyActor(actors[i]);
    }

    // For now the statue's appearance and role type stand in for its property set until the world records land.
    /// <summary>Creates a worship statue under <paramref name="uid"/> at a position, facing <paramref name="angle"/> degrees.</summary>
    public Actor CreateStone(uint uid, PAvatar avatar, int roleType, Vector3 pos, float angle)
    {
        var stone = new Actor { GUID = uid, actorType = EActorType.Stone, pos = pos, avatar = avatar, roleType = roleType, angle = angle };
        actors.Add(stone);
        return stone;
    }

    public void DestroyActor(Actor actor)
    {
        if (actor == null) return;
        actors.Remove(actor);
    }
}
