using System.Security.Cryptography;
using KX.Engine;
using KX.Lua;
using KX.Net;

namespace KX.Core;

/// <summary>
/// Owner of the one Lua state: starts it through the binding layer with the client's chunk loader, runs the entry
/// chunk, drives the scripts' life cycle through their global "main", and keeps cached handles to the few script
/// functions the native side calls. Main thread only.
/// </summary>
public sealed class LuaManager
{
    public delegate string LuaGetExlString(uint index, int key);

    public delegate int LuaGetExlInt(uint index, int key);

    public delegate uint LuaGetExlUInt(uint index, int key);

    public delegate float LuaGetExlFloat(uint index, int key);

    public delegate TableDataReq[] LuaGetExlData(uint index, int key);

    public delegate TableDataReq[] LuaGetExlDataByField(uint index, string[] fieldName, string[] fieldValue);

    private static LuaManager instance;

    /// <summary>The binding layer's state owner; present while the Lua state exists.</summary>
    public LuaHost luaSvr;

    private BaseDelegate onLoadFinish;

    private LuaFunction luaMain;
    private LuaFunction luaGetItemName;
    private LuaFunction luaGetItemModel;
    private LuaFunction luaGetItemModel2;
    private LuaFunction luaGetItemQua;
    private LuaFunction luaGetItemType;
    private LuaFunction luaGetItemFx1;
    private LuaGetExlString luaGetCommonExlString;
    private LuaGetExlInt luaGetCommonExlInt;
    private LuaGetExlUInt luaGetCommonExlUInt;
    private LuaGetExlFloat luaGetCommonExlFloat;
    private LuaGetExlData luaGetCommonExlData;
    private LuaGetExlDataByField luaGetExlDataByField;

    public static LuaManager Instance => instance ??= new LuaManager();

    /// <summary>The state is started and its bound classes are registered.</summary>
    private bool Ready => luaSvr != null && luaSvr.IsReady;

    public void Init(BaseDelegate loadFinish)
    {
        onLoadFinish = loadFinish;
        LuaHost.Loader = LoadLUAFile;
        if (luaSvr != null) return;
        var settings = ClientSettings.Current;
        luaSvr = new LuaHost { ErrorLog = ReportLuaError, MemoryLimit = settings.LuaMemoryBytes, CallBudget = settings.LuaCallBudget };
        LuaBindings.Register(luaSvr);
        // The layer registers the classes over the following frames and then reports readiness.
        MainUpdate.Instance.StartTask(luaSvr.Start(true, LuaSvrInitProgress, luaSvrInitFinsh));
    }

    public void luaSvrInitFinsh() => onLoadFinish?.Invoke();

    public void LuaSvrInitProgress(int progress) { }

    /// <summary>After the first hot update: announces the stage and runs the entry chunk, which defines "main".</summary>
    public void Start()
    {
        NotificationManager.Instance.PostMessage(ENotificationInfo.GAME_STAGE, GMComp.EStageType.LuaStart);
        if (Ready) luaSvr.DoFile("lua_enter");
    }

    public void StartMain()
    {
        LuaMain?.Call((int)LuaOption.Init);
    }

    /// <summary>The scripts' handlers of server messages go first, then "main" hears of the reset.</summary>
    public void Reset()
    {
        NetworkEventManager.Instance.ResetLuaEvent();
        LuaMain?.Call((int)LuaOption.Reset);
    }

    public void Destroy()
    {
        var main = LuaMain;
        main?.Call((int)LuaOption.Destory);
        luaSvr?.Dispose();
        luaSvr = null;
        if (instance == this) instance = null;
    }

    public void GC()
    {
        if (Ready) luaSvr.Collect();
    }

    public void DoString(string chunk)
    {
        if (Ready) luaSvr.DoString(chunk);
    }

    /// <summary>The global table of that name; null while there is no state or no such table.</summary>
    public LuaTable GetLua(string name) => Ready ? luaSvr.GetTable(name) : null;

    // ---- cached lookups: a missing function is asked for again next time ----

    public LuaFunction LuaMain => luaMain ??= Function("main");
    public LuaFunction LuaGetItemName => luaGetItemName ??= Function("GetExlItemName");
    public LuaFunction LuaGetItemModel => luaGetItemModel ??= Function("GetExlItemModel");
    public LuaFunction LuaGetItemModel2 => luaGetItemModel2 ??= Function("GetExlItemModel2");
    public LuaFunction LuaGetItemQua => luaGetItemQua ??= Function("GetExlItemQua");
    public LuaFunction LuaGetItemType => luaGetItemType ??= Function("GetExlItemType");
    public LuaFunction LuaGetItemFx1 => luaGetItemFx1 ??= Function("GetExlItemFx1");

    // Each typed view has its own cache: fetching one never decides for another.
    public LuaGetExlString LuaGetCommonExlString => luaGetCommonExlString ??= View<LuaGetExlString>("CommonGetExlData");
    public LuaGetExlInt LuaGetCommonExlInt => luaGetCommonExlInt ??= View<LuaGetExlInt>("CommonGetExlData");
    public LuaGetExlUInt LuaGetCommonExlUInt => luaGetCommonExlUInt ??= View<LuaGetExlUInt>("CommonGetExlData");
    public LuaGetExlFloat LuaGetCommonExlFloat => luaGetCommonExlFloat ??= View<LuaGetExlFloat>("CommonGetExlData");
    public LuaGetExlData LuaGetCommonExlData => luaGetCommonExlData ??= View<LuaGetExlData>("CommonGetExlData");

    public LuaGetExlDataByField LuaGetCommonGetExlDataByField =>
        luaGetExlDataByField ??= View<LuaGetExlDataByField>("CommonGetExlDataByField");

    private LuaFunction Function(string name) => Ready ? luaSvr.GetFunction(name) : null;

    private T View<T>(string name) where T : Delegate => Function(name)?.ToDelegate<T>();

    private static void ReportLuaError(string message)
    {
        // Every build: a script fault must reach the error log and the next error report.
        EngineLog.Error(message);
    }

    // ---- chunk loader ----

    /// <summary>
    /// The chunk loader of the state: the bytes of "lua/" + name, read through the sources of the load policy and
    /// decrypted; null when no source has it (the layer reports the name). The full-path slot is not written.
    /// </summary>
    public byte[] LoadLUAFile(string name, ref string fullPath)
    {
        if (string.IsNullOrEmpty(name)) return null;
        return LoadLuaChunk(PathManager.GetLuaFile(name, false));
    }

    internal static byte[] LoadLuaChunk(string url)
    {
        var orders = LoadResPolicy.GetCurrentPolicyOrders();
        for (var i = 0; i < orders.Length; i++)
        {
            var last = i == orders.Length - 1;
            byte[] chunk;
            switch (orders[i])
            {
                case EFileSources.DataPath:
                    {
                        var key = AES.PackageVersionKey;
                        var stored = Md5.ChangeFileNameToMd5(url, key, ResExtType.Lua, true);
                        if (!LoadResPolicy.IsResExist(EFileSources.DataPath, stored)) continue;
                        chunk = ReadChunk(EFileSources.DataPath, PathManager.DataPath, url, stored, key);
                        if (chunk != null) return chunk;
                        if (last) CustomDebug.Log(url + "resources下读取不到");
                        break;
                    }
                case EFileSources.PersistentPath:
                    {
                        var key = AES.NewVersionKey;
                        var stored = Md5.ChangeFileNameToMd5(url, key, ResExtType.Lua, true);
                        if (!LoadResPolicy.IsResExist(EFileSources.PersistentPath, stored)) continue;
                        chunk = ReadChunk(EFileSources.PersistentPath, PathManager.PersistentDataPath, url, stored, key);
                        if (chunk != null) return chunk;
                        break;
                    }
                default:
                    // Code is never fetched from the CDN at run time.
                    continue;
            }
            if (last) CustomDebug.LogError("lua 文件：" + url + "读取不到");
        }
        return null;
    }

    private static byte[] ReadChunk(EFileSources source, string root, string url, string stored, string key)
    {
        // A chunk name comes from the scripts (require, dofile): it must stay inside the source's folder.
        var full = SafePath.Combine(root, stored);
        if (full == null)
        {
            CustomDebug.LogError("[Lua] chunk name not allowed: " + SafePath.ForLog(url));
            return null;
        }
        if (!File.Exists(full)) return null;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(full); }
        catch (IOException e)
        {
            CustomDebug.LogError("[Lua] chunk unreadable: " + SafePath.ForLog(url) + " " + e.Message);
            return null;
        }
        if (!MayRunChunk(source, stored, bytes)) return null;
        try { return AES.AESDecrypt(url, bytes, key); }
        catch (CryptographicException e)
        {
            CustomDebug.LogError("[Lua] chunk cannot be decrypted: " + SafePath.ForLog(url) + " " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// Whether a chunk read from <paramref name="source"/> may run. The package's own files are trusted. A chunk
    /// in the persistent folder came from the CDN: it runs only when its bytes match its record in the persistent
    /// version list (size and digest).
    /// </summary>
    internal static bool MayRunChunk(EFileSources source, string storedName, byte[] stored)
    {
        if (source == EFileSources.DataPath) return true;
        if (source == EFileSources.PersistentPath)
        {
            var wrong = HotResVerify.Mismatch(HotResVerify.PersistentRecord(storedName), stored);
            if (wrong == null) return true;
            CustomDebug.LogWarning("[Lua] chunk refused (" + wrong + "): " + SafePath.ForLog(storedName));
            return false;
        }
        CustomDebug.LogWarning("[Lua] chunk refused, its digest is not checked: " + SafePath.ForLog(storedName));
        return false;
    }
}
