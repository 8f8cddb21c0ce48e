using System.Globalization;

namespace KX.Core;

/// <summary>The follower's machine reduced to idle and move, with the escort distance from a constant; runs only while active.</summary>
public sealed class EscortAIMachine : FollowerAIMachine
{
    public const int IdleDisConstID = 30001;

    public override void InitState() => allStates = [new EscortIdleState(), new EscortAIMoveState()];

    public override void SetData()
    {
        var text = ConstTable.GetContentByID(IdleDisConstID);
        sharedData.idleDis = int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
        sharedData.belongActor = CompanionAI.Owner(sharedData.player);
    }

    public override void Update()
    {
        if (IsActive == 1) Step();
    }

    public override void UpdateData() => CompanionAI.CopyOwnerSpeeds(sharedData.belongActor, sharedData.player, attackToo: false);
}
