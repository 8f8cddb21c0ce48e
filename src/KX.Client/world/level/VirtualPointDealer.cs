using System.Numerics;

namespace KX.Core;

/// <summary>Named points of the map, with the angle a figure standing there faces.</summary>
public sealed class VirtualPointDealer : AbstractDupInfoDealer
{
    public VirtualPointVO[] virtualPointArray;

    public override void Init(CopyVOData copyVOData) => virtualPointArray = copyVOData?.virtualPointArray;

    public override Vector3 GetPointByID(int id) => PointIn(virtualPointArray, r => r.id, r => r.position, id);

    public override int GetNodeTypeByID(int id) => KindIn(virtualPointArray, r => r.id, id, ETriggerType.VirtualPoint);

    /// <summary>Degrees around the vertical axis; 0 when no point has the id.</summary>
    public float GetPointFaceAngle(int id) => Find(virtualPointArray, r => r.id, id, out var r) ? r.faceAngle : 0;
}
