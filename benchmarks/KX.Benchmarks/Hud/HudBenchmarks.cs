/*
 * Times one frame of a headless engine whose HUD has 500 monster plates and is asked for 200
 * flying numbers. Setup builds the engine, camera, HUD and actors, then runs warm-up frames and
 * only afterwards starts the TimedFrames count. Setup and the benchmark share Frame, which
 * requests numbers, updates the UI, hands waiting panels their assets, advances the clock and runs
 * the engine. Because TimedFrames compares its count with the engine's frame number, every frame
 * run after Start must be counted. Cleanup turns a mismatch, or a frame without UI, into a
 * failure.
 */
using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using CusProtobuf;
using KX.Benchmarks.Frames;
using KX.Core;
using KX.Engine;
using KX.UI;

namespace KX.Benchmarks.Hud;

/// <summary>
/// The HUD's frame with 500 monster plates following their actors and 200 flying numbers asked for: the overhead
/// positioning, the 0.2 s visibility pass and the number animations, without allocating once warm.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class HudBenchmarks
{
    public const int Plates = 500;
    /// <summary>
    /// Must not exceed Plates: Frame takes the actor of each number by index from _actors.
    /// </summary>
    public const int Numbers = 200;

    private string _root;
    private KX.Engine.Engine _engine;
    private ProvingBackend _backend;
    private TimedFrames _frames;
    private readonly List<Actor> _actors = [];

    [GlobalSetup]
    public void Setup()
    {
        _root = Directory.CreateTempSubdirectory("kx-bench-hud-").FullName;
        _backend = new ProvingBackend();
        _engine = KX.Engine.Engine.Start(_backend, EngineOptions.UnderRoot(_root));
        _ = new HeadlessWindow(720, 1280, 720, 1280);
        ElementTemplates.Deliver("button", "image", "text");
        MainUpdate.Instance.Enabled = false;
        ConstTable.baseInfoDic = new Dictionary<int, ConstECont> { [93403] = new ConstECont { id = 93403, content = "30,30,30," + Plates } };
        var cam = new EngineObject("MainCamera");
        cam.Transform.Position = new Vector3(0, 1, -30);
        var camera = cam.Attach<Camera>();
        camera.IsPrimary = true;
        CamManager.Instance.MainCam = camera;
        HUDManager.Instance.Init();
        HUDManager.Instance.OnEnter();
        for (var i = 0; i < Plates; i++)
        {
            // Rows of 25 along x, one z step per row: actor 0 stands at (-12, 0, 0), actor 499 at
            // (12, 0, 19).
            var a = new Actor((uint)(1000 + i)) { pos = new Vector3(i % 25 - 12, 0, i / 25) };
            var d = new OnLineMonsterData((uint)(1000 + i), null) { actorType = EActorType.Monster, Height = 2, NickName = "M" + i, MaxHP = 100, HP = 50 };
            a.ActData = d;
            ActorManager.Instance.actorCollection.AddActor(a);
            _actors.Add(a);
            HUDManager.Instance.ShowHUDName(a, EHUDType.MonsterOverheadName);
        }
        // These 40 frames run before Start, so panel delivery and first-use work stay out of the
        // count.
        for (var i = 0; i < 40; i++) Frame();
        _frames = new TimedFrames(_backend);
        _frames.Start();
    }

    /// <summary>
    /// Wraps elems, comma-separated JSON objects without enclosing brackets, in a one-panel
    /// UIGroupVO record.
    /// </summary>
    private static DataRecord Asset(string elems) =>
        DataRecord.FromJson("bench", Encoding.UTF8.GetBytes("{\"type\":\"UIGroupVO\",\"fields\":{\"panelOrder\":1,\"elemDataList\":[" + elems + "]}}"));

    private static readonly DataRecord PlateAsset = Asset(
        "{\"elemType\":\"image\",\"elemId\":\"monsterpro\",\"customId\":\"monsterpro\",\"rtCompData\":{\"isInited\":true,\"position\":[0,10,0],\"deltaSize\":[100,10],\"anchorMin\":[0,0],\"anchorMax\":[0,0],\"pivot\":[0.5,0.5],\"scale\":[1,1,1]},\"imageCompData\":{\"isInited\":true,\"color\":[1,0,0,1]}}," +
        "{\"elemType\":\"text\",\"elemId\":\"monstargettext\",\"customId\":\"monstargettext\",\"rtCompData\":{\"isInited\":true,\"position\":[0,30,0],\"deltaSize\":[200,28],\"anchorMin\":[0,0],\"anchorMax\":[0,0],\"pivot\":[0.5,0.5],\"scale\":[1,1,1]},\"textCompData\":{\"isInited\":true,\"fontSize\":20}}");

    private static readonly DataRecord NumberAsset = Asset(
        "{\"elemType\":\"text\",\"elemId\":\"numtext\",\"customId\":\"numtext\",\"rtCompData\":{\"isInited\":true,\"position\":[0,0,0],\"deltaSize\":[220,44],\"anchorMin\":[0,0],\"anchorMax\":[0,0],\"pivot\":[0.5,0.5],\"scale\":[1,1,1]},\"textCompData\":{\"isInited\":true,\"fontSize\":32}}");

    /// <summary>Delivers the panels the HUD asked for, as the asset library would.</summary>
    private static void Deliver()
    {
        // Runs every frame, since a panel still in ResLoading gets its asset only here; any panel
        // other than monstertargethud receives the number layout.
        var panels = UICompInstanceManager.Instance.UsingPanels;
        for (var i = 0; i < panels.Count; i++)
        {
            var p = panels[i];
            if (p.Status != UICompInstance.PanelStatus.ResLoading) continue;
            p.OnResLoaded(null, p.CustomId == "monstertargethud" ? PlateAsset : NumberAsset);
        }
    }

    private void Frame()
    {
        var fly = FlynumManager.Instance;
        // The first 200 actors get one number each, and i % 3 cycles through type values 0, 1 and
        // 2.
        for (var i = 0; i < Numbers; i++)
            fly.ShowFlyNum(new FlyNumRequest(_actors[i], (EFlyNumType)(i % 3), EHurtType.Normal, 25, Vector3.Zero));
        UIManager.Instance.Update();
        Deliver();
        // A fixed step, whatever the real frame took; 0.2 s spans twelve of them.
        _backend.Advance(1 / 60.0);
        _engine.RunFrame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Read before Shutdown, as Fault needs the live frame number, but thrown last so that a
        // failed proof still tears everything down and removes the folder.
        var frames = _frames.Fault(Drawn.Ui);
        HUDManager.Instance.Reset();
        HUDManager.Instance.Destroy();
        UICompInstanceManager.Instance.DestroyAllPanels();
        _engine.Shutdown();
        try { Directory.Delete(_root, true); } catch (IOException) { }
        TimedFrames.ThrowIf("the HUD's frames", frames);
    }

    /// <summary>One HUD frame: 500 plates positioned (and the visibility pass when due), 200 numbers asked for and animated.</summary>
    [Benchmark]
    public void PlatesAndNumbersFrame()
    {
        Frame();
        // One count per Frame; a second engine frame here would make Fault report a mismatch.
        _frames.Count();
    }
}
