using System.Security.Cryptography;
using System.Text;
using KX.Core;
using Microsoft.AspNetCore.Http;

namespace KX.Sandbox;

/// <summary>
/// A small stand-in for the web backend's report service on loopback: takes form posts over plain HTTP on
/// 127.0.0.1 (an ephemeral port unless one is given), checks "sign" with the shared salt (the digest of every other
/// field but "content", names in byte order, each name followed by its value, joined by "&amp;", salt appended) and
/// records what it received. A good post is answered {"state":"success"}, a bad signature 403. Tests can make the
/// next posts fail with a status or hang until released. Posts are url-encoded or multipart/form-data, whose file
/// fields are never signed; a body over <see cref="FormBody.MaxBytes"/> is refused with 413, a malformed one with 400.
/// </summary>
public sealed class ReportReceiver : IDisposable
{
    private readonly object _gate = new();
    private readonly List<ReceivedForm> _received = [];
    private readonly string _salt;
    private int _failTimes;
    private int _failStatus;
    private int _hangTimes;
    private TaskCompletionSource _hangRelease = NewRelease();
    private readonly TaskCompletionSource _stopped = NewRelease();
    private LoopbackHttp _server;

    /// <param name="salt">The request-signing salt; the shared settings' salt when null.</param>
    /// <summary>A responder status that keeps the post waiting, unanswered, until released.</summary>
    public const int NoReply = -2;

    public ReportReceiver(int port = 0, string salt = null)
    {
        Port = port;
        _salt = salt ?? ClientSettings.Current.SignSalt;
    }

    public int Port { get; private set; }
    public bool IsRunning => _server != null;

    /// <summary>"127.0.0.1:port": the host the client's report address is built from.</summary>
    public string Host => "127.0.0.1:" + Port;

    public string BaseUrl => "http://" + Host;

    /// <summary>
    /// Answers a well-signed post that neither fails nor is refused: status and JSON body, in the shape the reply
    /// gives. Null answers every such post {"state":"success"}. Runs on a pool thread. A negative status drops the
    /// connection without a reply (<see cref="NoReply"/>: only once released).
    /// </summary>
    public Func<ReceivedForm, Reply> Responder { get; set; }

    /// <summary>
    /// One answer of the backend: its status and body, and what a hostile backend may make of it: a "Location"
    /// header (a redirect's target), a length announced in place of the body's own (the body is sent, then the
    /// connection is cut), or no length at all (the body goes out chunked).
    /// </summary>
    public sealed record Reply(int Status, string Body)
    {
        public string Location { get; init; }
        public long AnnouncedLength { get; init; }
        public bool Unannounced { get; init; }

        public static implicit operator Reply((int Status, string Body) plain) => new(plain.Status, plain.Body);
    }

    /// <summary>Posts that match are neither recorded nor answered until <see cref="Stop"/> (background traffic a test ignores).</summary>
    public Func<ReceivedForm, bool> HoldAside { get; set; }

    /// <summary>Every post taken, in arrival order.</summary>
    public IReadOnlyList<ReceivedForm> Received
    {
        get { lock (_gate) return _received.ToArray(); }
    }

    public void Start()
    {
        if (IsRunning) return;
        _server = LoopbackHttp.Start(Port, "the report receiver", Serve);
        Port = _server.Port;
    }

    public void Stop()
    {
        var server = _server;
        _server = null;
        if (server == null) return;
        _stopped.TrySetResult();
        ReleaseHangs();
        server.Dispose();
    }

    public void Dispose() => Stop();

    /// <summary>The next <paramref name="times"/> posts are answered <paramref name="status"/> (and recorded).</summary>
    public void FailNext(int times, int status = 500)
    {
        lock (_gate) (_failTimes, _failStatus) = (times, status);
    }

    /// <summary>The next <paramref name="times"/> posts get no answer until <see cref="ReleaseHangs"/> or <see cref="Stop"/>.</summary>
    public void HangNext(int times = 1)
    {
        lock (_gate) _hangTimes = times;
    }

    public void ReleaseHangs()
    {
        TaskCompletionSource release;
        lock (_gate)
        {
            release = _hangRelease;
            _hangRelease = NewRelease();
        }
        release.TrySetResult();
    }

    /// <summary>The digest the backend expects for these fields.</summary>
    public string SignOf(IEnumerable<KeyValuePair<string, string>> fields)
    {
        var list = fields.ToList();
        var method = list.FirstOrDefault(static f => f.Key == "method").Value;
        // The report uploads leave their title unsigned and sign the server id without its JSON quotes.
        var report = method is "User.uploadQuestion" or "User.get_code" or "User.validate_code";
        var text = string.Join("&", list.Where(f => f.Key is not ("content" or "sign") && !(report && f.Key == "title"))
            .OrderBy(static f => f.Key, StringComparer.Ordinal)
            .Select(f => f.Key + (report && f.Key == "server_id" ? f.Value.Trim('"') : f.Value)));
        return Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text + _salt)));
    }

    // The operations whose signing rule is fixed; a post of any other method may also be signed in posted order.
    private static readonly HashSet<string> KnownMethods = new(StringComparer.Ordinal)
    {
        "source.get_source_list", "Source.getStrongSource", "UserLog.reportStep", "Server.getBringPackage",
        "User.uploadQuestion", "User.get_code", "User.validate_code", "Server.check_review", "BugLog.index",
    };

    /// <summary>
    /// The digest of the fields in posted order, as the scripts' in-order post signs them: each pair but "content"
    /// as name and value, followed by "&amp;" unless it is the last pair before "sign".
    /// </summary>
    public string InOrderSignOf(IEnumerable<KeyValuePair<string, string>> fields)
    {
        var list = fields.Where(static f => f.Key != "sign").ToList();
        var sb = new StringBuilder();
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].Key == "content") continue;
            sb.Append(list[i].Key).Append(list[i].Value);
            if (i < list.Count - 1) sb.Append('&');
        }
        return Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(sb + _salt)));
    }

    private bool SignValid(List<KeyValuePair<string, string>> fields)
    {
        var sign = fields.FirstOrDefault(static f => f.Key == "sign").Value;
        if (sign == null) return false;
        if (string.Equals(sign, SignOf(fields), StringComparison.Ordinal)) return true;
        var method = fields.FirstOrDefault(static f => f.Key == "method").Value;
        return !KnownMethods.Contains(method ?? "") && string.Equals(sign, InOrderSignOf(fields), StringComparison.Ordinal);
    }

    private async Task Serve(HttpContext context)
    {
        var response = context.Response;
        try
        {
            var request = context.Request;
            if (!HttpMethods.IsPost(request.Method))
            {
                await Answer(response, 405, "{\"state\":\"method not allowed\"}").ConfigureAwait(false);
                return;
            }
            var raw = await FormBody.ReadCappedAsync(request.Body, request.ContentLength ?? -1).ConfigureAwait(false);
            if (raw == null)
            {
                await Answer(response, 413, "{\"state\":\"too large\"}").ConfigureAwait(false);
                return;
            }
            var body = FormBody.Parse(request.ContentType, raw);
            if (body == null)
            {
                await Answer(response, 400, "{\"state\":\"bad form\"}").ConfigureAwait(false);
                return;
            }
            var fields = body.Fields;
            var valid = SignValid(fields);
            var form = new ReceivedForm(request.Path.HasValue ? request.Path.Value : "/", fields, valid, body.Files);
            bool hang;
            int status;
            Task release;
            var aside = HoldAside;
            if (aside != null && aside(form))
            {
                await _stopped.Task.ConfigureAwait(false);
                context.Abort();
                return;
            }
            lock (_gate)
            {
                _received.Add(form);
                hang = _hangTimes > 0;
                if (hang) _hangTimes--;
                status = _failTimes > 0 ? _failStatus : 0;
                if (_failTimes > 0) _failTimes--;
                release = _hangRelease.Task;
            }
            if (hang) await release.ConfigureAwait(false);
            if (status != 0) await Answer(response, status, "{\"state\":\"error\"}").ConfigureAwait(false);
            else if (!valid) await Answer(response, 403, "{\"state\":\"sign error\"}").ConfigureAwait(false);
            else
            {
                var responder = Responder;
                var reply = responder?.Invoke(form) ?? new Reply(200, "{\"state\":\"success\"}");
                var code = reply.Status;
                if (code == NoReply)
                {
                    // Held open like a hung backend: released by ReleaseHangs or Stop, then dropped.
                    Task held;
                    lock (_gate) held = _hangRelease.Task;
                    await Task.WhenAny(held, _stopped.Task).ConfigureAwait(false);
                    context.Abort();
                    return;
                }
                if (code < 0)
                {
                    // A reply that never comes: the connection is dropped.
                    context.Abort();
                    return;
                }
                await Answer(context, reply).ConfigureAwait(false);
            }
        }
        catch (Exception e) when (e is IOException or OperationCanceledException or ObjectDisposedException or InvalidOperationException)
        {
            // The client went away, or the server is stopping.
            context.Abort();
        }
    }

    private static Task Answer(HttpResponse response, int status, string json)
    {
        var bytes = Encoding.UTF8.GetBytes(json);
        response.StatusCode = status;
        response.ContentType = "application/json";
        response.ContentLength = bytes.Length;
        return response.Body.WriteAsync(bytes).AsTask();
    }

    private async Task Answer(HttpContext context, Reply reply)
    {
        var response = context.Response;
        if (reply.Location != null) response.Headers.Location = reply.Location;
        if (reply.AnnouncedLength <= 0 && !reply.Unannounced)
        {
            await Answer(response, reply.Status, reply.Body ?? "").ConfigureAwait(false);
            return;
        }
        var bytes = Encoding.UTF8.GetBytes(reply.Body ?? "");
        response.StatusCode = reply.Status;
        response.ContentType = "application/json";
        if (reply.AnnouncedLength > 0) response.ContentLength = reply.AnnouncedLength;
        // Pieces of 64 KiB, each flushed, so that a body without a length goes out chunked as it is written.
        for (var at = 0; at < bytes.Length; at += 64 * 1024)
        {
            var flushed = await response.BodyWriter.WriteAsync(bytes.AsMemory(at, Math.Min(64 * 1024, bytes.Length - at)), context.RequestAborted)
                .ConfigureAwait(false);
            if (flushed.IsCompleted || flushed.IsCanceled) break;
        }
        if (reply.AnnouncedLength <= bytes.Length) return;
        // A body shorter than it announced can only end with the connection: held open until the client leaves (or
        // a while has passed), since cutting it at once may lose the headers on their way.
        await response.BodyWriter.FlushAsync(context.RequestAborted).ConfigureAwait(false);
        await Task.WhenAny(Task.Delay(TimeSpan.FromSeconds(30), context.RequestAborted), _stopped.Task).ConfigureAwait(false);
        context.Abort();
    }

    private static TaskCompletionSource NewRelease() => new(TaskCreationOptions.RunContinuationsAsynchronously);
}
