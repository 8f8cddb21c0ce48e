using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using System.Text;
using KX.Engine;

namespace KX.Core;

/// <summary>
/// The one place where resource locations are spelled: relative paths by kind, the kinds' extensions, the local
/// roots and version-list files, the CDN and backend addresses, and the device's own addresses for reports.
/// Main thread only.
/// </summary>
public static class PathManager
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly StartValues startValues;

    static PathManager() => startValues = new StartValues(typeof(PathManager));

    internal static void ResetStatics() => startValues.Restore();

    private static string datapath;
    private static string persistentdatapath;
    private static string persistentdataluadebugpath;
    private static string webPath;
    private static string localServerPath;
    private static string localVersion;
    private static string ipAdrr;
    private static string opinfourl;
    private static readonly StringBuilder stringBuilder = new();
    private static Dictionary<string, string> lowToHighDic;

    private static bool InArchive => App.Platform == PlatformKind.Android;

    // On the phone the package's resources lie inside the installed archive; on the desktop they are the files of
    // the package folder, read with the file scheme.
    private static string PackageRoot => InArchive ? App.ProgramFolder + "!/assets" : App.PackageFolder;
    private static string PackageScheme => InArchive ? "jar:file://" : "file://";

    // ---- local roots

    /// <summary>The resources shipped in the package.</summary>
    public static string DataPath => datapath ??= PackageRoot + "/res/";

    /// <summary>The persistent resource folder: every downloaded resource and the persistent version list.</summary>
    public static string PersistentDataPath => persistentdatapath ??= App.PersistentFolder + "/res/";

    /// <summary>The same folder as <see cref="PersistentDataPath"/>, built on every read.</summary>
    public static string BaseInfoPath => App.PersistentFolder + "/res/";

    /// <summary>The temporary version list of a running hot update.</summary>
    public static string TempInfoPath => App.PersistentFolder + "/resHot/";

    /// <summary>The debug dump of the version lists.</summary>
    public static string TestInfoPath => App.PersistentFolder + "/resTestHot/";

    /// <summary>Lua chunks that take precedence when no hot update is needed.</summary>
    public static string PersistentDataLuaDebugPath => persistentdataluadebugpath ??= App.PersistentFolder + "/res_debug/";

    public static string SoundDirPath => PersistentDataPath + "msc/";

    public static string LogPath => App.PersistentFolder + "/cus_log.txt";

    // ---- version-list files

    public static string BaseHotInfo() => BaseInfoPath + "hotInfo.txt";

    public static string TempHotInfo() => TempInfoPath + "hotInfo.txt";

    public static string TestHotInfo() => TestInfoPath + "hotInfo.txt";

    public static string CndHotInfo() => BaseInfoPath + "info.txt";

    public static string CndOpInfo() => BaseInfoPath + "opinfo.txt";

    /// <summary>
    /// Whether <paramref name="fullPath"/> is one of the version-list files, which decide what the digest checks
    /// trust; links are followed, letter case is ignored and trailing dots and spaces of each part are dropped (a
    /// desktop system that folds them opens the list for "hotInfo.txt. "), so no other spelling of a list's path gets past.
    /// </summary>
    public static bool IsVersionListFile(string fullPath)
    {
        var real = fullPath == null ? null : SafePath.RealPath(fullPath);
        if (real == null) return true;
        real = FoldTrailing(real);
        foreach (var list in new[] { BaseHotInfo(), TempHotInfo(), TestHotInfo(), CndHotInfo(), CndOpInfo() })
            if (string.Equals(real, FoldTrailing(SafePath.RealPath(list)), StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    private static string FoldTrailing(string path)
    {
        if (path == null) return null;
        var parts = path.Split(Path.DirectorySeparatorChar);
        for (var i = 0; i < parts.Length; i++)
            if (parts[i].TrimEnd('.', ' ') is { Length: > 0 } folded) parts[i] = folded;
        return string.Join(Path.DirectorySeparatorChar, parts);
    }

    // ---- in-package addresses

    public static string GetDataDownPath(string url)
    {
        stringBuilder.Clear();
        stringBuilder.Append(PackageScheme).Append(DataPath).Append(url);
        return stringBuilder.ToString();
    }

    public static string GetResourcesDownPath(string url)
    {
        stringBuilder.Clear();
        stringBuilder.Append(PackageScheme).Append(PackageRoot).Append("/Resources/").Append(url);
        return stringBuilder.ToString();
    }

    // ---- relative archive paths

    public static string UIFontPath(string fileName) => Join("ui", "/fnt/", fileName, ".arcv");

    public static string UIGroupConfigInfoPath(string fileName) => Join("ui", "/groupconfig/", fileName, ".arcv");

    public static string UIStyleConfigPath(string fileName) => Join("ui", "/styleconfig/", fileName, ".arcv");

    public static string UIStylePrefabPath(string fileName) => Join("ui", "/style/", fileName, ".arcv");

    public static string UITexturePath(string fileName) => Join("ui", "/texture/", fileName, ".arcv");

    public static string EntityMotionInfoPath(uint entityID) =>
        Join("actor/config/entity_", entityID.ToString(System.Globalization.CultureInfo.InvariantCulture), ".arcv");

    public static string ActorMeshNameToRelatePath(string typeName) => Join("actor/mesh/", typeName, ".arcv");

    public static string ActorMatConfigToRelatePath(string typeName) => Join("actor/matref/", typeName, ".arcv");

    public static string ActorMatToRelatePath(string typeName) => Join("actor/mat/", typeName, ".arcv");

    public static string ActorTypeNameToAnimatorRelatePath(string typeName) => Join("actor/animator/", typeName, ".arcv");

    public static string ActorPartNameToPartRelatePath(string typeName) => Join("actor/part/part_", typeName, ".arcv");

    public static string PropResInfoPath(string resName) => Join("actor/goref/", resName, ".arcv");

    public static string PropResPath(string resName) => Join("actor/go/", resName, ".arcv");

    public static string NavmeshRelatePath(string sceneName) => Join("scene/nav/", sceneName, ".arcv");

    public static string DupConfigRelatePath(string configName) => Join("dup/info/", configName, ".arcv");

    public static string StoryPath(string id) => Join("story/", id, ".arcv");

    public static string AudioPath(string id) => Join("audio", "/", id, ".arcv");

    public static string EffectResInfoPath(string fileName)
    {
        stringBuilder.Clear();
        stringBuilder.Append("fx/info/").Append(fileName).Append("_fxinfo.arcv");
        return stringBuilder.ToString();
    }

    public static string EffectResGOPath(string fileName) => Join("fx", "/go/", fileName, ".arcv");

    /// <summary>The pre-resource archive; callers that hash the name pass false (hashing appends the extension).</summary>
    public static string GetPreRes(bool withExtName) => withExtName ? "pkg/preres.arcv" : "pkg/preres";

    // ---- other relative paths; the extension only when asked for

    public static string GetLuaFile(string name, bool withExtName) => Join("lua/", name, withExtName ? ".txt" : null);

    public static string ExcelPath(string fileName, bool withExtName) => Join("exlfile/", fileName, withExtName ? ".bytes" : null);

    public static string GetPBFile(string fileName, bool withExtName) => Join("pb/", fileName, withExtName ? ".pb" : null);

    public static string GetVideoPath(string fileName, bool withExtName) => Join("video/", fileName, withExtName ? ".mp4" : null);

    public static string SoundPath(string fileName) => SoundDirPath + fileName + ".wav";

    /// <summary>The archive of the high-resolution variant of a low-resolution scene texture ("name@…").</summary>
    public static string GetHighTextNameByLowText(string s)
    {
        lowToHighDic ??= new Dictionary<string, string>(StringComparer.Ordinal);
        if (lowToHighDic.TryGetValue(s, out var high)) return high;
        // A name shorter than the 4-character suffix keeps its whole text.
        var stem = s.Length >= 4 ? s[..^4] : s;
        high = "scene/tex/" + stem + ".arcv";
        lowToHighDic[s] = high;
        return high;
    }

    /// <summary>Appends the extension of <paramref name="type"/> to <paramref name="sb"/> and returns its whole text.</summary>
    public static string GetPathByType(StringBuilder sb, ResExtType type)
    {
        switch (type)
        {
            case ResExtType.Lua: sb.Append(".txt"); break;
            case ResExtType.Excel: sb.Append(".bytes"); break;
            case ResExtType.Proto: sb.Append(".pb"); break;
            case ResExtType.Art: sb.Append(".arcv"); break;
            case ResExtType.Video: sb.Append(".mp4"); break;
        }
        return sb.ToString();
    }

    // ---- web addresses

    /// <summary>The CDN address; the default host (a setting) until the backend's version reply names one.</summary>
    public static string QZRPHPAdress
    {
        get
        {
            if (ipAdrr == null)
            {
                var s = ClientSettings.Current;
                ipAdrr = s.SchemeFor(s.CdnHost) + s.CdnHost;
            }
            return ipAdrr;
        }
        set => ipAdrr = value;
    }

    /// <summary>The CDN resource root of the target version and the current level folder.</summary>
    public static string WebPath
    {
        get
        {
            var level = Config.resServerLevelPath;
            var target = Config.targetVersion;
            if (webPath != null && level == localServerPath && target == localVersion) return webPath;
            webPath = QZRPHPAdress + "/" + target + "/" + level + "/res/";
            localServerPath = level;
            localVersion = target;
            return webPath;
        }
    }

    /// <summary>The full address of the CDN optional list, from the backend's version reply.</summary>
    public static string OpInfoUrl
    {
        get => opinfourl;
        set => opinfourl = value;
    }

    /// <summary>The backend's API service (version, forced-update and screening requests).</summary>
    public static string QZRPHPPort
    {
        get
        {
            var s = ClientSettings.Current;
            var host = GetPlatform() switch
            {
                "9001" or "9002" => s.KoreanApiHost,
                "9003" => CdnHostWithoutPlatform(s.CdnHost),
                _ => GetUsingAPIAddress(),
            };
            return WithScheme(host);
        }
    }

    /// <summary>The backend's report service (info points, questions, phone checks, error reports).</summary>
    public static string ReportToPHPPath
    {
        get
        {
            var s = ClientSettings.Current;
            var platform = GetPlatform();
            string host;
            if (platform == "5716") host = s.PublisherReportHost;
            else if (IsRegional(platform)) host = s.RegionalReportHosts.TryGetValue(platform, out var regional) ? regional : "";
            else host = GetUsingAPIAddress();
            return WithScheme(host);
        }
    }

    /// <summary>The backend's payment service; read by the scripts.</summary>
    public static string PayPHPPort
    {
        get
        {
            var s = ClientSettings.Current;
            var platform = GetPlatform();
            if (platform == "5716") return WithScheme(s.PublisherPayHost);
            if (IsRegional(platform)) return WithScheme(s.RegionalPayHosts.TryGetValue(platform, out var regional) ? regional : "");
            return QZRPHPPort;
        }
    }

    private static bool IsRegional(string platform) => platform is "42" or "46" or "48" or "49" or "52";

    private static string WithScheme(string host) => ClientSettings.Current.SchemeFor(host) + host;

    private static string CdnHostWithoutPlatform(string cdnHost)
    {
        var suffix = "/" + Config.PlatForm;
        return cdnHost.EndsWith(suffix, StringComparison.Ordinal) ? cdnHost[..^suffix.Length] : cdnHost;
    }

    private static string GetPlatform() => NativeInterfaceHelp.GetPlatform();

    private static string GetUsingAPIAddress() => NativeInterfaceHelp.GetUsingAPIAddress();

    // ---- device addresses

    /// <summary>The first IPv4 address of the device's own host entry; fails when it has none.</summary>
    public static string GetLocalIPv4()
    {
        var entry = Dns.GetHostEntry(Dns.GetHostName());
        return entry.AddressList.First(a => a.AddressFamily == AddressFamily.InterNetwork).ToString();
    }

    /// <summary>The last IPv4 unicast address over all interfaces that support IPv4; empty when none.</summary>
    public static string GetIp()
    {
        var found = "";
        foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
        {
            if (!nic.Supports(NetworkInterfaceComponent.IPv4)) continue;
            foreach (var u in nic.GetIPProperties().UnicastAddresses)
                if (u.Address.AddressFamily == AddressFamily.InterNetwork) found = u.Address.ToString();
        }
        return found;
    }

    /// <summary>The hardware address of the first network interface; empty when there is none.</summary>
    public static string GetMacAddress()
    {
        var all = NetworkInterface.GetAllNetworkInterfaces();
        return all.Length == 0 ? "" : all[0].GetPhysicalAddress().ToString();
    }

    private static string Join(string a, string b, string c, string d = null)
    {
        var sb = new StringBuilder();
        sb.Append(a).Append(b).Append(c);
        if (d != null) sb.Append(d);
        return sb.ToString();
    }
}
