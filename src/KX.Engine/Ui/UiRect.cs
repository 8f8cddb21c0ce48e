using System.Numerics;

namespace KX.Engine;

/// <summary>
/// The rectangle of a UI element inside its parent's. The two anchors are fractions of the parent's rectangle
/// (0,0 its lower left, 1,1 its upper right); the element spans from one anchor point to the other, grown by
/// <see cref="ExtraSize"/>, and its <see cref="Pivot"/> (a fraction of its own size) sits at the matching point
/// between the anchors, moved by <see cref="Offset"/>. It then scales and turns about the pivot. Units are the
/// board's content units, y up, z away from the viewer. A turn about x or y tips the element out of the board's
/// plane: it and everything under it are drawn, hit and clipped as the turned rectangle looks seen straight on
/// (projected without perspective). Layout runs only after a change, never for a still panel.
/// </summary>
public sealed class UiRect : Component
{
    private Vector2 _anchorLow = new(0.5f, 0.5f);
    private Vector2 _anchorHigh = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _extra = new(100, 100);
    private Vector2 _offset;
    private Vector2 _scale = Vector2.One;
    private Vector3 _angles;

    private Rect _box;
    private Matrix4x4 _placed = Matrix4x4.Identity;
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

    /// <summary>Rotation about the pivot in degrees, anticlockwise: the turn about z of <see cref="Angles"/>.</summary>
    public float Rotation
    {
        get => _angles.Z;
        set => Angles = _angles with { Z = value };
    }

    /// <summary>
    /// Degrees about x, y and z relative to the parent, applied z first, then x, then y (as <see cref="Orientation.FromDegrees(Vector3)"/>).
    /// </summary>
    public Vector3 Angles
    {
        get => _angles;
        set
        {
            if (_angles == value || !float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z)) return;
            _angles = value;
            UiSystem.MarkChanged();
        }
    }

    /// <summary>
    /// The element's turn in the board: its own after those of the rectangles above it, as degrees in the order of
    /// <see cref="Angles"/>. Where nothing up the line is tipped out of the plane it is the sum of the turns about z.
    /// Setting it turns the element so that it reads back the value given.
    /// </summary>
    public Vector3 WorldAngles
    {
        get
        {
            if (!TiltedUpward(this)) return new Vector3(0, 0, TurnUpward(this));
            return Orientation.ToDegrees(Turn(this));
        }
        set
        {
            var parent = ParentRect();
            if (value.X == 0 && value.Y == 0 && (parent == null || !TiltedUpward(parent)))
            {
                Angles = new Vector3(0, 0, value.Z - (parent == null ? 0 : TurnUpward(parent)));
                return;
            }
            var local = Orientation.FromDegrees(value);
            if (parent != null) local = Quaternion.Inverse(Turn(parent)) * local;
            Angles = Orientation.ToDegrees(local);
        }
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
        _placed = Matrix4x4.CreateScale(scale, scale, 1) * Matrix4x4.CreateTranslation(min.X, min.Y, 0);
        _toWorld = Seen(_placed);
        _toScreen = _toWorld * board.WorldToScreen;
    }

    internal void Place(UiBoard board, Rect parentBox, in Matrix4x4 parentPlaced, in Matrix3x2 worldToScreen)
    {
        _board = board;
        var a0 = parentBox.Position + _anchorLow * parentBox.Size;
        var a1 = parentBox.Position + _anchorHigh * parentBox.Size;
        var size = Vector2.Max(a1 - a0 + _extra, Vector2.Zero);
        if (!float.IsFinite(size.X) || !float.IsFinite(size.Y)) size = Vector2.Zero;
        var at = a0 + (a1 - a0) * _pivot + _offset;
        _box = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        var local = Matrix4x4.CreateScale(_scale.X, _scale.Y, 1);
        if (_angles != Vector3.Zero) local *= TurnMatrix(_angles);
        local *= Matrix4x4.CreateTranslation(at.X, at.Y, 0);
        _placed = local * parentPlaced;
        _toWorld = Seen(_placed);
        _toScreen = _toWorld * worldToScreen;
    }

    // Rounding leaves a quarter turn's cosine a few millionths off zero: kept, an element seen edge on would still
    // invert and take hits along its line.
    private static Matrix4x4 TurnMatrix(Vector3 degrees)
    {
        var m = Matrix4x4.CreateFromQuaternion(Orientation.FromDegrees(degrees));
        static float Snap(float v) => MathF.Abs(v) < 1e-6f ? 0 : v;
        return new Matrix4x4(Snap(m.M11), Snap(m.M12), Snap(m.M13), 0, Snap(m.M21), Snap(m.M22), Snap(m.M23), 0,
            Snap(m.M31), Snap(m.M32), Snap(m.M33), 0, 0, 0, 0, 1);
    }

    // The element's plane as the board shows it: depth dropped, what a tipped rectangle looks like straight on.
    private static Matrix3x2 Seen(in Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);

    private static bool TiltedUpward(UiRect r)
    {
        for (var t = r.Transform; t != null; t = t.Parent)
            if (t.Owner.Get<UiRect>() is { } u && (u._angles.X != 0 || u._angles.Y != 0)) return true;
        return false;
    }

    private static float TurnUpward(UiRect r)
    {
        var turn = 0f;
        for (var t = r.Transform; t != null; t = t.Parent)
            if (t.Owner.Get<UiRect>() is { } u) turn += u._angles.Z;
        return turn;
    }

    // The turn of a rectangle and all above it: the outer ones applied after the inner.
    private static Quaternion Turn(UiRect r)
    {
        var q = Quaternion.Identity;
        for (var t = r.Transform; t != null; t = t.Parent)
            if (t.Owner.Get<UiRect>() is { } u) q = Orientation.FromDegrees(u._angles) * q;
        return q;
    }

    internal void Forget() => _board = null;

    /// <summary>The box as of the last layout, without asking for one (layout itself reads it).</summary>
    internal Rect LaidBox => _box;

    internal Matrix3x2 LaidWorld => _toWorld;

    /// <summary>Own units to the board's world in three dimensions, as of the last layout.</summary>
    internal Matrix4x4 LaidPlaced => _placed;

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

    private UiRect ParentRect()
    {
        for (var t = Transform?.Parent; t != null; t = t.Parent)
            if (t.Owner.Get<UiRect>() is { } r) return r;
        return null;
    }

    private Rect ParentBox() => ParentRect()?.Box ?? new Rect(0, 0, App.ScreenWidth, App.ScreenHeight);

    private static void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value || !float.IsFinite(value.X) || !float.IsFinite(value.Y)) return;
        field = value;
        UiSystem.MarkChanged();
    }
}
