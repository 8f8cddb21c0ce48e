using System.Net;
using System.Net.Http.Headers;

namespace KX.Engine;

/// <summary>
/// One HTTP request run off the main thread; a task yields it to wait for the answer. Results are read on the
/// main thread once <see cref="IsFinished"/> is true. Only http and https addresses are accepted.
/// </summary>
public sealed class WebRequest : IWaitCondition
{
    private static readonly HttpClient Shared = new(new SocketsHttpHandler
    {
        AutomaticDecompression = DecompressionMethods.All,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
    })
    { Timeout = Timeout.InfiniteTimeSpan };

    private readonly CancellationTokenSource _cancel = new();
    private volatile bool _done;

    private WebRequest(string url) => Url = url;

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

    public static WebRequest Get(string url, float timeoutSeconds = 0) =>
        Run(url, timeoutSeconds, null, () => new HttpRequestMessage(HttpMethod.Get, url));

    /// <summary>A form post (application/x-www-form-urlencoded) of the fields in their order.</summary>
    public static WebRequest PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields, float timeoutSeconds = 0)
    {
        var list = fields.ToList();
        return Run(url, timeoutSeconds, null,
            () => new HttpRequestMessage(HttpMethod.Post, url) { Content = new FormUrlEncodedContent(list) });
    }

    /// <summary>
    /// A multipart/form-data post: the plain fields in their order, then the file fields (name and bytes), each
    /// sent as <see cref="FileFieldName"/> of type <see cref="FileFieldType"/>.
    /// </summary>
    public static WebRequest PostMultipart(string url, IEnumerable<KeyValuePair<string, string>> fields,
        IEnumerable<KeyValuePair<string, byte[]>> files, float timeoutSeconds = 0)
    {
        var plain = fields?.ToList() ?? [];
        var attached = files?.ToList() ?? [];
        return Run(url, timeoutSeconds, null,
            () => new HttpRequestMessage(HttpMethod.Post, url) { Content = Multipart(plain, attached) });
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
        Run(url, timeoutSeconds, filePath, () => new HttpRequestMessage(HttpMethod.Get, url));

    public void Abort() => _cancel.Cancel();

    private static WebRequest Run(string url, float timeoutSeconds, string filePath, Func<HttpRequestMessage> make)
    {
        var r = new WebRequest(url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            r.Error = "unsupported address";
            r._done = true;
            return r;
        }
        if (timeoutSeconds > 0) r._cancel.CancelAfter(TimeSpan.FromSeconds(timeoutSeconds));
        _ = r.RunAsync(make, filePath);
        return r;
    }

    private async Task RunAsync(Func<HttpRequestMessage> make, string filePath)
    {
        try
        {
            using var request = make();
            using var response = await Shared.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, _cancel.Token)
                .ConfigureAwait(false);
            StatusCode = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode)
            {
                Error = $"HTTP/1.1 {StatusCode} {response.ReasonPhrase}";
                return;
            }
            if (filePath == null)
            {
                Bytes = await response.Content.ReadAsByteArrayAsync(_cancel.Token).ConfigureAwait(false);
                return;
            }
            var dir = Path.GetDirectoryName(filePath);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            await using (var file = new FileStream(filePath, FileMode.Create, FileAccess.Write, FileShare.None))
                await response.Content.CopyToAsync(file, _cancel.Token).ConfigureAwait(false);
            FilePath = filePath;
        }
        catch (OperationCanceledException)
        {
            Error = "Request timeout";
        }
        catch (Exception e)
        {
            Error = e.Message;
        }
        finally
        {
            _done = true;
        }
    }
}
