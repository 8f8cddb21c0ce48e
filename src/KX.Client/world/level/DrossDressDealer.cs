/*
 * Applies a cross-dress record to the player when the server activates its node, and reports the
 * node's kind to queries.
 */
namespace KX.Core;

/// <summary>Cross-dress nodes: the player's cross-dress goes on, or off for id 0.</summary>
public sealed class DrossDressDealer : AbstractDupInfoDealer
{
    public CrossDressVO[] crossDressVOArray;

    public override void Init(CopyVOData copyVOData) => crossDressVOArray = copyVOData?.crossDressVOArray;

    public override int GetNodeTypeByID(int id) => KindIn(crossDressVOArray, r => r.id, id, ETriggerType.CrossDress);

    public override bool OnServerActiveNewNode(int nodeID, long timestamp)
    {
        if (!Activates(crossDressVOArray, r => r.id, nodeID, out var r)) return false;
        var player = ActorManager.Instance.Player;
        // Without a player the node still counts as taken: returning true ends DupDataManager's
        // walk through the dealers, and the change of dress is dropped, not kept for later.
        if (player == null) return true;
        player.CrossDressId = r.crossDressId;
        if (r.crossDressId == 0) player.TransCrossDresBack();
        else player.StartCrossDress();
        return true;
    }
}
