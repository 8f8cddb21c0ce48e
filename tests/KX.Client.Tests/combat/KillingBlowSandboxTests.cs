using System.Numerics;
using CusProtobuf;
using KX.Client.Tests.AI;
using KX.Core;
using KX.Engine;
using KX.Sandbox;

namespace KX.Client.Tests.Combat;

/// <summary>
/// The world's death message for a monster the player killed with a flinging blow (118 with its effect id): the
/// body is thrown away from the blow's centre, which the client's hit simulation places at the killer.
/// </summary>
public sealed class KillingBlowSandboxTests
{
    private const int FlingEffect = 100101;

    [Fact]
    public void The_killed_monsters_body_flies_away_from_the_player_by_the_share_of_its_fly_distance()
    {
        using var s = new AISandbox();
        SkillTable.skillRangeEffectAfterOPDict = new()
        {
            [FlingEffect] = new SkillEffectEContAfterOp(new SkillEffectEContCS { id = FlingEffect, catchType = 1, maxDis = 20, offset = "[0,0,0]", isfly = 50 }),
        };
        var player = s.Enter();
        // The sample has no models for these actors: the queued builds are dropped and the monster gets a model
        // and state machine as its entity creator would bind them.
        ActorManager.Instance.actorCreateRequests.Clear();
        var monster = ActorManager.Instance.GetActorByUID(201);
        monster.ActData.DieFlyDis = 4;
        monster.ActEntity = new EngineObject("monster");
        monster.InnerGO = new EngineObject("monster model");
        monster.InnerGO.Transform.SetParent(monster.ActEntity.Transform);
        if (monster.ActData.currentMountID == 0) monster.ActData.currentMountID = -1;
        var machine = monster.ActEntity.Attach<ActorStateControl>();
        monster.ActStateControl = machine;
        machine.Init(monster, Actors.Motions.Entity());
        machine.StartLoop();
        // The player south of the monster, off the origin, so that the throw's line tells the two apart.
        player.Pos = new Vector3(8, 0, 2);
        var at = monster.Pos;
        Assert.Equal(new Vector3(8, 0, 8), at);

        s.World.Push(s.World.Players.Single(), WorldSyncAnswers.DefaultPlayPushes(s.World).Where(p => p.ProtoId == (int)EProtocol.SyncActorDieRsp).ToList());
        Assert.True(s.StepUntil(() => machine.currentState == ECharactorStateECont.DieState), "the death never played");
        // The flight takes 0.4 s: half of the fly distance of 4, straight on from the player through the body.
        for (var i = 0; i < 12; i++) s.Client.Step(0.05);
        Actors.Motions.Near(new Vector3(0, 0, 2), monster.InnerGO.Transform.LocalPosition, 0.01f);
        Assert.Equal(at, monster.Pos);
    }
}
