/*
 * Swaps in the baby's three states and fills the shared record those states read, taking its
 * distances from one fixed DemonKidTable row.
 */
namespace KX.Core;

/// <summary>The follower's machine with the baby's distances, skills and resting point.</summary>
public sealed class BabyAIMachine : FollowerAIMachine
{
    public const int BaseRow = 1;

    public override void InitState() => allStates = [new BabyAIIdleState(), new BabyAIMoveState(), new BabyAISkillState()];

    public override void SetData()
    {
        sharedData.belongActor = CompanionAI.Owner(sharedData.player);
        sharedData.idleDis = DemonKidTable.getDemonKidBaseEContFloatByID(BaseRow, "idlerange");
        sharedData.followDis = DemonKidTable.getDemonKidBaseEContFloatByID(BaseRow, "followrange");
        sharedData.attackTime = DemonKidTable.getDemonKidBaseEContFloatByID(BaseRow, "atktime");
        sharedData.moveAngle = DemonKidTable.getDemonKidBaseEContFloatByID(BaseRow, "followangle");
        // Half the idle range puts the resting point inside it: a range of 4 gives 2.
        sharedData.moveTargetDis = sharedData.idleDis * 0.5f;
    }

    public override void OnEntityCreatFinish(int id, object payload)
    {
        // Rebinds only when this machine's own actor carries BabyData; the created entity's id is
        // not examined.
        if (sharedData.player?.ActData is BabyData) RebindOwner();
    }
}
