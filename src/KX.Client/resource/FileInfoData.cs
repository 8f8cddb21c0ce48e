using System.Globalization;
using System.Text;
using KX.Engine;

namespace KX.Core;

/// <summary>
/// One file of a version list: its relative stored name, content digest and size in kilobytes, with the state of
/// its download. For the record of a CDN list file the path is the list's full address.
/// </summary>
public sealed class FileInfoData
{
    public enum LoadType
    {
        None = 0,
        Loading = 1,
        Finish = 2,
        Fail = 3,
    }

    private string savePath;
    private WebRequest request;
    private string filePath;
    private string md5;

    /// <summary>Downloads of this record whose bytes did not match it, in this run.</summary>
    internal int mismatchTimes;
    private bool isLoaded;
    private int failtureTime;
    private LoadType loadType;
    private readonly string tempPath;
    private EResType resType;
    private float fileSize;

    public FileInfoData(string fileRelatePath, string md5, float size, EResType resType)
    {
        tempPath = PathManager.BaseInfoPath;
        filePath = fileRelatePath;
        this.md5 = md5;
        this.resType = resType;
        fileSize = size;
        isLoaded = false;
        failtureTime = 0;
        loadType = LoadType.None;
    }

    /// <summary>For a CDN list file: the name under which the downloaded list is saved in the persistent folder.</summary>
    public string SavePath { get => savePath; set => savePath = value; }

    public WebRequest HttpRequest { get => request; set => request = value; }

    public string RelatePath { get => filePath; set => filePath = value; }

    public string MD5 { get => md5; set => md5 = value; }

    public bool Loaded { get => isLoaded; set => isLoaded = value; }

    public int FailtureTime { get => failtureTime; set => failtureTime = value; }

    public LoadType LoadingType { get => loadType; set => loadType = value; }

    public EResType ResType { get => resType; set => resType = value; }

    /// <summary>Size in kilobytes as written in the list.</summary>
    public float FileSize { get => fileSize; set => fileSize = value; }

    public string DownloadUrl { get; set; }

    /// <summary>The folder in which a downloaded file is expected, followed by its relative path.</summary>
    public string TempFilePath => tempPath + filePath;

    /// <summary>0: other path; 1: same path, other digest; 2: same path and digest (ordinal, case-sensitive).</summary>
    public int TheSame(FileInfoData other)
    {
        if (!string.Equals(filePath, other.filePath, StringComparison.Ordinal)) return 0;
        return string.Equals(md5, other.md5, StringComparison.Ordinal) ? 2 : 1;
    }

    public LoadType SetFinishState(bool isFinish)
    {
        if (isFinish)
        {
            CheckResIsExist(true);
            return loadType;
        }
        failtureTime++;
        loadType = LoadType.Fail;
        return LoadType.Fail;
    }

    public void CheckResIsExist(bool isFinish)
    {
        if (resType != EResType.Hot || FileExistsUnder(tempPath, filePath))
        {
            isLoaded = isFinish;
            loadType = LoadType.Finish;
        }
        else
        {
            failtureTime++;
            loadType = LoadType.Fail;
        }
    }

    /// <summary>Appends the list entry line: path, digest and size (general format, invariant culture), then "\n".</summary>
    public void AppendWriteLine(StringBuilder sb)
    {
        sb.Append(filePath).Append(' ').Append(md5).Append(' ')
          .Append(fileSize.ToString("G7", CultureInfo.InvariantCulture)).Append('\n');
    }

    /// <summary>Whether the file of <paramref name="relative"/> exists under <paramref name="root"/>; an unsafe path never does.</summary>
    internal static bool FileExistsUnder(string root, string relative)
    {
        var full = SafePath.Combine(root, relative);
        return full != null && File.Exists(full);
    }

    public override string ToString() => filePath + " " + md5 + " " + fileSize.ToString("G7", CultureInfo.InvariantCulture);
}
