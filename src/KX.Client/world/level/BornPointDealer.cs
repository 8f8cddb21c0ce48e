/*
 * Answers position and node-type lookups by node id from the birth points that Init last stored.
 */
using System.Numerics;

namespace KX.Core;

/// <summary>The player's birth points: positions only.</summary>
public sealed class BornPointDealer : AbstractDupInfoDealer
{
    public PlayerBornVO[] bornPointArray;

    /// <summary>
    /// Null dungeon data sets the array to null, so an earlier map's points do not linger.
    /// </summary>
    public override void Init(CopyVOData copyVOData) => bornPointArray = copyVOData?.playerBornVOArray;

    public override Vector3 GetPointByID(int id) => PointIn(bornPointArray, r => r.id, r => r.position, id);

    public override int GetNodeTypeByID(int id) => KindIn(bornPointArray, r => r.id, id, ETriggerType.PlayerBorn);
}
