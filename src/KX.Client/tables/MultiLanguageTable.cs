using CusProtobuf;

namespace KX.Core;

// Least members for localisation; the config-table task completes the class.
/// <summary>The languages table and the device-language map.</summary>
public static class MultiLanguageTable
{
    /// <summary>The rows in file order; null until loaded.</summary>
    public static List<MultiLanguageECont> econtList;

    /// <summary>The language id mapped from the device's language; −1 until the map is loaded.</summary>
    internal static int systemLanguageId = -1;

    public static int GetLanguageIdBySystemLanguage() => systemLanguageId;
}
