using System.Numerics;

namespace KX.Core;

/// <summary>The simulated fighters of a client-side team fight, at their birth points.</summary>
public sealed class ClientBornDealer : AbstractDupInfoDealer
{
    public ClientBornPositionVO[] clientBornPosArray;
    public Actor actor;

    public override void Init(CopyVOData copyVOData) => clientBornPosArray = copyVOData?.clientBornPositionVOArray;

    public override void Prepare()
    {
        if (clientBornPosArray == null) return;
        foreach (var r in clientBornPosArray) RobPVPManager.Instance.CreateTargetActor(r.position, r.faceAngle, r.camp);
    }

    public override void ReallyStart()
    {
        if (clientBornPosArray is { Length: > 0 }) RobPVPManager.Instance.StartFight();
    }

    public override Vector3 GetPointByID(int id) => PointIn(clientBornPosArray, r => r.id, r => r.position, id);

    public override int GetNodeTypeByID(int id) => KindIn(clientBornPosArray, r => r.id, id, ETriggerType.ClientBornPosition);

    public override void Destroy()
    {
        // The array is read before it is cleared, so a second Destroy, or one without a preceding
        // Init, leaves RobPVPManager alone.
        if (clientBornPosArray is { Length: > 0 }) RobPVPManager.Instance.DestroyTargetActor();
        clientBornPosArray = null;
    }
}
