using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>One piece of a column of identical pieces scrolling up or down endlessly: a piece leaving the column restarts at its other end.</summary>
public sealed class LoopSceneGo : Component
{
    public int index;
    public int totalCount;
    public float height;
    public float speed;
    public Vector3 orgPos;
    public Vector3 downPos;
    public Vector3 topPos;

    public void Init(int index, int totalCount, float height, float speed)
    {
        this.index = index;
        this.totalCount = totalCount;
        this.height = height;
        this.speed = speed;
        orgPos = Transform.Position;
        downPos = GetPosByIndex(0);
        topPos = GetPosByIndex(totalCount - 1);
    }

    public Vector3 GetPosByIndex(int inputIndex) => orgPos + new Vector3(0, height * (inputIndex - index), 0);

    public void OnReset() => Transform.Position = orgPos;

    public override void OnFrame()
    {
        var p = Transform.Position;
        var y = p.Y + speed * EngineTime.FrameTime;
        if (y > topPos.Y + height) y = downPos.Y;
        else if (y < downPos.Y - height) y = topPos.Y;
        Transform.Position = new Vector3(p.X, y, p.Z);
    }
}
