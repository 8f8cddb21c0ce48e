using CusProtobuf;

namespace KX.Core;

/// <summary>
/// The world-sync handlers' check of the vectors a message carries: a coordinate that is NaN or infinite would put an
/// actor where it can never path and make every distance measured from it NaN, and one beyond
/// <see cref="MaxCoordinate"/> lies outside every map, so such a message (or view entry) is dropped with a log line.
/// Absent vectors pass; the handlers treat those as before.
/// </summary>
public static class ServerPosition
{
    /// <summary>
    /// The largest coordinate a map holds: the navigation shim refuses stored tiles beyond it, as Detour's squared
    /// distances overflow past it.
    /// </summary>
    public const float MaxCoordinate = 1e7f;

    public static bool IsFinite(PVector3 v) => v == null || (float.IsFinite(v.x) && float.IsFinite(v.y) && float.IsFinite(v.z));

    /// <summary>Whether every coordinate is finite and within <see cref="MaxCoordinate"/>; true for none.</summary>
    public static bool IsOnAMap(PVector3 v) => v == null || (Within(v.x) && Within(v.y) && Within(v.z));

    // False for NaN as well.
    private static bool Within(float c) => MathF.Abs(c) <= MaxCoordinate;

    /// <summary>True when every given vector is on a map; otherwise logs which message for which actor was dropped.</summary>
    public static bool Usable(string message, uint uid, PVector3 a, PVector3 b = null, PVector3 c = null)
    {
        if (Fault(a, b, c) is not { } why) return true;
        CustomDebug.LogWarning("[同步] " + message + " for actor " + uid + " dropped: " + why);
        return false;
    }

    /// <summary>
    /// Whether a knock of <paramref name="speed"/> onto a landing at <paramref name="landingHeight"/> keeps the actor
    /// on a map: its flight (<see cref="FormulaTable.FindKnockYFormula"/>, v·t − 10·t²) tops out v²/40 above the
    /// landing. Otherwise logs that the message for the actor was dropped.
    /// </summary>
    public static bool KnockStaysOnAMap(string message, uint uid, float landingHeight, uint speed)
    {
        if (Within(landingHeight + FormulaTable.FindKnockYFormula(speed, speed / 20f))) return true;
        CustomDebug.LogWarning("[同步] " + message + " for actor " + uid + " dropped: a knock speed of " + speed.ToString(System.Globalization.CultureInfo.InvariantCulture) +
                               " would throw it beyond ±" + MaxCoordinate.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + ", outside any map");
        return false;
    }

    /// <summary>What is wrong with the given vectors, for a log line; null when every one is on a map.</summary>
    public static string Fault(PVector3 a, PVector3 b = null, PVector3 c = null)
    {
        if (IsOnAMap(a) && IsOnAMap(b) && IsOnAMap(c)) return null;
        return IsFinite(a) && IsFinite(b) && IsFinite(c)
            ? "a position or direction lies beyond ±" + MaxCoordinate.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + ", outside any map"
            : "a position or direction is not finite";
    }
}
