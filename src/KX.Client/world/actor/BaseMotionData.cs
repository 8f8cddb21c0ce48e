/*
 * Holds the clip name, timing, joystick flags and levels of a motion, filled from a data record
 * and compared by value. Equality and hash cover the same seven fields, so a field added here
 * belongs in both, and in FromRecord.
 */
using KX.Engine;

namespace KX.Core;

/// <summary>Animation and timing of one motion.</summary>
public sealed class BaseMotionData
{
    public string aniName;
    public float aniTime;
    public bool joystickAffectRot;
    public bool joystickAffectPos;
    public float keyFrameTime;
    public int beforeLevel;
    public int afterLevel;

    /// <summary>
    /// Times compare exactly, without tolerance: 0.5 and 0.5001 make two motions unequal.
    /// </summary>
    public bool Equals(BaseMotionData other) =>
        other != null && aniName == other.aniName && aniTime == other.aniTime && joystickAffectRot == other.joystickAffectRot &&
        joystickAffectPos == other.joystickAffectPos && keyFrameTime == other.keyFrameTime && beforeLevel == other.beforeLevel &&
        afterLevel == other.afterLevel;

    public override bool Equals(object obj) => ReferenceEquals(this, obj) || Equals(obj as BaseMotionData);

    /// <summary>
    /// Hashes mutable fields, so changing one while the object is a dictionary key makes it
    /// unfindable.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(aniName, aniTime, joystickAffectRot, joystickAffectPos, keyFrameTime, beforeLevel, afterLevel);

    /// <summary>
    /// A null record gives null, not a motion of default values.
    /// </summary>
    public static BaseMotionData FromRecord(DataRecord r) =>
        r == null
            ? null
            : new BaseMotionData
            {
                aniName = r.GetText("aniName"),
                aniTime = (float)r.GetNumber("aniTime"),
                joystickAffectRot = r.GetBool("joystickAffectRot"),
                joystickAffectPos = r.GetBool("joystickAffectPos"),
                keyFrameTime = (float)r.GetNumber("keyFrameTime"),
                beforeLevel = r.GetInt("beforeLevel"),
                afterLevel = r.GetInt("afterLevel"),
            };
}
