using System.Text;
using KX.Engine;

namespace KX.Core;

/// <summary>
/// The pre-resource archive: small shared objects (materials, meshes, a shader, loading pictures) that many parts
/// of the client take by name. Loaded synchronously from the first local source that names it, and served by
/// lower-case name. Main thread only.
/// </summary>
public static class ResourcesHelper
{
    /// <summary>Characters of the archive's root folder in front of every asset name ("content/kx/").</summary>
    public const int RootFolderLength = 11;

    public static EDownloadState currentState;
    private static Dictionary<string, object> objDic = new(StringComparer.Ordinal);
    private static BaseDelegate onAllFinish;
    internal static AssetArchive theBundle;
    public static string wwwPath;
    public static string inputurl;
    public static string versionkey = AES.NewVersionKey;
    private static readonly StringBuilder stringBuilder = new();

    /// <summary>Loads the archive unless it is open; runs <paramref name="callback"/> when done, also on failure.</summary>
    public static void PreLoad(BaseDelegate callback)
    {
        onAllFinish = callback;
        if (theBundle != null)
        {
            RunNotice();
            return;
        }
        currentState = EDownloadState.wait;
        objDic = new Dictionary<string, object>(StringComparer.Ordinal);
        StartDown();
    }

    /// <summary>The object of that name (any letter case); null when there is none or it has been destroyed.</summary>
    public static object Load(string path)
    {
        if (path == null || objDic == null) return null;
        var name = path.ToLowerInvariant();
        if (!objDic.TryGetValue(name, out var obj)) return null;
        if (Assets.IsDestroyed(obj))
        {
            CustomDebug.Log("Resources资源" + name + "为空");
            return null;
        }
        return obj;
    }

    public static T Load<T>(string path) where T : class => Load(path) as T;

    /// <summary>Closes the archive and destroys every object taken from it.</summary>
    public static void Destroy()
    {
        if (theBundle == null) return;
        theBundle.CloseWithAssets();
        theBundle = null;
    }

    public static void ChangeLanguage()
    {
        Destroy();
        PreLoad(static () => { });
    }

    private static void StartDown()
    {
        var path = PathManager.GetPreRes(false);
        versionkey = AES.NewVersionKey;
        inputurl = Md5.ChangeFileNameToMd5(path, versionkey, ResExtType.Art, true);
        foreach (var source in LoadResPolicy.GetCurrentPolicyOrders())
        {
            currentState = EDownloadState.downloading;
            if (source == EFileSources.Web || !LoadResPolicy.IsResExist(source, inputurl)) continue;
            string file;
            stringBuilder.Clear();
            if (source == EFileSources.PersistentPath)
            {
                wwwPath = stringBuilder.Append(PathManager.PersistentDataPath).Append(inputurl).ToString();
                file = SafePath.Combine(PathManager.PersistentDataPath, inputurl);
            }
            else if (source == EFileSources.DataPath)
            {
                versionkey = AES.PackageVersionKey;
                inputurl = Md5.ChangeFileNameToMd5(path, versionkey, ResExtType.Art, true);
                wwwPath = PathManager.GetDataDownPath(inputurl);
                file = SafePath.Combine(PathManager.DataPath, inputurl);
            }
            else
            {
                continue;
            }
            // The first usable source is the only one tried.
            var archive = AssetBundleLoadHelper.OpenArchive(file);
            currentState = EDownloadState.finish;
            OnFinish(archive);
            return;
        }
        currentState = EDownloadState.fail;
        OnFinish(null);
    }

    private static void OnFinish(AssetArchive archive)
    {
        theBundle = archive;
        if (archive != null)
            foreach (var assetName in archive.ListAssetNames())
            {
                var name = NameOf(assetName).ToLowerInvariant();
                if (name.Length == 0 || objDic.ContainsKey(name)) continue;
                var obj = archive.ReadAsset(assetName);
                if (obj != null) objDic[name] = obj;
            }
        RunNotice();
    }

    /// <summary>The name an asset is known by: without the root folder and cut at its first ".".</summary>
    internal static string NameOf(string assetName)
    {
        if (assetName == null || assetName.Length <= RootFolderLength) return string.Empty;
        var rest = assetName[RootFolderLength..];
        var dot = rest.IndexOf('.', StringComparison.Ordinal);
        return dot >= 0 ? rest[..dot] : rest;
    }

    private static void RunNotice()
    {
        var notice = onAllFinish;
        try
        {
            notice?.Invoke();
        }
        catch (Exception e)
        {
            EngineLog.Thrown(e);
        }
    }

    /// <summary>Forgets everything, as at start-up (a fresh engine).</summary>
    internal static void ResetState()
    {
        Destroy();
        objDic = new Dictionary<string, object>(StringComparer.Ordinal);
        onAllFinish = null;
        currentState = EDownloadState.wait;
        wwwPath = null;
        inputurl = null;
        versionkey = AES.NewVersionKey;
        stringBuilder.Clear();
    }

}
