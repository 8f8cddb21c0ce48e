using System.Numerics;
using CusProtobuf;
using KX.Client.Tests.Frame;
using KX.Core;
using KX.Engine;

namespace KX.Client.Tests.Actors;

/// <summary>A headless engine whose clock the test steps, a fresh registry, and the bus messages the data posted.</summary>
public sealed class ActorFixture : IDisposable
{
    public readonly ClientFixture Client = new();
    public readonly List<(ENotificationInfo Id, object Payload)> Posted = [];
    private readonly BaseDelegate<int, object> _listen;
    private static readonly ENotificationInfo[] Watched = Enum.GetValues<ENotificationInfo>();

    public ActorFixture()
    {
        ActorSandboxFixture.ShowEveryone(Registry);
        _listen = (id, payload) => Posted.Add(((ENotificationInfo)id, payload));
        foreach (var id in Watched) NotificationManager.Instance.AddMessage(id, _listen);
        Client.Step();
    }

    public static ActorManager Registry => ActorManager.Instance;

    public void Step(double seconds = 1.0 / 30) => Client.Step(seconds);

    public int CountOf(ENotificationInfo id) => Posted.Count(p => p.Id == id);

    /// <summary>A set with the given blocks, as the server sends them.</summary>
    public static PActorPropSet Set(PFighterProp fighter = null, PPlayerProp player = null, PMonsterProp monster = null, PItemProp item = null) =>
        new() { fighterProp = fighter, playerProp = player, monsterProp = monster, itemProp = item };

    public static Vector3 At(float x) => new(x, 0, 1);

    public void Dispose()
    {
        Client.Dispose();
    }
}
