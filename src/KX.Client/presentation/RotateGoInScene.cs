using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>Spins its object about one local axis (0 x, 1 y, 2 z; any other: still) at <see cref="speed"/> degrees a second.</summary>
public sealed class RotateGoInScene : Component
{
    public float speed;
    public int axis;

    public override void OnFrame()
    {
        Vector3 a;
        switch (axis)
        {
            case 0: a = Vector3.UnitX; break;
            case 1: a = Vector3.UnitY; break;
            case 2: a = Vector3.UnitZ; break;
            default: return;
        }
        var turn = Quaternion.CreateFromAxisAngle(a, speed * EngineTime.FrameTime * MathF.PI / 180);
        Transform.LocalRotation = Quaternion.Concatenate(turn, Transform.LocalRotation);
    }
}
