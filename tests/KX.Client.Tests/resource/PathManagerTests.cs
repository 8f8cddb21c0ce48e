/*
 * Checks the strings and addresses that PathManager builds: local folders, relative resource
 * paths, file extensions, the download root and the backend bases. The fixture's constructor
 * starts an engine under a temporary root and loads test settings before each case, so expected
 * values come either from App's folders or from the hosts in SettingsJson. The relative path tests
 * only compare text and touch no file. The last two tests change process-wide state (Config,
 * PathManager, ClientSettings) and rely on the fixture to reset it afterwards.
 */
using System.Text;
using KX.Core;
using KX.Engine;

namespace KX.Client.Tests.Resource;

public sealed class PathManagerTests : ResourceFixture
{
    [Fact]
    public void Local_roots_lie_under_the_engine_folders()
    {
        var persistent = App.PersistentFolder;
        // PersistentDataPath ends with a slash, so callers append a relative path directly;
        // BaseInfoPath must stay equal to it for the same reason.
        Assert.Equal(persistent + "/res/", PathManager.PersistentDataPath);
        Assert.Equal(PathManager.PersistentDataPath, PathManager.BaseInfoPath);
        Assert.Equal(persistent + "/resHot/hotInfo.txt", PathManager.TempHotInfo());
        Assert.Equal(persistent + "/res/hotInfo.txt", PathManager.BaseHotInfo());
        Assert.Equal(persistent + "/res/info.txt", PathManager.CndHotInfo());
        Assert.Equal(persistent + "/res/opinfo.txt", PathManager.CndOpInfo());
        Assert.Equal(persistent + "/res/msc/a.wav", PathManager.SoundPath("a"));
        // The desktop reads the package folder as files.
        Assert.Equal("file://" + App.PackageFolder + "/res/info.txt", PathManager.GetDataDownPath("info.txt"));
        Assert.Equal("file://" + App.PackageFolder + "/Resources/bg.png", PathManager.GetResourcesDownPath("bg.png"));
    }

    /// <summary>
    /// The test framework reads this property before it constructs the fixture for a case, so only
    /// builders that work without a started engine or loaded settings belong here. Each row holds
    /// the built path first and the expected text second.
    /// </summary>
    public static TheoryData<string, string> Builders => new()
    {
        { PathManager.UIFontPath("main"), "ui/fnt/main.arcv" },
        { PathManager.UIGroupConfigInfoPath("login"), "ui/groupconfig/login.arcv" },
        { PathManager.UIStylePrefabPath("s"), "ui/style/s.arcv" },
        { PathManager.EntityMotionInfoPath(4000000000u), "actor/config/entity_4000000000.arcv" },
        { PathManager.ActorMatToRelatePath("m"), "actor/mat/m.arcv" },
        { PathManager.PropResInfoPath("p"), "actor/goref/p.arcv" },
        { PathManager.NavmeshRelatePath("s1"), "scene/nav/s1.arcv" },
        { PathManager.DupConfigRelatePath("d"), "dup/info/d.arcv" },
        { PathManager.StoryPath("9"), "story/9.arcv" },
        { PathManager.AudioPath("bgm"), "audio/bgm.arcv" },
        { PathManager.EffectResInfoPath("hit"), "fx/info/hit_fxinfo.arcv" },
        { PathManager.EffectResGOPath("hit"), "fx/go/hit.arcv" },
        { PathManager.GetPreRes(true), "pkg/preres.arcv" },
        { PathManager.GetPreRes(false), "pkg/preres" },
        { PathManager.GetLuaFile("ui/login", false), "lua/ui/login" },
        { PathManager.GetLuaFile("main", true), "lua/main.txt" },
        { PathManager.ExcelPath("itemecont", false), "exlfile/itemecont" },
        { PathManager.ExcelPath("itemecont", true), "exlfile/itemecont.bytes" },
        { PathManager.GetPBFile("login", true), "pb/login.pb" },
        { PathManager.GetVideoPath("cg", true), "video/cg.mp4" },
        { PathManager.GetHighTextNameByLowText("rock@low"), "scene/tex/rock.arcv" },
    };

    [Theory]
    [MemberData(nameof(Builders))]
    public void Relative_paths_are_joined_as_the_kinds_expect(string built, string expected) => Assert.Equal(expected, built);

    /// <summary>
    /// The last row passes a number outside the listed kinds: such a kind adds no extension and the
    /// text comes back as it was.
    /// </summary>
    [Theory]
    [InlineData(ResExtType.Lua, "x.txt")]
    [InlineData(ResExtType.Excel, "x.bytes")]
    [InlineData(ResExtType.Proto, "x.pb")]
    [InlineData(ResExtType.Art, "x.arcv")]
    [InlineData(ResExtType.Video, "x.mp4")]
    [InlineData((ResExtType)9, "x")]
    public void Extension_by_kind(ResExtType kind, string expected) =>
        Assert.Equal(expected, PathManager.GetPathByType(new StringBuilder("x"), kind));

    [Fact]
    public void Cdn_root_follows_the_target_version_but_not_a_changed_address()
    {
        Assert.Equal("https://cdn.example.test/android", PathManager.QZRPHPAdress);
        Config.targetVersion = "1.0.1";
        Assert.Equal("https://cdn.example.test/android/1.0.1/optional/res/", PathManager.WebPath);
        PathManager.QZRPHPAdress = "http://127.0.0.1:9000/android";
        // Reading WebPath before the address changes is what fills the kept value; without that
        // earlier read this assertion would prove nothing.
        Assert.Equal("https://cdn.example.test/android/1.0.1/optional/res/", PathManager.WebPath);
        Config.targetVersion = "1.0.2";
        Assert.Equal("http://127.0.0.1:9000/android/1.0.2/optional/res/", PathManager.WebPath);
    }

    /// <summary>
    /// Platform 1 uses the host's API address for all three bases, and 5716 takes its report and
    /// pay hosts from the publisher entries. 9001 and 9003 move API and pay but leave reports on
    /// the API host. 42 finds its report and pay hosts in the regional maps under its own id.
    /// </summary>
    [Theory]
    [InlineData("1", "https://api.example.test", "https://api.example.test", "https://api.example.test")]
    [InlineData("5716", "https://api.example.test", "https://report.example.test", "https://pay.example.test")]
    [InlineData("9001", "https://kr.example.test", "https://api.example.test", "https://kr.example.test")]
    [InlineData("9003", "https://cdn.example.test", "https://api.example.test", "https://cdn.example.test")]
    [InlineData("42", "https://api.example.test", "https://r42.example.test", "https://p42.example.test")]
    public void Backend_bases_by_platform(string platform, string api, string report, string pay)
    {
        // The replacement matches the exact spelling and spacing in SettingsJson. If that text
        // changes there, nothing is replaced and every row silently runs as platform 1.
        ClientSettings.Current = ClientSettings.Parse(SettingsJson().Replace("\"platform\": \"1\"", "\"platform\": \"" + platform + "\""), out _);
        // The desktop host answers the platform id and the web-API host from the settings' "host" section.
        PlatformHost.LoadValues(ClientSettings.Current.Host);
        Assert.Equal(api, PathManager.QZRPHPPort);
        Assert.Equal(report, PathManager.ReportToPHPPath);
        Assert.Equal(pay, PathManager.PayPHPPort);
    }
}
