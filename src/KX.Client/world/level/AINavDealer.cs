using System.Numerics;

namespace KX.Core;

/// <summary>Navigation targets: an activated node becomes where the player's automatic walk heads in this map.</summary>
public sealed class AINavDealer : AbstractDupInfoDealer
{
    public RefreshTerminalVO[] refreshTerminalVOArray;

    /// <summary>Sets where the player's automatic walk heads in this map; the walk stands above this folder.</summary>
    public static Action<Vector3> WalkTarget { get => Hook.Wired(field, "AINavDealer.WalkTarget"); set; }

    public override void Init(CopyVOData copyVOData) => refreshTerminalVOArray = copyVOData?.refreshTerminalVOArray;

    public override Vector3 GetPointByID(int id) => PointIn(refreshTerminalVOArray, r => r.id, r => r.position, id);

    public override int GetNodeTypeByID(int id) => KindIn(refreshTerminalVOArray, r => r.id, id, ETriggerType.RefreshTerminal);

    public override bool OnServerActiveNewNode(int nodeID, long timestamp)
    {
        if (!Activates(refreshTerminalVOArray, r => r.id, nodeID, out var r)) return false;
        WalkTarget(r.position);
        return true;
    }
}
