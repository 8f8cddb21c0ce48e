using System.Numerics;

namespace KX.Core;

/// <summary>The last single tap on the scene; empty while time is 0 and the position (0, 0).</summary>
public struct ClickGroundRecord
{
    public float time;
    public Vector2 screenPos;

    public ClickGroundRecord(float time, Vector2 screenPos)
    {
        this.time = time;
        this.screenPos = screenPos;
    }

    public readonly bool IsNull => time == 0 && screenPos == Vector2.Zero;
}
