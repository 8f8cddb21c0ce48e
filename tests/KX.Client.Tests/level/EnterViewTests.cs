using System.Numerics;
using CusProtobuf;
using KX.Client.Tests.Actors;
using KX.Core;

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
        new TownProgress().OnReceiveEnterViewRsp(view);

        Assert.Equal(EActorType.Monster, registry.GetActorByUID(201).ActData.ActorType);
        Assert.Equal(EActorType.Item, registry.GetActorByUID(401).ActData.ActorType);
        Assert.Null(registry.GetActorByUID(301)); // an NPC never comes through the view: skipped, the rest still made
        Assert.Same(back, registry.GetActorByUID(11));
        Assert.False(back.IsUnused);
        Assert.Equal((40ul, new Vector3(5, 0, 2)), (back.ActData.HP, back.Pos));
        Assert.Null(registry.GetActorByUID(12));
        Assert.Equal(new Vector3(8, 0, 2), registry.GetActorByUID(201).Pos);
    }

    [Fact]
    public void One_message_adds_at_most_the_set_number_of_actors_and_their_models_come_one_per_create_interval()
    {
        Assert.Equal(3, KX.Client.Tests.Frame.ClientFixture.UseShippedSettings("\"viewActorsPerMessage\": 1000", "\"viewActorsPerMessage\": 3").ViewActorsPerMessage);
        var registry = ActorManager.Instance;
        registry.CreatePlayer(7, ActorFixture.Set(new PFighterProp { hpmax = 100, hp = 100 }), ActorFixture.At(0), 0);
        var view = new EnterViewRsp();
        for (uint i = 0; i < 5; i++) view.actors.Add(Entry(201 + i, 3, i));
        new TownProgress().OnReceiveEnterViewRsp(view);

        Assert.Equal([true, true, true, false, false], Enumerable.Range(0, 5).Select(i => registry.GetActorByUID(201 + (uint)i) != null));
        Assert.True(_a.Client.Logged("[副本] view message with 5 actors: the first 3 taken, 2 dropped (net.viewActorsPerMessage)"));
        // Registered, not built: the models wait for the registry's create requests, one per interval.
        Assert.All(Enumerable.Range(0, 3), i => Assert.False(registry.GetActorByUID(201 + (uint)i).IsEntityCreated));
        Assert.Equal(4, registry.actorCreateRequests.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // read from the wire, where the bound already holds in the decode
    public void One_view_message_hands_out_at_most_the_set_number_of_buffs_over_its_entries_and_says_what_it_dropped(bool wire)
    {
        KX.Client.Tests.Frame.ClientFixture.UseShippedSettings(("\"buffsPerMessage\": 1000", "\"buffsPerMessage\": 3"),
            ("\"viewActorsPerMessage\": 1000", "\"viewActorsPerMessage\": 3"));
        ActorManager.Instance.CreatePlayer(7, ActorFixture.Set(new PFighterProp { hpmax = 100, hp = 100 }), ActorFixture.At(0), 0);
        static PActor WithBuffs(PActor e, params int[] ids)
        {
            e.buffInfo = new PFighterBuffInfo();
            foreach (var id in ids) e.buffInfo.buffs.Add(new PBuffInfo { buffId = id });
            return e;
        }
        // The fourth entry is beyond the bound on actors: its buffs count in neither figure.
        var view = new EnterViewRsp
        {
            actors = { WithBuffs(Entry(201, 3, 1), 301, 302), WithBuffs(Entry(202, 3, 2), 303, 304, 305), WithBuffs(Entry(203, 3, 3), 306), WithBuffs(Entry(204, 3, 4), 307, 308) },
        };
        var progress = new TownProgress();
        if (wire)
        {
            using var subscription = KX.Net.NetworkEventManager.Instance.Subscribe<EnterViewRsp>(EProtocol.EnterViewRsp, progress.OnReceiveEnterViewRsp, EnterViewRspDealer.OnRecycle);
            KX.Net.NetworkEventManager.Instance.InvokeCallBack((int)EProtocol.EnterViewRsp, KX.Net.ProtobufTool.PSerialize(view));
        }
        else progress.OnReceiveEnterViewRsp(view);
        var registry = ActorManager.Instance;
        Assert.Equal([[301, 302], [303], []], new uint[] { 201, 202, 203 }.Select(u => registry.GetActorByUID(u).buffOnActor.GetAllBuffOnActor().Select(b => b.buffId).ToArray()));
        Assert.Null(registry.GetActorByUID(204));
        Assert.True(_a.Client.Logged("[buff] EnterViewRsp with 6 buffs: the first 3 taken, 3 dropped (net.buffsPerMessage)"));
    }

    [Theory]
    [InlineData(float.NaN, "is not finite")]
    [InlineData(float.PositiveInfinity, "is not finite")]
    [InlineData(1e30f, "lies beyond ±10000000, outside any map")]
    [InlineData(-1.5e7f, "lies beyond ±10000000, outside any map")]
    public void An_entry_or_a_teleport_at_a_position_no_map_holds_is_dropped_with_a_log_line(float bad, string why)
    {
        var registry = ActorManager.Instance;
        var player = registry.CreatePlayer(7, ActorFixture.Set(new PFighterProp { hpmax = 100, hp = 100 }), ActorFixture.At(1), 0);
        var turned = Entry(203, 3, 4);
        turned.dir = new PVector3 { x = bad, z = 1 };
        var view = new EnterViewRsp { actors = { Entry(201, 3, 8), Entry(202, 3, bad), turned, Entry(204, 3, 9_999_999) } };
        var progress = new TownProgress();
        progress.OnReceiveEnterViewRsp(view);
        Assert.NotNull(registry.GetActorByUID(201));
        Assert.Null(registry.GetActorByUID(202));
        Assert.Null(registry.GetActorByUID(203));
        Assert.NotNull(registry.GetActorByUID(204)); // at the edge of what a map holds: taken
        Assert.True(_a.Client.Logged("[同步] EnterViewRsp entry for actor 202 dropped: a position or direction " + why));

        progress.OnReceiveTeleportPosRsp(new TeleportPosRsp { pos = new PVector3 { x = 3, y = bad, z = 3 } });
        Assert.Equal(ActorFixture.At(1), player.Pos);
        Assert.True(_a.Client.Logged("[同步] TeleportPosRsp for actor 7 dropped: a position or direction " + why));
    }
}
