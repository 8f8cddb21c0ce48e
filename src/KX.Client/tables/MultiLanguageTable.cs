using CusProtobuf;
using KX.Engine;

namespace KX.Core;

/// <summary>
/// The languages ("multilanguageecont") and the map from the device's system language to a language
/// ("systemlancodeecont"). Reports once, after its second file, which it asks for when the first is in.
/// </summary>
public static class MultiLanguageTable
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static MultiLanguageTable() => startValues = new KX.Core.StartValues(typeof(MultiLanguageTable));

    internal static void ResetStatics() => startValues.Restore();

    public const string MultiLanguageFile = "multilanguageecont";
    public const string SystemLanCodeFile = "systemlancodeecont";

    // The numbering of system languages that "systemlancodeecont" is written in, by the engine's language names.
    private static readonly Dictionary<string, int> SystemLanguageCodes = new(StringComparer.Ordinal)
    {
        ["Chinese"] = 6, ["ChineseSimplified"] = 6, ["ChineseTraditional"] = 7, ["English"] = 10, ["French"] = 14,
        ["German"] = 15, ["Japanese"] = 22, ["Korean"] = 23, ["Russian"] = 30, ["Spanish"] = 34, ["Thai"] = 36,
        ["Vietnamese"] = 39,
    };

    /// <summary>The rows in file order; null until loaded.</summary>
    public static List<MultiLanguageECont> econtList;

    /// <summary>System-language code → language id; null until loaded.</summary>
    public static Dictionary<int, int> systemLanCodeDict;

    public static void LoadData(BaseDelegate finish) =>
        TableFile.Request<MultiLanguageECont_Assemble>(MultiLanguageFile, languages =>
        {
            econtList = languages.multiLanguageEContList;
            LoadSystemLanCode(finish);
        }, "MultiLanguage数据为空");

    private static void LoadSystemLanCode(BaseDelegate finish) =>
        TableFile.Request<SystemLanCodeECont_Assemble>(SystemLanCodeFile, codes =>
        {
            var dict = new Dictionary<int, int>(codes.systemLanCodeEContList.Count);
            // Codes are meant to be unique: the first row of a code stays.
            foreach (var row in codes.systemLanCodeEContList) dict.TryAdd((int)row.id, row.languageId);
            systemLanCodeDict = dict;
            finish?.Invoke();
        }, "SystemLanCode数据为空");

    public static List<MultiLanguageECont> GetMultiLanguageInfoList() => econtList;

    public static MultiLanguageECont GetMultiLanguageInfo(int id) => econtList?.Find(row => row.id == id);

    /// <summary>The language mapped from the device's language; −1 when unmapped or not loaded.</summary>
    public static int GetLanguageIdBySystemLanguage() =>
        systemLanCodeDict != null && systemLanCodeDict.TryGetValue(SystemLanguageCode(), out var id) ? id : -1;

    /// <summary>The device's system language in the numbering of "systemlancodeecont"; −1 for one it lacks.</summary>
    public static int SystemLanguageCode() =>
        App.Language != null && SystemLanguageCodes.TryGetValue(App.Language, out var code) ? code : -1;
}
