using System.Numerics;

namespace KX.Engine;

/// <summary>
/// The rectangle of a UI element inside its parent's. The two anchors are fractions of the parent's rectangle
/// (0,0 its lower left, 1,1 its upper right); the element spans from one anchor point to the other, grown by
/// <see cref="ExtraSize"/>, and its <see cref="Pivot"/> (a fraction of its own size) sits at the matching point
/// between the anchors, moved by <see cref="Offset"/>. It then scales and rotates about the pivot. Units are the
/// board's content units, y up. Layout runs only after a change, never for a still panel.
/// </summary>
public sealed class UiRect : Component
{
    private Vector2 _anchorLow = new(0.5f, 0.5f);
    private Vector2 _anchorHigh = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _extra = new(100, 100);
    private Vector2 _offset;
    private Vector2 _scale = Vector2.One;
    private float _rotation;

    private Rect _box;
    private Matrix3x2 _toWorld = Matrix3x2.Identity;
    private Matrix3x2 _toScreen = Matrix3x2.Identity;
    private UiBoard _board;

    public Vector2 AnchorLow { get => _anchorLow; set => Set(ref _anchorLow, value); }
    public Vector2 AnchorHigh { get => _anchorHigh; set => Set(ref _anchorHigh, value); }
    public Vector2 Pivot { get => _pivot; set => Set(ref _pivot, value); }

    /// <summary>Size beyond the span between the anchors (the whole size when both anchors are one point).</summary>
    public Vector2 ExtraSize { get => _extra; set => Set(ref _extra, value); }

    /// <summary>Pivot position relative to its point between the anchors.</summary>
    public Vector2 Offset { get => _offset; set => Set(ref _offset, value); }

    public Vector2 Scale { get => _scale; set => Set(ref _scale, value); }

    /// <summary>Rotation about the pivot in degrees, anticlockwise.</summary>
    public float Rotation
    {
        get => _rotation;
        set { if (_rotation != value && float.IsFinite(value)) { _rotation = value; UiSystem.MarkChanged(); } }
    }

    /// <summary>Sets both anchors to one point.</summary>
    public void AnchorAt(Vector2 point)
    {
        AnchorLow = point;
        AnchorHigh = point;
    }

    /// <summary>Anchors to the parent's whole rectangle with no extra size: the element fills its parent.</summary>
    public void Fill()
    {
        AnchorLow = Vector2.Zero;
        AnchorHigh = Vector2.One;
        ExtraSize = Vector2.Zero;
        Offset = Vector2.Zero;
    }

    /// <summary>Gives the element a size whatever its anchors' span.</summary>
    public void SetSize(Vector2 size)
    {
        var parent = ParentBox().Size;
        ExtraSize = size - (_anchorHigh - _anchorLow) * parent;
    }

    /// <summary>The rectangle in the element's own units, relative to its pivot (never of negative size).</summary>
    public Rect Box { get { UiSystem.EnsureLayout(); return _box; } }

    public Vector2 Size => Box.Size;

    /// <summary>The board this element belongs to at the last layout; null when under none.</summary>
    public UiBoard Board { get { UiSystem.EnsureLayout(); return _board; } }

    /// <summary>Own units to the board's world units.</summary>
    public Matrix3x2 ToWorld { get { UiSystem.EnsureLayout(); return _toWorld; } }

    /// <summary>Own units to screen pixels (origin bottom left, y up).</summary>
    public Matrix3x2 ToScreen { get { UiSystem.EnsureLayout(); return _toScreen; } }

    /// <summary>The four corners in screen pixels: lower left, upper left, upper right, lower right.</summary>
    public void CornersOnScreen(Span<Vector2> corners) => Corners(ToScreen, corners);

    /// <summary>The smallest screen rectangle (y up: X, Y its lower left) holding the element.</summary>
    public Rect ScreenBounds
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            CornersOnScreen(c);
            return Bounds(c);
        }
    }

    /// <summary>A screen point in the element's own units; false when the element is collapsed flat.</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        if (Matrix3x2.Invert(ToScreen, out var inv))
        {
            local = Vector2.Transform(screen, inv);
            return true;
        }
        local = default;
        return false;
    }

    public Vector2 LocalToScreen(Vector2 local) => Vector2.Transform(local, ToScreen);

    /// <summary>True when the screen point falls inside the element's rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen) =>
        ScreenToLocal(screen, out var p) && p.X >= _box.X && p.X < _box.XMax && p.Y >= _box.Y && p.Y < _box.YMax;

    public override void OnCreated() => UiSystem.MarkChanged();

    public override void OnRemoved() => UiSystem.MarkChanged();

    internal void PlaceAsRoot(UiBoard board, Vector2 min, Vector2 size, float scale)
    {
        _board = board;
        _box = new Rect(0, 0, Math.Max(0, size.X / scale), Math.Max(0, size.Y / scale));
        _toWorld = Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(min);
        _toScreen = _toWorld * board.WorldToScreen;
    }

    internal void Place(UiBoard board, Rect parentBox, in Matrix3x2 parentWorld, in Matrix3x2 worldToScreen)
    {
        _board = board;
        var a0 = parentBox.Position + _anchorLow * parentBox.Size;
        var a1 = parentBox.Position + _anchorHigh * parentBox.Size;
        var size = Vector2.Max(a1 - a0 + _extra, Vector2.Zero);
        if (!float.IsFinite(size.X) || !float.IsFinite(size.Y)) size = Vector2.Zero;
        var at = a0 + (a1 - a0) * _pivot + _offset;
        _box = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        var local = Matrix3x2.CreateScale(_scale);
        if (_rotation != 0) local *= Matrix3x2.CreateRotation(_rotation * MathF.PI / 180f);
        local *= Matrix3x2.CreateTranslation(at);
        _toWorld = local * parentWorld;
        _toScreen = _toWorld * worldToScreen;
    }

    internal void Forget() => _board = null;

    /// <summary>The box as of the last layout, without asking for one (layout itself reads it).</summary>
    internal Rect LaidBox => _box;

    internal Matrix3x2 LaidWorld => _toWorld;

    internal Matrix3x2 LaidScreen => _toScreen;

    internal static Rect Bounds(ReadOnlySpan<Vector2> c)
    {
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return Rect.MinMax(min.X, min.Y, max.X, max.Y);
    }

    private void Corners(in Matrix3x2 m, Span<Vector2> corners)
    {
        var b = _box;
        corners[0] = Vector2.Transform(new Vector2(b.X, b.Y), m);
        corners[1] = Vector2.Transform(new Vector2(b.X, b.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(b.XMax, b.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(b.XMax, b.Y), m);
    }

    private Rect ParentBox()
    {
        for (var t = Transform?.Parent; t != null; t = t.Parent)
        {
            var r = t.Owner.Get<UiRect>();
            if (r != null) return r.Box;
        }
        return new Rect(0, 0, App.ScreenWidth, App.ScreenHeight);
    }

    private static void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value || !float.IsFinite(value.X) || !float.IsFinite(value.Y)) return;
        field = value;
        UiSystem.MarkChanged();
    }
}
