using System.Numerics;
using BenchmarkDotNet.Attributes;
using CusProtobuf;
using KX.Core;
using KX.Engine;
using KX.Testing;

namespace KX.Benchmarks.Combat;

/// <summary>
/// The per-frame cost of combat, headless: one frame of a playing skill motion (animation progress, a hit range
/// that releases every 0.2 s, two timed effects, a sound, a camera shake, judged every frame), and one frame of
/// the hit simulation with 8 catches against 100 monsters. The motion's frame allocates nothing but the catch it
/// releases; the simulation allocates only the hurt sequences of its hits.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class SkillPlaybackBenchmarks
{
    private string _root;
    private KX.Engine.Engine _engine;
    private BaseGroup _group;
    private Actor _player;
    private SkillEffectEContAfterOp _row;

    [GlobalSetup]
    public void Setup()
    {
        _root = Directory.CreateTempSubdirectory("kx-bench-combat-").FullName;
        _engine = KX.Engine.Engine.Start(new HeadlessBackend(), EngineOptions.UnderRoot(_root));
        _row = new SkillEffectEContAfterOp(new SkillEffectEContCS { id = 1001, catchType = 2, maxDis = 8, width = 120, targetCamp = 2, atkTimes = 100, releaseDT = 0.2f, hurtDT = "[0.1,0.2]" });
        SkillTable.skillRangeEffectAfterOPDict = new() { [1001] = _row };
        SimulateCatchManager.Instance.Init();
        var registry = ActorManager.Instance;
        _player = registry.CreatePlayer(1, new PActorPropSet(), new Vector3(0, 0, 0.01f), 0);
        _player.ToFaceDir = Vector3.UnitZ;
        for (var i = 0u; i < 100; i++) registry.CreateMonster(100 + i, new PActorPropSet(), new Vector3(i % 10 - 5, 0, i / 10 + 1), 0);
        _group = new BaseGroup(_player, new GroupInGroups
        {
            groupID = 1001, groupLevel = 1,
            motionInGroupList =
            [
                new MotionInGroup
                {
                    motionID = 1,
                    currentMotionData = new BaseMotionData { aniName = "run_attack", aniTime = 1, keyFrameTime = 0.5f },
                    logicPair = [new MotionLogicPair { condition = new MotionCondition { conditionType = EMotionConditionType.Normal, parm = [0.2f, 0.2f] }, cause = new MotionCause(1, 1001, EMotionCauseTime.Now) }],
                    rangevoList = [new SkillRangeVO { skillRangeVOID = 1001, castTime = 0 }],
                    artEffectVOList = [new BindArtEffectVO { effectName = "a", castTime = 0.1f, lastTime = 0.3f }, new BindArtEffectVO { effectName = "b", castTime = 0.6f, lastTime = 0.3f }],
                    audioVOList = [new BindAudioVO { soundName = "s", castTime = 0.2f, lastTime = 0.3f }],
                    camShakeVOList = [new CamShakeVO { id = 1, delayTime = 0.3f, xCurve = Curve.Linear(0, 0, 0.2f, 1) }],
                },
            ],
        }, 0);
        _group.StartGroup();
    }

    /// <summary>The frame's released catches (the hit range releases every 0.2 s).</summary>
    [Benchmark(Description = "one frame of a playing skill motion")]
    public int MotionFrame()
    {
        _group.OnProcess(1f / 60, -1);
        // The simulation is not stepped here: keep the queue from growing.
        var released = SimulateCatchManager.Instance.cachedCatchVOList.Count;
        SimulateCatchManager.Instance.cachedCatchVOList.Clear();
        return released;
    }

    /// <summary>The monsters hit, whose hurt sequences the simulation plays.</summary>
    [Benchmark(Description = "one frame of the hit simulation, 8 catches, 100 monsters")]
    public int SimulationFrame()
    {
        var sim = SimulateCatchManager.Instance;
        sim.cachedCatchVOList.Clear();
        sim.actorSimulateList.Clear();
        for (var i = 0; i < 8; i++) sim.CastCatch(new CatchVO { casterID = 1, castTime = -1, skillRange = _row });
        sim.Update();
        return sim.actorSimulateList.Count;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // A quarter of a second of the motion moves its clock on and releases its hit range; the simulation's catches hit.
        var motion = _group.currentBaseSkill;
        var at = motion?.currentTime;
        var released = 0;
        for (var i = 0; i < 15; i++) released += MotionFrame();
        Results.Expect("the motion's clock", _group.currentBaseSkill != motion || motion?.currentTime != at);
        Results.Expect("the motion's released catches", released > 0);
        Results.Expect("the simulation's hits", SimulationFrame() > 0);
        SkillTable.skillRangeEffectAfterOPDict = null;
        ActorManager.Instance.Destory();
        _engine.Shutdown();
        Directory.Delete(_root, true);
    }
}
