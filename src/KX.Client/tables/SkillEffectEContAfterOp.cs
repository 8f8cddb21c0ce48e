using System.Globalization;
using System.Numerics;
using CusProtobuf;

namespace KX.Core;

/// <summary>A skill-effect row with its hit times and offset parsed once, at load.</summary>
public sealed class SkillEffectEContAfterOp
{
    public readonly SkillEffectEContCS skillEffectECont;

    /// <summary>The hit times in seconds; null when the row has none.</summary>
    public readonly float[] hurtDT;

    public readonly Vector3 offset;

    public SkillEffectEContAfterOp(SkillEffectEContCS row)
    {
        skillEffectECont = row;
        if (row.hurtDTSpecified) hurtDT = AnalyzeDTString(row.hurtDT);
        if (row.offsetSpecified) offset = ChangeStringToVector(row.offset);
    }

    public float minDis => skillEffectECont.minDis;
    public float maxDis => skillEffectECont.maxDis;
    public float width => skillEffectECont.width;
    public uint catchType => skillEffectECont.catchType;
    public float releaseDT => skillEffectECont.releaseDT;
    public uint chance => skillEffectECont.chance;
    public uint parentID => skillEffectECont.parentID;
    public uint atkTimes => skillEffectECont.atkTimes;
    public float atkDelay => skillEffectECont.atkDelay;
    public uint targetCamp => skillEffectECont.targetCamp;
    public bool isflySpecified => skillEffectECont.isflySpecified;
    public uint isfly => skillEffectECont.isfly;

    /// <summary>"[]" is one hit at 0; otherwise the bracketed list, a part that is not a number reading 0.</summary>
    public static float[] AnalyzeDTString(string text)
    {
        if (text == null || text.Length < 2 || text == "[]") return [0f];
        var parts = text[1..^1].Split(',');
        var times = new float[parts.Length];
        for (var i = 0; i < parts.Length; i++) times[i] = ParseFloat(parts[i]);
        return times;
    }

    /// <summary>A bracketed "x,y,z"; fewer than three parts give the zero vector.</summary>
    public static Vector3 ChangeStringToVector(string text)
    {
        if (string.IsNullOrEmpty(text) || text == "[0,0,0]" || text.Length < 2) return Vector3.Zero;
        var parts = text[1..^1].Split(',');
        if (parts.Length < 3) return Vector3.Zero;
        return new Vector3(ParseFloat(parts[0]), ParseFloat(parts[1]), ParseFloat(parts[2]));
    }

    private static float ParseFloat(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0f;
}
