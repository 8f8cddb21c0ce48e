using System.Numerics;
using BenchmarkDotNet.Attributes;
using CusProtobuf;
using KX.Core;
using KX.Engine;

namespace KX.Benchmarks.Actors;

/// <summary>
/// The registry's per-frame work with 500 actors, headless, in steady state (the model queue served): the player
/// every frame, the others under the budget of 20 full updates, every actor's late update, and the timed passes
/// (count-down check, model destruction, visible-player limit) when they fall due. One operation is one frame.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class ActorBenchmarks
{
    private string _root;
    private KX.Engine.Engine _engine;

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
        while (registry.actorCreateRequests.Count > 0) Frame(0.1);
        for (var i = 0; i < 600; i++) Frame(1.0 / 60);
    }

    private void Frame(double seconds)
    {
        _engine.Step(seconds);
        ActorManager.Instance.Update();
        ActorManager.Instance.LateUpdate();
    }

    [Benchmark(Description = "one frame of the registry, 500 actors")]
    public void RegistryFrame() => Frame(1.0 / 60);

    /// <summary>The engine's own frame with nothing on it, the baseline the registry's figure includes.</summary>
    [Benchmark(Baseline = true, Description = "the engine's frame alone")]
    public void EngineFrame() => _engine.Step(1.0 / 60);

    [GlobalCleanup]
    public void Cleanup()
    {
        ActorManager.Instance.Destory();
        _engine.Shutdown();
        try { Directory.Delete(_root, true); }
        catch (IOException) { }
    }
}
