using System.Numerics;

namespace KX.Core;

// Least members for the script facade; the config-table task completes the class.
/// <summary>The UI effects.</summary>
public static class FxTable
{
    /// <summary>The UI-effect row; null when absent.</summary>
    public static object GetBaseInfoByTypeID(uint id) => null;

    public static Vector2 ChangeInfoToPos(object row, float? x = null, float? y = null) => Vector2.Zero;
}
