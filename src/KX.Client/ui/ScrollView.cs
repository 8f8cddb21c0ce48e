/*
 * Keeps a child's position inside bounds worked out from the view's size and the child's size and
 * pivot. SetChild comes first, as the other methods that move or size the child do nothing without
 * one. A drag starts with StartMoveContent and goes on through MoveContentX or MoveContentY, which
 * turn pointer positions into steps for SetDeltaPos. The bounds are cached, so
 * UpdateChildCanMoveArea must run again after the view itself is resized.
 */
using System.Numerics;

namespace KX.UI;

/// <summary>Moves one child element inside its rectangle, clamped so that the child keeps covering the view.</summary>
public class ScrollView : UIComponent
{
    private UIComponent childElem;
    private Vector2 beginMovePos;
    private Vector2 childInitedPos;
    private Vector2 childCanMoveMin, childCanMoveMax;

    public void SetChild(UIComponent child)
    {
        if (child == null) return;
        childElem = child;
        child.SetParent(this);
        var p = child.GetPosition(false);
        childInitedPos = new Vector2(p.X, p.Y);
        UpdateChildCanMoveArea();
        ResetChildPos();
    }

    public void ResetChildPos() => childElem?.SetPosition(new Vector3(childInitedPos, 0), false, false);

    public void SetChildSize(Vector2 size)
    {
        if (childElem == null) return;
        childElem.SetSize(size);
        UpdateChildCanMoveArea();
    }

    public void UpdateChildCanMoveArea()
    {
        if (childElem == null) return;
        var h = GetSize() / 2;
        var c = childElem.GetSize();
        var p = childElem.GetPivot();
        // Positions count from the view's centre. A view 100 wide and a child 300 wide with pivot
        // 0.5 give -100 to 100; at 100 the child's left edge lies at -50, on the view's own left
        // edge.
        childCanMoveMin = new Vector2(h.X - (1 - p.X) * c.X, h.Y - (1 - p.Y) * c.Y);
        childCanMoveMax = new Vector2(p.X * c.X - h.X, p.Y * c.Y - h.Y);
    }

    public (Vector2 Min, Vector2 Max) MoveArea => (childCanMoveMin, childCanMoveMax);

    public void SetDeltaPos(float? x, float? y)
    {
        if (childElem == null) return;
        var p = childElem.GetPosition(false);
        // An axis where the child is smaller than the view holds it at the upper bound.
        var nx = Math.Min(Math.Max(p.X + (x ?? 0), childCanMoveMin.X), childCanMoveMax.X);
        var ny = Math.Min(Math.Max(p.Y + (y ?? 0), childCanMoveMin.Y), childCanMoveMax.Y);
        childElem.SetPosition(new Vector3(nx, ny, p.Z), false, false);
    }

    public void StartMoveContent(Vector2 pos) => beginMovePos = pos;

    public void MoveContentX(float x)
    {
        if (childElem == null) return;
        SetDeltaPos(x - beginMovePos.X, null);
        // The grab point follows the pointer even when the step was clamped, so a drag that turns
        // back at the edge moves the child at once.
        beginMovePos.X = x;
    }

    public void MoveContentY(float y)
    {
        if (childElem == null) return;
        SetDeltaPos(null, y - beginMovePos.Y);
        beginMovePos.Y = y;
    }

    public void EndMoveContent(Vector2 delta) { }

    public void SetPercentSize(float percent) { }
}
