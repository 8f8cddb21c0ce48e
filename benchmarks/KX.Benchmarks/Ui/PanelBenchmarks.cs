using System.Text;
using BenchmarkDotNet.Attributes;
using KX.Core;
using KX.Engine;
using KX.UI;

namespace KX.Benchmarks.Ui;

/// <summary>
/// Panels: opening a panel of 200 elements from its asset record (build, read, first layout and draw) and
/// recycling it, reusing it from the pool, and a frame of the same panel shown and still (no allocation).
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class PanelBenchmarks
{
    private string _root;
    private KX.Engine.Engine _engine;
    private DataRecord _asset;
    private UICompInstance _still;

    [GlobalSetup]
    public void Setup()
    {
        _root = Directory.CreateTempSubdirectory("kx-bench-panel-").FullName;
        _engine = KX.Engine.Engine.Start(new HeadlessBackend(), EngineOptions.UnderRoot(_root));
        _ = new HeadlessWindow(720, 1280, 720, 1280);
        ElementTemplates.Deliver("button", "image", "text");
        MainUpdate.Instance.Enabled = false;
        var elems = new List<string>();
        for (var row = 0; row < 20; row++)
        {
            elems.Add(Elem("row" + row, "image", null, 0, -600 + row * 60, 700, 56, "\"imageCompData\":{\"isInited\":true,\"color\":[0.2,0.2,0.3,1]}"));
            for (var i = 0; i < 9; i++)
                elems.Add(i % 3 == 0
                    ? Elem("r" + row + "t" + i, "text", "row" + row, -320 + i * 75, 0, 70, 50, "\"textCompData\":{\"isInited\":true,\"fontSize\":18,\"textId\":0}")
                    : Elem("r" + row + "b" + i, "button", "row" + row, -320 + i * 75, 0, 70, 50, "\"imageCompData\":{\"isInited\":true,\"color\":[0.3,0.5,0.3,1]}"));
        }
        var json = "{\"type\":\"UIGroupVO\",\"fields\":{\"panelOrder\":1,\"elemDataList\":[" + string.Join(",", elems) + "]}}";
        _asset = DataRecord.FromJson("bench", Encoding.UTF8.GetBytes(json));
        _still = Open("still");
        _still.Show();
        for (var i = 0; i < 4; i++) Frame();
    }

    private static string Elem(string id, string type, string parent, float x, float y, float w, float h, string extra) =>
        "{\"elemType\":\"" + type + "\",\"elemId\":\"" + id + "\",\"customId\":\"" + id + "\"" + (parent == null ? "" : ",\"parentId\":\"" + parent + "\"") +
        ",\"rtCompData\":{\"isInited\":true,\"position\":[" + x + "," + y + ",0],\"deltaSize\":[" + w + "," + h + "],\"anchorMin\":[0.5,0.5],\"anchorMax\":[0.5,0.5],\"pivot\":[0.5,0.5],\"scale\":[1,1,1]}," + extra + "}";

    private UICompInstance Open(string cid)
    {
        var p = UICompInstanceManager.Instance.RequestRes(cid, static (_, _, _) => { }, true);
        if (p.Status == UICompInstance.PanelStatus.ResLoading) p.OnResLoaded(null, _asset);
        return p;
    }

    private void Frame()
    {
        UICompInstanceManager.Instance.Update();
        _engine.RunFrame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The still panel draws its 200 elements; a new one beside it draws as many again and is gone after; a reused
        // one draws what the still one drew.
        var still = StillPanelFrame();
        var open = UICompInstanceManager.Instance.UsingPanels.Count;
        Results.Expect("the still panel's draw", still > 0);
        Results.Expect("the new panel's draw beside the still one", OpenLayOutAndDestroy(), 2 * still);
        Results.Expect("the panels open after the new one's destroy", UICompInstanceManager.Instance.UsingPanels.Count, open);
        Results.Expect("the reused panel's draw", RecycleAndReuse(), still);
        UICompInstanceManager.Instance.DestroyAllPanels();
        _engine.Shutdown();
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    /// <summary>A new panel of 200 elements: built, shown, laid out and drawn, then destroyed (an engine frame ends it).</summary>
    [Benchmark]
    public int OpenLayOutAndDestroy()
    {
        var p = Open("fresh");
        p.Show();
        UiSystem.RunFrame();
        var drawn = UiSystem.DrawList.IndexCount;
        UICompInstanceManager.Instance.DestroyUIPanel(p);
        _engine.RunFrame();
        return drawn;
    }

    /// <summary>The same panel recycled and taken again from the pool: no load, no build.</summary>
    [Benchmark]
    public int RecycleAndReuse()
    {
        UICompInstanceManager.Instance.Recycle(_still);
        _still = Open("still");
        _still.Show();
        UiSystem.RunFrame();
        return UiSystem.DrawList.IndexCount;
    }

    /// <summary>
    /// A frame of a shown panel that nothing changes: the pool's step, every element's step and the UI pass
    /// (the engine's own per-frame component walk is measured by the engine's benchmarks, not here).
    /// </summary>
    [Benchmark]
    public int StillPanelFrame()
    {
        UICompInstanceManager.Instance.Update();
        var elements = _still.Elements;
        for (var i = 0; i < elements.Count; i++) elements[i].Step();
        UiSystem.RunFrame();
        return UiSystem.DrawList.IndexCount;
    }
}
