using System.Numerics;
using BenchmarkDotNet.Attributes;
using CusProtobuf;
using KX.Benchmarks.Frames;
using KX.Core;
using KX.Engine;

namespace KX.Benchmarks.Actors;

/// <summary>
/// The registry's per-frame work with 500 actors, headless, in steady state (the model queue served): the player
/// every frame, the others under the budget of 20 full updates, every actor's late update, and the timed passes
/// (count-down check, model destruction, visible-player limit) when they fall due. One operation is one frame.
/// Requests the creation policy refuses (over the caps) go round the queue for ever, as in a crowded map: the set-up
/// waits until every request has been served or refused once, not for an empty queue. The run fails unless every
/// timed frame ran and, for the registry's frame, the full updates went round all 500 actors within the timing.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class ActorBenchmarks
{
    private string _root;
    private KX.Engine.Engine _engine;
    private readonly TimedFrames _frames = new();
    private float _timedFrom;
    private bool _registryTimed;

    [GlobalSetup]
    public void Setup()
    {
        _root = Directory.CreateTempSubdirectory("kx-bench-actors-").FullName;
        _engine = KX.Engine.Engine.Start(new HeadlessBackend(), EngineOptions.UnderRoot(_root));
        var registry = ActorManager.Instance;
        registry.CreatePlayer(1, new PActorPropSet { playerProp = new PPlayerProp { nick = "Me", roleType = 1 } }, new Vector3(1, 0, 1), 0);
        for (var i = 0u; i < 499; i++)
        {
            var pos = new Vector3(i % 40, 0, i / 40 + 1);
            var actor = (i % 10) switch
            {
                0 => registry.CreatePlayerHero(1000 + i, new PActorPropSet { playerProp = new PPlayerProp { nick = "P" + i } }, pos, 0),
                1 => registry.CreateItem(1000 + i, new PActorPropSet { itemProp = new PItemProp { itemId = 4 } }, pos, 0),
                2 => registry.CreateCollectionOL(1000 + i, new PActorPropSet(), pos, 0),
                _ => registry.CreateMonster(1000 + i, new PActorPropSet { monsterProp = new PMonsterProp { monsterId = (int)i } }, pos, 90),
            };
            // Half the actors have a model (a full update each frame it is their turn), half do not (every 0.5 s).
            if (i % 2 == 0) actor.ActEntity = new EngineObject("actor" + i);
        }
        registry.OnEnter();
        // One request is served a step; a full round of the queue without change means the rest are refused.
        int last = -1, unchanged = 0, steps = 0;
        while (unchanged <= registry.actorCreateRequests.Count)
        {
            if (++steps > 100_000) throw new InvalidOperationException("the model queue never settled");
            Frame(0.1);
            var count = registry.actorCreateRequests.Count;
            unchanged = count == last ? unchanged + 1 : 0;
            last = count;
        }
        for (var i = 0; i < 600; i++) Frame(1.0 / 60);
        _timedFrom = EngineTime.RealTime;
        _frames.Start();
    }

    private void Frame(double seconds)
    {
        _engine.Step(seconds);
        ActorManager.Instance.Update();
        ActorManager.Instance.LateUpdate();
    }

    [Benchmark(Description = "one frame of the registry, 500 actors")]
    public void RegistryFrame()
    {
        Frame(1.0 / 60);
        _frames.Count();
        _registryTimed = true;
    }

    /// <summary>The engine's own frame with nothing on it, the baseline the registry's figure includes.</summary>
    [Benchmark(Baseline = true, Description = "the engine's frame alone")]
    public void EngineFrame()
    {
        _engine.Step(1.0 / 60);
        _frames.Count();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The frames timed must have been over the 500 actors, not an emptied registry.
        var actors = ActorManager.Instance.actorCollection.actors.Where(a => a != null).ToList();
        var live = actors.Count;
        // A full update stamps the actor: each must have had one since the timing began.
        var stale = _registryTimed ? actors.Count(a => a.lastUpdateTime < _timedFrom) : 0;
        var frames = _frames.Fault();
        ActorManager.Instance.Destory();
        _engine.Shutdown();
        try { Directory.Delete(_root, true); }
        catch (IOException) { }
        TimedFrames.ThrowIf("the registry's frames", frames, live == 500 ? null : $"{live} actors, not 500",
            stale == 0 ? null : $"{stale} actors had no full update in the timed frames");
    }
}
