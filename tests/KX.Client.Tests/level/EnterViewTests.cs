/*
 * Builds view, map-entry, leave and teleport messages by hand, gives them to a town progress
 * object and reads the outcome from the shared ActorManager registry and the fixture's log. Most
 * tests call the handlers directly, and one case sends bytes through NetworkEventManager so that
 * decoding takes part. The bounds under test are lowered by replacing text in the shipped settings
 * before the message goes out. The registry is a singleton, so a test first puts in it the player
 * or kept actors it needs, and ActorFixture brackets every test from construction to Dispose.
 */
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

    /// <summary>
    /// Opens the base class's registration to the tests. Only the tests that wait for the map's
    /// points to arrive call Listen, and they call StopListening at their end; the others invoke
    /// the handlers themselves and need no subscription.
    /// </summary>
    private sealed class TownProgress : AbstractDupProgress
    {
        public void Listen() => RegisterViewHandlers();

        public void StopListening() => RemoveHandlers();
    }

    /// <summary>
    /// The type decides which extra record the entry carries: 3 adds a monster record, 7 an item
    /// record, and other types have the fighter record alone. Height is 0, z is 2 and the direction
    /// is +z, so Entry(201, 3, 8) is a monster expected at (8, 0, 2).
    /// </summary>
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
        // Puts both kept actors in the state a map change leaves them in. The handler has to lift
        // the mark from 11 and remove 12, which still carries it once the list is through.
        registry.actorCollection.MarkAllAsUnused();

        // Actor 11 returns with 40 hit points at x 5, unlike the 100 and the place it was created
        // with, so a refresh can be told from an actor merely left alone.
        var view = new EnterViewRsp { actors = { Entry(201, 3, 8), Entry(11, 1, 5, hp: 40), Entry(301, 6, 0), Entry(401, 7, 3) } };
        new TownProgress().OnReceiveEnterViewRsp(view);

        Assert.Equal(EActorType.Monster, registry.GetActorByUID(201).ActData.ActorType);
        Assert.Equal(EActorType.Item, registry.GetActorByUID(401).ActData.ActorType);
        Assert.Null(registry.GetActorByUID(301)); // an NPC never comes through the view: skipped, the rest still made
        // Compares the instance and not just the uid: a new actor built under uid 11 would fail
        // here.
        Assert.Same(back, registry.GetActorByUID(11));
        Assert.False(back.IsUnused);
        Assert.Equal((40ul, new Vector3(5, 0, 2)), (back.ActData.HP, back.Pos));
        Assert.Null(registry.GetActorByUID(12));
        Assert.Equal(new Vector3(8, 0, 2), registry.GetActorByUID(201).Pos);
    }

    // The player, at the origin, and the registry.
    private static ActorManager PlayerIn()
    {
        // The player takes a place in the registry and queues a model of its own, which the counts
        // in the tests below include.
        ActorManager.Instance.CreatePlayer(7, ActorFixture.Set(new PFighterProp { hpmax = 100, hp = 100 }), ActorFixture.At(0), 0);
        return ActorManager.Instance;
    }

    // A view of new monsters, uids from 201.
    private static EnterViewRsp Monsters(int count)
    {
        var view = new EnterViewRsp();
        // Uid and x both come from the index, so monster 203 stands at x 2 and a dropped monster
        // can be named by its place in the list.
        for (uint i = 0; i < count; i++) view.actors.Add(Entry(201 + i, 3, i));
        return view;
    }

    [Fact]
    public void One_message_adds_at_most_the_set_number_of_actors_and_their_models_come_one_per_create_interval()
    {
        // Reading the value back shows that the replacement took hold. Had the searched text not
        // been found, the test would otherwise run against the shipped bound of 1000 and drop
        // nothing.
        Assert.Equal(3, KX.Client.Tests.Frame.ClientFixture.UseShippedSettings("\"viewActorsPerMessage\": 1000", "\"viewActorsPerMessage\": 3").ViewActorsPerMessage);
        var registry = PlayerIn();
        new TownProgress().OnReceiveEnterViewRsp(Monsters(5));

        // The bound is on the entries of the message, taken in list order: 201 to 203 are made
        // although the player is already in the registry, and 204 and 205 are not.
        Assert.Equal([true, true, true, false, false], Enumerable.Range(0, 5).Select(i => registry.GetActorByUID(201 + (uint)i) != null));
        Assert.True(_a.Client.Logged("[副本] view message with 5 actors: the first 3 taken, 2 dropped (net.viewActorsPerMessage)"));
        // Registered, not built: the models wait for the registry's create requests, one per interval.
        Assert.All(Enumerable.Range(0, 3), i => Assert.False(registry.GetActorByUID(201 + (uint)i).IsEntityCreated));
        // One request for the player's model and three for the monsters taken.
        Assert.Equal(4, registry.actorCreateRequests.Count);
    }

    [Fact]
    public void The_actors_one_connection_holds_stay_within_the_set_number_and_those_held_are_still_refreshed()
    {
        // This bound counts the player too, so with 4 allowed there is room for three monsters.
        Assert.Equal(4, KX.Client.Tests.Frame.ClientFixture.UseShippedSettings("\"viewActorsPerConnection\": 5000", "\"viewActorsPerConnection\": 4").ViewActorsPerConnection);
        var registry = PlayerIn();
        var progress = new TownProgress();
        var first = Monsters(5);
        first.actors.Add(Entry(301, 6, 0)); // makes no actor, so needs no room
        progress.OnReceiveEnterViewRsp(first);
        Assert.Equal([true, true, true, false, false], Enumerable.Range(0, 5).Select(i => registry.GetActorByUID(201 + (uint)i) != null));
        // The two dropped are 204 and 205. Entry 301 is not among them, though it comes when the
        // connection is already full.
        Assert.True(_a.Client.Logged("[副本] view message: the connection holds 4 actors, the most it may: 2 new ones dropped (net.viewActorsPerConnection)"));

        // At the bound an actor held is still refreshed; a new one waits until one leaves.
        progress.OnReceiveEnterViewRsp(new EnterViewRsp { actors = { Entry(210, 3, 1), Entry(201, 3, 9) } });
        // Entry 201 follows the refused 210 in the same message, so a refusal must not end the
        // walk through the list.
        Assert.Equal(new Vector3(9, 0, 2), registry.GetActorByUID(201).Pos);
        Assert.Null(registry.GetActorByUID(210));
        Assert.True(_a.Client.Logged("[副本] view message: the connection holds 4 actors, the most it may: 1 new ones dropped (net.viewActorsPerConnection)"));
        progress.OnReceiveLeaveViewRsp(new LeaveViewRsp { uidList = { 202 } });
        // With 202 gone the connection holds three, so the single-actor path may add 210 and fills
        // it again.
        progress.OnGetCreateActorInfo(Entry(210, 3, 1));
        Assert.NotNull(registry.GetActorByUID(210));

        // After a re-entry the actors kept for reuse make no room and take none back beyond the bound.
        registry.OnReenter();
        progress.OnReceiveEnterDupRsp(new EnterDupRsp { role = Entry(7, 1, 0) });
        progress.OnReceiveEnterViewRsp(new EnterViewRsp { actors = { Entry(220, 1, 1), Entry(221, 1, 2), Entry(222, 1, 3), Entry(223, 1, 4) } });
        // The player and three newcomers reach the bound of 4, so 223 stays out. Monsters 201, 203
        // and 210, held before the re-entry, are no longer listed.
        Assert.Equal([7u, 220, 221, 222], registry.GetAllActor().Select(a => a.GUID));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // read from the wire, where the bound already holds in the decode
    public void One_view_message_hands_out_at_most_the_set_number_of_buffs_over_its_entries_and_says_what_it_dropped(bool wire)
    {
        // Both bounds are lowered together, so that the test also shows their order: entries
        // beyond the actor bound fall away before buffs are counted.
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
            // The subscription lives until the end of this block, so it is gone before the asserts
            // and does not reach the next case. The dealer's OnRecycle goes with it as the step
            // that takes the message back.
            using var subscription = KX.Net.NetworkEventManager.Instance.Subscribe<EnterViewRsp>(EProtocol.EnterViewRsp, progress.OnReceiveEnterViewRsp, EnterViewRspDealer.OnRecycle);
            KX.Net.NetworkEventManager.Instance.InvokeCallBack((int)EProtocol.EnterViewRsp, KX.Net.ProtobufTool.PSerialize(view));
        }
        else progress.OnReceiveEnterViewRsp(view);
        var registry = ActorManager.Instance;
        // The allowance of 3 runs across entries in order: 201 takes two, 202 gets the one left
        // and loses 304 and 305, and 203 is made with none.
        Assert.Equal([[301, 302], [303], []], new uint[] { 201, 202, 203 }.Select(u => registry.GetActorByUID(u).buffOnActor.GetAllBuffOnActor().Select(b => b.buffId).ToArray()));
        Assert.Null(registry.GetActorByUID(204));
        // Six is 2 + 3 + 1 from the three entries taken; 307 and 308 belong to the refused 204.
        Assert.True(_a.Client.Logged("[buff] EnterViewRsp with 6 buffs: the first 3 taken, 3 dropped (net.buffsPerMessage)"));
    }

    /// <summary>
    /// NaN compares false with any limit, so a range check alone would let it through, hence its
    /// own case and text. The negative value shows that the range holds on both sides of zero.
    /// </summary>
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
        // The position is good and only the direction is bad, which is enough to drop the entry.
        turned.dir = new PVector3 { x = bad, z = 1 };
        // The bad entries stand between good ones, so 204 also proves that the rest of the list is
        // still read. Its x is below 2^24, so a float holds it exactly.
        var view = new EnterViewRsp { actors = { Entry(201, 3, 8), Entry(202, 3, bad), turned, Entry(204, 3, 9_999_999) } };
        var progress = new TownProgress();
        progress.OnReceiveEnterViewRsp(view);
        Assert.NotNull(registry.GetActorByUID(201));
        Assert.Null(registry.GetActorByUID(202));
        Assert.Null(registry.GetActorByUID(203));
        Assert.NotNull(registry.GetActorByUID(204)); // at the edge of what a map holds: taken
        Assert.True(_a.Client.Logged("[同步] EnterViewRsp entry for actor 202 dropped: a position or direction " + why));

        // Only the height is bad here. The teleport is dropped whole, and the player does not move
        // to the valid x and z.
        progress.OnReceiveTeleportPosRsp(new TeleportPosRsp { pos = new PVector3 { x = 3, y = bad, z = 3 } });
        Assert.Equal(ActorFixture.At(1), player.Pos);
        Assert.True(_a.Client.Logged("[同步] TeleportPosRsp for actor 7 dropped: a position or direction " + why));
    }

    /// <summary>
    /// The four rows cover the four combinations of the last two flags: whether a player is kept
    /// from the previous map, and whether the map's points are in before the entry.
    /// </summary>
    [Theory]
    [InlineData("pos", float.NaN, "is not finite", false, false)]
    [InlineData("dir", float.PositiveInfinity, "is not finite", true, true)]
    [InlineData("pos", 1e30f, "lies beyond ±10000000, outside any map", true, false)]
    [InlineData("pos", -1.5e7f, "lies beyond ±10000000, outside any map", false, true)]
    public void A_player_entry_at_a_place_no_map_holds_stands_the_player_at_the_map_start_point_with_a_log_line(string field, float bad, string why, bool kept, bool pointsFirst)
    {
        var registry = ActorManager.Instance;
        if (kept) registry.CreatePlayer(7, ActorFixture.Set(new PFighterProp { hpmax = 100, hp = 100 }), ActorFixture.At(1), 0); // from the previous map
        var progress = new TownProgress();
        // Has to come before the points are set, because in half the cases they arrive after the
        // entry and the progress object must hear of them.
        progress.Listen();
        var points = new CopyVOData { playerBornVOArray = [new PlayerBornVO { id = 301, faceAngle = 270, position = new Vector3(-6, 0, -6), radius = 2 }] };
        // The map's points come with its data, which may load before or after the player's entry.
        if (pointsFirst) DupDataManager.Instance.Init(points);
        var entry = Entry(7, 1, 3);
        // One component is spoilt and the rest stays valid. Even with only the direction bad, the
        // entry's own position at x 3 is given up for the start point.
        if (field == "pos") entry.pos.y = bad;
        else entry.dir.x = bad;
        progress.OnReceiveEnterDupRsp(new EnterDupRsp { role = entry });
        var player = registry.Player;
        Assert.Equal(7u, player.GUID);
        if (!pointsFirst)
        {
            Assert.Equal(kept ? ActorFixture.At(1) : Vector3.Zero, player.Pos); // where it was, until the points are in
            DupDataManager.Instance.Init(points);
        }
        Assert.Equal(new Vector3(-6, 0, -6), player.Pos);
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 270 * MathF.PI / 180f);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // ignored. Above 0.9999 the two facings differ by less than about 1.7 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(facing, player.Rotation)) > 0.9999f, "the player does not face the start point's way");
        Assert.True(_a.Client.Logged("[同步] EnterDupRsp for actor 7: a position or direction " + why + "; the player stands at the map's start point instead"));
        progress.StopListening();
    }

    [Fact]
    public void A_player_entry_with_its_own_place_after_a_refused_one_keeps_the_player_there_when_the_points_come_in()
    {
        var progress = new TownProgress();
        progress.Listen();
        var refused = Entry(7, 1, 3);
        refused.pos.x = float.NaN;
        progress.OnReceiveEnterDupRsp(new EnterDupRsp { role = refused });
        // The second entry brings a valid place and so ends the wait for the start point. If the
        // wait outlived it, the points set next would pull the player to (-6, 0, -6).
        progress.OnReceiveEnterDupRsp(new EnterDupRsp { role = Entry(7, 1, 5) });
        DupDataManager.Instance.Init(new CopyVOData { playerBornVOArray = [new PlayerBornVO { id = 301, position = new Vector3(-6, 0, -6) }] });
        Assert.Equal(new Vector3(5, 0, 2), ActorManager.Instance.Player.Pos);
        progress.StopListening();
    }
}
