using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using KX.Core;
using KX.Engine;
using KX.UI;

namespace KX.Benchmarks.Ui;

/// <summary>
/// One frame of scrolling a virtualised list and a chat queue: a drag step (alternating up and down so that the
/// content keeps moving), the element's frame step with the late re-layout, and the UI pass. The entry counts
/// vary; the cost and the allocation per frame should not.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class ListQueueBenchmarks
{
    private string _root;
    private KX.Engine.Engine _engine;
    private DynamicListView _list;
    private DynamicQueueView _queue;
    private UICompInstance _panel;
    private int _frame;

    [Params(100, 10000)]
    public int Entries;

    [GlobalSetup]
    public void Setup()
    {
        _root = Directory.CreateTempSubdirectory("kx-bench-list-").FullName;
        _engine = KX.Engine.Engine.Start(new HeadlessBackend(), EngineOptions.UnderRoot(_root));
        _ = new HeadlessWindow(720, 1280, 720, 1280);
        ElementTemplates.Deliver("button", "image", "text", "dynamiclist", "dynamicqueue");
        MainUpdate.Instance.Enabled = false;
        _panel = Open("bench_lists", Asset(
            Elem("list", "dynamiclist", 0, 200, 600, 700,
                "\"dynamicListCompData\":{\"isInited\":true,\"scrollSize\":[1,7],\"isScrollX\":0,\"alignType\":0,\"childId\":\"row\",\"childSize\":[600,100],\"offset\":[0,0],\"padding\":[0,0]}"),
            Elem("chat", "dynamicqueue", 0, -420, 600, 360,
                "\"dynamicQueueCompData\":{\"isInited\":true,\"isVertical\":1,\"childIds\":[\"line\",\"notice\"],\"childSizes\":[[600,44],[600,90]]}")));
        _panel.Show();
        for (var i = 0; i < 3; i++) Frame();
        _list = (DynamicListView)_panel.GetElement("list");
        _queue = (DynamicQueueView)_panel.GetElement("chat");
        _list.SetDynamicStyle("row", 50);
        _list.InitDynamicContent(null);
        Deliver("row", RowAsset("name", 600, 100));
        var pool = UIManager.Instance.UIPool;
        for (var i = 0; i < Entries; i++)
        {
            var r = pool.GetDDataUpdateReq();
            r.SetChangeContentReq("name", "Row " + i);
            _list.AddDynamicContent([r]);
        }
        var messages = Math.Min(Entries, 1000);
        for (var i = 0; i < messages; i++)
        {
            var r = pool.GetDDataUpdateReq();
            r.SetChangeContentReq("name", "line " + i);
            _queue.EnqueueData(i % 10 == 0 ? 1 : 0, [r]);
        }
        for (var i = 0; i < 4; i++)
        {
            Deliver("line", RowAsset("name", 600, 44));
            Deliver("notice", RowAsset("name", 600, 90));
            Frame();
        }
        _list.StartMoveContent(new Vector2(360, 600));
        _queue.StartMoveContent(new Vector2(360, 200));
        // Warm: every row has shown several entries and the queue has lent and taken back rows.
        for (var i = 0; i < 400; i++)
        {
            // Rows a style's pool makes while warming get their panels as the asset library would deliver them.
            Deliver("line", RowAsset("name", 600, 44));
            Deliver("notice", RowAsset("name", 600, 90));
            ScrollFrame();
        }
    }

    private static string Elem(string id, string type, float x, float y, float w, float h, string extra) =>
        "{\"elemType\":\"" + type + "\",\"elemId\":\"" + id + "\",\"customId\":\"" + id + "\",\"rtCompData\":{\"isInited\":true,\"position\":[" + x + "," + y +
        ",0],\"deltaSize\":[" + w + "," + h + "],\"anchorMin\":[0.5,0.5],\"anchorMax\":[0.5,0.5],\"pivot\":[0.5,0.5],\"scale\":[1,1,1]}" + (extra == null ? "" : "," + extra) + "}";

    private static DataRecord Asset(params string[] elems) =>
        DataRecord.FromJson("bench", Encoding.UTF8.GetBytes("{\"type\":\"UIGroupVO\",\"fields\":{\"panelOrder\":1,\"elemDataList\":[" + string.Join(",", elems) + "]}}"));

    private static DataRecord RowAsset(string text, float w, float h) => Asset(
        Elem("bg", "image", 0, 0, w - 10, h - 6, "\"imageCompData\":{\"isInited\":true,\"color\":[0.2,0.2,0.3,1]}"),
        Elem(text, "text", -100, 0, 300, h - 10, "\"textCompData\":{\"isInited\":true,\"fontSize\":18}"),
        Elem("btn", "button", 200, 0, 100, h - 10, "\"imageCompData\":{\"isInited\":true,\"color\":[0.3,0.5,0.3,1]}"));

    private static UICompInstance Open(string cid, DataRecord asset)
    {
        var p = UICompInstanceManager.Instance.RequestRes(cid, static (_, _, _) => { }, true);
        if (p.Status == UICompInstance.PanelStatus.ResLoading) p.OnResLoaded(null, asset);
        return p;
    }

    private static void Deliver(string cid, DataRecord asset)
    {
        foreach (var p in UICompInstanceManager.Instance.UsingPanels.ToArray())
            if (p.CustomId == cid && p.Status == UICompInstance.PanelStatus.ResLoading) p.OnResLoaded(null, asset);
    }

    private void Frame()
    {
        UICompInstanceManager.Instance.Update();
        _engine.RunFrame();
    }

    // Down by 37 for 30 frames, then up by 37 for 30: the content keeps moving and rows keep changing entries.
    private void ScrollFrame()
    {
        var dy = _frame++ / 30 % 2 == 0 ? 37f : -37f;
        var lp = new Vector2(360, 600 + (_frame % 30) * dy);
        _list.MoveContent(lp);
        var qp = new Vector2(360, 200 + (_frame % 30) * -dy);
        _queue.MoveContent(qp);
        if (_frame % 30 == 0)
        {
            _list.EndMoveContent(lp);
            _list.StartMoveContent(new Vector2(360, 600));
            _queue.EndMoveContent(qp);
            _queue.StartMoveContent(new Vector2(360, 200));
        }
        _list.Step();
        _queue.Step();
        _queue.OnAfterFrame();
        UiSystem.RunFrame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Over the frames of a drag down and back up, both contents moved and the UI pass drew them.
        var list = new HashSet<Vector3>();
        var queue = new HashSet<Vector2>();
        for (var i = 0; i < 60; i++)
        {
            ScrollFrameOfListAndQueue();
            list.Add(_list.GetItemInListPos(0, 0));
            queue.Add(_queue.Container.movePos);
        }
        Results.Expect("the list's scroll", list.Count > 1);
        Results.Expect("the queue's scroll", queue.Count > 1);
        Results.Expect("the UI pass of the scrolled rows", UiSystem.DrawList.IndexCount > 0);
        UICompInstanceManager.Instance.DestroyAllPanels();
        _engine.Shutdown();
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    /// <summary>A frame of scrolling both: the drag steps, the elements' steps, the queue's late re-layout and the UI pass.</summary>
    [Benchmark]
    public void ScrollFrameOfListAndQueue() => ScrollFrame();
}
