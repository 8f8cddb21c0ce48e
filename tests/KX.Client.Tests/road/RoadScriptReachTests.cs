using KX.Core;

namespace KX.Client.Tests.Road;

/// <summary>
/// The sample's scripts on the main road using what the bindings give them: the town's task handed over as task
/// items, on which the town's NPC stands, and the actors read from a script.
/// </summary>
public sealed class RoadScriptReachTests : IDisposable
{
    private const int TownNpc = 3001;
    private readonly RoadClient _r = new();

    public RoadScriptReachTests()
    {
        // The task mirror outlives a test; it listens again under this test's bus when the start-up calls its Init.
        var tasks = TaskManager.Instance;
        tasks.taskItemContainer = new TaskItemContainer();
        tasks.SetFinishList(null);
    }

    public void Dispose() => _r.Dispose();

    private static bool NpcStands() => ActorManager.Instance.GetActorsByType(EActorType.Npc).Any(n => n.TypeID == TownNpc);

    [Fact]
    public void The_towns_NPC_stands_on_the_task_the_scripts_hand_over_and_a_script_reads_the_actors()
    {
        _r.StartToTheRolePanel();
        _r.Press("role_view", "role_0");
        _r.Press("role_view", "select_btn");
        _r.Until(() => RoadClient.Running(1000) && ActorManager.Instance.Player is { IsEntityCreated: true } && NpcStands(), "the town's NPC");
        var task = TaskManager.Instance.GetTaskItem(2);
        Assert.Equal((2, TownNpc, 1000), (task.taskState, task.npcID, task.mapId));
        Assert.Equal([TownNpc], task.intArrayData);

        var lua = LuaManager.Instance.luaSvr;
        Assert.Equal($"{ActorManager.Instance.Player.GUID}:1:true", lua.DoString("""
            local m = StaticModuleFunc.GetActorManager()
            local player = m.Player
            local npcs = m:GetActorsByType(6)
            return player.GUID .. ':' .. #npcs .. ':' .. tostring(rawequal(player.ActData, StaticModuleFunc.GetPlayerActorInfo()))
            """));

        // Without the task the NPC may not stand: it goes.
        lua.DoString("TaskManager.Instance:ResetList({})");
        Assert.False(NpcStands());
        Assert.DoesNotContain(_r.Faults(), f => f.Contains("Lua", StringComparison.Ordinal));
    }
}
