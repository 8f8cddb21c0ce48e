using System.Numerics;
using BenchmarkDotNet.Attributes;
using CusProtobuf;
using KX.Core;
using KX.Engine;
using KX.Net;

namespace KX.Benchmarks.Actors;

/// <summary>
/// One view message into an empty map, headless: decoding, the registry entries and their model requests (the
/// models themselves come later, one per create interval). A message of 20,000 monsters is cut to the settings'
/// bound (net.viewActorsPerMessage, 1000 as shipped), so it costs what a message of 1000 does.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class ViewMessageBenchmarks
{
    private sealed class Progress : AbstractDupProgress
    {
        public void Listen() => RegisterViewHandlers();

        public void StopListening() => RemoveHandlers();
    }

    private string _root;
    private KX.Engine.Engine _engine;
    private byte[] _body;
    private readonly Progress _progress = new();

    [Params(1000, 20000)]
    public int Entries;

    [GlobalSetup]
    public void Setup()
    {
        _root = Directory.CreateTempSubdirectory("kx-bench-view-").FullName;
        _engine = KX.Engine.Engine.Start(new HeadlessBackend(), EngineOptions.UnderRoot(_root));
        var view = new EnterViewRsp();
        for (var i = 0; i < Entries; i++)
            view.actors.Add(new PActor
            {
                uid = 1000 + (uint)i, actorType = (int)EActorType.Monster, pos = new PVector3 { x = i % 100, z = i / 100f }, dir = new PVector3 { z = 1 },
                props = new PActorPropSet { monsterProp = new PMonsterProp { monsterId = 1001 } },
            });
        _body = ProtobufTool.PSerialize(view);
        _progress.Listen();
    }

    [IterationSetup]
    public void EmptyMap()
    {
        ActorManager.Instance.Destory();
        ActorManager.Instance.CreatePlayer(1, new PActorPropSet { playerProp = new PPlayerProp { nick = "Me", roleType = 1 } }, Vector3.One, 0);
    }

    [Benchmark(Description = "one view message")]
    public void ViewMessage() => NetworkEventManager.Instance.InvokeCallBack((int)EProtocol.EnterViewRsp, _body);

    [GlobalCleanup]
    public void Cleanup()
    {
        // The message's monsters are in the registry, cut to the settings' bound.
        EmptyMap();
        ViewMessage();
        Results.Expect("the monsters of the view message", ActorManager.Instance.GetActorsByType(EActorType.Monster).Count,
            Math.Min(Entries, ClientSettings.Current?.ViewActorsPerMessage ?? ClientSettings.DefaultViewActorsPerMessage));
        _progress.StopListening();
        ActorManager.Instance.Destory();
        _engine.Shutdown();
        try { Directory.Delete(_root, true); }
        catch (IOException) { }
    }
}
