using System.Numerics;
using CusProtobuf;
using KX.Client.Tests.Actors;
using KX.Core;
using KX.Sandbox;

namespace KX.Client.Tests.Level;

/// <summary>The map's view message: one actor per entry by its kind, and what the previous map left goes afterwards.</summary>
public sealed class EnterViewTests : IDisposable
{
    private readonly ActorFixture _a = new();

    public void Dispose() => _a.Dispose();

    private sealed class TownProgress : AbstractDupProgress;

    private static PActor Entry(uint uid, int type, float x, ulong hp = 100) => new()
    {
        uid = uid, actorType = type, pos = new PVector3 { x = x, y = 0, z = 2 }, dir = new PVector3 { x = 0, y = 0, z = 1 },
        props = ActorFixture.Set(new PFighterProp { hpmax = 100, hp = hp }, monster: type == 3 ? new PMonsterProp { monsterId = 1001 } : null,
            item: type == 7 ? new PItemProp { itemId = 2001, itemNum = 1, state = 1 } : null),
    };

    [Fact]
    public void Each_entry_makes_its_kind_a_returning_actor_is_refreshed_and_the_unclaimed_ones_go_after_the_list()
    {
        var registry = ActorManager.Instance;
        // Kept from the previous visit of the map: 11 comes back in the list, 12 does not.
        var back = registry.CreatePlayerHero(11, ActorFixture.Set(new PFighterProp { hpmax = 100, hp = 100 }), ActorFixture.At(1), 0);
        registry.CreatePlayerHero(12, ActorFixture.Set(new PFighterProp { hpmax = 100, hp = 100 }), ActorFixture.At(2), 0);
        registry.actorCollection.MarkAllAsUnused();

        var view = new EnterViewRsp { actors = { Entry(201, 3, 8), Entry(11, 1, 5, hp: 40), Entry(301, 6, 0), Entry(401, 7, 3) } };
        new TownProgress().OnReceiveEnterViewRsp((int)EProtocol.EnterViewRsp, GameWorld.Encode(view));

        Assert.Equal(EActorType.Monster, registry.GetActorByUID(201).ActData.ActorType);
        Assert.Equal(EActorType.Item, registry.GetActorByUID(401).ActData.ActorType);
        Assert.Null(registry.GetActorByUID(301)); // an NPC never comes through the view: skipped, the rest still made
        Assert.Same(back, registry.GetActorByUID(11));
        Assert.False(back.IsUnused);
        Assert.Equal((40ul, new Vector3(5, 0, 2)), (back.ActData.HP, back.Pos));
        Assert.Null(registry.GetActorByUID(12));
        Assert.Equal(new Vector3(8, 0, 2), registry.GetActorByUID(201).Pos);
    }
}
