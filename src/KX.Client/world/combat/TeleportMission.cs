using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>A teleport the server was asked for: it succeeds when the player lands within 3 of the node within 10 s.</summary>
public sealed class TeleportMission
{
    public const float errorDis = 3f;
    public const float errorteleTime = 10f;

    public int nodeID;
    public float time;
    public BaseDelegate<bool> callback;

    public TeleportMission(int nodeID, float time, BaseDelegate<bool> callback)
    {
        this.nodeID = nodeID;
        this.time = time;
        this.callback = callback;
    }

    /// <summary>Reports the arrival at <paramref name="inputPos"/>; a mission without a callback completes silently.</summary>
    public void Callback(Vector3 inputPos)
    {
        var node = DupDataManager.Instance.GetPosByID(nodeID);
        var dx = node.X - inputPos.X;
        var dz = node.Z - inputPos.Z;
        var ok = MathF.Sqrt(dx * dx + dz * dz) < errorDis && EngineTime.GameTime - time < errorteleTime;
        callback?.Invoke(ok);
    }
}
