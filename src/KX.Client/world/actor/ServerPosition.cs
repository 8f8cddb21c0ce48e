using CusProtobuf;

namespace KX.Core;

/// <summary>
/// The world-sync handlers' check of the vectors a message carries: a coordinate that is NaN or infinite would put an
/// actor where it can never path and make every distance measured from it NaN, so such a message (or view entry)
/// is dropped with a log line. Absent vectors pass; the handlers treat those as before.
/// </summary>
public static class ServerPosition
{
    public static bool IsFinite(PVector3 v) => v == null || (float.IsFinite(v.x) && float.IsFinite(v.y) && float.IsFinite(v.z));

    /// <summary>True when every given vector is finite; otherwise logs which message for which actor was dropped.</summary>
    public static bool Usable(string message, uint uid, PVector3 a, PVector3 b = null, PVector3 c = null)
    {
        if (IsFinite(a) && IsFinite(b) && IsFinite(c)) return true;
        CustomDebug.LogWarning("[同步] " + message + " for actor " + uid + " dropped: a position or direction is not finite");
        return false;
    }
}
