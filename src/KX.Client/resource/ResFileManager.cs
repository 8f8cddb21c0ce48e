using System.Globalization;
using System.Text;
using KX.Engine;

namespace KX.Core;

/// <summary>
/// Reads the package's version lists into the in-package pair, fetches the CDN's hot and optional lists (or uses
/// their stored copies when they belong to the wanted version), owns the version-list reader and the folder
/// utilities. Main thread only; every fetch completes on the main thread.
/// </summary>
public sealed class ResFileManager
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static ResFileManager() => startValues = new KX.Core.StartValues(typeof(ResFileManager));

    internal static void ResetStatics() => startValues.Restore();

    public const string infoName = "info.txt";
    public const string opinfoName = "opinfo.txt";

    // Entry lines skipped in one read beyond this many are counted, not logged one by one.
    private const int MaxSkippedLinesLogged = 5;

    private static ResFileManager instance;

    private Action<string, string> loadInfoCallback;
    private FileInfoData opinfoFileData;
    private Action<FileInfoDic> loadCdnOpInfoCallback;
    private FileInfoData infoFileData;
    private Action<FileInfoDic> loadCdnInfoCallback;

    public static ResFileManager Instance => instance ??= new ResFileManager();

    // ---- loose pictures

    /// <summary>A picture by relative name as a sprite over the whole picture; the callback gets null when none could be made.</summary>
    public void LoadResTexture(string name, int width, int height, Action<string, Sprite> cb) =>
        LoadPicture(name, true, texture =>
        {
            var sprite = BytesTextureManager.Instance.GetSpriteFromDic(name);
            if (sprite == null && texture != null)
            {
                sprite = new Sprite(name, texture, new Rect(0, 0, texture.Width, texture.Height));
                BytesTextureManager.Instance.AddToTextureDic(name, texture, sprite);
            }
            cb?.Invoke(name, sprite);
        });

    /// <summary>A picture by relative name as a texture; the stored copy is used only when <paramref name="loadLocal"/> is set.</summary>
    public void LoadResTexture(string name, int width, int height, Action<string, Texture> cb, bool loadLocal) =>
        LoadPicture(name, loadLocal, texture =>
        {
            BytesTextureManager.Instance.AddToTextureDic(name, texture, null);
            cb?.Invoke(name, texture);
        });

    // The stored copy in the persistent folder first, else a fetch that saves a PNG copy under the same name.
    // Each call keeps its own callback, so two pictures asked for at once are both answered.
    private static void LoadPicture(string name, bool useLocal, Action<Texture> deliver)
    {
        var local = SafePath.Combine(PathManager.PersistentDataPath, name);
        if (local == null)
        {
            CustomDebug.LogWarning("[资源] refused a picture outside the resource folder: " + SafePath.ForLog(name));
            deliver(null);
            return;
        }
        if (useLocal && File.Exists(local))
        {
            byte[] bytes = null;
            try { bytes = File.ReadAllBytes(local); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { CustomDebug.LogWarning("[资源] " + e.Message); }
            var texture = Texture.Decode(bytes, Path.GetFileNameWithoutExtension(name));
            if (texture != null)
            {
                deliver(texture);
                return;
            }
        }
        LoadController.Instance.LoadTextureFileAsset(PathManager.GetResourcesDownPath(name), (_, res) => deliver(res as Texture), name);
    }

    // ---- package lists

    /// <summary>Reads both package lists into the in-package pair, then answers with the package's version line and type line.</summary>
    public void StartLoadLocalInfo(Action<string, string> callback)
    {
        loadInfoCallback = callback;
        LoadController.Instance.LoadTextContentFileAsset(PathManager.GetDataDownPath(opinfoName), OnLocalOpInfoLoaded, "");
    }

    private void OnLocalOpInfoLoaded(string url, object res)
    {
        if (res is byte[] { Length: > 0 } bytes) LoadResPolicy.ReadPairFileData(EPairType.InPackage, DecodeListText(bytes));
        LoadController.Instance.LoadTextContentFileAsset(PathManager.GetDataDownPath(infoName), OnLocalInfoLoaded, "");
    }

    private void OnLocalInfoLoaded(string url, object res)
    {
        var version = "";
        var secondLine = "";
        if (res is byte[] { Length: > 0 } bytes)
        {
            var text = DecodeListText(bytes);
            LoadResPolicy.ReadPairFileData(EPairType.InPackage, text);
            version = GetVersionFromString(text);
            secondLine = GetSecondLineFromString(text);
        }
        loadInfoCallback?.Invoke(version, secondLine);
    }

    // ---- CDN optional list

    /// <summary>Obtains the CDN optional list of <paramref name="hotVersion"/>; answers with its optional part, or null after the last failed fetch.</summary>
    public void LoadCdnOpInfo(string hotVersion, Action<FileInfoDic> callback)
    {
        loadCdnOpInfoCallback = callback;
        var stored = ReadStoredList(PathManager.CndOpInfo(), out var storedVersion);
        if (stored != null && storedVersion == hotVersion)
        {
            ParseOpInfo(stored);
            return;
        }
        opinfoFileData = new FileInfoData(PathManager.OpInfoUrl, "", 0, EResType.Op) { SavePath = opinfoName };
        FetchOpInfo();
    }

    private void FetchOpInfo() =>
        LoadController.Instance.LoadTextContentFileAsset(opinfoFileData.RelatePath, OnCdnOpInfoLoaded, opinfoFileData.SavePath);

    private void OnCdnOpInfoLoaded(string url, object res)
    {
        if (res is byte[] bytes)
        {
            ParseOpInfo(DecodeListText(bytes));
            return;
        }
        opinfoFileData.SetFinishState(false);
        if (opinfoFileData.FailtureTime <= 4)
        {
            FetchOpInfo();
            return;
        }
        var cb = loadCdnOpInfoCallback;
        loadCdnOpInfoCallback = null;
        cb?.Invoke(null);
        CustomDebug.LogError("#hotRes cdn的opinfo文件下载失败:" + opinfoFileData.RelatePath + ",fileInfoData.FailtureTime :" +
                             opinfoFileData.FailtureTime.ToString(CultureInfo.InvariantCulture));
    }

    private void ParseOpInfo(string text)
    {
        if (loadCdnOpInfoCallback == null) return;
        var hot = new FileInfoDic();
        var op = new FileInfoDic();
        string version = null;
        ReadFileData(text, ref hot, ref op, ref version);
        var cb = loadCdnOpInfoCallback;
        loadCdnOpInfoCallback = null;
        cb(op);
    }

    // ---- CDN hot list

    /// <summary>Whether the hot list that <see cref="LoadCdnInfo"/> gave last was the stored copy rather than the CDN's.</summary>
    internal bool InfoFromStore { get; private set; }

    /// <summary>Deletes the stored copy of the CDN's hot list, so that the next <see cref="LoadCdnInfo"/> fetches it.</summary>
    internal void DropStoredCdnInfo()
    {
        InfoFromStore = false;
        try
        {
            File.Delete(PathManager.CndHotInfo());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CustomDebug.LogError("#hotRes the stored CDN list cannot be deleted: " + e.Message);
        }
    }

    /// <summary>Obtains the CDN hot list of <see cref="Config.version"/>; answers with its hot part, or null after the last failed fetch.</summary>
    public void LoadCdnInfo(Action<FileInfoDic> callback)
    {
        loadCdnInfoCallback = callback;
        var stored = ReadStoredList(PathManager.CndHotInfo(), out var storedVersion);
        InfoFromStore = stored != null && storedVersion == Config.version;
        if (InfoFromStore)
        {
            ParseInfo(stored);
            return;
        }
        var url = (PathManager.OpInfoUrl ?? "").Replace("opinfo", "info", StringComparison.Ordinal)
                                               .Replace("optional", "hot", StringComparison.Ordinal);
        infoFileData = new FileInfoData(url, "", 0, EResType.Hot) { SavePath = infoName };
        FetchInfo();
    }

    private void FetchInfo() =>
        LoadController.Instance.LoadTextContentFileAsset(infoFileData.RelatePath, OnCdnInfoLoaded, infoFileData.SavePath);

    private void OnCdnInfoLoaded(string url, object res)
    {
        if (res is byte[] bytes)
        {
            ParseInfo(DecodeListText(bytes));
            return;
        }
        infoFileData.SetFinishState(false);
        if (infoFileData.FailtureTime <= 4)
        {
            FetchInfo();
            return;
        }
        var cb = loadCdnInfoCallback;
        loadCdnInfoCallback = null;
        cb?.Invoke(null);
        CustomDebug.LogError("#hotRes cdn的info文件下载失败:" + infoFileData.RelatePath + ",fileInfoData.FailtureTime :" +
                             infoFileData.FailtureTime.ToString(CultureInfo.InvariantCulture));
    }

    private void ParseInfo(string text)
    {
        LoadResPolicy.hotinfofromsevContent = text;
        if (loadCdnInfoCallback == null) return;
        var hot = new FileInfoDic();
        var op = new FileInfoDic();
        string version = null;
        ReadFileData(text, ref hot, ref op, ref version);
        var cb = loadCdnInfoCallback;
        loadCdnInfoCallback = null;
        cb(hot);
    }

    // The stored copy of a CDN list, with its version (line 1 up to "|"; none for fewer than 3 lines).
    private static string ReadStoredList(string path, out string version)
    {
        version = null;
        if (!File.Exists(path)) return null;
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CustomDebug.LogWarning("#hotRes cannot read the stored list " + path + ": " + e.Message);
            return null;
        }
        var lines = text.Split('\n');
        if (lines.Length >= 3) version = lines[0].Split('|')[0].TrimEnd('\r');
        return text;
    }

    // ---- the version-list reader

    /// <summary>
    /// Reads a version-list text into a hot and an optional collection and its version (line 1 up to "|").
    /// An empty text leaves all three as passed; fewer than 3 lines give two new empty collections and leave the
    /// version. Entry lines after "[op]" go to the optional collection. A line of exactly two fields, or one whose
    /// path could leave its folder, is skipped and logged.
    /// </summary>
    public void ReadFileData(string orgString, ref FileInfoDic hotList, ref FileInfoDic opList, ref string version)
    {
        if (string.IsNullOrEmpty(orgString)) return;
        if (orgString[0] == '\uFEFF') orgString = orgString[1..];
        var lines = orgString.Split('\n');
        if (lines.Length < 3)
        {
            hotList = new FileInfoDic();
            opList = new FileInfoDic();
            return;
        }
        var first = lines[0];
        var bar = first.IndexOf('|');
        version = (bar >= 0 ? first[..bar] : first).TrimEnd('\r');

        var toOp = false;
        var skipped = 0;
        for (var i = 2; i < lines.Length; i++)
        {
            var line = lines[i];
            var fields = line.Split(' ');
            if (fields.Length == 1)
            {
                if (fields[0].Replace("\r", "", StringComparison.Ordinal) == "[op]") toOp = true;
                continue;
            }
            if (fields[0].Length == 0) continue;
            if (fields.Length == 2 || !SafePath.IsSafeRelative(fields[0]))
            {
                if (++skipped <= MaxSkippedLinesLogged)
                    CustomDebug.LogWarning("#hotRes skipped a malformed version-list line " + (i + 1).ToString(CultureInfo.InvariantCulture) +
                                           ": " + SafePath.ForLog(line));
                continue;
            }
            // A size that is no number, or none a file could have, says nothing, as the format has it.
            HotResVerify.TryReadListedSize(fields[2], out var size);
            var record = new FileInfoData(fields[0], fields[1], size, EResType.None);
            (toOp ? opList : hotList).Add(record);
        }
        if (skipped > MaxSkippedLinesLogged)
            CustomDebug.LogWarning("#hotRes skipped " + skipped.ToString(CultureInfo.InvariantCulture) + " malformed version-list lines in all");
    }

    /// <summary>Line 1 of a list text when it has at least two lines, else null.</summary>
    public string GetVersionFromString(string str)
    {
        if (str == null) return null;
        var lines = StripBom(str).Split('\n');
        return lines.Length >= 2 ? lines[0].TrimEnd('\r') : null;
    }

    /// <summary>Line 2 (the type line) of a list text when it has at least three lines, else null.</summary>
    public string GetSecondLineFromString(string str)
    {
        if (str == null) return null;
        var lines = StripBom(str).Split('\n');
        return lines.Length >= 3 ? lines[1].TrimEnd('\r') : null;
    }

    /// <summary>Of already split lines: the version (line 1 up to "|") when there are at least two lines, else null.</summary>
    public string GetVersionFromString(string[] lines)
    {
        if (lines == null || lines.Length < 2) return null;
        return lines[0].Split('|')[0];
    }

    /// <summary>A list file's bytes as text: UTF-8 without its byte-order mark.</summary>
    public static string DecodeListText(byte[] bytes) => StripBom(Encoding.UTF8.GetString(bytes));

    private static string StripBom(string s) => s.Length > 0 && s[0] == '\uFEFF' ? s[1..] : s;

    // ---- folder utilities

    /// <summary>Deletes the folder with everything in it; a failure of the last deletion is logged.</summary>
    public void DeleteFiles(string path)
    {
        if (!Directory.Exists(path)) return;
        foreach (var file in Directory.GetFiles(path))
            if (File.Exists(file)) File.Delete(file);
        foreach (var dir in Directory.GetDirectories(path))
        {
            // A linked folder goes as a link: what it points to is not ours to delete.
            if (new DirectoryInfo(dir).LinkTarget != null) Directory.Delete(dir);
            else DeleteFiles(dir);
        }
        try
        {
            Directory.Delete(path, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CustomDebug.Log("*******DeleteFiles error:" + e.Message);
        }
    }

    /// <summary>Appends the full names of the folder's files, then those of its subfolders.</summary>
    public void GetFiles(string path, List<string> list)
    {
        if (!Directory.Exists(path)) return;
        list.AddRange(Directory.GetFiles(path));
        foreach (var dir in Directory.GetDirectories(path)) GetFiles(dir, list);
    }

    /// <summary>Copies each file from the temporary folder to the same place in the persistent folder.</summary>
    public void CopyFiles(List<string> filePaths)
    {
        foreach (var from in filePaths)
        {
            var to = from.Replace("resHot", "res", StringComparison.Ordinal);
            var dir = Path.GetDirectoryName(to);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.Copy(from, to, overwrite: true);
        }
    }

    public void CreateDirectoryIfNotExist(string path)
    {
        if (!Directory.Exists(path)) Directory.CreateDirectory(path);
    }
}
