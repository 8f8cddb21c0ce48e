using KX.Core;
using Microsoft.AspNetCore.Http;

namespace KX.Sandbox;

/// <summary>
/// A static file server on loopback standing in for the CDN: serves a content tree over plain HTTP on 127.0.0.1
/// (an ephemeral port unless one is given). Tests can script faults per path: answer with an error status a number
/// of times, hang a reply until released, send a file cut short, send a body that never ends, or send a file one byte
/// at a time, or redirect it elsewhere. Paths never leave the served root.
/// </summary>
public sealed class CdnServer : IDisposable
{
    private readonly object _gate = new();
    private readonly Dictionary<string, int> _hits = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (int Times, int Status)> _failures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _hangs = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (int Times, int KeepBytes)> _truncations = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _endless = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (int Times, TimeSpan Interval)> _slow = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (int Times, int Status, string Location)> _redirects = new(StringComparer.Ordinal);
    private readonly List<string> _requests = [];
    private TaskCompletionSource<bool> _hangRelease = NewRelease();
    private LoopbackHttp _server;

    public CdnServer(string root, int port = 0)
    {
        Root = Path.GetFullPath(root);
        Port = port;
    }

    /// <summary>The folder served as "/".</summary>
    public string Root { get; }

    public int Port { get; private set; }
    public bool IsRunning => _server != null;

    /// <summary>"http://127.0.0.1:port", without a trailing separator.</summary>
    public string BaseUrl => "http://127.0.0.1:" + Port;

    /// <summary>The address of a path under the root ("android/1.0.1/hot/info.txt").</summary>
    public string Url(string relative) => BaseUrl + "/" + relative.TrimStart('/');

    public void Start()
    {
        if (IsRunning) return;
        _server = LoopbackHttp.Start(Port, "the CDN", Serve);
        Port = _server.Port;
    }

    public void Stop()
    {
        var server = _server;
        _server = null;
        if (server == null) return;
        ReleaseHangs(abort: true);
        server.Dispose();
    }

    public void Dispose() => Stop();

    // ---- test hooks; paths are relative to the root, as in Url

    /// <summary>The next <paramref name="times"/> requests of the path answer <paramref name="status"/>.</summary>
    public void FailNext(string relative, int times, int status = 500)
    {
        lock (_gate) _failures[Key(relative)] = (times, status);
    }

    /// <summary>The next <paramref name="times"/> requests of the path get no reply until <see cref="ReleaseHangs"/> or <see cref="Stop"/>.</summary>
    public void HangNext(string relative, int times = 1)
    {
        lock (_gate) _hangs[Key(relative)] = times;
    }

    /// <summary>Lets hanging replies go on: served normally, or cut off when <paramref name="abort"/>.</summary>
    public void ReleaseHangs(bool abort = false)
    {
        TaskCompletionSource<bool> release;
        lock (_gate)
        {
            release = _hangRelease;
            _hangRelease = NewRelease();
        }
        release.TrySetResult(abort);
    }

    /// <summary>The next <paramref name="times"/> requests of the path announce the whole file and send only <paramref name="keepBytes"/>.</summary>
    public void TruncateNext(string relative, int keepBytes, int times = 1)
    {
        lock (_gate) _truncations[Key(relative)] = (times, keepBytes);
    }

    /// <summary>
    /// The next <paramref name="times"/> requests of the path get a body with no announced length that goes on until
    /// the client hangs up or the server stops (bounded at <see cref="EndlessLimit"/> bytes and one minute).
    /// </summary>
    public void EndlessNext(string relative, int times = 1)
    {
        lock (_gate) _endless[Key(relative)] = times;
    }

    /// <summary>
    /// The next <paramref name="times"/> requests of the path announce the whole file at once and then send it one
    /// byte per <paramref name="interval"/>, until it is whole, the client hangs up or the server stops.
    /// </summary>
    public void SlowNext(string relative, TimeSpan interval, int times = 1)
    {
        lock (_gate) _slow[Key(relative)] = (times, interval);
    }

    /// <summary>The next <paramref name="times"/> requests of the path are redirected to <paramref name="location"/> with <paramref name="status"/>.</summary>
    public void RedirectNext(string relative, string location, int times = 1, int status = 302)
    {
        lock (_gate) _redirects[Key(relative)] = (times, status, location);
    }

    /// <summary>Bytes of slow bodies sent so far.</summary>
    public long SlowBytesSent => Interlocked.Read(ref _slowSent);

    private long _slowSent;

    /// <summary>Bytes after which an endless body ends all the same, so that a client that never stops reading cannot keep the server busy.</summary>
    public const long EndlessLimit = 4L << 30;

    /// <summary>Bytes of endless bodies sent so far.</summary>
    public long EndlessBytesSent => Interlocked.Read(ref _endlessSent);

    private long _endlessSent;

    public void ClearFaults()
    {
        lock (_gate)
        {
            _endless.Clear();
            _slow.Clear();
            _failures.Clear();
            _hangs.Clear();
            _truncations.Clear();
            _redirects.Clear();
        }
        ReleaseHangs();
    }

    /// <summary>How many requests the path has had.</summary>
    public int Hits(string relative)
    {
        lock (_gate) return _hits.TryGetValue(Key(relative), out var n) ? n : 0;
    }

    /// <summary>Every requested path, in arrival order.</summary>
    public IReadOnlyList<string> Requests
    {
        get { lock (_gate) return _requests.ToArray(); }
    }

    private async Task Serve(HttpContext context)
    {
        var request = context.Request;
        var response = context.Response;
        try
        {
            var relative = Key(request.Path.Value);
            (int Times, int Status) failure = default;
            var hang = false;
            (int Times, int KeepBytes) truncation = default;
            var endless = false;
            (int Times, TimeSpan Interval) slow = default;
            (int Times, int Status, string Location) redirect = default;
            Task<bool> release;
            lock (_gate)
            {
                _requests.Add(relative);
                _hits[relative] = (_hits.TryGetValue(relative, out var n) ? n : 0) + 1;
                if (_failures.TryGetValue(relative, out failure) && failure.Times > 0)
                    _failures[relative] = (failure.Times - 1, failure.Status);
                else failure = default;
                if (_hangs.TryGetValue(relative, out var h) && h > 0)
                {
                    _hangs[relative] = h - 1;
                    hang = true;
                }
                if (_truncations.TryGetValue(relative, out truncation) && truncation.Times > 0)
                    _truncations[relative] = (truncation.Times - 1, truncation.KeepBytes);
                else truncation = default;
                if (_endless.TryGetValue(relative, out var e) && e > 0)
                {
                    _endless[relative] = e - 1;
                    endless = true;
                }
                if (_slow.TryGetValue(relative, out slow) && slow.Times > 0) _slow[relative] = (slow.Times - 1, slow.Interval);
                else slow = default;
                if (_redirects.TryGetValue(relative, out redirect) && redirect.Times > 0)
                    _redirects[relative] = (redirect.Times - 1, redirect.Status, redirect.Location);
                else redirect = default;
                release = _hangRelease.Task;
            }

            if (hang && await release.ConfigureAwait(false))
            {
                context.Abort();
                return;
            }
            if (!HttpMethods.IsGet(request.Method) && !HttpMethods.IsHead(request.Method))
            {
                Answer(response, 405);
                return;
            }
            if (redirect.Times > 0)
            {
                response.Headers.Location = redirect.Location;
                Answer(response, redirect.Status);
                return;
            }
            if (failure.Times > 0)
            {
                Answer(response, failure.Status);
                return;
            }
            if (endless)
            {
                await SendEndless(context).ConfigureAwait(false);
                return;
            }
            var full = SafePath.Combine(Root, relative);
            if (full == null || !File.Exists(full))
            {
                Answer(response, 404);
                return;
            }
            var bytes = await File.ReadAllBytesAsync(full).ConfigureAwait(false);
            response.StatusCode = 200;
            response.ContentType = "application/octet-stream";
            response.ContentLength = bytes.Length;
            if (HttpMethods.IsHead(request.Method)) return;
            if (truncation.Times > 0)
            {
                // The whole length is announced, part of it sent, then the connection is cut.
                var keep = Math.Clamp(truncation.KeepBytes, 0, Math.Max(0, bytes.Length - 1));
                await response.Body.WriteAsync(bytes.AsMemory(0, keep)).ConfigureAwait(false);
                await response.Body.FlushAsync().ConfigureAwait(false);
                context.Abort();
                return;
            }
            if (slow.Times > 0)
            {
                await SendSlowly(context, bytes, slow.Interval).ConfigureAwait(false);
                return;
            }
            await response.Body.WriteAsync(bytes).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or OperationCanceledException or ObjectDisposedException or InvalidOperationException)
        {
            // The client went away, or the server is stopping.
            context.Abort();
        }
    }

    private async Task SendEndless(HttpContext context)
    {
        var response = context.Response;
        response.StatusCode = 200;
        response.ContentType = "application/octet-stream";
        // No length is announced, so the body goes out chunked until a bound is reached or the client leaves.
        var chunk = new byte[64 * 1024];
        var until = DateTime.UtcNow.AddMinutes(1);
        long sent = 0;
        while (IsRunning && sent < EndlessLimit && DateTime.UtcNow < until)
        {
            // Writes to a connection the client has closed complete without sending: only the flush result tells.
            var flushed = await response.BodyWriter.WriteAsync(chunk, context.RequestAborted).ConfigureAwait(false);
            if (flushed.IsCompleted || flushed.IsCanceled) break;
            sent += chunk.Length;
            Interlocked.Add(ref _endlessSent, chunk.Length);
        }
        context.Abort();
    }

    private async Task SendSlowly(HttpContext context, byte[] bytes, TimeSpan interval)
    {
        var response = context.Response;
        for (var i = 0; i < bytes.Length && IsRunning; i++)
        {
            var flushed = await response.BodyWriter.WriteAsync(bytes.AsMemory(i, 1), context.RequestAborted).ConfigureAwait(false);
            if (flushed.IsCompleted || flushed.IsCanceled) break;
            Interlocked.Increment(ref _slowSent);
            await Task.Delay(interval, context.RequestAborted).ConfigureAwait(false);
        }
    }

    private static void Answer(HttpResponse response, int status)
    {
        response.StatusCode = status;
        response.ContentLength = 0;
    }

    private static string Key(string path) => (path ?? "").TrimStart('/');

    private static TaskCompletionSource<bool> NewRelease() => new(TaskCreationOptions.RunContinuationsAsynchronously);
}
