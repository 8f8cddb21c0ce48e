using System.Numerics;

namespace KX.Core;

/// <summary>A fan warning of width degrees, in segments of about 5 degrees, symmetric about the forward axis.</summary>
public class FanSkillAlarmIns : SkillAlarmIns
{
    public int size;
    public float everyPartAngle;

    public FanSkillAlarmIns() => theAlarmType = EAlarmType.fan;

    public override void CreateAlarm() => BuildMesh();

    public override void CreateVector3()
    {
        // A fan narrower than 5 degrees still gets one segment rather than a division by zero.
        size = Math.Max(1, (int)(width / 5));
        everyPartAngle = width / size * (MathF.PI / 180f);
        var a0 = (90 - width / 2) * (MathF.PI / 180f);
        var outer = new Vector3[size + 1];
        var inner = new Vector3[size + 1];
        for (var k = 0; k <= size; k++)
        {
            outer[k] = OnRing(a0 + k * everyPartAngle, maxDis);
            inner[k] = OnRing(a0 + k * everyPartAngle, miniDis);
        }
        LayOut(outer, inner, out points, out uvs);
    }

    public override void CreateVectorIndex()
    {
        var n = size + 1;
        indexs = new int[6 * size];
        var i = 0;
        for (var k = 0; k < size; k++)
        {
            var (o0, i0) = IndexOf(k, n);
            var (o1, i1) = IndexOf(k + 1, n);
            indexs[i++] = o0;
            indexs[i++] = i0;
            indexs[i++] = o1;
            indexs[i++] = o1;
            indexs[i++] = i0;
            indexs[i++] = i1;
        }
    }

    // The layout already gave outer vertices v = 1 and inner ones v = 0.
    public override void CreateUV() { }

    public override float DrawAlarm() => DrawShape();
}
