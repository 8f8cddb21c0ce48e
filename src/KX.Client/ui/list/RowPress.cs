using System.Numerics;
using KX.Core;
using KX.Engine;

namespace KX.UI;

/// <summary>
/// The press on a list or queue row: a release is a click within 1 % of the screen height of the press and within
/// the row kind's time; (0, 0) means no press is recorded.
/// </summary>
public struct RowPress
{
    public Vector2 pressDownPos;
    public float pressDownTime;

    public void Press(Vector2 p)
    {
        pressDownPos = p;
        pressDownTime = EngineTime.SecondsSinceStart;
    }

    public readonly bool IsSelectEvent(Vector2 p, float seconds)
    {
        if (pressDownPos == Vector2.Zero) return false;
        if (Vector2.Distance(p, pressDownPos) > UIRoot.screenHight * 0.01f) return false;
        return EngineTime.SecondsSinceStart - pressDownTime <= seconds;
    }

    /// <summary>A press inside the row's mask is recorded and presses the element trigger under it.</summary>
    public void Down(Vector2 p, bool inMask, ElementTriggerAeraContainer triggers)
    {
        if (!inMask) return;
        Press(p);
        triggers?.CheckIfElementTriggerDownActive(p);
    }

    /// <summary>
    /// A release ends the trigger's press; inside the mask and within the click's bounds it hands the row's index,
    /// the element trigger released over and the point to <paramref name="selected"/>. The press is forgotten.
    /// </summary>
    public void Up(Vector2 p, bool inMask, float seconds, ElementTriggerAeraContainer triggers, BaseDelegate<int, string, Vector2> selected, int index)
    {
        triggers?.CancelDown();
        if (inMask && IsSelectEvent(p, seconds) && selected != null) selected(index, triggers?.CheckIfElementTriggerUpActive(p), p);
        Forget();
    }

    public void Forget()
    {
        pressDownPos = Vector2.Zero;
        pressDownTime = 0;
    }
}
