using System.Globalization;
using CusProtobuf;

namespace KX.Core;

// Least members: the constants' own work builds the lookup from the rows and runs Config.ApplyStartUpConstants
// once "constecont" has loaded.
/// <summary>Constants by id from the constants table "constecont".</summary>
public static class ConstTable
{
    public const string ConstFile = "constecont";

    /// <summary>The rows of "constecont" in file order; null until loaded.</summary>
    public static List<ConstECont> constEContList;

    public static void LoadData(BaseDelegate<bool> finish) =>
        TableFile.Load<ConstECont_Assemble>(ConstFile, finish, c => constEContList = c.constEContList);

    /// <summary>The content of the constant; null while the table is not loaded or the id is missing.</summary>
    public static string GetContentByID(int id) => LeastHooks.Constants?.Invoke(id);

    // Values the application frame reads; the start value applies while the constant is absent.
    public static int DisplayPlayerDefaultOption => ReadInt(83701, 1);
    public static int DisplayOthersFollowerDefaultOption => ReadInt(83707, 0);
    public static int DefaultHighFrameRate => ReadInt(83702, 60);
    public static int DefaultLowFrameRate => ReadInt(83703, 40);
    public static int DefaultHighFrameRateLowFPS => ReadInt(83704, 54);
    public static int DefaultLowFrameRateLowFPS => ReadInt(83705, 34);
    public static int DefaultFrameRateMode => ReadInt(83706, 0);

    /// <summary>The distance within which the player counts as near a boss (constant 50956); 0 while absent.</summary>
    public static float GetBossDis()
    {
        var text = GetContentByID(50956);
        return !string.IsNullOrEmpty(text) && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0;
    }

    private static int ReadInt(int id, int absent)
    {
        var text = GetContentByID(id);
        return !string.IsNullOrEmpty(text) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : absent;
    }
}
