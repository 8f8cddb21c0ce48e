/*
 * Checks the client's per-map managers through their singletons, with a session to the sandbox
 * server from NetFixture. The constructor connects, initialises the cross-server and worship
 * managers, and records three kinds of notification as text in _posted, which tests compare with
 * exact strings. The own server is read from the current player, so tests that depend on it call
 * PlayerOnServer first. The server-entry and pick-list tests exchange real packets and pump until
 * the effect shows, while the others call the managers directly.
 */
using System.Numerics;
using CusProtobuf;
using KX.Client.Tests.Net;
using KX.Core;
using KX.Net;
using KX.Sandbox;

namespace KX.Client.Tests.Level;

/// <summary>The per-map records: the current server (told by the sandbox server), statues, the map list, bosses and the pick list.</summary>
public sealed class PerMapRecordTests : IDisposable
{
    private readonly NetFixture _n = new();
    private readonly GameSession _session;
    private readonly List<string> _posted = [];
    /// <summary>
    /// Kept in a field because Dispose has to remove the same delegate that the constructor added.
    /// </summary>
    private readonly BaseDelegate<int, object> _onPost;

    public PerMapRecordTests()
    {
        _session = _n.Connect();
        CrossManager.Instance.Init();
        WorshipManager.Instance.Init();
        // The id arrives as an int, so an entry starts with the enum's number, as in "1026:8" for
        // payload 8.
        _onPost = (id, payload) => _posted.Add(id + ":" + payload);
        foreach (var id in new[] { ENotificationInfo.CancelSelectWorshipStone, ENotificationInfo.BossRefreshTimeUpdate, ENotificationInfo.AddItemActor })
            NotificationManager.Instance.AddMessage(id, _onPost);
    }

    public void Dispose()
    {
        foreach (var id in new[] { ENotificationInfo.CancelSelectWorshipStone, ENotificationInfo.BossRefreshTimeUpdate, ENotificationInfo.AddItemActor })
            NotificationManager.Instance.RemoveMessage(id, _onPost);
        _n.Dispose();
    }

    /// <summary>
    /// Replaces the player with a new actor, so whatever an earlier player held is gone and only
    /// serverId and the actor type are set.
    /// </summary>
    private static void PlayerOnServer(int serverId) =>
        ActorManager.Instance.Player = new Actor { ActData = new ActorData { actorType = EActorType.OnLinePlayer, serverId = serverId } };

    /// <summary>
    /// The rows fit a zero being replaced by the own server only as the second argument. With own
    /// 5, (0, 0) compares 0 with 5 and is unequal, while (7, 0) is equal for own 7 and unequal for
    /// own 5. Two non-zero ids compare as they are.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, true)]
    [InlineData(5, 0, 0, false)]
    [InlineData(7, 7, 0, true)]
    [InlineData(5, 7, 0, false)]
    [InlineData(5, 7, 7, true)]
    [InlineData(5, 7, 8, false)]
    public void Server_ids_compare_with_zero_standing_for_the_own_server(int own, int a, int b, bool equal)
    {
        PlayerOnServer(own);
        Assert.Equal(equal, CrossManager.Instance.EqualServerId(a, b));
    }

    [Fact]
    public void Entering_another_server_is_an_invasion_only_without_a_server_type_and_a_refused_return_keeps_the_record()
    {
        var cross = CrossManager.Instance;
        PlayerOnServer(3);
        Assert.False(cross.IsInvadeState());
        _session.Send((int)EProtocol.EnterServerRsp, ProtobufTool.PSerialize(new EnterServerRsp { serverId = 9, serverType = 2 }));
        Assert.True(_n.Pump(() => cross.serverId == 9));
        Assert.False(cross.IsInvadeState());
        // The serverId is already 9 from the first reply, so the wait below watches serverType
        // fall from 2 to 0, the value of a field the message leaves unset.
        _session.Send((int)EProtocol.EnterServerRsp, ProtobufTool.PSerialize(new EnterServerRsp { serverId = 9 }));
        Assert.True(_n.Pump(() => cross.serverType == 0));
        Assert.True(cross.IsInvadeState());
        Assert.False(cross.IsInLocal());
        _session.Send((int)EProtocol.BackServerRsp, ProtobufTool.PSerialize(new BackServerRsp { errCode = 4 }));
        _session.Send((int)EProtocol.BackServerRsp, ProtobufTool.PSerialize(new BackServerRsp()));
        Assert.True(_n.Pump(() => cross.serverId == 0));
        Assert.True(cross.IsInLocal());
    }

    [Fact]
    public void A_finished_task_opens_a_map_whatever_the_level()
    {
        var maps = MapManager.Instance;
        // The second item for 2000 has no openLevel, so map 2000 would open at level 10 if that
        // item counted.
        maps.SetMapList([new MapItem { mapid = 1000, openLevel = 30, taskId = 501 }, new MapItem { mapid = 2000, openLevel = 30 }, new MapItem { mapid = 2000 }]);
        // A null list leaves the previous one in place; otherwise map 1000 could not open further
        // down.
        maps.SetMapList(null);
        UserDataManager.Instance.Level = 10;
        Assert.False(maps.CheckIsOpen(1000));
        Assert.False(maps.CheckIsOpen(2000)); // the first item of an id decides
        Assert.False(maps.CheckIsOpen(3000));
        TaskManager.Instance.SetFinishList([501]);
        Assert.True(maps.CheckIsOpen(1000));
        // Level 30 equals openLevel, so the limit is inclusive.
        UserDataManager.Instance.Level = 30;
        Assert.True(maps.CheckIsOpen(2000));
    }

    [Fact]
    public void The_best_fight_point_is_the_strongest_range_below_the_players_defence_the_later_of_equals()
    {
        MapUnlockTable.MapUnlockLoaded(new MapUnlockECont_Assemble { mapUnlockEContList = { new MapUnlockECont { id = 1000 }, new MapUnlockECont { id = 2000 } } });
        // With a defence of 500.7, range 5 (900) is too strong and range 3 (400) is passed over as
        // an elite range. Ranges 1 and 2 tie at 300 and beat range 4 at 250, and the later of the
        // two gives point 12.
        GradeRangeTable.GradeRangeLoaded(new GradeRangeECont_Assemble
        {
            gradeRangeEContList =
            {
                new GradeRangeECont { id = 1, mapId = 1000, recomDef = 300, pointId = "[11]" },
                new GradeRangeECont { id = 2, mapId = 1000, recomDef = 300, pointId = "[12]" },
                new GradeRangeECont { id = 3, mapId = 1000, recomDef = 400, pointId = "[13]", eliteMons = 1 },
                new GradeRangeECont { id = 4, mapId = 2000, recomDef = 250, pointId = "[21,22]" },
                new GradeRangeECont { id = 5, mapId = 2000, recomDef = 900, pointId = "[23]" },
            },
        });
        MapManager.Instance.SetMapList([new MapItem { mapid = 1000 }, new MapItem { mapid = 2000 }]);
        PlayerOnServer(0);
        AttrManager.Instance.attrs["def"] = 500.7f;
        var best = MapManager.Instance.GetBestAutoFightPoint();
        Assert.Equal((1000, 12), (best.mapid, best.fightPoint));

        // Nothing below the defence: a point of the last open map's first range (each map's replaces the one before), with no map.
        AttrManager.Instance.attrs["def"] = 100;
        best = MapManager.Instance.GetBestAutoFightPoint();
        Assert.Equal(0, best.mapid);
        // The point is drawn at random from "[21,22]", so either passes; the one-element list
        // below has a single possible result.
        Assert.Contains(best.fightPoint, new[] { 21, 22 });
        Assert.Equal(7, MapManager.Instance.RandomPoint("[7]"));
    }

    [Fact]
    public void Boss_times_count_down_past_zero_and_a_far_statue_is_let_go()
    {
        // NowTime is in milliseconds and refresh times are in seconds. A time 30 s back reads as
        // about -30, and the range leaves a second on either side for the clock moving between the
        // calls.
        var now = TimeManager.Instance.NowTime / 1000;
        BossManager.Instance.SetRefreshTime(8, now - 30);
        Assert.InRange(BossManager.Instance.GetRefreshTime(8), -31, -29);
        // A boss without a recorded time reads as 0, and the read posts nothing, so _posted holds
        // just the entry from SetRefreshTime.
        Assert.Equal(0, BossManager.Instance.GetRefreshTime(9));
        Assert.Equal(["1026:8"], _posted);

        var worship = WorshipManager.Instance;
        PlayerOnServer(0);
        var statue = new Actor { pos = new Vector3(Config.playerAutoFindTargetDis, 0, 0) };
        worship.currentSelectActor = statue;
        worship.UpdateSelecActor(); // exactly at the distance: kept
        Assert.Same(statue, worship.currentSelectActor);
        statue.pos = new Vector3(Config.playerAutoFindTargetDis + 0.1f, 0, 0);
        worship.UpdateSelecActor();
        Assert.Null(worship.currentSelectActor);
        Assert.Equal("84:0", _posted[^1]);
        worship.currentSelectActor = statue;
        // The command alone clears the selection here, without a call to UpdateSelecActor.
        NotificationManager.Instance.PostCommand("LEAVESCENE");
        Assert.Null(worship.currentSelectActor);

        // One guild and two image ids are set: the signature for index 3 is dropped without an
        // exception, and image index 2, one past the end, reads as 0.
        worship.SetImageId([4, 5]);
        worship.guildList = [new PWorshipGuild()];
        worship.SetSignature(0, "hello");
        worship.SetSignature(3, "ignored");
        Assert.Equal(("hello", 5, 0), (worship.GetInfo(0).signature, worship.GetImageId(1), worship.GetImageId(2)));
    }

    [Fact]
    public void The_pick_list_waits_a_second_in_quick_pick_maps_removes_the_latest_copy_and_asks_once_per_drop()
    {
        var picks = PickItemListControl.Instance;
        PlayerOnServer(0);
        LevelManager.Instance.isInQuickPickMap = true;
        picks.AddCanPickItem(41, new OnLineItemData(41, null) { ItemID = 700 });
        picks.AddCanPickItem(42, new OnLineItemData(42, null) { ItemID = 701 });
        // The same uid is added twice on purpose: the list keeps both copies and posts for both,
        // whereas the null item for 43 is neither listed nor posted.
        picks.AddCanPickItem(41, new OnLineItemData(41, null) { ItemID = 700 });
        picks.AddCanPickItem(43, null);
        Assert.Equal([41u, 42u, 41u], picks.uidsList);
        Assert.Equal(["67:700", "67:701", "67:700"], _posted);
        Assert.False(picks.checkCanPickItem());
        _n.Step(1.1);
        Assert.True(picks.checkCanPickItem());

        // Taking the last copy turns [41, 42, 41] into [41, 42]; taking the first would leave [42,
        // 41].
        picks.RemovePickItem(41);
        Assert.Equal([41u, 42u], picks.uidsList);
        picks.WaitSendPickItemReq();
        picks.WaitSendPickItemReq();
        var sent = _n.PumpUntilReceived(1, (int)EProtocol.PickUpItemListReq);
        // Keeps pumping after the first request arrived, so that a second one would have time to
        // show up before the frames are counted.
        _n.Step(0.2);
        var frames = sent.Frames.Where(f => f.ProtoId == (int)EProtocol.PickUpItemListReq).ToList();
        Assert.Single(frames);
        Assert.Equal([41u, 42u], ProtobufTool.PDeserialize<PickUpListReq>(frames[0].Body).uids);
        picks.RemovePickItem(41);
        // The uid is already gone, so this second removal must leave 42 alone.
        picks.RemovePickItem(41);
        Assert.Equal([42u], picks.uidsList);
    }
}
