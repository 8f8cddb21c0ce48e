using System.Numerics;
using BenchmarkDotNet.Attributes;
using KX.Engine;

namespace KX.Benchmarks.Ui;

/// <summary>
/// The retained UI: laying out and batching a panel of 500 elements (pictures and short texts in rows under
/// nested groups) after a change, the per-frame cost of the same panel when nothing changed (no layout, no
/// allocation), and the layout of one text of 1,000 glyphs.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class UiBenchmarks
{
    private string _root;
    private KX.Engine.Engine _engine;
    private UiRect _mover;
    private UiText _long;
    private int _flip, _spacing;

    [GlobalSetup]
    public void Setup()
    {
        _root = Directory.CreateTempSubdirectory("kx-bench-ui-").FullName;
        _engine = KX.Engine.Engine.Start(new HeadlessBackend(), EngineOptions.UnderRoot(_root));
        var board = new EngineObject("panel").Attach<UiBoard>();
        var atlas = new Texture(64, 64, "atlas");
        var sprite = new Sprite("cell", atlas, new Rect(0, 0, 32, 32)) { Borders = new Vector4(4, 4, 4, 4) };
        var made = 0;
        for (var g = 0; made < 500; g++)
        {
            var group = Make<UiRect>(board, "group" + g);
            group.AnchorLow = new Vector2(0, 1 - (g + 1) / 25f);
            group.AnchorHigh = new Vector2(1, 1 - g / 25f);
            group.ExtraSize = Vector2.Zero;
            _mover ??= group;
            for (var i = 0; i < 20 && made < 500; i++, made++)
            {
                var cell = Make<UiRect>(group, "cell" + i);
                cell.AnchorLow = new Vector2(i / 20f, 0);
                cell.AnchorHigh = new Vector2((i + 1) / 20f, 1);
                cell.ExtraSize = new Vector2(-4, -4);
                if (i % 2 == 0)
                {
                    var p = cell.Owner.Attach<UiPicture>();
                    p.Sprite = sprite;
                    p.Kind = UiPictureKind.Sliced;
                }
                else
                {
                    var t = cell.Owner.Attach<UiText>();
                    t.FontSize = 14;
                    t.Text = "<color=#ffcc00>" + i + "</color> item";
                }
            }
        }
        // The long text sits on a board of its own; a change of its text needs no layout of the panel.
        var page = new EngineObject("page").Attach<UiBoard>();
        var holder = Make<UiRect>(page, "long");
        holder.ExtraSize = new Vector2(1000, 700);
        _long = holder.Owner.Attach<UiText>();
        _long.FontSize = 16;
        _long.Text = string.Concat(Enumerable.Repeat("abcd中文<b>x</b> ", 143)); // 1,001 glyphs over 18 lines
        UiSystem.RunFrame();
    }

    private static T Make<T>(Component parent, string name) where T : Component, new()
    {
        var o = new EngineObject(name);
        o.Transform.SetParent(parent.Transform);
        return o.GetOrAttach<T>();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // A change lays the board out again and fills the draw list; a still frame lays nothing out; the long text
        // has a quad for each of its 1,001 glyphs.
        var passes = UiSystem.LayoutPasses;
        var drawn = LayoutAndBatch();
        Results.Expect("the layout passes of a change", UiSystem.LayoutPasses, passes + 1);
        Results.Expect("the draw list after a change", drawn > 0);
        Results.Expect("the layout passes after a still frame", StillFrame(), passes + 1);
        Results.Expect("the draw list of a still frame", UiSystem.DrawList.IndexCount, drawn);
        Results.Expect("the long text's quads", TextOf1000Glyphs(), 1001);
        _engine.Shutdown();
        Directory.Delete(_root, true);
    }

    [Benchmark(Description = "lay out and batch a panel of 500 elements after a change")]
    public int LayoutAndBatch()
    {
        // A move of one group: the whole board is laid out again and the draw list refilled.
        _mover.Offset = new Vector2(_flip++ & 1, 0);
        UiSystem.RunFrame();
        return UiSystem.DrawList.IndexCount;
    }

    [Benchmark(Description = "a frame of the still 500-element panel")]
    public int StillFrame()
    {
        UiSystem.RunFrame();
        return UiSystem.LayoutPasses;
    }

    [Benchmark(Description = "lay out a text of 1,000 glyphs")]
    public int TextOf1000Glyphs()
    {
        _long.LineSpacing = 1 + (_spacing++ & 1) * 0.1f;
        return _long.Mesh.QuadCount;
    }
}
