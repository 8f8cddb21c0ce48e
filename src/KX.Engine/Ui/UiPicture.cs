using System.Numerics;

namespace KX.Engine;

/// <summary>
/// A sprite drawn in the element's rectangle: stretched, sliced by its borders, tiled, or filled in part. With no
/// sprite it is a plain rectangle of its colour; a sprite that is gone (destroyed, or its texture is) is logged
/// once and draws nothing.
/// </summary>
public class UiPicture : UiVisual
{
    /// <summary>Most tiles drawn for one tiled picture; a tiny sprite over a large rectangle stops there.</summary>
    public const int MaxTiles = 4096;

    private Sprite _sprite;
    private UiPictureKind _kind;
    private bool _fillMiddle = true;
    private UiFillWay _fillWay = UiFillWay.FullTurn;
    private int _fillStart;
    private bool _fillClockwise = true;
    private float _fillPart = 1;
    private bool _warnedGone;

    public Sprite Sprite
    {
        get => _sprite;
        set { if (_sprite != value) { _sprite = value; _warnedGone = false; MarkMeshChanged(); } }
    }

    public UiPictureKind Kind { get => _kind; set { if (_kind != value) { _kind = value; MarkMeshChanged(); } } }

    /// <summary>A sliced picture draws its middle part.</summary>
    public bool FillMiddle { get => _fillMiddle; set { if (_fillMiddle != value) { _fillMiddle = value; MarkMeshChanged(); } } }

    public UiFillWay FillWay { get => _fillWay; set { if (_fillWay != value) { _fillWay = value; MarkMeshChanged(); } } }

    /// <summary>Where the fill starts (see <see cref="UiFillWay"/>); taken modulo the sides the way has.</summary>
    public int FillStart { get => _fillStart; set { if (_fillStart != value) { _fillStart = value; MarkMeshChanged(); } } }

    public bool Clockwise { get => _fillClockwise; set { if (_fillClockwise != value) { _fillClockwise = value; MarkMeshChanged(); } } }

    /// <summary>How much of a filled picture shows, 0 to 1.</summary>
    public float FillPart
    {
        get => _fillPart;
        set
        {
            var v = float.IsFinite(value) ? Math.Clamp(value, 0, 1) : 0;
            if (_fillPart != v) { _fillPart = v; MarkMeshChanged(); }
        }
    }

    public override Texture DrawTexture => _sprite is { IsDestroyed: false, Texture: { IsDestroyed: false } t } ? t : null;

    /// <summary>Sizes the element to the sprite's own pixel size; nothing without a sprite.</summary>
    public void SizeToSprite()
    {
        if (_sprite == null) return;
        Rect.SetSize(_sprite.Rect.Size);
    }

    protected override void Build(UiMesh mesh, Rect box)
    {
        Vector2 uv0 = Vector2.Zero, uv1 = Vector2.One;
        if (_sprite != null)
        {
            var t = DrawTexture;
            if (t == null)
            {
                if (!_warnedGone)
                {
                    _warnedGone = true;
                    EngineLog.Warning($"UI picture \"{Name}\": its sprite \"{_sprite.Name}\" is gone; nothing is drawn");
                }
                return;
            }
            var r = _sprite.Rect;
            uv0 = new Vector2(r.X / t.Width, r.Y / t.Height);
            uv1 = new Vector2(r.XMax / t.Width, r.YMax / t.Height);
        }
        var color = Color;
        switch (_kind)
        {
            case UiPictureKind.Sliced when _sprite != null:
                Sliced(mesh, box, uv0, uv1, color);
                break;
            case UiPictureKind.Tiled when _sprite != null:
                Tiled(mesh, box, uv0, uv1, color);
                break;
            case UiPictureKind.Filled:
                UiFill.Build(mesh, box, uv0, uv1, color, _fillWay, _fillStart, _fillClockwise, _fillPart);
                break;
            default:
                mesh.AddQuad(box.Position, new Vector2(box.XMax, box.YMax), uv0, uv1, color);
                break;
        }
    }



    // Borders are in sprite pixels; when the rectangle is smaller than two borders they shrink in proportion.
    private void Sliced(UiMesh mesh, Rect box, Vector2 uv0, Vector2 uv1, Color color)
    {
        var b = _sprite.Borders;
        var sr = _sprite.Rect;
        float left = b.X, bottom = b.Y, right = b.Z, top = b.W;
        var kx = left + right > box.Width && left + right > 0 ? box.Width / (left + right) : 1;
        var ky = bottom + top > box.Height && bottom + top > 0 ? box.Height / (bottom + top) : 1;
        Span<float> xs = [box.X, box.X + left * kx, box.XMax - right * kx, box.XMax];
        Span<float> ys = [box.Y, box.Y + bottom * ky, box.YMax - top * ky, box.YMax];
        // Texture rows run downwards: the sprite's bottom border is at its larger v.
        Span<float> us = [uv0.X, uv0.X + (uv1.X - uv0.X) * left / sr.Width, uv1.X - (uv1.X - uv0.X) * right / sr.Width, uv1.X];
        Span<float> vs = [uv1.Y, uv1.Y - (uv1.Y - uv0.Y) * bottom / sr.Height, uv0.Y + (uv1.Y - uv0.Y) * top / sr.Height, uv0.Y];
        for (var j = 0; j < 3; j++)
            for (var i = 0; i < 3; i++)
            {
                if (i == 1 && j == 1 && !_fillMiddle) continue;
                if (xs[i + 1] <= xs[i] || ys[j + 1] <= ys[j]) continue;
                mesh.AddQuad(new Vector2(xs[i], ys[j]), new Vector2(xs[i + 1], ys[j + 1]),
                    new Vector2(us[i], vs[j + 1]), new Vector2(us[i + 1], vs[j]), color);
            }
    }

    private void Tiled(UiMesh mesh, Rect box, Vector2 uv0, Vector2 uv1, Color color)
    {
        var tw = _sprite.Rect.Width;
        var th = _sprite.Rect.Height;
        if (tw <= 0 || th <= 0) return;
        var nx = (int)Math.Ceiling(box.Width / tw);
        var ny = (int)Math.Ceiling(box.Height / th);
        if ((long)nx * ny > MaxTiles)
        {
            EngineLog.Warning($"UI picture \"{Name}\": {nx}x{ny} tiles, drawn as the first {MaxTiles}");
        }
        var drawn = 0;
        for (var j = 0; j < ny && drawn < MaxTiles; j++)
            for (var i = 0; i < nx && drawn < MaxTiles; i++, drawn++)
            {
                var x0 = box.X + i * tw;
                var y0 = box.Y + j * th;
                var x1 = Math.Min(x0 + tw, box.XMax);
                var y1 = Math.Min(y0 + th, box.YMax);
                var fu = (x1 - x0) / tw;
                var fv = (y1 - y0) / th;
                // A cut tile shows the sprite's left and bottom part.
                var u1 = uv0.X + (uv1.X - uv0.X) * fu;
                var v0 = uv1.Y - (uv1.Y - uv0.Y) * fv;
                mesh.AddQuad(new Vector2(x0, y0), new Vector2(x1, y1), new Vector2(uv0.X, v0), new Vector2(u1, uv1.Y), color);
            }
    }
}
