namespace KX.Core;

/// <summary>Morph nodes: a morph id of 0 ends the player's transformation; the scripts hear of every one (55).</summary>
public sealed class MorphDealer : AbstractDupInfoDealer
{
    public MorphVO[] morphVOArray;

    public override void Init(CopyVOData copyVOData) => morphVOArray = copyVOData?.morphVOArray;

    public override int GetNodeTypeByID(int id) => KindIn(morphVOArray, r => r.id, id, ETriggerType.Morph);

    public override bool OnServerActiveNewNode(int nodeID, long timestamp)
    {
        if (!Activates(morphVOArray, r => r.id, nodeID, out var r)) return false;
        if (r.morphId == 0)
        {
            var player = ActorManager.Instance.Player;
            if (player == null) return true;
            player.TransBack();
        }
        NotificationManager.Instance.PostMessage(ENotificationInfo.DupMorph, r);
        return true;
    }
}
