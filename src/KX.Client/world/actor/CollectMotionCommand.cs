/*
 * Carries one gather order as a value, stamped with the game time when it is constructed.
 */
using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>Gather for <see cref="lastTime"/> seconds standing still; the callback learns whether it completed.</summary>
public struct CollectMotionCommand : IBaseMotionCommand
{
    public float clientTime;
    public Vector3 faceDir;
    public Vector3 idlePos;
    public Action<bool> callback;
    public float lastTime;

    /// <summary>
    /// Chaining to this() zeroes faceDir and idlePos, so a caller needing them sets them
    /// afterwards; default skips the stamp and leaves clientTime 0.
    /// </summary>
    public CollectMotionCommand(float lastTime, Action<bool> callback) : this()
    {
        clientTime = EngineTime.GameTime;
        this.lastTime = lastTime;
        this.callback = callback;
    }

    public readonly EBaseMotionType baseMotionType => EBaseMotionType.Collect;

    public readonly float ClientTime => clientTime;
}
