using System.Numerics;
using CusProtobuf;
using KX.Client.Tests.Frame;
using KX.Core;
using KX.Net;

namespace KX.Client.Tests.Actors;

/// <summary>
/// The sandbox world's view through the real connection: the player and every actor of the view message are
/// created and filed by kind, the other player's model request puts it on the view list that goes to the server
/// as 91, and an actor that leaves the view is destroyed.
/// </summary>
public sealed class ActorViewSandboxTests : ActorSandboxFixture
{
    [Fact]
    public void Actors_enter_the_view_are_reported_and_leave_it()
    {
        _link.SignInAndEnter();
        StepUntil(() => _views == 1, "the view message");

        var registry = ActorManager.Instance;
        var player = _link.World.Players.Single();
        Assert.Same(registry.GetActorByUID(player.Uid), registry.Player);
        Assert.Equal(("Elder", 42), (registry.Player.ActData.NickName, registry.Player.ActData.Level));
        Assert.Equal([EActorType.OnLinePlayer, EActorType.Monster, EActorType.Monster, EActorType.Item, EActorType.Snare, EActorType.Collection],
            registry.GetAllActor().Where(a => a != registry.Player).Select(a => a.ActData.ActorType));
        var other = registry.GetActorByUID(101);
        Assert.Equal("Passer|by", other.ActData.NickName);
        Assert.Equal(1, ((OnLineItemData)registry.GetActorsByType(EActorType.Item).Single().ActData).ItemState);

        // The root driver's frames update every registered actor, the model-less ones within their half-second interval.
        StepUntil(() => registry.GetAllActor().All(a => a.lastUpdateTime > float.NegativeInfinity), "every actor updated");

        // The model queue serves the player first, then the others one per interval; the other player's turn puts
        // it on the view list, which the server receives as 91 and answers with the play order, ending with 106.
        StepUntil(() => _link.World.Seen.Contains("ClientViewListReq players=101 hidden="), "the view list at the server");
        Assert.Equal([101u], registry.onLineplayerList);
        StepUntil(() => _leaves == 1, "the leave message");
        Assert.Null(registry.GetActorByUID(202));
        Assert.Single(registry.GetActorsByType(EActorType.Monster));
        StepUntil(() => registry.actorCreateRequests.Count == 0, "every model request served");
        Assert.Single(_link.World.Seen, s => s.StartsWith("ClientViewListReq", StringComparison.Ordinal));
    }

    [Fact]
    public void The_player_and_the_monsters_of_the_sandbox_view_get_their_models_from_the_sample_archives()
    {
        Model.SamplePackage.Write("actor/");
        ActorTable.charactorBaseInfoDict = new() { [3] = new CharactorBaseInfoECont { id = 3, entityID = 3, entityID1 = 3, entityID2 = 23 } };
        MonsterTable.monsterDict = new()
        {
            [1001] = new MonsterEContCS { id = 1001, entityID = 301, type = 1 },
            [1002] = new MonsterEContCS { id = 1002, entityID = 301, type = 3 },
        };
        _link.SignInAndEnter();
        StepUntil(() => _views == 1, "the view message");
        var registry = ActorManager.Instance;
        var player = registry.Player;
        var monster = registry.GetActorByUID(201);
        StepUntil(() => player.IsEntityCreated && monster.IsEntityCreated, "the models");
        Assert.Equal("bone_player", player.InnerGO.Name);
        Assert.Equal("bone_monster", monster.InnerGO.Name);
        Assert.Equal(monster.pos, monster.ActEntity.Transform.Position);
    }
}
