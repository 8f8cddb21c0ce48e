using System.Collections;
using System.Globalization;
using System.Text;
using KX.Engine;

namespace KX.Core;

/// <summary>
/// Base of the queued load helpers: a task object with a state that the loader driver starts under its per-frame
/// limit and drops once it has finished or failed. Also the steps the helpers share: reading a local location,
/// and checking and storing what came from the CDN.
/// </summary>
public class LoadHelper
{
    public EDownloadState currentState = EDownloadState.wait;
    public LoadResFinishDelegate loadedFinish;
    public string url;
    public int failCount;
    public int MaxfailCount = 3;
    /// <summary>Scratch text for composing load paths; made when first used (a download helper never needs one).</summary>
    public StringBuilder stringBuilder => field ??= new StringBuilder();

    // Marked by the driver's pass that reaps it, so that the list is compacted once after the pass.
    internal bool reaped;

    // Whether its start took one of the driver's per-frame places (released when it is reaped).
    internal bool counted;

    /// <summary>
    /// Helpers whose transfers a shared gate paces off the main thread start as soon as the driver deals their
    /// list; the gate, not the frame, keeps at most the list's count running at once.
    /// </summary>
    internal virtual bool PacedByGate => false;

    public LoadHelper()
    {
    }

    public LoadHelper(string url, LoadResFinishDelegate finish)
    {
        this.url = url;
        loadedFinish = finish;
    }

    public string Name => url;

    /// <summary>The helper's work; the base yields once and ends without touching the state.</summary>
    public virtual IEnumerator StartDown()
    {
        yield return null;
    }

    // ---- shared steps

    private const string FileScheme = "file://";
    private const string PackageScheme = "jar:file://";

    /// <summary>The file behind a local location ("file://…" or "jar:file://…"); null for any other address.</summary>
    internal static string LocalFileOf(string location)
    {
        if (location == null) return null;
        if (location.StartsWith(PackageScheme, StringComparison.Ordinal)) return location[PackageScheme.Length..];
        return location.StartsWith(FileScheme, StringComparison.Ordinal) ? location[FileScheme.Length..] : null;
    }

    /// <summary>The full path of a stored name under a local root; null when the name would leave the root.</summary>
    internal static string UnderRoot(string root, string storedName) => SafePath.Combine(root, storedName);

    /// <summary>Reports a load error to the host activity.</summary>
    internal static void ReportToHost(string text)
    {
        NativeInterfaceHelp.GameResLoading(text);
    }

    /// <summary>Whether a CDN address may be requested at all (https, or http to loopback when the settings allow it).</summary>
    internal static bool IsAllowedWebAddress(string address) =>
        address != null && ClientSettings.Current != null && ClientSettings.Current.IsAllowedWebAddress(address);

    /// <summary>
    /// The version-list record of a file fetched from the CDN: the server's optional list first, then the running hot
    /// update's and the persistent list; null when no list names it.
    /// </summary>
    internal static FileInfoData FindListRecord(string storedName)
    {
        if (string.IsNullOrEmpty(storedName)) return null;
        return LoadResPolicy.severList?.FindFileInfoData(storedName)
               ?? LoadResPolicy.FindPairByType(EPairType.TempPersistent)?.FindFileInfoData(storedName)
               ?? LoadResPolicy.FindPairByType(EPairType.Persistent)?.FindFileInfoData(storedName);
    }

    /// <summary>
    /// Checks bytes from the CDN against their version-list record (size in kilobytes, digest); null when they
    /// match or no list names the file, otherwise what is wrong.
    /// </summary>
    internal static string CheckDownload(string storedName, byte[] body)
    {
        var record = FindListRecord(storedName);
        if (record == null || body == null) return null;
        return string.IsNullOrEmpty(record.MD5) ? HotResVerify.SizeMismatch(record, body.Length) : HotResVerify.Mismatch(record, body);
    }

    /// <summary>
    /// A GET of a listed file from the CDN whose body is written as it arrives beside <paramref name="fullPath"/>,
    /// checked against <paramref name="listed"/> and moved into place on the worker thread (<see cref="CheckedFileBody"/>),
    /// so that digest and disk write never hold up a frame and the body is never held whole in memory.
    /// Reading stops past the listed size plus slack; a transfer that delivers no byte for the stall time of the
    /// settings, or that is not whole by its deadline (the stall time plus the listed size at the settings' floor
    /// rate), ends with an error. With no record the body is stored unchecked under the global cap; with
    /// <paramref name="digest"/> false only its size is checked. <paramref name="mismatch"/>[0] tells, once done,
    /// whether the bytes differed from the record; <paramref name="ended"/> runs on the worker once the request has
    /// ended, whatever its result. May be called off the main thread: <paramref name="listed"/> is read on the worker,
    /// so it must be the caller's own copy (<see cref="ListedCopy"/>), not a record of the main thread's lists.
    /// </summary>
    internal static WebRequest FetchListed(string address, FileInfoData listed, bool digest, string fullPath, SemaphoreSlim gate,
        bool[] mismatch = null, Action ended = null)
    {
        var settings = ClientSettings.Current;
        var stall = settings?.StallSeconds ?? ClientSettings.DefaultStallSeconds;
        return WebRequest.Get(address, new WebRequestOptions
        {
            StallSeconds = stall,
            TimeoutSeconds = HotResVerify.DeadlineSeconds(listed, stall, settings?.MinBytesPerSecond ?? ClientSettings.DefaultMinBytesPerSecond),
            MaxBytes = HotResVerify.BodyCap(listed),
            RedirectRule = WebAccess.MayRedirectTo,
            Gate = gate,
            OnEnded = ended,
            Sink = new CheckedFileBody(listed, digest, fullPath, mismatch),
        });
    }

    /// <summary>A copy of a list's record for a transfer to read off the main thread; null for none.</summary>
    internal static FileInfoData ListedCopy(FileInfoData record) =>
        record == null ? null : new FileInfoData(record.RelatePath, record.MD5, record.FileSize, record.ResType);

    /// <summary>Reads a local file after one frame, as a request would answer; an error text on failure.</summary>
    internal static IEnumerator ReadLocal(string file, byte[][] body, string[] error)
    {
        yield return null;
        body[0] = ReadLocalNow(file, out error[0]);
    }

    /// <summary>The same read at once, on any thread; null with the error on failure.</summary>
    internal static byte[] ReadLocalNow(string file, out string error)
    {
        error = null;
        if (file == null)
        {
            error = "unsupported address";
            return null;
        }
        try
        {
            return File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e is FileNotFoundException or DirectoryNotFoundException ? "Cannot find the file" : e.Message;
            return null;
        }
    }

    /// <summary>Runs one callback; a fault in it is logged and does not stop the caller.</summary>
    internal static void Invoke(LoadResFinishDelegate cb, string name, object res)
    {
        if (cb == null) return;
        try
        {
            cb(name, res);
        }
        catch (Exception e)
        {
            EngineLog.Thrown(e);
        }
    }
}
