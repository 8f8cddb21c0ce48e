using System.Globalization;
using System.Text;
using System.Text.Json;
using KX.Core;

namespace KX.Sandbox;

/// <summary>
/// The web backend on loopback: answers the operations named by "method" with the replies the client reads
/// (version list, forced update, info points, screening, reports, error report). Every post's "sign" is checked
/// with the shared salt; a wrong one is refused with 403. Tests script it: publish a new version, order a forced
/// update, make the next posts of an operation fail, hang or come back unreadable.
/// </summary>
public sealed class WebBackend : IDisposable
{
    public const string VersionMethod = "source.get_source_list";
    public const string ForceMethod = "Source.getStrongSource";
    public const string PointMethod = "UserLog.reportStep";
    public const string ScreenMethod = "Server.getBringPackage";

    // Unless a test says otherwise, every screened element is shown.
    private const string DefaultScreen = "{\"state\":\"success\",\"data\":1}";

    private readonly object _gate = new();
    private readonly ReportReceiver _receiver;
    private readonly Dictionary<string, VersionInfo> _versions = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Queue<ReportReceiver.Reply>> _scripted = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _screens = new(StringComparer.Ordinal);
    private string _current;
    private bool _forceDue;
    private string _forceUrl = "";
    private string _forceState = "success";

    public WebBackend(int port = 0, string salt = null)
    {
        _receiver = new ReportReceiver(port, salt) { Responder = Respond };
    }

    /// <summary>The CDN root address that version replies name ("url" is this + "/android").</summary>
    public string CdnAddress { get; set; } = "http://127.0.0.1";

    /// <summary>The CDN folder under which versions lie.</summary>
    public string PlatformPath { get; set; } = "android";

    public int Port => _receiver.Port;
    public string Host => _receiver.Host;
    public string BaseUrl => _receiver.BaseUrl;
    public IReadOnlyList<ReceivedForm> Received => _receiver.Received;

    public IReadOnlyList<ReceivedForm> ReceivedFor(string method) =>
        Received.Where(f => f["method"] == method).ToArray();

    public void Start() => _receiver.Start();
    public void Stop() => _receiver.Stop();
    public void Dispose() => Stop();

    public string SignOf(IEnumerable<KeyValuePair<string, string>> fields) => _receiver.SignOf(fields);

    /// <summary>Makes a version known (its hot list and type line) without making it current.</summary>
    public void AddVersion(string version, string typeLine, FileInfoDic hot)
    {
        lock (_gate) _versions[version] = new VersionInfo(typeLine, hot);
    }

    /// <summary>Makes a known (or the given) version the one every client is sent to.</summary>
    public void Publish(string version, string typeLine = null, FileInfoDic hot = null)
    {
        lock (_gate)
        {
            if (hot != null) _versions[version] = new VersionInfo(typeLine, hot);
            _current = version;
        }
    }

    /// <summary>
    /// Makes known every version of a CDN tree on disk (its "&lt;platform&gt;/&lt;version&gt;/hot/info.txt") and publishes the
    /// newest; returns it, or null when the tree holds none.
    /// </summary>
    public string PublishTree(string cdnRoot)
    {
        string newest = null;
        var platform = Path.Combine(cdnRoot, PlatformPath);
        if (!Directory.Exists(platform)) return null;
        foreach (var dir in Directory.GetDirectories(platform).OrderBy(static d => Path.GetFileName(d), StringComparer.Ordinal))
        {
            var list = Path.Combine(dir, "hot", "info.txt");
            if (!File.Exists(list)) continue;
            var text = ResFileManager.DecodeListText(File.ReadAllBytes(list));
            var hot = new FileInfoDic();
            var op = new FileInfoDic();
            string version = null;
            ResFileManager.Instance.ReadFileData(text, ref hot, ref op, ref version);
            var lines = text.Split('\n');
            var typeLine = lines.Length > 1 ? lines[1].Trim() : "";
            newest = Path.GetFileName(dir);
            AddVersion(newest, typeLine, hot);
        }
        if (newest != null) Publish(newest);
        return newest;
    }

    /// <summary>A forced update is due (with a store address, or an empty one); false withdraws it.</summary>
    public void SetForceUpdate(bool due, string storeUrl = "", string state = "success")
    {
        lock (_gate) (_forceDue, _forceUrl, _forceState) = (due, storeUrl ?? "", state);
    }

    /// <summary>The screening text answered for an id.</summary>
    public void SetScreen(string id, string text)
    {
        lock (_gate) _screens[id] = text;
    }

    /// <summary>
    /// The next <paramref name="times"/> posts of <paramref name="method"/> get this status and body (status −1:
    /// the connection is dropped without a reply; <see cref="ReportReceiver.NoReply"/>: no reply until released).
    /// </summary>
    public void ScriptNext(string method, int times, int status, string body = "{\"state\":\"error\"}") =>
        ScriptNext(method, times, new ReportReceiver.Reply(status, body));

    /// <summary>The next <paramref name="times"/> posts of <paramref name="method"/> get this reply (a redirect, a false length, no length).</summary>
    public void ScriptNext(string method, int times, ReportReceiver.Reply reply)
    {
        lock (_gate)
        {
            if (!_scripted.TryGetValue(method, out var q)) _scripted[method] = q = new Queue<ReportReceiver.Reply>();
            for (var i = 0; i < times; i++) q.Enqueue(reply);
        }
    }

    /// <summary>Every post, of any operation, fails with the status for the next <paramref name="times"/> posts.</summary>
    public void FailNext(int times, int status = 500) => _receiver.FailNext(times, status);

    /// <summary>The next posts get no reply until released.</summary>
    public void HangNext(int times = 1) => _receiver.HangNext(times);
    public void ReleaseHangs() => _receiver.ReleaseHangs();

    /// <summary>The "data" text the version reply carries for a client of <paramref name="from"/>.</summary>
    public string VersionData(string from)
    {
        lock (_gate)
        {
            if (_current == null || from == _current || !_versions.TryGetValue(_current, out var target)) return "";
            _versions.TryGetValue(from ?? "", out var old);
            var sb = new StringBuilder();
            sb.Append(_current).Append("\r\n").Append(target.TypeLine).Append("\r\n");
            foreach (var r in target.Hot.Records)
            {
                var before = old?.Hot.FindFileInfoData(r.RelatePath);
                if (before != null && before.MD5 == r.MD5) continue;
                sb.Append(Line(r)).Append("\r\n");
            }
            if (old != null)
            {
                var deletes = old.Hot.Records.Where(r => !target.Hot.ContainPath(r.RelatePath)).ToArray();
                if (deletes.Length > 0)
                {
                    sb.Append("-\r\n");
                    foreach (var r in deletes) sb.Append(Line(r)).Append("\r\n");
                }
            }
            return sb.ToString();
        }
    }

    private static string Line(FileInfoData r) =>
        r.RelatePath + " " + r.MD5 + " " + r.FileSize.ToString("G7", CultureInfo.InvariantCulture);

    private ReportReceiver.Reply Respond(ReceivedForm form)
    {
        var method = form["method"] ?? "";
        lock (_gate)
        {
            if (_scripted.TryGetValue(method, out var q) && q.Count > 0) return q.Dequeue();
        }
        switch (method)
        {
            case VersionMethod:
                return (200, VersionReply(form["version"]));
            case ForceMethod:
                lock (_gate)
                {
                    if (!_forceDue) return (200, Json(new Dictionary<string, object> { ["state"] = "none", ["info"] = "" }));
                    return (200, Json(new Dictionary<string, object>
                    {
                        ["state"] = _forceState, ["info"] = "",
                        ["data"] = new Dictionary<string, string> { ["version"] = "", ["type"] = "1", ["url"] = _forceUrl },
                    }));
                }
            case ScreenMethod:
                lock (_gate)
                    return (200, _screens.TryGetValue(form["screening_id"] ?? "", out var text) ? text : DefaultScreen);
            default:
                return (200, "{\"state\":\"success\"}");
        }
    }

    /// <summary>The version reply's JSON for a client of <paramref name="from"/>.</summary>
    public string VersionReply(string from)
    {
        string current;
        lock (_gate) current = _current ?? from;
        var root = CdnAddress.TrimEnd('/') + "/" + PlatformPath;
        return Json(new Dictionary<string, object>
        {
            ["state"] = "success", ["info"] = "", ["data"] = VersionData(from), ["url"] = root,
            ["opurl"] = root + "/" + current + "/optional/opinfo.txt",
        });
    }

    private static string Json(object value) => JsonSerializer.Serialize(value);

    private sealed record VersionInfo(string TypeLine, FileInfoDic Hot);
}
