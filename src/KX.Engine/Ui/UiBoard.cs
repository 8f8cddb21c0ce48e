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

    /// <summary>Content units to view units; a factor that is not a positive number counts as 1.</summary>
    public float Scale
    {
        get => _scale;
        set
        {
            var v = value > 0 && float.IsFinite(value) ? value : 1;
            if (_scale == v) return;
            _scale = v;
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
        return (min, view, _scale);
    }

    internal Matrix3x2 WorldToScreen => _camera?.WorldToScreenMatrix ?? Matrix3x2.Identity;
}
