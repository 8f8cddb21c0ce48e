using System.Text;

namespace KX.Core;

/// <summary>
/// One version list: a hot part (index 0) and an optional part (index 1), its version and which list it is.
/// Adding keeps a path in at most one part. The persistent and temporary lists are stored as files, always
/// rewritten through a temporary file under the version-list lock.
/// </summary>
public sealed class FileInfoDicPair
{
    public const int typeCount = 2;

    private readonly EPairType pairType;
    private FileInfoDic[] fileInfoDicArray;
    public string version;

    public FileInfoDicPair(EPairType pairType)
    {
        this.pairType = pairType;
        fileInfoDicArray = [new FileInfoDic(), new FileInfoDic()];
    }


    /// <summary>Two new empty parts; the package's list keeps its parts.</summary>
    public void Reset()
    {
        if (pairType == EPairType.InPackage && fileInfoDicArray != null) return;
        fileInfoDicArray = [new FileInfoDic(), new FileInfoDic()];
    }

    public EResPathType GotRes(FileInfoData r)
    {
        var hot = Part(0)?.Got(r) ?? 0;
        if (hot == 2) return EResPathType.sameHot;
        if (hot == 1) return EResPathType.sameHotPath;
        var op = Part(1)?.Got(r) ?? 0;
        if (op == 2) return EResPathType.sameOp;
        if (op == 1) return EResPathType.sameOpPath;
        return EResPathType.None;
    }

    public void AddHot(FileInfoData r)
    {
        RemoveSamePath(r);
        Add(0, r);
    }

    public void AddOp(FileInfoData r)
    {
        RemoveSamePath(r);
        Add(1, r);
    }

    // Moving a file between the parts keeps its file; a new digest for a path of the persistent list deletes it.
    private void RemoveSamePath(FileInfoData r)
    {
        switch (GotRes(r))
        {
            case EResPathType.sameHot: RemoveHot(r); break;
            case EResPathType.sameOp: RemoveOp(r); break;
            case EResPathType.sameHotPath: RemoveHot(r); DeleteFile(r); break;
            case EResPathType.sameOpPath: RemoveOp(r); DeleteFile(r); break;
        }
    }

    public void Add(int index, FileInfoData r) => Part(index)?.Add(r);

    /// <summary>Removes the last record of part <paramref name="index"/> whose path is r's (digests are not compared).</summary>
    public void Remove(int index, FileInfoData r)
    {
        var part = Part(index);
        if (part == null) return;
        for (var i = part.Count - 1; i >= 0; i--)
            if (string.Equals(part.Item(i).RelatePath, r.RelatePath, StringComparison.Ordinal))
            {
                part.RemoveAt(i);
                return;
            }
    }

    public void RemoveHot(FileInfoData r) => Remove(0, r);

    public void RemoveOp(FileInfoData r) => Remove(1, r);

    /// <summary>For the persistent list only: deletes the file of r's path, which never leaves the persistent folder.</summary>
    public void DeleteFile(FileInfoData r)
    {
        if (pairType != EPairType.Persistent) return;
        var full = SafePath.Combine(PathManager.BaseInfoPath, r.RelatePath);
        if (full == null)
        {
            CustomDebug.LogWarning("#hotRes refused to delete outside the resource folder: " + SafePath.ForLog(r.RelatePath));
            return;
        }
        if (File.Exists(full)) File.Delete(full);
    }

    /// <summary>Merges the list text into the pair: hot records with <see cref="AddHot"/>, optional ones with <see cref="AddOp"/>.</summary>
    public void ReadFile(string text)
    {
        var hot = new FileInfoDic();
        var op = new FileInfoDic();
        ResFileManager.Instance.ReadFileData(text, ref hot, ref op, ref version);
        for (var i = 0; i < hot.Count; i++) AddHot(hot.Item(i));
        for (var i = 0; i < op.Count; i++) AddOp(op.Item(i));
    }

    /// <summary>The list text; an absent or empty version becomes <see cref="Config.version"/> first.</summary>
    public StringBuilder GetFileData()
    {
        if (string.IsNullOrEmpty(version)) version = Config.version;
        return BuildFileData(version, Config.packageVersion, Config.versionSecondLine, Part(0), Part(1));
    }

    /// <summary>
    /// The list format: "version|package version", the type line, the hot entries, "[op]", the optional entries;
    /// each line ended by "\n". Shared by the client's writers and the content builder.
    /// </summary>
    public static StringBuilder BuildFileData(string version, string packageVersion, string secondLine, FileInfoDic hot, FileInfoDic op) =>
        BuildListText(version + "|" + packageVersion, secondLine, hot, op);

    /// <summary>The list format with a first line of the caller's: the package's own lists carry the bare version there.</summary>
    public static StringBuilder BuildListText(string firstLine, string secondLine, FileInfoDic hot, FileInfoDic op)
    {
        var sb = new StringBuilder();
        sb.Append(firstLine).Append('\n').Append(secondLine).Append('\n');
        hot?.GetWriteInfo(sb);
        sb.Append("[op]").Append('\n');
        op?.GetWriteInfo(sb);
        return sb;
    }

    public StringBuilder WriteDownPrefixResInfo()
    {
        var sb = new StringBuilder();
        if (string.IsNullOrEmpty(version)) version = Config.version;
        WriteDownPrefixResInfo(sb, version, Config.packageVersion, Config.versionSecondLine);
        return sb;
    }

    private static void WriteDownPrefixResInfo(StringBuilder sb, string version, string packageVersion, string secondLine) =>
        sb.Append(version).Append('|').Append(packageVersion).Append('\n').Append(secondLine).Append('\n');

    public void WriteDownInfo(int index, StringBuilder recorder) => Part(index)?.GetWriteInfo(recorder);

    public void WriteDownOptionalFlag(StringBuilder recorder) => recorder.Append("[op]").Append('\n');

    public void WriteDownHotResInfo(StringBuilder recorder) => WriteDownInfo(0, recorder);

    public void WriteDownOpResInfo(StringBuilder recorder) => WriteDownInfo(1, recorder);

    /// <summary>Persistent and temporary lists: replaces the list file with the list text (byte-order mark first).</summary>
    public void WriteFile()
    {
        var path = FilePath();
        if (path == null) return;
        lock (LoadResPolicy.downObj)
        {
            var text = GetFileData().ToString();
            AtomicFile.WriteAllText(path, text, AtomicFile.Utf8WithBom, overFolder: true);
        }
    }

    /// <summary>Persistent and temporary lists: appends <paramref name="content"/> (no byte-order mark) to the list file.</summary>
    public void AppendFile(string content)
    {
        if (string.IsNullOrEmpty(content)) return;
        var path = FilePath();
        if (path == null) return;
        lock (LoadResPolicy.downObj) AtomicFile.AppendAllText(path, content, overFolder: true);
    }

    private string FilePath() => pairType switch
    {
        EPairType.Persistent => PathManager.BaseHotInfo(),
        EPairType.TempPersistent => PathManager.TempHotInfo(),
        _ => null,
    };

    public void UpdateVersion(string newVersion) => version = newVersion;

    public FileInfoData FindFileInfoData(string name) => Part(0)?.FindFileInfoData(name) ?? Part(1)?.FindFileInfoData(name);

    public FileInfoDic GetHotInfoDic() => Part(0);

    public FileInfoDic GetOpInfoDic() => Part(1);

    public bool ContainPathInHot(string path) => ContainPath(0, path);

    public bool ContainPathInOp(string path) => ContainPath(1, path);

    public bool ContainPathInAll(string path) => ContainPath(0, path) || ContainPath(1, path);

    public bool ContainPath(int index, string path) => Part(index)?.ContainPath(path) ?? false;

    public int GetOpCount() => Part(1)?.Count ?? 0;

    public int GetOpListCount() => Part(1)?.Count ?? 0;

    /// <summary>Persistent only: queues, from the last hot record to the first, every one whose file is missing or not of its listed size.</summary>
    public void CheckHotResIsExist(Queue<FileInfoData> queue)
    {
        if (pairType != EPairType.Persistent) return;
        var hot = Part(0);
        if (hot == null) return;
        // A file that is there but cut short or overwritten is as unusable as a missing one: it is queued for the
        // repair download too. Only presence and size are looked at on every start; the digests were checked when
        // the files came and are checked again before downloaded code runs.
        var root = PathManager.BaseInfoPath;
        for (var i = hot.Count - 1; i >= 0; i--)
        {
            var r = hot.Item(i);
            var full = SafePath.Combine(root, r.RelatePath);
            var wrong = full == null ? "path not allowed" : HotResVerify.FilePresenceMismatch(r, full);
            if (wrong == null) continue;
            if (wrong != "missing") CustomDebug.LogWarning("#hotRes local file damaged (" + wrong + "), fetched again: " + SafePath.ForLog(r.RelatePath));
            queue.Enqueue(r);
        }
    }

    /// <summary>Persistent and temporary lists: deletes their whole folder; the pair then holds no parts until <see cref="Reset"/>.</summary>
    public void OnOverInstall()
    {
        var folder = pairType switch
        {
            EPairType.Persistent => PathManager.BaseInfoPath,
            EPairType.TempPersistent => PathManager.TempInfoPath,
            _ => null,
        };
        if (folder == null) return;
        ResFileManager.Instance.DeleteFiles(folder);
        fileInfoDicArray = null;
    }

    private FileInfoDic Part(int index) =>
        fileInfoDicArray != null && index >= 0 && index < fileInfoDicArray.Length ? fileInfoDicArray[index] : null;
}
