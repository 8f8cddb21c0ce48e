/*
 * Supplies four corners, two triangles and UVs to the base class, which builds the mesh and draws
 * the fill.
 */
using System.Numerics;

namespace KX.Core;

/// <summary>A rectangle warning width wide, from miniDis to maxDis ahead.</summary>
public class SquareSkillAlarmIns : SkillAlarmIns
{
    public int size = 1;
    public float everyPartAngle;

    public SquareSkillAlarmIns() => theAlarmType = EAlarmType.square;

    public override void CreateAlarm() => BuildMesh();

    public override void CreateVector3()
    {
        var half = width / 2;
        points = [new(-half, 0, maxDis), new(-half, 0, miniDis), new(half, 0, miniDis), new(half, 0, maxDis)];
    }

    /// <summary>
    /// Both triangles share the diagonal from corner 0 to 2 and wind the same way, so their normals
    /// agree.
    /// </summary>
    public override void CreateVectorIndex() => indexs = [0, 2, 1, 3, 2, 0];

    public override void CreateUV() => uvs = [new(0, 1), Vector2.Zero, Vector2.Zero, new(0, 1)];

    public override float DrawAlarm() => DrawShape();
}
