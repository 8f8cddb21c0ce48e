/*
 * Runs node dealers inside the DupDataManager singleton and checks how it passes messages on and
 * how the portal, music and safe area dealers respond. A dealer test fills its slots, calls Init
 * with the map data, then WaitForStart or ReallyStart. From there it either sends server messages
 * and pumps until they arrive, or moves the player and calls Update. Results are read from a call
 * log, from recorded notifications or from the frames that the sandbox server received. The
 * constructor replaces the dungeon table and empties the slots, since both are shared between
 * tests.
 */
using System.Numerics;
using CusProtobuf;
using KX.Client.Tests.Net;
using KX.Core;
using KX.Net;
using KX.Sandbox;

namespace KX.Client.Tests.Level;

/// <summary>The node dispatch and the portal and music dealers, with node messages from the sandbox game server.</summary>
public sealed class NodeDealerTests : IDisposable
{
    private readonly NetFixture _n = new();
    /// <summary>
    /// The server's end of the connection: what is sent through it reaches the client as a server
    /// message once the fixture is pumped.
    /// </summary>
    private readonly GameSession _session;
    private readonly List<string> _log = [];

    public NodeDealerTests()
    {
        _session = _n.Connect();
        // The portal test depends on these levels: dungeon 2001 (dupLvl 0) is open from the start,
        // while 2000 (dupLvl 50) stays closed until the player reaches level 50.
        DupTable.dupBaseInfoDict = new Dictionary<int, DupConfigEContCS>
        {
            [1000] = new() { id = 1000, dupType = 1, configName = "a", sceneName = "a", navName = "", bgm = 0 },
            [2000] = new() { id = 2000, dupType = 2, configName = "b", sceneName = "b", navName = "", dupLvl = 50 },
            [2001] = new() { id = 2001, dupType = 2, configName = "c", sceneName = "c", navName = "", dupLvl = 0 },
        };
        // The array belongs to a singleton, so dealers left by an earlier test would otherwise
        // answer in this one.
        Array.Clear(DupDataManager.Instance.dealers);
    }

    public void Dispose() => _n.Dispose();

    /// <summary>
    /// Logs each call and claims only the node given as takes. Without a pos it answers zero even
    /// for that node, which GetPosByID treats as no answer.
    /// </summary>
    private sealed class Recorder(string name, List<string> log, int takes, Vector3 pos = default) : AbstractDupInfoDealer
    {
        public override bool OnServerActiveNewNode(int nodeID, long timestamp)
        {
            log.Add(name + " active " + nodeID + "@" + timestamp);
            return nodeID == takes;
        }

        public override bool OnServerFinishNode(int nodeID)
        {
            log.Add(name + " finish " + nodeID);
            return nodeID == takes;
        }

        public override Vector3 GetPointByID(int id) => id == takes ? pos : Vector3.Zero;
        public override void Prepare() => log.Add(name + " prepare");
    }

    [Fact]
    public void Node_messages_walk_the_slots_in_order_and_stop_at_the_first_taker()
    {
        var dealers = DupDataManager.Instance.dealers;
        // Two dealers claim node 12, so the log shows both the order and the stop. The slots
        // between them are null and have to be passed over.
        dealers[2] = new Recorder("low", _log, 12);
        dealers[9] = new Recorder("high", _log, 12, new Vector3(1, 2, 3));
        dealers[15] = new Recorder("other", _log, 13);
        DupDataManager.Instance.Init(new CopyVOData());
        DupDataManager.Instance.WaitForStart();
        Assert.Equal(["low prepare", "high prepare", "other prepare"], _log);
        _log.Clear();

        _session.Send((int)EProtocol.DupActiveNodeRsp, ProtobufTool.PSerialize(new DupActiveNodeRsp { nodeId = 12, timestamp = 77 }));
        Assert.True(_n.Pump(() => _log.Count == 1));
        Assert.Equal(["low active 12@77"], _log);
        _log.Clear();
        // One message carries two ids. Node 13 is claimed only by the last dealer and 99 by none,
        // so each id visits all three dealers: 2 × 3 = 6 log lines.
        _session.Send((int)EProtocol.UpdateAllRmActiveNodeRsp, ProtobufTool.PSerialize(new UpdateAllRmActiveNodeRsp { nodeId = { 13, 99 } }));
        Assert.True(_n.Pump(() => _log.Count == 6));
        Assert.Equal(["low finish 13", "high finish 13", "other finish 13", "low finish 99", "high finish 99", "other finish 99"], _log);
        _log.Clear();
        // The scripts' aiNode message: 12.9 is node 12 at time 0.
        NotificationManager.Instance.PostMessage(ENotificationInfo.aiNode, 12.9);
        // Nothing is pumped before this check, so the handler has to run within PostMessage
        // itself.
        Assert.Equal(["low active 12@0"], _log);
        // The low slot holds node 12 but has no position: the next dealer's answer counts.
        Assert.Equal(new Vector3(1, 2, 3), DupDataManager.Instance.GetPosByID(12));
        Assert.Equal(Vector3.Zero, DupDataManager.Instance.GetPosByID(5));
    }

    [Fact]
    public void Play_counters_and_camp_names_keep_the_first_entry_of_an_id()
    {
        var m = DupDataManager.Instance;
        Assert.Equal(0, m.GetPlayCount("kills"));
        m.SetPlayCount("lineIndex", 3);
        Assert.Equal(3, m.GetDupLine());
        m.ResetPlayCount();
        Assert.Equal(0, m.GetDupLine());
        // The three arrays are matched by index. Id 5 keeps index 0 ("a", "x") and ignores its
        // repeat at index 1; id 6 is at index 2, past the end of the two camp names, so its name
        // is empty while its server name is "z".
        m.SetCampName([5, 5, 6], ["a", "b"], ["x", "y", "z"]);
        Assert.Equal(("a", "x"), (m.GetCampName(5), m.GetCampServerName(5)));
        Assert.Equal(("", "z"), (m.GetCampName(6), m.GetCampServerName(6)));
        Assert.Equal("", m.GetCampName(7));
    }

    [Fact]
    public void A_portal_fires_once_per_entry()
    {
        var portals = new TransferOutDealer();
        DupDataManager.Instance.dealers[DupDataManager.Slot.TransferOut] = portals;
        var player = ActorManager.Instance.CreatePlayer(1, null, new Vector3(0, 0, 0), 0);
        DupDataManager.Instance.Init(new CopyVOData
        {
            transferOutVOArray =
            [
                new TransferOutPointVO { id = 41, position = new(10, 5, 0), radius = 2, toCopyID = 2001 },
                new TransferOutPointVO { id = 42, position = new(-10, 0, 0), radius = 2, toCopyID = 2000 },
            ],
        });
        DupDataManager.Instance.WaitForStart();
        Assert.Equal(ETriggerType.TransferOut, (ETriggerType)DupDataManager.Instance.GetNodeTypeByNodeID(41));
        Assert.Equal(2, DupDataManager.Instance.GetAllTransferPoint().Length);

        // The flat distance to portal 41 is about 1.41, within the radius of 2; with the height
        // difference of 5 it would be about 5.2 and outside.
        player.Pos = new Vector3(11, 0, 1); // inside in x–z, whatever the height
        // Five updates inside the portal must send a single request; only leaving and coming back,
        // as below, allows the second.
        for (var i = 0; i < 5; i++) DupDataManager.Instance.Update();
        var sent = _n.PumpUntilReceived(1, (int)EProtocol.TransPortalReq);
        player.Pos = new Vector3(20, 0, 0);
        DupDataManager.Instance.Update();
        player.Pos = new Vector3(10, 0, 0);
        DupDataManager.Instance.Update();
        // The skip passes over the request already received, so this waits for the second one.
        _n.PumpUntilReceived(1, (int)EProtocol.TransPortalReq, skip: 1);
        Assert.Equal(2, sent.Frames.Count(f => f.ProtoId == (int)EProtocol.TransPortalReq));

        // Portal 42 leads to a dungeon above the player's level, closed in the map list and in no group: entering it
        // (text 7757 for the player) sends nothing; once the level is reached the same entry sends the request.
        TextTable.textDict[7757] = "Closed";
        player.Pos = new Vector3(-10, 0, 0);
        DupDataManager.Instance.Update();
        Assert.Equal(["Closed"], WarningTextManager.Instance.screenToShowText);
        player.Pos = new Vector3(30, 0, 0);
        DupDataManager.Instance.Update();
        // Level 50 equals the dungeon's dupLvl, so reaching the limit is enough. The player was
        // moved out first because standing still inside would not count as a new entry.
        UserDataManager.Instance.Level = 50;
        player.Pos = new Vector3(-10, 0, 1);
        DupDataManager.Instance.Update();
        // Portal 41 once more: a request from the closed entry would stand before it.
        player.Pos = new Vector3(30, 0, 0);
        DupDataManager.Instance.Update();
        player.Pos = new Vector3(10, 0, 0);
        DupDataManager.Instance.Update();
        // Skips the three expected requests (41, 41, 42) and waits for the fourth. Had the closed
        // entry sent one too, the list would read 41, 41, 42, 42.
        var session = _n.PumpUntilReceived(1, (int)EProtocol.TransPortalReq, skip: 3);
        var requests = session.Frames.Where(f => f.ProtoId == (int)EProtocol.TransPortalReq).Select(f => ProtobufTool.PDeserialize<TransPortalReq>(f.Body).portalId).Take(4).ToList();
        Assert.Equal([41, 41, 42, 41], requests);
    }

    [Fact]
    public void The_first_music_node_replaces_the_maps_music_and_leaving_drops_the_stopped_handle()
    {
        var music = new BGMDealer();
        DupDataManager.Instance.dealers[DupDataManager.Slot.Bgm] = music;
        DupDataManager.Instance.Init(new CopyVOData { playBGMVOArray = [new PlayBGMVO { id = 3, bgmName = "bgm_cave" }], stopBGMVOArray = [new StopBGMVO { id = 4 }] });
        DupDataManager.Instance.WaitForStart();
        Assert.Equal(29, music.GetNodeTypeByID(3));
        Assert.Equal(30, music.GetNodeTypeByID(4));
        DupDataManager.Instance.Destroy();
        // The stopped handle is dropped, so a later leave cannot stop a source reused for other music.
        Assert.Null(music.bgmInstance);
        // The dealer that answered 29 for this node before now gives -1, its answer for an unknown
        // id, because Destroy also emptied its node records.
        Assert.Equal(-1, music.GetNodeTypeByID(3));
    }

    [Fact]
    public void Safe_areas_tell_the_scripts_as_the_player_walks_at_most_once_a_second_and_metre()
    {
        var commands = new List<string>();
        foreach (var c in new[] { "IN_SAFE_AERA_CHANG_TYPE", "OUT_SAFE_AERA_CHANG_TYPE" }) NotificationManager.Instance.AddCommand(c, commands.Add);
        var safe = new SafeAeraDealer();
        DupDataManager.Instance.dealers[DupDataManager.Slot.SafeArea] = safe;
        var player = ActorManager.Instance.CreatePlayer(1, null, new Vector3(20, 0, 0), 0);
        // A 10 × 2 strip along x, turned 90 degrees: it runs along z around (0, 0).
        DupDataManager.Instance.Init(new CopyVOData { safeAreaVOArray = [new SafeAreaVO { id = 8, minVector = new(-5, -1), maxVector = new(5, 1), angle = 90 }] });
        DupDataManager.Instance.ReallyStart();
        // The starting state is set without a notification; the list of commands is still empty at
        // the next check.
        Assert.Equal(SafeAeraDealer.EPlayerState.OutOfSafeAera, safe.playerState);

        // Unturned, the strip reaches only 1 along z and this point would be outside; turned, it
        // reaches 5 along z and 1 along x. The point (4, 0, 0) used later is the reverse case.
        player.Pos = new Vector3(0, 0, 4); // inside the turned strip
        DupDataManager.Instance.Update();
        Assert.Empty(commands); // within a second of the last check
        // Passes the one-second limit. The distance limit is already met, as the player has walked
        // about 20 metres since the start.
        _n.Step(1.1);
        DupDataManager.Instance.Update();
        Assert.Equal(["IN_SAFE_AERA_CHANG_TYPE"], commands);
        Assert.True(DupDataManager.Instance.CheckIfIsInRange(player));
        player.Pos = new Vector3(4, 0, 0); // outside once turned
        _n.Step(1.1);
        DupDataManager.Instance.Update();
        Assert.Equal(["IN_SAFE_AERA_CHANG_TYPE", "OUT_SAFE_AERA_CHANG_TYPE"], commands);
        // The step from (4, 0, 0) is about 0.71 metres, and the new place is outside the strip as
        // well, so the list must stay at two commands.
        player.Pos = new Vector3(4.5f, 0, 0.5f); // moved less than a metre: no check
        _n.Step(1.1);
        DupDataManager.Instance.Update();
        Assert.Equal(2, commands.Count);
    }
}
