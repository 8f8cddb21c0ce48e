/*
 * Times one frame of agent work over a map populated through ActorManager. Setup starts a headless
 * engine on a temporary folder, creates the actors, attaches their agents by hand and runs warm-up
 * frames. AgentsFrame then repeats the same private Frame and counts it in _frames, whose verdict
 * Cleanup reads. The _agents list holds the 160 actors whose agents Frame calls directly; the 40
 * monsters are not in it, and the 60 owners get no agent here.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using CusProtobuf;
using KX.Benchmarks.Frames;
using KX.Core;
using KX.Engine;

namespace KX.Benchmarks.AI;

/// <summary>
/// 200 AI agents updated per frame, headless, in steady state: the player's agent with automatic fight on and the
/// battle targets' step over 40 monsters, 60 followers resting beside their owners, 60 hovering pets and 39 NPCs.
/// One operation is one frame: every agent's update and late update, and the targets' step.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class AIAgentBenchmarks
{
    private string _root;
    private KX.Engine.Engine _engine;
    private readonly List<Actor> _agents = [];
    private readonly TimedFrames _frames = new();

    [GlobalSetup]
    public void Setup()
    {
        _root = Directory.CreateTempSubdirectory("kx-bench-ai-").FullName;
        _engine = KX.Engine.Engine.Start(new HeadlessBackend(), EngineOptions.UnderRoot(_root));
        FollowerTable.followerBaseInfoList = [new FollowerBaseECont { idlerange = 4, followrange = 12, atktime = 2 }];
        var registry = ActorManager.Instance;
        var player = registry.CreatePlayer(1, new PActorPropSet { playerProp = new PPlayerProp { nick = "Me", roleType = 1 } }, Vector3.Zero, 0);
        player.ActStateControl = new ActorStateControl();
        player.aiAgent = new PlayerAIAgent(player);
        ((PlayerAIAgent)player.aiAgent).ChangeAIState(true, true);
        _agents.Add(player);
        for (var i = 0u; i < 40; i++) registry.CreateMonster(100 + i, new PActorPropSet(), new Vector3(i % 8 - 4, 0, i / 8 + 2), 0);
        // The id blocks (1, 100 to 139, 1000 to 1059, 2000 to 2059, 3000 to 3059, 4000 to 4038)
        // must stay apart if a count is raised.
        for (var i = 0u; i < 60; i++)
        {
            var owner = registry.CreatePlayerHero(1000 + i, new PActorPropSet { playerProp = new PPlayerProp { nick = "P" + i } }, new Vector3(i, 0, -20), 0);
            var set = new PActorPropSet();
            // One unit from its owner, so inside both the idlerange of 4 and the followrange of 12
            // set above.
            var follower = registry.CreateFollower(2000 + i, owner.GUID, set, owner.pos + new Vector3(1, 0, 0), 0);
            follower.ActStateControl = new ActorStateControl();
            follower.aiAgent = new FollowerAIAgent(follower);
            _agents.Add(follower);
            var pet = registry.CreatePet(3000 + i, owner.GUID, set, owner.pos, 0);
            pet.ActEntity = new EngineObject("pet" + i);
            pet.aiAgent = new PetAIAgent(pet);
            _agents.Add(pet);
        }
        for (var i = 0u; i < 39; i++)
        {
            var npc = registry.CreateNPCFL(4000 + i, new PActorPropSet(), new Vector3(i, 0, 30), 0);
            npc.aiAgent = new NPCAIAgent(npc);
            _agents.Add(npc);
        }
        // 600 steps of 1/60 s pass 10 seconds of engine time before counting starts.
        for (var i = 0; i < 600; i++) Frame(1.0 / 60);
        _frames.Start();
    }

    private void Frame(double seconds)
    {
        _engine.Step(seconds);
        BattleTargetManager.Instance.Update();
        // Two passes, so that no agent's late update runs before every agent has had its update.
        foreach (var actor in _agents) actor.aiAgent.OnProcess();
        foreach (var actor in _agents) actor.aiAgent.OnLateProcess();
    }

    [Benchmark(Description = "one frame of 200 AI agents and the battle targets")]
    public void AgentsFrame()
    {
        Frame(1.0 / 60);
        _frames.Count();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Read before the teardown but thrown last, so a failed check still shuts the engine down
        // and removes the folder.
        var frames = _frames.Fault();
        foreach (var actor in _agents) actor.aiAgent?.OnDestroy();
        ActorManager.Instance.Destory();
        FollowerTable.followerBaseInfoList = null;
        _engine.Shutdown();
        try { Directory.Delete(_root, true); }
        catch (IOException) { }
        TimedFrames.ThrowIf("the agents' frames", frames);
    }
}
