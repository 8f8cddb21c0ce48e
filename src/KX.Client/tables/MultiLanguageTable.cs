using CusProtobuf;

namespace KX.Core;

// Least members for localisation and the language preload; the language tables' own work completes the class.
/// <summary>The languages table "multilanguageecont" and the device-language map "systemlancodeecont".</summary>
public static class MultiLanguageTable
{
    public const string MultiLanguageFile = "multilanguageecont";
    public const string SystemLanCodeFile = "systemlancodeecont";

    /// <summary>The rows of "systemlancodeecont" in file order; null until loaded.</summary>
    public static List<SystemLanCodeECont> systemLanCodeEContList;

    /// <summary>The rows in file order; null until loaded.</summary>
    public static List<MultiLanguageECont> econtList;

    /// <summary>The language id mapped from the device's language; −1 until the map is loaded.</summary>
    internal static int systemLanguageId = -1;

    public static int GetLanguageIdBySystemLanguage() => systemLanguageId;

    /// <summary>Reports after its second file, which it asks for once the first is in.</summary>
    public static void LoadData(BaseDelegate finish) =>
        TableFile.Request<MultiLanguageECont_Assemble>(MultiLanguageFile, languages =>
        {
            econtList = languages.multiLanguageEContList;
            TableFile.Request<SystemLanCodeECont_Assemble>(SystemLanCodeFile, codes =>
            {
                systemLanCodeEContList = codes.systemLanCodeEContList;
                finish?.Invoke();
            });
        });
}
