using System.Numerics;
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

    public void Forget()
    {
        pressDownPos = Vector2.Zero;
        pressDownTime = 0;
    }
}
