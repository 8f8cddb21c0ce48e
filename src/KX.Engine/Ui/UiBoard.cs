using System.Numerics;

namespace KX.Engine;

/// <summary>
/// The root of a piece of retained UI: the elements under its object are laid out inside the board's area (the
/// whole view of its camera, or the whole screen without one) and drawn in board order. Boards of a higher
/// <see cref="DrawOrder"/> are drawn later, on top, and take a finger first. A board nested under another board's
/// elements is laid out and ordered on its own, as its own root.
/// </summary>
public sealed class UiBoard : Component
{
    private int _drawOrder;
    private UiCamera _camera;
    private UiScaleRule _rule;
    private Vector2 _madeFor;
    private float _scale = 1;

    internal int BoardSerial;

    /// <summary>Drawing order among boards; a higher order draws on top.</summary>
    public int DrawOrder
    {
        get => _drawOrder;
        set { if (_drawOrder != value) { _drawOrder = value; UiSystem.MarkChanged(); } }
    }

    /// <summary>
    /// Draws the board below the other boards of its order (and lets them take a finger first), such as a
    /// backdrop shown at the order of the view it lies under.
    /// </summary>
    public void SendToBack() => UiSystem.SendToBack(this);

    /// <summary>The camera the board is drawn through; null draws it straight onto the screen in pixels.</summary>
    public UiCamera Camera
    {
        get => _camera;
        set { if (_camera != value) { _camera = value; UiSystem.MarkChanged(); } }
    }

    public UiScaleRule ScaleRule
    {
        get => _rule;
        set { if (_rule != value) { _rule = value; UiSystem.MarkChanged(); } }
    }

    /// <summary>The screen size the content was made for; used by every rule but <see cref="UiScaleRule.Fixed"/>.</summary>
    public Vector2 MadeForSize
    {
        get => _madeFor;
        set { if (_madeFor != value) { _madeFor = value; UiSystem.MarkChanged(); } }
    }

    /// <summary>Content units to view units: the factor set, or the one the rule computed at the last layout.</summary>
    public float Scale
    {
        get
        {
            UiSystem.EnsureLayout();
            return _scale;
        }
        set
        {
            var v = value > 0 && float.IsFinite(value) ? value : 1;
            if (_scale == v && _rule == UiScaleRule.Fixed) return;
            _scale = v;
            _rule = UiScaleRule.Fixed;
            UiSystem.MarkChanged();
        }
    }

    /// <summary>The board's own rectangle: the whole view, in content units.</summary>
    public UiRect Rect { get; private set; }

    public override void OnCreated()
    {
        Rect = Owner.GetOrAttach<UiRect>();
        UiSystem.AddBoard(this);
    }

    public override void OnRemoved() => UiSystem.RemoveBoard(this);

    /// <summary>Lower-left corner and size of the board's area in world units, and the factor content is drawn at.</summary>
    internal (Vector2 Min, Vector2 Size, float Scale) Area()
    {
        var view = _camera?.ViewSize ?? new Vector2(App.ScreenWidth, App.ScreenHeight);
        var min = _camera == null ? Vector2.Zero : _camera.Center - view / 2;
        if (_rule != UiScaleRule.Fixed && _madeFor.X > 0 && _madeFor.Y > 0)
        {
            var sx = view.X / _madeFor.X;
            var sy = view.Y / _madeFor.Y;
            _scale = _rule switch
            {
                UiScaleRule.ByHeight => sy,
                UiScaleRule.ByWidth => sx,
                UiScaleRule.FitInside => Math.Min(sx, sy),
                _ => Math.Max(sx, sy),
            };
            if (!(_scale > 0) || !float.IsFinite(_scale)) _scale = 1;
        }
        return (min, view, _scale);
    }

    internal Matrix3x2 WorldToScreen => _camera?.WorldToScreenMatrix ?? Matrix3x2.Identity;
}
