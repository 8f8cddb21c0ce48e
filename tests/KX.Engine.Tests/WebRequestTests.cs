/*
 * Posts a multipart form to a listener on the loopback address and checks the bytes that arrive.
 * The constructor starts the listener and a background task that answers a single request, so a
 * test can send only one. That task stores the content type and the body in fields, which the test
 * reads after Wait has seen the request finish. Parts then cuts the raw body at its boundary
 * without using a library parser.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace KX.Engine.Tests;

public sealed class WebRequestTests : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly string _url;
    private string _contentType;
    private byte[] _body;

    public WebRequestTests()
    {
        // Port 0 lets the system pick a free port. HttpListener needs a definite number in its
        // prefix, so the probe finds one and lets go of it before the listener starts.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        _url = "http://127.0.0.1:" + port + "/report";
        _listener.Prefixes.Add("http://127.0.0.1:" + port + "/");
        _listener.Start();
        _ = Task.Run(ServeOne);
    }

    public void Dispose() => _listener.Close();

    private async Task ServeOne()
    {
        var context = await _listener.GetContextAsync().ConfigureAwait(false);
        using var buffer = new MemoryStream();
        await context.Request.InputStream.CopyToAsync(buffer).ConfigureAwait(false);
        // Both fields are stored before the reply is written. The client can finish only after the
        // reply, so they are set by the time Wait returns.
        _contentType = context.Request.ContentType;
        _body = buffer.ToArray();
        var reply = "ok"u8.ToArray();
        context.Response.ContentLength64 = reply.Length;
        context.Response.OutputStream.Write(reply);
        context.Response.Close();
    }

    private static void Wait(WebRequest request)
    {
        if (!Until.Holds(() => request.IsFinished)) throw new TimeoutException("no answer from the loopback listener");
    }

    // The parts of a multipart body: the header block and the content bytes of each, in order.
    private static List<(string Headers, byte[] Content)> Parts(byte[] body, string boundary)
    {
        var span = body.AsSpan();
        var open = Encoding.ASCII.GetBytes("--" + boundary);
        // The line break before a delimiter belongs to the delimiter, not to the content, so it is
        // part of what is searched for.
        var separator = Encoding.ASCII.GetBytes("\r\n--" + boundary);
        Assert.True(span.StartsWith(open), "body opens with the boundary");
        var parts = new List<(string, byte[])>();
        var pos = open.Length;
        // With boundary B, the body --B, CRLF, H, CRLF CRLF, C, CRLF, --B-- goes like this: pos
        // starts at 3, skips the line break to 5, finds the separator 6 bytes on, and cuts out H,
        // the blank line and C. It then stands on the closing two hyphens, which end the loop.
        while (!span[pos..].StartsWith("--"u8))
        {
            Assert.True(span[pos..].StartsWith("\r\n"u8), "delimiter line ends");
            pos += 2;
            var end = span[pos..].IndexOf(separator);
            Assert.True(end >= 0, "part is closed by a delimiter");
            var part = span.Slice(pos, end);
            // Only the first blank line ends the headers. Later ones are content, as in the photo
            // bytes.
            var headerEnd = part.IndexOf("\r\n\r\n"u8);
            parts.Add((Encoding.UTF8.GetString(part[..headerEnd]), part[(headerEnd + 4)..].ToArray()));
            pos += end + separator.Length;
        }
        return parts;
    }

    [Fact]
    public void A_multipart_post_sends_the_plain_fields_in_order_then_the_files_with_their_exact_bytes()
    {
        // Bytes that look like line ends and delimiters must come through untouched.
        var photo = Enumerable.Range(0, 256).Select(static i => (byte)i).Concat("\r\n--\r\n\r\n"u8.ToArray()).ToArray();
        var request = WebRequest.PostMultipart(_url,
            [new("method", "User.uploadQuestion"), new("title", "图片 & more=yes"), new("empty", "")],
            [new("img_url", photo), new("img_url_1", [])]);
        Wait(request);

        Assert.Null(request.Error);
        Assert.Equal("ok", request.Text);
        Assert.StartsWith("multipart/form-data", _contentType, StringComparison.Ordinal);
        // The 9 is the length of "boundary=". The value is read to the end of the header and may
        // stand in quotes.
        var boundary = _contentType[(_contentType.IndexOf("boundary=", StringComparison.Ordinal) + 9)..].Trim('"');
        var parts = Parts(_body, boundary);

        Assert.Equal(5, parts.Count);
        // The search below includes the closing quote, so img_url cannot be mistaken for
        // img_url_1.
        string[] names = ["method", "title", "empty", "img_url", "img_url_1"];
        for (var i = 0; i < names.Length; i++)
            Assert.Contains("form-data; name=\"" + names[i] + "\"", parts[i].Headers, StringComparison.Ordinal);
        Assert.Equal("User.uploadQuestion", Encoding.UTF8.GetString(parts[0].Content));
        Assert.Equal("图片 & more=yes", Encoding.UTF8.GetString(parts[1].Content));
        Assert.Empty(parts[2].Content);
        foreach (var plain in parts.Take(3))
        {
            Assert.DoesNotContain("filename", plain.Headers, StringComparison.Ordinal);
            Assert.DoesNotContain("Content-Type", plain.Headers, StringComparison.OrdinalIgnoreCase);
        }
        foreach (var file in parts.Skip(3))
        {
            Assert.Contains("filename=\"" + WebRequest.FileFieldName + "\"", file.Headers, StringComparison.Ordinal);
            Assert.Contains("Content-Type: " + WebRequest.FileFieldType, file.Headers, StringComparison.Ordinal);
        }
        Assert.Equal(photo, parts[3].Content);
        Assert.Empty(parts[4].Content);
    }
}
