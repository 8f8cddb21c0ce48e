using System.Numerics;
using BenchmarkDotNet.Attributes;
using KX.Core;
using KX.Engine;
using KX.Scene;

namespace KX.Benchmarks.Scene;

/// <summary>
/// Streaming over a scene of 20,000 objects (4,000 pooled static ones, the rest scene effects) while the player
/// walks: a frame whose step stays inside the check distance (should allocate nothing), and a frame that crosses it
/// and walks the tree, showing and hiding objects.
/// </summary>
[MemoryDiagnoser]
public class StreamingBenchmarks
{
    private const int Objects = 20000;
    private const int Statics = 4000;
    private string _root;
    private KX.Engine.Engine _engine;
    private readonly Actor _player = new();
    private OCTree _tree;
    private float _x;
    private int _flip;

    [GlobalSetup]
    public void Setup()
    {
        _root = Directory.CreateTempSubdirectory("kx-bench-stream-").FullName;
        _engine = KX.Engine.Engine.Start(new HeadlessBackend(), EngineOptions.UnderRoot(_root));
        var b = new SceneNodeManager { nearbyView = 30, distantView = 60, rootCenter = new Vector2(500, 500), rootSize = 1000, ocTree = new OCTree() };
        var rnd = new Random(7);
        for (var i = 0; i < Objects; i++)
        {
            float x = rnd.Next(1000), z = rnd.Next(1000);
            // The builder takes the objects from the scene's roots; a name starting "fx" makes a scene effect.
            var record = new OCNodeObj
            {
                indexInTree = i, prefabName = "rock" + i % 20, importantLevel = i % 5, ojInSceneName = (i < Statics ? "rock" : "fx") + i,
                boundCenter = new Vector3(x, 0, z), boundMin = new Vector2(x - 1, z - 1), boundMax = new Vector2(x + 1, z + 1),
            };
            (i < Statics ? b.sceneRoot : b.effectRoot).Add(new SceneSourceObject(record));
        }
        b.MakeSceneTree(false);
        _tree = b.ocTree;
        OCTreeManager.Instance.Init(b.ocTree);
        _player.pos = new Vector3(500, 0, 500);
        ActorManager.Instance.Player = _player;
        OCTreeManager.Instance.Update();
        // Walk the whole route once so that every pooled wrapper exists before measuring.
        for (var i = 0; i < 40; i++) CrossingFrame();
    }

    // The objects shown, by their place in the tree.
    private HashSet<int> Shown() =>
        _tree.nodeArray.Where(n => n?.sceneObjArray != null)
            .SelectMany(n => n.sceneObjArray.Where(o => o is { IsShow: true }).Select(o => o.objData.indexInTree)).ToHashSet();

    [GlobalCleanup]
    public void Cleanup()
    {
        // A crossing shows other objects; a walking frame inside the radius changes nothing, unless a check is due.
        CrossingFrame();
        var there = Shown();
        CrossingFrame();
        var here = Shown();
        Results.Expect("the objects shown after a crossing", here.Count > 0 && !here.SetEquals(there));
        CrossingFrame();
        WalkingFrameInsideTheRadius();
        Results.Expect("the objects shown after a walking frame", Shown().SetEquals(there));
        OCTreeManager.Instance.NeedCheckOnce = true;
        WalkingFrameInsideTheRadius();
        Results.Expect("the objects shown after a walking frame with a check due", !Shown().SetEquals(there));
        OCTreeManager.Instance.Destory();
        ActorManager.Instance.Player = null;
        SceneResManager.Instance.Destroy();
        _engine.Shutdown();
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    /// <summary>A step of 0.1: below the check distance of 21, so only the distance test runs.</summary>
    [Benchmark]
    public void WalkingFrameInsideTheRadius()
    {
        _x = _x > 5 ? 0 : _x + 0.1f;
        _player.pos = new Vector3(500 + _x, 0, 500);
        OCTreeManager.Instance.Update();
    }

    /// <summary>A step of 0.7 × the near radius, back and forth: a full tree check each frame.</summary>
    [Benchmark]
    public void CrossingFrame()
    {
        _flip ^= 1;
        _player.pos = new Vector3(500 + _flip * 21, 0, 500);
        OCTreeManager.Instance.Update();
    }
}
