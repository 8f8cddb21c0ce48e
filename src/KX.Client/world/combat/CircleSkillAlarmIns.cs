using System.Numerics;

namespace KX.Core;

/// <summary>A ring warning of 72 segments of 5 degrees between miniDis and maxDis.</summary>
public class CircleSkillAlarmIns : SkillAlarmIns
{
    public int size = 72;
    public float everyPartAngle = 0.08726647f;

    public CircleSkillAlarmIns() => theAlarmType = EAlarmType.circle;

    public override void CreateAlarm() => BuildMesh();

    public override void CreateVector3()
    {
        var outer = new Vector3[size];
        var inner = new Vector3[size];
        for (var k = 0; k < size; k++)
        {
            outer[k] = OnRing(k * everyPartAngle, maxDis);
            inner[k] = OnRing(k * everyPartAngle, miniDis);
        }
        LayOut(outer, inner, out points, out uvs);
    }

    // Twelve indexes per group of four vertices; the last group closes the ring onto the first.
    public override void CreateVectorIndex()
    {
        var n = points.Length;
        indexs = new int[n / 4 * 12];
        var i = 0;
        for (var b = 0; b < n; b += 4)
            foreach (var o in Pattern)
                indexs[i++] = (b + o) % n;
    }

    private static readonly int[] Pattern = [0, 2, 1, 1, 2, 3, 1, 3, 4, 4, 3, 6];

    public override void CreateUV()
    {
        for (var i = 0; i < uvs.Length; i++) uvs[i] = (i & 2) == 0 ? new Vector2(0, 1) : Vector2.Zero;
    }

    public override float DrawAlarm() => DrawShape();
}
