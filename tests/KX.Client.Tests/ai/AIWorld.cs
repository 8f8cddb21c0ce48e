/*
 * Sets up the small world in which targeting and companion behaviour are tested. The constructor
 * puts a player with uid 1 into the global managers, and the static helpers add further actors to
 * that same shared collection, so they need a live instance first. Step and Dispose pass straight
 * to the fixture.
 */
using System.Numerics;
using CusProtobuf;
using KX.Client.Tests.Actors;
using KX.Core;

namespace KX.Client.Tests.AI;

/// <summary>A headless client with a fresh registry, a player at the origin and helpers that place other actors.</summary>
public sealed class AIWorld : IDisposable
{
    public readonly ActorFixture F = new();
    public readonly Actor Player;

    public AIWorld(int camp = 1)
    {
        // Uid 1 belongs to the player, so companions name him with BelongID 1 and other actors
        // need other uids.
        Player = new Actor(1) { ActData = new OnLinePlayerData(1) { campID = camp }, pos = Vector3.Zero };
        ActorManager.Instance.Player = Player;
        BattleTargetManager.Instance.Init();
        // The fixed seed makes random choices repeat from run to run.
        GameRandom.Instance = new GameRandom(7);
    }

    public void Step(double seconds = 1.0 / 30) => F.Step(seconds);

    public static T Add<T>(uint uid, T data, Vector3 pos) where T : ActorData
    {
        ActorManager.Instance.actorCollection.AddActor(new Actor(uid) { ActData = data, pos = pos });
        return data;
    }

    public static Actor Get(uint uid) => ActorManager.Instance.GetActorByUID(uid);

    public static Actor Monster(uint uid, Vector3 pos, int camp = 2, bool boss = false)
    {
        // Type 3 is related as Boss and type 1 as Monster.
        var data = Add(uid, new OnLineMonsterData(uid, new PActorPropSet()) { campID = camp, MonsterType = boss ? 3 : 1 }, pos);
        data.MonsterID = (int)uid;
        return Get(uid);
    }

    public static Actor Other(uint uid, Vector3 pos, int camp = 2, long guild = 0, long team = 0, int red = 0, long playerId = 0)
    {
        Add(uid, new OnLinePlayerData(uid) { campID = camp, guildID = guild, teamID = team, showRedname = red, PlayerID = playerId }, pos);
        return Get(uid);
    }

    public static BattleTargetManager Targets => BattleTargetManager.Instance;

    public void Dispose() => F.Dispose();
}
