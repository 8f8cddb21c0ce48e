using CusProtobuf;
using KX.Core;
using KX.Engine;

namespace KX.Client.Tests.Lua;

public sealed class LocalisationTests : IDisposable
{
    private readonly LuaClientFixture _f = new();
    private string _platform
    {
        set => PlatformHost.SetValue("getPlatformId", value);
    }

    public LocalisationTests()
    {
        _platform = "7";
        MultiLanguageTable.econtList =
        [
            new MultiLanguageECont { id = 1, depName = "", isDefault = 1 },
            new MultiLanguageECont { id = 2, depName = "_tc", forbidden = 1 },
            new MultiLanguageECont { id = 3, depName = "_en", fontScale = 0.9f },
        ];
        DiffLanguageResTable.econtList =
        [
            new DiffLanguageResECont { filename = "ui/texture/logo.arcv", language = "3,2" },
            new DiffLanguageResECont { filename = "ui/texture/btn.arcv", language = "x,2" },
        ];
    }

    // The device's system language maps to this language id (-1: no map).
    private static void Device(int languageId) =>
        MultiLanguageTable.systemLanCodeDict = languageId < 0 ? null : new() { [MultiLanguageTable.SystemLanguageCode()] = languageId };

    public void Dispose()
    {
        _f.Dispose();
    }

    private static MultiLanguageManager M => MultiLanguageManager.Instance;

    // The language in use as the client shows it: the folders of its row and whether it is a Chinese one.
    private static (string, bool) InUse() => (M.GetDependUIFolderName(), M.IsChinese());

    private static (string, bool) Shown(MultiLanguage language) => language switch
    {
        MultiLanguage.simpleChinese => ("ui", true),
        MultiLanguage.traditionalChinese => ("ui_tc", true),
        MultiLanguage.english => ("ui_en", false),
        _ => ("ui", false), // none decided
    };

    // (stored id or null, device language id, language chosen, id stored afterwards or null, short name stored or null)
    public static TheoryData<int?, int, int, int?, string> Choices => new()
    {
        { null, 3, 3, 3, "_en" }, // first start, the device's language is enabled
        { null, -1, 1, 1, "" }, // first start, the device's language unmapped: the default row
        { null, 2, 1, 1, "" }, // the device's language is forbidden
        { 3, 1, 3, 3, null }, // an enabled stored language: used, nothing written
        { 2, -1, 1, 1, "" }, // a stored language now forbidden is replaced and stored again
        { 9, 3, 3, 3, "_en" }, // a stored language no longer listed
        { -5, 3, 0, -5, null }, // any other negative value: nothing chosen, nothing stored
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_language_is_chosen_from_the_stored_id_the_device_and_the_default_row(
        int? stored, int device, int chosen, int? storedAfter, string shortName)
    {
        if (stored != null) StoredSettings.StoreInt("CurLanguage_7", stored.Value);
        Device(device);
        _f.Calls.Clear();

        M.SetMultiLanguageInfo();

        Assert.Equal(Shown((MultiLanguage)chosen), InUse());
        Assert.Equal(storedAfter, StoredSettings.Contains("CurLanguage_7") ? StoredSettings.ReadInt("CurLanguage_7") : null);
        Assert.Equal(shortName, StoredSettings.Contains("CurLanguageShortName_7") ? StoredSettings.ReadText("CurLanguageShortName_7") : null);
    }

    [Fact]
    public void Folders_scaling_and_language_specific_files_follow_the_language()
    {
        Device(3);
        M.SetMultiLanguageInfo();
        Assert.Equal(("ui_en", "audio_en", "fx_en", "pkg_en"),
            (M.GetDependUIFolderName(), M.GetDependAudioFolderName(), M.GetDependFxFolderName(), M.GetDependPkgFolderName()));
        Assert.Equal(0.9f, M.GetTextScalingRatio());
        Assert.False(M.IsChinese());
        Assert.True(M.IsExistOtherLanguageVersion("ui/texture/logo.arcv"));
        Assert.False(M.IsExistOtherLanguageVersion("ui/texture/btn.arcv")); // its bad entry is skipped, 2 stays
        Assert.False(M.IsExistOtherLanguageVersion("ui/texture/other.arcv"));
        Assert.Contains(_f.Errors, e => e == "[Language] bad language id \"x\" for ui/texture/btn.arcv");

        // In simplified Chinese no file has another version, listed or not; a scale of 0 means 1.
        StoredSettings.StoreInt("CurLanguage_7", 1);
        M.SetMultiLanguageInfo();
        Assert.True(M.IsChinese());
        Assert.Equal(1f, M.GetTextScalingRatio());
        Assert.Equal("ui", M.GetDependUIFolderName());
        Assert.False(M.IsExistOtherLanguageVersion("ui/texture/logo.arcv"));
    }

    [Fact]
    public void Without_a_chosen_language_the_default_folders_answer()
    {
        MultiLanguageTable.econtList = null;
        M.SetMultiLanguageInfo();
        Assert.Equal(Shown(0), InUse());
        Assert.Equal(("ui", "audio", "fx", "pkg"),
            (M.GetDependUIFolderName(), M.GetDependAudioFolderName(), M.GetDependFxFolderName(), M.GetDependPkgFolderName()));
        Assert.Equal(1f, M.GetTextScalingRatio());
        Assert.False(M.IsLanguageEnabled(1));
        Assert.Equal(-1, M.GetPrefUsingLanguage());
    }

    [Theory]
    [InlineData("42", "_en")]
    [InlineData("48", "_en")]
    [InlineData("46", "_tc")]
    [InlineData("49", "_kr")]
    [InlineData("52", "_vn")]
    [InlineData("7", "")]
    public void The_choice_is_stored_per_platform_and_the_loading_texts_take_its_suffix(string platform, string suffix)
    {
        _platform = platform;
        Assert.Equal(suffix, M.getLanguageShortName());
        Assert.Equal(suffix, M.GetDefaultLanguageShortName());
        M.SetUsingLanguage(3);
        M.SetUsingLanguageShortName("_en");
        Assert.Equal(3, StoredSettings.ReadInt("CurLanguage_" + platform));
        Assert.Equal("_en", StoredSettings.ReadText("CurLanguageShortName_" + platform));
        Assert.Equal(3, M.GetPrefUsingLanguage());
        Assert.Equal("_en", M.GetPrefUsingLanguageShortName());
    }

    [Fact]
    public void A_change_of_language_from_a_script_restarts_every_text_cache_and_stores_nothing()
    {
        _f.Enter("x = 1");
        M.SetMultiLanguageInfo(); // the default row, stored
        M.Init();
        _f.Calls.Clear();
        TextTable.textDict[7599] = "加载超时";
        ItemTable.itemName[1001] = "回城卷轴";
        ItemTable.itemModel[1001] = "item_scroll";

        _f.Run("NotificationManager.Instance:PostMessage(1140, 3)");
        Assert.Empty(TextTable.textDict); // texts are asked for again in the new language
        Assert.Empty(ItemTable.itemName); // so are item names; models stay
        Assert.Equal("item_scroll", ItemTable.itemModel[1001]);
        ItemTable.itemModel.Clear();

        Assert.Equal(Shown(MultiLanguage.english), InUse());
        // The fonts of the old language are dropped (none was loaded here, which the font library says).
        Assert.True(_f.Logged("ui/fnt/fnt_jdht.arcv路径不正确,清除不成功"));
        Assert.True(_f.Logged("ui/fnt/fnt_special.arcv路径不正确,清除不成功"));
        Assert.Equal(1, StoredSettings.ReadInt("CurLanguage_7"));
        Assert.Equal("ui_en", M.GetDependUIFolderName());

        M.Destroy();
        NotificationManager.Instance.PostMessage(ENotificationInfo.ChangeLanguage, 1.0);
        Assert.Equal(Shown(MultiLanguage.english), InUse());
    }
}
