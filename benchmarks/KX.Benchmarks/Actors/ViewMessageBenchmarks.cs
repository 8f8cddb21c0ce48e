using System.Numerics;
using BenchmarkDotNet.Attributes;
using CusProtobuf;
using KX.Core;
using KX.Engine;
using KX.Net;

namespace KX.Benchmarks.Actors;

/// <summary>
/// One view message into a map, headless: decoding, the registry entries and their model requests (the models
/// themselves come later, one per create interval). A message of 20,000 entries is cut to the settings' bound
/// (net.viewActorsPerMessage, 1000 as shipped), so it costs what a message of 1000 does. The map holds none or 3,000
/// actors of the message's kind already, as after a few messages of a flood: monsters queue their models at the
/// tail, items at the head, and neither may cost more for the actors already held.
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
    private readonly List<byte[]> _held = [];
    private readonly Progress _progress = new();

    [Params(1000, 20000)]
    public int Entries;

    [Params(0, 3000)]
    public int Held;

    [Params(EActorType.Monster, EActorType.Item)]
    public EActorType Kind;

    private byte[] View(uint from, int count)
    {
        var view = new EnterViewRsp();
        for (var i = 0; i < count; i++)
            view.actors.Add(new PActor
            {
                uid = from + (uint)i, actorType = (int)Kind, pos = new PVector3 { x = i % 100, z = i / 100f }, dir = new PVector3 { z = 1 },
                props = Kind == EActorType.Item
                    ? new PActorPropSet { itemProp = new PItemProp { itemId = 2001, itemNum = 1 } }
                    : new PActorPropSet { monsterProp = new PMonsterProp { monsterId = 1001 } },
            });
        return ProtobufTool.PSerialize(view);
    }

    [GlobalSetup]
    public void Setup()
    {
        _root = Directory.CreateTempSubdirectory("kx-bench-view-").FullName;
        _engine = KX.Engine.Engine.Start(new HeadlessBackend(), EngineOptions.UnderRoot(_root));
        _body = View(100_000, Entries);
        // In messages of the bound's size, as a server sends them.
        var perMessage = ClientSettings.Current?.ViewActorsPerMessage ?? ClientSettings.DefaultViewActorsPerMessage;
        for (var from = 0; from < Held; from += perMessage) _held.Add(View(1000 + (uint)from, Math.Min(perMessage, Held - from)));
        _progress.Listen();
    }

    [IterationSetup]
    public void Map()
    {
        ActorManager.Instance.Destory();
        PickItemListControl.Instance.ClearData();
        ActorManager.Instance.CreatePlayer(1, new PActorPropSet { playerProp = new PPlayerProp { nick = "Me", roleType = 1 } }, Vector3.One, 0);
        foreach (var body in _held) NetworkEventManager.Instance.InvokeCallBack((int)EProtocol.EnterViewRsp, body);
    }

    [Benchmark(Description = "one view message")]
    public void ViewMessage() => NetworkEventManager.Instance.InvokeCallBack((int)EProtocol.EnterViewRsp, _body);

    [GlobalCleanup]
    public void Cleanup()
    {
        // The message's actors are in the registry beside those held, cut to the settings' bound.
        Map();
        ViewMessage();
        Results.Expect("the actors of the view message", ActorManager.Instance.GetActorsByType(Kind).Count,
            Held + Math.Min(Entries, ClientSettings.Current?.ViewActorsPerMessage ?? ClientSettings.DefaultViewActorsPerMessage));
        _progress.StopListening();
        ActorManager.Instance.Destory();
        _engine.Shutdown();
        try { Directory.Delete(_root, true); }
        catch (IOException) { }
    }
}
