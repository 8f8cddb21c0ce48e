/*
 * Runs the NPC, NPC move, scene AI, morph, cross-dress and story dealers against the shared
 * DupDataManager, with a Lua script serving their table rows from memory. The constructor fills
 * the dealer slots, loads the script and hooks one recorder to two notifications. The map tests
 * then pass a CopyVOData to Init, call WaitForStart where actors must be created, and feed node
 * ids to OnServerActiveNewNode. Results are read from ActorManager, from the manager's lookups by
 * node or type id, and from the recorded payloads. The managers are singletons, so counters and
 * handlers outlive a test unless they are reset or removed.
 */
using System.Numerics;
using KX.Client.Tests.Lua;
using KX.Core;

namespace KX.Client.Tests.Level;

/// <summary>The dealers that put NPCs and scene AIs into a map and act on morph, cross-dress and story nodes.</summary>
public sealed class ActorDealerTests : IDisposable
{
    // Script-side rows: NPC table 9 (501 only on line 2, 502 on every line, 503 needs task 8000), story table 27.
    private const string Entry = """
        local S, U = 1, 2
        rows = {
          [9] = { [501] = { {"id", U, 501}, {"lineExist", S, "[2]"} }, [502] = { {"id", U, 502}, {"lineExist", S, ""} },
                  [503] = { {"id", U, 503}, {"task", U, 8000} } },
          [27] = { [12] = { {"id", U, 12}, {"playByTime", U, 1}, {"storyUi", U, 0} } },
        }
        function CommonGetExlData(mapId, key)
          local row = rows[mapId] and rows[mapId][key]
          local out = {}
          for _, f in ipairs(row or {}) do
            local r = StaticModuleFunc.CreateTableDataReq()
            if f[2] == S then r:SetStringData(f[1], f[3]) else r:SetUIntData(f[1], f[3]) end
            out[#out + 1] = r
          end
          return out
        end
        """;

    /// <summary>
    /// Field initialisers run before the constructor body, so the Lua client exists before the
    /// slots are filled and Entry is loaded.
    /// </summary>
    private readonly LuaClientFixture _lua = new();
    /// <summary>
    /// Payloads of both hooked notifications in posting order. The notification id is dropped, so a
    /// test tells a morph from a story by the payload itself.
    /// </summary>
    private readonly List<object> _posted = [];
    /// <summary>
    /// Held in a field because Dispose must hand RemoveMessage the same delegate that AddMessage
    /// got; a second lambda would not compare equal to it.
    /// </summary>
    private readonly BaseDelegate<int, object> _onPost;

    public ActorDealerTests()
    {
        // Overwrites the named slots and leaves the others as they are. The tests later fetch
        // these same instances through m.dealers to activate nodes directly.
        DealerSlots.Set(
            (DupDataManager.Slot.Npc, new NPCDealer()), (DupDataManager.Slot.ActiveStory, new ActiveStoryDealer()), (DupDataManager.Slot.NpcMove, new NpcMoveDealer()),
            (DupDataManager.Slot.SceneAI, new SceneAIDealer()), (DupDataManager.Slot.PlaySceneAI, new PlaySceneAIDealer()), (DupDataManager.Slot.Morph, new MorphDealer()),
            (DupDataManager.Slot.CrossDress, new DrossDressDealer()));
        _lua.Enter(Entry);
        // The play counters live in the singleton and also hold lineIndex, so a line set by an
        // earlier test would otherwise decide which NPCs stand here.
        DupDataManager.Instance.ResetPlayCount();
        _onPost = (_, payload) => _posted.Add(payload);
        NotificationManager.Instance.AddMessage(ENotificationInfo.DupMorph, _onPost);
        NotificationManager.Instance.AddMessage(ENotificationInfo.BossStoryState, _onPost);
    }

    public void Dispose()
    {
        // The handlers come off before the Lua client is disposed, so nothing posted during its
        // teardown lands in _posted.
        NotificationManager.Instance.RemoveMessage(ENotificationInfo.DupMorph, _onPost);
        NotificationManager.Instance.RemoveMessage(ENotificationInfo.BossStoryState, _onPost);
        _lua.Dispose();
    }

    /// <summary>
    /// Repeats are kept, so a second actor of one type would show up in the list. The order is the
    /// manager's own, which is why exact comparisons sort first.
    /// </summary>
    private static List<int> NpcTypes() => [.. ActorManager.Instance.GetActorsByType(EActorType.Npc).Select(a => a.TypeID)];

    [Fact]
    public void NPCs_stand_once_per_type_on_their_line_and_their_task_and_leave_when_the_line_changes()
    {
        var m = DupDataManager.Instance;
        m.SetPlayCount("lineIndex", 2);
        m.Init(new CopyVOData
        {
            npcBornArray =
            [
                new NPCBornVO { id = 20, npcTypeID = 501, position = new(1, 0, 1), npcFaceAngle = 90 },
                new NPCBornVO { id = 21, npcTypeID = 501, position = new(9, 0, 9) },
                new NPCBornVO { id = 22, npcTypeID = 502, position = new(2, 0, 2) },
                new NPCBornVO { id = 23, npcTypeID = 503, position = new(3, 0, 3) },
                new NPCBornVO { id = 24, npcTypeID = 504, position = new(4, 0, 4) }, // no NPC row: on no line
            ],
            npcMoveVOArray = [new NPCMoveVO { id = 75, npcBornId = 20, VirtualPointId = 11 }],
        });
        m.WaitForStart();
        Assert.Equal([501, 502], NpcTypes().Order());
        Assert.Equal(new Vector3(1, 0, 1), ActorManager.Instance.GetNPCByNPCType(501).pos); // the first birth record decides
        Assert.Equal(20, m.GetNPCNodeIdByTypeID(501));
        // Node 21 put no actor on the map, since node 20 had already supplied type 501, yet its
        // type is still found: the lookup does not depend on an actor of its own.
        Assert.Equal(501, m.GetNPCTypeID(21));
        Assert.Same(ActorManager.Instance.GetNPCByNPCType(502), m.GetNPCByNodeID(22));
        // The move order is found by its birth node, not by its own id; a type without one gets a record naming its node.
        Assert.Equal(75, m.GetNPCMoveVo(501).id);
        Assert.Equal(new NPCMoveVO { npcBornId = 22 }, m.GetNPCMoveVo(502));

        // Preparing again (a re-entry) reuses the NPCs standing there.
        m.WaitForStart();
        // Two NPCs after two preparations: a second round of creation would have given four.
        Assert.Equal(2, NpcTypes().Count);

        // The task that lets 503 stand arrives: the next preparation creates it.
        TaskManager.Instance.taskItemList.Add(new TaskItem { taskID = 8000, intArrayData = [503] });
        m.WaitForStart();
        Assert.Contains(503, NpcTypes());

        m.SetPlayCount("lineIndex", 3);
        NotificationManager.Instance.PostCommand(NPCDealer.UpdateLineCommand);
        Assert.Equal([502, 503], NpcTypes().Order());
        // Destroying the map data does not remove the actors: the two NPCs are still counted at
        // the end.
        m.Destroy();
        // Left maps no longer hear line changes.
        m.SetPlayCount("lineIndex", 9);
        NotificationManager.Instance.PostCommand(NPCDealer.UpdateLineCommand);
        Assert.Equal(2, NpcTypes().Count);
    }

    [Fact]
    public void Scene_AIs_are_made_once_per_loaded_map_and_read_open_only_after_a_play_node()
    {
        var m = DupDataManager.Instance;
        m.Init(new CopyVOData
        {
            sceneAIVOArray = [new SceneAIVO { id = 76, aiID = 3, position = new(5, 0, 5) }],
            playSceneAIVOArray = [new PlaySceneAIVO { id = 77, sceneAINodeID = 76 }],
        });
        m.WaitForStart();
        // The second call stands for a re-entry and must find the scene AI made by the first, so
        // Assert.Single fails if the dealer creates another.
        m.WaitForStart();
        Assert.Single(ActorManager.Instance.GetActorsByType(EActorType.SceneAI));
        Assert.Equal(3, m.GetSceneAIID(76));
        Assert.Equal(0, m.GetSceneAIState(76));
        // Two ids are involved: play node 77 is activated, but it points at scene AI node 76
        // through sceneAINodeID, so the state is asked for under 76. It reads 0 before the
        // activation and 2 after.
        Assert.True(m.dealers[DupDataManager.Slot.PlaySceneAI].OnServerActiveNewNode(77, 0));
        Assert.Equal(2, m.GetSceneAIState(76));
        Assert.Equal(new Vector3(5, 0, 5), m.GetPosByID(76));
    }

    [Fact]
    public void A_move_node_and_a_play_node_reach_the_agents_of_the_npc_and_the_scene_prop()
    {
        var m = DupDataManager.Instance;
        m.SetPlayCount("lineIndex", 2);
        // Both move orders name birth node 22, so they differ by id and target point alone. Their
        // array order matters, as the agent starts with the first.
        m.Init(new CopyVOData
        {
            npcBornArray = [new NPCBornVO { id = 22, npcTypeID = 502, position = new(2, 0, 2) }],
            npcMoveVOArray = [new NPCMoveVO { id = 75, npcBornId = 22, VirtualPointId = 11 }, new NPCMoveVO { id = 79, npcBornId = 22, VirtualPointId = 12 }],
            sceneAIVOArray = [new SceneAIVO { id = 76, aiID = 3, position = new(5, 0, 5) }],
            playSceneAIVOArray = [new PlaySceneAIVO { id = 77, sceneAINodeID = 76 }],
        });
        m.WaitForStart();
        // The agents their models' loads give them; the NPC's starts with its birth node's first order.
        var npc = ActorManager.Instance.GetNPCByNPCType(502);
        // The agents are created by hand and before the nodes are activated, because the
        // activations are expected to change agents that already exist.
        new NPCEntityCreater(npc).CreateAI();
        var prop = ActorManager.Instance.GetSceneAIByType(76);
        new SceneAIEntityCreater(prop).CreateAI();
        Assert.Equal(75, Assert.IsType<NPCAIAgent>(npc.aiAgent).npcAIMachine.sharedData.npcMoveVo.id);
        // Node 79 is found by its own id here, then routed through npcBornId 22 to the NPC of type
        // 502.
        Assert.True(m.dealers[DupDataManager.Slot.NpcMove].OnServerActiveNewNode(79, 0));
        Assert.True(m.dealers[DupDataManager.Slot.PlaySceneAI].OnServerActiveNewNode(77, 0));
        var move = Assert.IsType<NPCAIAgent>(npc.aiAgent).npcAIMachine.sharedData.npcMoveVo;
        // Id and point are checked together, so an order that was only partly replaced, such as id
        // 79 with point 11, would fail.
        Assert.Equal((79, 12), (move.id, move.VirtualPointId));
        Assert.Equal(ESceneAIState.Play, Assert.IsType<SceneAIAgent>(prop.aiAgent).fAiMachine.sharedData.sceneAIState);
    }

    [Fact]
    public void Morph_cross_dress_and_story_nodes_are_consumed_and_tell_the_scripts()
    {
        var m = DupDataManager.Instance;
        // Kept in a variable so that the posted payload can be compared with the record given to
        // Init.
        var unmorph = new MorphVO { id = 74, morphId = 0 };
        var story = new StoryVO { id = 63, storyId = 12 };
        m.Init(new CopyVOData
        {
            morphVOArray = [unmorph, new MorphVO { id = 73, morphId = 4 }],
            crossDressVOArray = [new CrossDressVO { id = 78, crossDressId = 0 }],
            storyVOArray = [story, new StoryVO { id = 64, storyId = 999 }],
        });
        // Without a player an un-morph is taken and nothing is said; a morph into something is said all the same.
        Assert.True(m.dealers[DupDataManager.Slot.Morph].OnServerActiveNewNode(74, 0));
        Assert.Empty(_posted);
        Assert.True(m.dealers[DupDataManager.Slot.Morph].OnServerActiveNewNode(73, 0));
        Assert.True(m.dealers[DupDataManager.Slot.CrossDress].OnServerActiveNewNode(78, 0));
        // Node 74 is activated a second time once a player exists; that is the one condition
        // changed between silence and a posted un-morph.
        ActorManager.Instance.CreatePlayer(1, null, Vector3.Zero, 0);
        Assert.True(m.dealers[DupDataManager.Slot.Morph].OnServerActiveNewNode(74, 0));
        // The last entry is read because the morph of node 73 has already been recorded before it.
        Assert.Equal(unmorph, _posted[^1]);
        _posted.Clear();

        Assert.True(m.dealers[DupDataManager.Slot.ActiveStory].OnServerActiveNewNode(64, 0)); // not in the story table: taken, nothing said
        Assert.Empty(_posted);
        Assert.True(m.dealers[DupDataManager.Slot.ActiveStory].OnServerActiveNewNode(63, 0));
        Assert.Equal([story], _posted);
        // No story record has id 0, so the dealer returns false. Compare node 64, whose record
        // exists and is therefore taken although story 999 has no table row.
        Assert.False(m.dealers[DupDataManager.Slot.ActiveStory].OnServerActiveNewNode(0, 0));
    }

    [Fact]
    public void The_scripts_hand_their_map_list_over_as_tables()
    {
        // Level 20 lies between the two openLevel values, so map 1000 (10) reads open and map 2000
        // (30) closed.
        UserDataManager.Instance.Level = 20;
        _lua.Run("""
            local maps = StaticModuleFunc.GetMapManager()
            maps:SetMapList({ { mapid = 1000, openLevel = 10 }, { mapid = 2000, openLevel = 30 } })
            opened = tostring(maps:CheckIsOpen(1000)) .. "," .. tostring(maps:CheckIsOpen(2000))
            """);
        // The first chunk left its result in the Lua global named opened, so this second chunk can
        // return it.
        Assert.Equal("true,false", _lua.Run("return opened"));
        Assert.Equal(2, MapManager.Instance.mapList.Count);
    }

    /// <summary>
    /// The times are milliseconds: 112700 - 100000 = 12700, which gives 12 whole seconds with the
    /// remainder dropped. A later stamp would give a negative span and yields 0 instead.
    /// </summary>
    [Theory]
    [InlineData(1u, 100_000, 112_700, 12)]
    [InlineData(1u, 200_000, 112_700, 0)] // a timestamp in the future
    [InlineData(0u, 100_000, 112_700, 0)] // not played by time
    public void A_story_played_by_time_starts_at_the_whole_seconds_since_the_server_started_it(uint byTime, long stamp, long now, long offset) =>
        Assert.Equal(offset, ActiveStoryDealer.StartOffset(byTime, stamp, now));
}
