/*
 * Drives a follower through states that share one record, filled from its owner and FollowerTable.
 * Init builds the states before it subscribes to EntityCreatFinish, whose handler looks the owner
 * up again and hands it to each state. Update copies the owner's speeds, then lets the running
 * state judge and work. RemoveListener must be called at the end, or the handler stays registered.
 */
namespace KX.Core;

/// <summary>The follower's machine: idle, move and attack over one shared record; it runs whatever its activity.</summary>
public class FollowerAIMachine : BaseAIMachine
{
    /// <summary>
    /// Kept so that RemoveListener passes the very delegate Init added.
    /// </summary>
    private BaseDelegate<int, object> onEntityCreated;

    public override void Init(Actor follower)
    {
        base.Init(follower);
        onEntityCreated = OnEntityCreatFinish;
        NotificationManager.Instance.AddMessage(ENotificationInfo.EntityCreatFinish, onEntityCreated);
    }

    /// <summary>
    /// Each position must equal the state's EAIState value: Idle 0, Move 1, Attack 2.
    /// </summary>
    public override void InitState() => allStates = [new FollowerAIIdleState(), new FollowerAIMoveState(), new FollowerAISkillState()];

    public override void SetData()
    {
        sharedData.belongActor = CompanionAI.Owner(sharedData.player);
        sharedData.idleDis = FollowerTable.GetBaseFollowerFloat("idlerange");
        sharedData.followDis = FollowerTable.GetBaseFollowerFloat("followrange");
        sharedData.attackTime = FollowerTable.GetBaseFollowerFloat("atktime");
        sharedData.moveTargetDis = sharedData.idleDis * 0.5f;
    }

    /// <summary>Some actor's model was built: the owner may have come into view after the follower.</summary>
    public virtual void OnEntityCreatFinish(int id, object payload) => RebindOwner();

    protected void RebindOwner()
    {
        var owner = CompanionAI.Owner(sharedData.player);
        sharedData.belongActor = owner;
        // Has no null check, so a derived machine's array may not have gaps.
        foreach (var state in allStates) state.UpdateBelongActor(owner);
    }

    public override void Update() => Step();

    public override void UpdateData() => CompanionAI.CopyOwnerSpeeds(sharedData.belongActor, sharedData.player);

    public void RemoveListener()
    {
        if (onEntityCreated != null) NotificationManager.Instance.RemoveMessage(ENotificationInfo.EntityCreatFinish, onEntityCreated);
        onEntityCreated = null;
    }
}
