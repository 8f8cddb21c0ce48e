using System.Net;
using System.Net.Http.Headers;

namespace KX.Engine;

/// <summary>
/// One HTTP request run off the main thread, its start included; a task yields it to wait for the answer. Results
/// are read on the main thread once <see cref="IsFinished"/> is true. Only http and https addresses are accepted.
/// Time-outs run on the engine clock, checked once per frame (<see cref="CheckClocks"/>); without a running engine a
/// time-out falls back to the wall clock. Redirects are followed here, each target held to the request's
/// <see cref="WebRequestOptions.RedirectRule"/>; a post never follows one to another host.
/// </summary>
public sealed class WebRequest : IWaitCondition
{
    private static readonly HttpClient Shared = new(new SocketsHttpHandler
    {
        AutomaticDecompression = DecompressionMethods.All,
        // Every hop is checked before it is taken (RunAsync), which the handler's own following would not do.
        AllowAutoRedirect = false,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        // A body given up part-way (past its cap, or cancelled) closes its connection instead of being read to its end.
        MaxResponseDrainSize = 0,
    })
    { Timeout = Timeout.InfiniteTimeSpan };

    // Requests whose clocks the frame loop checks.
    private static readonly List<WebRequest> Live = [];

    private readonly CancellationTokenSource _cancel = new();
    private readonly WebRequestOptions _options;

    // Set before the start: the address as parsed, how the message is made for an address (null for a plain GET), and the file.
    private Uri _uri;
    private Func<Uri, HttpRequestMessage> _make;
    private string _filePath;
    private volatile bool _done;
    private volatile bool _transferring;
    private volatile string _cancelReason;
    private long _received;

    // Main thread only: the clocks as the frame loop last saw them.
    private double _startedAt = double.NaN;
    private double _lastByteAt;
    private long _seenReceived = -1;
    private Engine _engine;

    private WebRequest(string url, WebRequestOptions options)
    {
        Url = url;
        _options = options ?? NoOptions;
    }

    private static readonly WebRequestOptions NoOptions = new();

    public string Url { get; }
    public bool IsFinished => _done;
    public bool StillWaiting => !_done;

    /// <summary>Null on success; otherwise what went wrong (time-out, network, HTTP status).</summary>
    public string Error { get; private set; }

    public int StatusCode { get; private set; }
    public byte[] Bytes { get; private set; }
    public string Text => Bytes == null ? null : System.Text.Encoding.UTF8.GetString(Bytes);

    /// <summary>Where a download to file was written; null for a download to memory.</summary>
    public string FilePath { get; private set; }

    /// <summary>
    /// The running requests of <paramref name="engine"/> whose time-out clock has started: each with its start and
    /// time-out on the engine clock.
    /// </summary>
    /// <remarks>Fills <paramref name="into"/> (cleared first); plain loops, since the headless frame asks every frame.</remarks>
    internal static void TimedRequests(Engine engine, List<(WebRequest Request, double StartedAt, double TimeoutSeconds)> into)
    {
        into.Clear();
        lock (Live)
            foreach (var r in Live)
                if (!r._done && r._engine == engine && r._options.TimeoutSeconds > 0 && !double.IsNaN(r._startedAt))
                    into.Add((r, r._startedAt, r._options.TimeoutSeconds));
    }

    /// <summary>Blocks the caller until one of <paramref name="requests"/> ends (at once when one has) or <paramref name="limit"/> passes.</summary>
    internal static void WaitForAnEnd(List<(WebRequest Request, double StartedAt, double TimeoutSeconds)> requests, TimeSpan limit)
    {
        // An end sets its flag before it pulses under this lock, so none is missed between the look and the wait.
        lock (Live)
        {
            foreach (var t in requests)
                if (t.Request._done) return;
            Monitor.Wait(Live, limit);
        }
    }

    public static WebRequest Get(string url, float timeoutSeconds = 0) =>
        Run(url, new WebRequestOptions { TimeoutSeconds = timeoutSeconds }, null, null);

    /// <summary>A GET under <paramref name="options"/> (time-outs, a body cap, a shared gate, a worker step).</summary>
    public static WebRequest Get(string url, WebRequestOptions options) => Run(url, options, null, null);

    /// <summary>A form post (application/x-www-form-urlencoded) of the fields in their order.</summary>
    public static WebRequest PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields, float timeoutSeconds = 0) =>
        PostForm(url, fields, new WebRequestOptions { TimeoutSeconds = timeoutSeconds });

    /// <summary>The same post under <paramref name="options"/> (a time-out, a cap on the answer, a redirect rule).</summary>
    public static WebRequest PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields, WebRequestOptions options)
    {
        var list = fields.ToList();
        return Run(url, options, null, to => new HttpRequestMessage(HttpMethod.Post, to) { Content = new FormUrlEncodedContent(list) });
    }

    /// <summary>
    /// A multipart/form-data post: the plain fields in their order, then the file fields (name and bytes), each
    /// sent as <see cref="FileFieldName"/> of type <see cref="FileFieldType"/>.
    /// </summary>
    public static WebRequest PostMultipart(string url, IEnumerable<KeyValuePair<string, string>> fields,
        IEnumerable<KeyValuePair<string, byte[]>> files, float timeoutSeconds = 0) =>
        PostMultipart(url, fields, files, new WebRequestOptions { TimeoutSeconds = timeoutSeconds });

    /// <summary>The same post under <paramref name="options"/>.</summary>
    public static WebRequest PostMultipart(string url, IEnumerable<KeyValuePair<string, string>> fields,
        IEnumerable<KeyValuePair<string, byte[]>> files, WebRequestOptions options)
    {
        var plain = fields?.ToList() ?? [];
        var attached = files?.ToList() ?? [];
        return Run(url, options, null, to => new HttpRequestMessage(HttpMethod.Post, to) { Content = Multipart(plain, attached) });
    }

    /// <summary>The file name every file field is sent with.</summary>
    public const string FileFieldName = "file.bin";

    /// <summary>The content type every file field is sent with.</summary>
    public const string FileFieldType = "application/octet-stream";

    private static MultipartFormDataContent Multipart(List<KeyValuePair<string, string>> fields, List<KeyValuePair<string, byte[]>> files)
    {
        var content = new MultipartFormDataContent();
        // A plain field carries no content type of its own: the receiver reads it as UTF-8 text, as a browser's would be.
        foreach (var f in fields)
            content.Add(Part(new ByteArrayContent(System.Text.Encoding.UTF8.GetBytes(f.Value ?? string.Empty)), f.Key, null));
        foreach (var f in files)
        {
            var part = Part(new ByteArrayContent(f.Value ?? []), f.Key, FileFieldName);
            part.Headers.ContentType = new MediaTypeHeaderValue(FileFieldType);
            content.Add(part);
        }
        return content;
    }

    // Names are always quoted, as browsers send them; some form parsers take nothing else.
    private static HttpContent Part(HttpContent part, string name, string fileName)
    {
        part.Headers.ContentDisposition = new ContentDispositionHeaderValue("form-data")
        {
            Name = Quote(name),
            FileName = fileName == null ? null : Quote(fileName),
        };
        return part;
    }

    private static string Quote(string s) => "\"" + s.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal) + "\"";

    /// <summary>Downloads to <paramref name="filePath"/> (created with its folder; replaced when present).</summary>
    public static WebRequest Download(string url, string filePath, float timeoutSeconds = 0) =>
        Run(url, new WebRequestOptions { TimeoutSeconds = timeoutSeconds }, filePath, null);

    public void Abort() => _cancel.Cancel();

    /// <summary>
    /// Ends every running request whose time-out or stall time has passed on <paramref name="now"/> (the engine
    /// clock, in seconds); the frame loop calls it once per frame.
    /// </summary>
    public static void CheckClocks(double now)
    {
        WebRequest[] live;
        lock (Live)
        {
            if (Live.Count == 0) return;
            Live.RemoveAll(static r => r._done);
            live = Live.ToArray();
        }
        foreach (var r in live) r.CheckClock(now);
    }

    private void CheckClock(double now)
    {
        if (_done) return;
        // A request waiting at its gate has not started: its clocks begin when it gets its place.
        if (double.IsNaN(_startedAt))
        {
            if (_transferring) _startedAt = now;
            _lastByteAt = now;
            return;
        }
        var received = Interlocked.Read(ref _received);
        if (received != _seenReceived)
        {
            _seenReceived = received;
            _lastByteAt = now;
        }
        if (_options.TimeoutSeconds > 0 && IsDue(now, _startedAt, _options.TimeoutSeconds)) Cancel("Request timeout");
        else if (_options.StallSeconds > 0 && IsDue(now, _lastByteAt, _options.StallSeconds))
            Cancel(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"no byte received for {_options.StallSeconds} s"));
    }

    /// <summary>
    /// Whether <paramref name="seconds"/> from <paramref name="from"/> have passed at <paramref name="now"/>. Compared as
    /// a deadline: a clock stepped by exactly the wait lands on the sum, while the difference taken back can round below.
    /// </summary>
    internal static bool IsDue(double now, double from, double seconds) => now >= from + seconds;

    private void Cancel(string reason)
    {
        _cancelReason ??= reason;
        _cancel.Cancel();
    }

    // A null make is a GET of the address.
    private static WebRequest Run(string url, WebRequestOptions options, string filePath, Func<Uri, HttpRequestMessage> make)
    {
        var r = new WebRequest(url, options) { _make = make, _filePath = filePath };
        if (!Uri.TryCreate(url, UriKind.Absolute, out r._uri) || !IsWebScheme(r._uri))
        {
            r.Error = "unsupported address";
            r._done = true;
            r.Ended();
            return r;
        }
        if (Engine.Current != null && (r._options.TimeoutSeconds > 0 || r._options.StallSeconds > 0))
        {
            // An ungated request's clocks start now; a gated one's when it gets its place.
            r._engine = Engine.Current;
            if (r._options.Gate == null) r._startedAt = r._lastByteAt = Engine.Current.Now;
            lock (Live) Live.Add(r);
        }
        else if (r._options.TimeoutSeconds > 0)
        {
            r._cancel.CancelAfter(TimeSpan.FromSeconds(r._options.TimeoutSeconds));
        }
        StartOffThread(r);
        return r;
    }

    // The last start handed to a worker; each start waits for the one before, so requests begin in the order made.
    private static Task _lastStart = Task.CompletedTask;
    private static readonly object StartLock = new();

    // The send's own start (the client's first-use set-up, the request's content, the connection pool's work before
    // its first wait) runs on a worker instead of the caller's frame.
    private static void StartOffThread(WebRequest r)
    {
        lock (StartLock)
            _lastStart = _lastStart.ContinueWith(static (_, state) => { _ = ((WebRequest)state).RunAsync(); }, r, CancellationToken.None,
                TaskContinuationOptions.None, TaskScheduler.Default);
    }

    private async Task RunAsync()
    {
        var filePath = _filePath;
        var gate = _options.Gate;
        var entered = false;
        try
        {
            if (gate != null)
            {
                await gate.WaitAsync(_cancel.Token).ConfigureAwait(false);
                entered = true;
            }
            _transferring = true;
            using var response = await SendFollowing().ConfigureAwait(false);
            using var sent = response?.RequestMessage;
            if (response == null) return;
            StatusCode = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode)
            {
                Error = $"HTTP/1.1 {StatusCode} {response.ReasonPhrase}";
                return;
            }
            var cap = _options.MaxBytes;
            var announced = response.Content.Headers.ContentLength;
            if (cap > 0 && announced > cap)
            {
                Error = TooLong(cap);
                return;
            }
            if (_options.Sink is { } sink)
            {
                var whole = false;
                try
                {
                    var total = await CopyBody(response, null, sink).ConfigureAwait(false);
                    if (total < 0) return;
                    // The place at the gate is for the transfer; the step after it lets the next transfer start.
                    if (entered)
                    {
                        entered = false;
                        gate.Release();
                    }
                    whole = true;
                    Error = sink.Finish(total);
                }
                finally
                {
                    if (!whole) sink.Abandon();
                }
                return;
            }
            if (filePath == null)
            {
                using var body = new MemoryStream(announced is > 0 and <= int.MaxValue ? (int)announced.Value : 0);
                if (await CopyBody(response, body, null).ConfigureAwait(false) < 0) return;
                Bytes = body.Length == body.Capacity ? body.GetBuffer() : body.ToArray();
                return;
            }
            var dir = Path.GetDirectoryName(filePath);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            await using (var file = new FileStream(filePath, FileMode.Create, FileAccess.Write, FileShare.None))
                if (await CopyBody(response, file, null).ConfigureAwait(false) < 0) return;
            FilePath = filePath;
        }
        catch (OperationCanceledException)
        {
            Error = _cancelReason ?? "Request timeout";
        }
        catch (Exception e)
        {
            Error = e.Message;
        }
        finally
        {
            if (entered) gate.Release();
            _done = true;
            Ended();
        }
    }

    /// <summary>The most redirects one request follows, as many as the shared handler used to.</summary>
    public const int MaxRedirects = 50;

    private static bool IsWebScheme(Uri uri) => uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps;

    // Sends the request and follows its redirects, each target checked before anything goes to it: the final
    // answer, or null with the error set when a hop is refused. A post keeps its body only where the status says
    // so (307, 308), as the handler's own following did, and never leaves the host it was made for.
    private async Task<HttpResponseMessage> SendFollowing()
    {
        var uri = _uri;
        var withBody = _make != null;
        for (var hop = 0; ; hop++)
        {
            // The request stays with its answer (as its RequestMessage) until the answer is disposed.
            var request = withBody ? _make(uri) : new HttpRequestMessage(HttpMethod.Get, uri);
            HttpResponseMessage response;
            try
            {
                response = await Shared.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, _cancel.Token).ConfigureAwait(false);
            }
            catch
            {
                request.Dispose();
                throw;
            }
            Interlocked.Increment(ref _received);
            var status = (int)response.StatusCode;
            if (status is not (300 or 301 or 302 or 303 or 307 or 308) || response.Headers.Location is not { } location) return response;
            StatusCode = status;
            response.Dispose();
            request.Dispose();
            var target = location.IsAbsoluteUri ? location : new Uri(uri, location);
            Error = hop >= MaxRedirects ? "more than " + MaxRedirects + " redirects" : RedirectRefusal(uri, target);
            if (Error != null) return null;
            if (status != 307 && status != 308) withBody = false;
            uri = target;
        }
    }

    // Why a redirect from one address to the next is not followed; null when it may be. Only the scheme, host and
    // port are named: the rest of an address may carry what a log should not show.
    private string RedirectRefusal(Uri from, Uri to)
    {
        if (!IsWebScheme(to)) return "redirect to a " + to.Scheme + " address refused";
        var shown = to.GetLeftPart(UriPartial.Authority);
        if (from.Scheme == Uri.UriSchemeHttps && to.Scheme == Uri.UriSchemeHttp) return "redirect from https to http refused: " + shown;
        if (_options.RedirectRule is { } rule && !rule(to)) return "redirect refused by the address rule: " + shown;
        if (_make != null && !SameHost(_uri, to)) return "redirect of a post to another host refused: " + shown;
        return null;
    }

    private static bool SameHost(Uri a, Uri b) =>
        string.Equals(a.IdnHost, b.IdnHost, StringComparison.OrdinalIgnoreCase) && a.Port == b.Port;

    private void Ended()
    {
        lock (Live) Monitor.PulseAll(Live);
        try
        {
            _options.OnEnded?.Invoke();
        }
        catch (Exception e)
        {
            EngineLog.Thrown(e);
        }
    }

    // Copies the body into the stream or the sink, counting every byte for the stall clock: the bytes copied, or -1
    // (with the error set) when it passes the cap.
    private async Task<long> CopyBody(HttpResponseMessage response, Stream target, IWebBodySink sink)
    {
        var cap = _options.MaxBytes;
        await using var source = await response.Content.ReadAsStreamAsync(_cancel.Token).ConfigureAwait(false);
        var buffer = System.Buffers.ArrayPool<byte>.Shared.Rent(81920);
        try
        {
            long total = 0;
            int n;
            while ((n = await source.ReadAsync(buffer, _cancel.Token).ConfigureAwait(false)) > 0)
            {
                total += n;
                Interlocked.Add(ref _received, n);
                if (cap > 0 && total > cap)
                {
                    Error = TooLong(cap);
                    return -1;
                }
                if (sink != null) sink.Write(buffer.AsSpan(0, n));
                else await target.WriteAsync(buffer.AsMemory(0, n), _cancel.Token).ConfigureAwait(false);
            }
            return total;
        }
        finally
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private static string TooLong(long cap) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"body longer than {cap} bytes");
}
