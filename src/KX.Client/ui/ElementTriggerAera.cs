using System.Numerics;
using KX.UI;

namespace KX.Core;

/// <summary>The rectangle of one button inside a list or queue row, relative to the row panel.</summary>
public sealed class ElementTriggerAera
{
    public string id;
    /// <summary>Min x, min y, max x, max y of the button, relative to its row panel.</summary>
    public Vector4 relateOffset;
    public ButtonView buttonView;

    public void Init(ButtonView bv)
    {
        buttonView = bv;
        id = bv?.CustomID;
        if (bv == null) return;
        var size = bv.GetSize();
        var p = bv.GetPosition(false);
        var pivot = bv.GetPivot();
        var scale = bv.GetScale(false);
        var sx = scale.X < 0 ? -1 : 1;
        var sy = scale.Y < 0 ? -1 : 1;
        var cx = p.X + size.X * (0.5f - pivot.X) * sx;
        var cy = p.Y + size.Y * (0.5f - pivot.Y) * sy;
        relateOffset = new Vector4(cx - size.X / 2, cy - size.Y / 2, cx + size.X / 2, cy + size.Y / 2);
    }

    /// <summary>The button shows and the point, relative to the row panel, lies in its rectangle (edges included).</summary>
    public bool CheckPoint(Vector2 relatePoint) =>
        buttonView != null && buttonView.IsActuallyShowing &&
        relatePoint.X >= relateOffset.X && relatePoint.X <= relateOffset.Z && relatePoint.Y >= relateOffset.Y && relatePoint.Y <= relateOffset.W;

    public void PressDown() => buttonView?.OnPressDown();

    public void ReleaseUp() => buttonView?.OnReleaseUp();

    public void Destroy() => buttonView = null;
}
