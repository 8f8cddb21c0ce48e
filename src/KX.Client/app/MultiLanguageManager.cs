using System.Globalization;
using KX.Engine;
using KX.UI;

namespace KX.Core;

/// <summary>
/// Which language the client shows, stored per platform, and the per-language facts others ask for: resource folder
/// names, text scaling, the files with versions of their own per language and the loading texts' suffix. A change
/// at run time arrives as bus message 1140 and makes every cache of localised text start again.
/// </summary>
public sealed class MultiLanguageManager
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static MultiLanguageManager() => startValues = new KX.Core.StartValues(typeof(MultiLanguageManager));

    internal static void ResetStatics() => startValues.Restore();

    internal static MultiLanguageManager instance;

    private Dictionary<string, HashSet<MultiLanguage>> diffDic = new(StringComparer.Ordinal);
    private MultiLanguage curLanguage;
    private Dictionary<MultiLanguage, DiffPath> multiLanguageDiffPath = [];
    private Dictionary<MultiLanguage, float> fontScalingRatio = [];
    private string CurLanguageString;
    private string CurLanguageShortName;

    public static MultiLanguageManager Instance => instance ??= new MultiLanguageManager();

    // ---- choosing the language ----

    /// <summary>Decides the language and builds the per-language maps; runs once the pre-load tables are in.</summary>
    public void SetMultiLanguageInfo()
    {
        var stored = GetPrefUsingLanguage();
        var toStore = false;
        var deviceFound = false;
        if (stored == -1)
        {
            deviceFound = TryDeviceLanguage();
            toStore = true;
        }
        else if (stored >= 0 && IsLanguageEnabled(stored))
        {
            curLanguage = (MultiLanguage)stored;
        }
        else if (stored >= 0)
        {
            // Forbidden or no longer listed: chosen again and stored again.
            deviceFound = TryDeviceLanguage();
            toStore = true;
        }

        multiLanguageDiffPath = [];
        var rows = MultiLanguageTable.econtList;
        if (rows != null)
        {
            fontScalingRatio = [];
            foreach (var row in rows)
            {
                var id = (MultiLanguage)(int)row.id;
                fontScalingRatio[id] = row.fontScale == 0 ? 1f : row.fontScale;
                if (toStore && (deviceFound ? id == curLanguage : row.isDefault == 1))
                {
                    curLanguage = id;
                    SetUsingLanguage((int)id);
                    SetUsingLanguageShortName(row.depName);
                    GameTips.Instance.Init();
                }
                multiLanguageDiffPath[id] = DiffPath.For(row.depName);
            }
        }
        else
        {
            multiLanguageDiffPath[MultiLanguage.simpleChinese] = DiffPath.Default;
        }

        diffDic = new Dictionary<string, HashSet<MultiLanguage>>(StringComparer.Ordinal);
        var files = DiffLanguageResTable.GetDiffLanguageResInfoList();
        if (files == null) return;
        foreach (var row in files)
        {
            var set = new HashSet<MultiLanguage>();
            foreach (var part in (row.language ?? string.Empty).Split(','))
            {
                // A damaged entry of the table costs its own language only, not the start-up.
                if (int.TryParse(part, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var languageId))
                    set.Add((MultiLanguage)languageId);
                else CustomDebug.LogError("[Language] bad language id \"" + part + "\" for " + row.filename);
            }
            if (row.filename != null) diffDic[row.filename] = set;
        }
    }

    private bool TryDeviceLanguage()
    {
        var id = MultiLanguageTable.GetLanguageIdBySystemLanguage();
        if (!IsLanguageEnabled(id)) return false;
        curLanguage = (MultiLanguage)id;
        return true;
    }

    public bool IsLanguageEnabled(int languageId)
    {
        var rows = MultiLanguageTable.econtList;
        if (rows == null || languageId < 0) return false;
        foreach (var row in rows)
            if (row.id == (uint)languageId && row.forbidden != 1) return true;
        return false;
    }

    // ---- change at run time ----

    public void Init() => NotificationManager.Instance.AddMessage(ENotificationInfo.ChangeLanguage, onChangeLanguage);

    public void Destroy() => NotificationManager.Instance.RemoveMessage(ENotificationInfo.ChangeLanguage, onChangeLanguage);

    /// <summary>Bus message 1140: the payload is the new language id. The change itself is not stored.</summary>
    public void onChangeLanguage(int messageId, object payload)
    {
        if (messageId != (int)ENotificationInfo.ChangeLanguage) return;
        FontLab.Instance.RemoveResRefDirectly(PathManager.UIFontPath("fnt_jdht"));
        FontLab.Instance.RemoveResRefDirectly(PathManager.UIFontPath("fnt_special"));
        curLanguage = (MultiLanguage)Convert.ToUInt32(payload, CultureInfo.InvariantCulture);
        GameTips.Instance.Init();
        TextTable.ClearCachedText();
        ItemTable.ClearCachedText();
        FlynumManager.Instance.ChangeLanaguge();
        UICompInstanceManager.Instance.ChangeLanguage();
        TimeManager.Instance.ChangeLanguage();
        MainIconManager.Instance.ChangeLanguage();
        ResourcesHelper.ChangeLanguage();
    }

    public void OnLuaTableAllLoaded(string command) { }

    // ---- stored choice, per platform ----

    public string GetCurLanguageString() => CurLanguageString ??= "CurLanguage_" + NativeInterfaceHelp.GetPlatform();

    public string GetCurLanguageShortName() => CurLanguageShortName ??= "CurLanguageShortName_" + NativeInterfaceHelp.GetPlatform();

    public int GetPrefUsingLanguage()
    {
        var key = GetCurLanguageString();
        return StoredSettings.Contains(key) ? StoredSettings.ReadInt(key, -1) : -1;
    }

    public void SetUsingLanguage(int languageId) => StoredSettings.StoreInt(GetCurLanguageString(), languageId);

    public string GetPrefUsingLanguageShortName() => StoredSettings.ReadText(GetCurLanguageShortName(), string.Empty);

    public void SetUsingLanguageShortName(string shortName) => StoredSettings.StoreText(GetCurLanguageShortName(), shortName ?? string.Empty);

    // ---- per-language facts ----

    // Before a language is chosen (or for one the table does not list) the default folders answer.
    private DiffPath CurrentPath => multiLanguageDiffPath.TryGetValue(curLanguage, out var path) ? path : DiffPath.Default;

    public string GetDependUIFolderName() => CurrentPath.UIPath;

    public string GetDependAudioFolderName() => CurrentPath.AudioPath;

    public string GetDependFxFolderName() => CurrentPath.FxPath;

    public string GetDependPkgFolderName() => CurrentPath.PkgPath;

    public float GetTextScalingRatio() => fontScalingRatio.TryGetValue(curLanguage, out var ratio) ? ratio : 1f;

    public bool IsChinese() => curLanguage is MultiLanguage.simpleChinese or MultiLanguage.traditionalChinese;

    public bool IsExistOtherLanguageVersion(string fileName)
    {
        if (curLanguage == MultiLanguage.simpleChinese || fileName == null) return false;
        return diffDic.TryGetValue(fileName, out var languages) && languages.Contains(curLanguage);
    }

    /// <summary>The suffix of the loading texts for the platform.</summary>
    public string getLanguageShortName() => NativeInterfaceHelp.GetPlatform() switch
    {
        "42" or "48" => "_en",
        "46" => "_tc",
        "49" => "_kr",
        "52" => "_vn",
        _ => string.Empty,
    };

    public string GetDefaultLanguageShortName() => getLanguageShortName();
}
