using System.Numerics;

namespace KX.Engine;

/// <summary>
/// Runs the retained UI once a frame, before the immediate-mode GUI pass: the text field with the keyboard takes
/// its input, then, only when something changed since the last frame (an element's values, the tree, an active
/// flag, the screen size), the boards are laid out, stale meshes rebuilt and the draw list refilled. A still UI
/// costs a counter comparison per frame.
/// </summary>
public static class UiSystem
{
    private static readonly List<UiBoard> Boards = [];
    private static readonly List<UiBoard> Sorted = [];
    private static readonly List<(UiVisual Visual, Rect? Clip)> Order = [];
    private static readonly List<int> OrderBoards = [];
    // Per entry of Order: how many shaped masks lie above the visual.
    private static readonly List<int> OrderStencils = [];
    // Shaped masks' stencil writes, each after the entry of Order it follows (Push after the mask's own visual, Pop
    // after its last descendant), in drawing order.
    private static readonly List<(int After, UiVisual Mask, int Depth, UiStencilStep Step, Rect? Clip, int Board)> MaskSteps = [];
    private static int _changes = 1;
    private static int _laidOutAt;
    private static int _drawnAt;
    private static int _looks = 1;
    private static int _drawnLooks;
    private static int _screenW, _screenH;
    private static int _nextSerial;
    private static int _backSerial;
    private static bool _inLayout;

    /// <summary>The draw list of the last frame.</summary>
    public static UiDrawList DrawList { get; } = new();

    /// <summary>Layout passes run so far (a still UI adds none).</summary>
    public static int LayoutPasses { get; private set; }

    public static IReadOnlyList<UiBoard> AllBoards => Boards;

    /// <summary>Visuals in drawing order at the last layout (back to front), with the clip each is drawn in.</summary>
    internal static IReadOnlyList<(UiVisual Visual, Rect? Clip)> DrawOrder
    {
        get { EnsureLayout(); return Order; }
    }

    /// <summary>Something of the UI's placement changed: lay out and draw again before the next use.</summary>
    public static void MarkChanged() => _changes++;

    /// <summary>Only what a visual shows changed (its mesh, colour or material): draw again, no layout.</summary>
    public static void MarkLooksChanged() => _looks++;

    /// <summary>Lays the boards out now if anything changed since the last layout.</summary>
    public static void EnsureLayout()
    {
        if (_inLayout) return;
        if (App.ScreenWidth != _screenW || App.ScreenHeight != _screenH)
        {
            _screenW = App.ScreenWidth;
            _screenH = App.ScreenHeight;
            _changes++;
        }
        if (_laidOutAt == _changes) return;
        _inLayout = true;
        try { Layout(); }
        catch (Exception e) { EngineLog.Thrown(e); }
        finally { _inLayout = false; }
        _laidOutAt = _changes;
    }

    /// <summary>
    /// The frame's UI step; the engine calls it after the components' frame hooks. A second call in a frame does
    /// nothing more unless something changed in between.
    /// </summary>
    public static void RunFrame()
    {
        try { UiTextField.StepInput(); }
        catch (Exception e) { EngineLog.Thrown(e); }
        EnsureLayout();
        if (_drawnAt == _laidOutAt && _drawnLooks == _looks) return;
        _drawnAt = _laidOutAt;
        _drawnLooks = _looks;
        DrawList.Clear();
        // By index: a mesh hook that moves an element lays the boards out again under this loop; the list it
        // changes is drawn whole in the next frame.
        var step = 0;
        for (var i = 0; i < Order.Count; i++)
        {
            var (visual, clip) = Order[i];
            if (!visual.IsDestroyed)
            {
                try
                {
                    visual.Refresh();
                    DrawList.Add(visual, visual.BuiltMesh, visual.Rect.LaidScreen, clip, OrderBoards[i], OrderStencils[i]);
                }
                catch (Exception e) { EngineLog.Thrown(e); }
            }
            for (; step < MaskSteps.Count && MaskSteps[step].After <= i; step++)
            {
                var (_, mask, depth, kind, maskClip, board) = MaskSteps[step];
                if (mask.IsDestroyed) continue;
                try { DrawList.Add(mask, mask.BuiltMesh, mask.Rect.LaidScreen, maskClip, board, depth, kind); }
                catch (Exception e) { EngineLog.Thrown(e); }
            }
        }
    }

    internal static void SendToBack(UiBoard b)
    {
        b.BoardSerial = --_backSerial;
        _changes++;
    }

    internal static void AddBoard(UiBoard b)
    {
        b.BoardSerial = ++_nextSerial;
        Boards.Add(b);
        _changes++;
    }

    internal static void RemoveBoard(UiBoard b)
    {
        Boards.Remove(b);
        _changes++;
    }

    internal static void Reset()
    {
        Boards.Clear();
        Sorted.Clear();
        Order.Clear();
        OrderBoards.Clear();
        OrderStencils.Clear();
        MaskSteps.Clear();
        DrawList.Clear();
        UiStencilMaterials.Reset();
        _changes = _looks = 1;
        _laidOutAt = _drawnAt = _drawnLooks = 0;
        _screenW = _screenH = 0;
        LayoutPasses = 0;
        UiTextField.ResetFocus();
        UiText.ResetAll();
    }

    private static void Layout()
    {
        LayoutPasses++;
        Order.Clear();
        OrderBoards.Clear();
        OrderStencils.Clear();
        MaskSteps.Clear();
        Sorted.Clear();
        foreach (var b in Boards)
            if (b.IsLive) Sorted.Add(b);
        // Camera depth first, then the board order, then creation: a stable order without allocating a comparer each time.
        Sorted.Sort(CompareBoards);
        foreach (var b in Sorted)
        {
            var (min, size, scale) = b.Area();
            b.Rect.PlaceAsRoot(b, min, size, scale);
            Walk(b, b.Transform, b.Rect, null, 0, 0);
        }
    }

    private static readonly Comparison<UiBoard> CompareBoards = static (x, y) =>
    {
        var c = (x.Camera?.Depth ?? 0).CompareTo(y.Camera?.Depth ?? 0);
        if (c == 0) c = x.DrawOrder.CompareTo(y.DrawOrder);
        return c != 0 ? c : x.BoardSerial.CompareTo(y.BoardSerial);
    };

    // Visits one object of a board: its visual is drawn in the clip of the clips above it, its children in that
    // clip narrowed by its own clip. Objects without a rectangle pass their parent's rectangle on. A clip whose
    // visual shows a picture is a shaped mask: its children also show only where that picture does (the stencil).
    private static void Walk(UiBoard board, Transform t, UiRect rect, Rect? clip, int clips, int shaped)
    {
        var o = t.Owner;
        var visual = o.Get<UiVisual>();
        if (visual is { Enabled: true })
        {
            visual.NoteClipDepth(clips);
            Order.Add((visual, clip));
            OrderBoards.Add(board.DrawOrder);
            OrderStencils.Add(shaped);
        }
        var clipper = o.Get<UiClip>();
        var shape = clipper is { Enabled: true } && visual is { Enabled: true } && visual.DrawTexture != null && shaped < MaxShapedMasks
            ? visual : null;
        var ownClip = clip;
        if (clipper is { Enabled: true })
        {
            var r = rect.ScreenBoundsLaid();
            clip = clip is { } c ? c.Intersect(r) : r;
            clips++;
        }
        if (shape != null)
        {
            MaskSteps.Add((Order.Count - 1, shape, shaped, UiStencilStep.Push, ownClip, board.DrawOrder));
            shaped++;
        }
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var ct = children[i];
            var co = ct.Owner;
            if (!co.ActiveOwn || co.IsDestroyed) continue;
            if (co.Get<UiBoard>() is { } nested && nested != board) continue; // a root of its own
            var cr = co.Get<UiRect>();
            if (cr != null)
            {
                cr.Place(board, rect.LaidBox, rect.LaidPlaced, board.WorldToScreen);
                Walk(board, ct, cr, clip, clips, shaped);
            }
            else
            {
                Walk(board, ct, rect, clip, clips, shaped);
            }
        }
        if (shape != null) MaskSteps.Add((Order.Count - 1, shape, shaped - 1, UiStencilStep.Pop, ownClip, board.DrawOrder));
    }

    /// <summary>Shaped masks that nest: one stencil bit each.</summary>
    public const int MaxShapedMasks = 8;

    private static Rect ScreenBoundsLaid(this UiRect r)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        var b = r.LaidBox;
        var m = r.LaidScreen;
        c[0] = Vector2.Transform(new Vector2(b.X, b.Y), m);
        c[1] = Vector2.Transform(new Vector2(b.X, b.YMax), m);
        c[2] = Vector2.Transform(new Vector2(b.XMax, b.YMax), m);
        c[3] = Vector2.Transform(new Vector2(b.XMax, b.Y), m);
        return UiRect.Bounds(c);
    }
}
