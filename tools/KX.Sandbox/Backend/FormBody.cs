using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace KX.Sandbox;

/// <summary>
/// The fields of a form post's body as the backend reads them: application/x-www-form-urlencoded, or
/// multipart/form-data, where a part with a file name is a file field and every other part a plain UTF-8 field.
/// </summary>
public sealed class FormBody
{
    /// <summary>The largest body read; a larger one is refused before it is taken in whole.</summary>
    public const long MaxBytes = 16L << 20;

    public List<KeyValuePair<string, string>> Fields { get; } = [];
    public List<KeyValuePair<string, byte[]>> Files { get; } = [];

    /// <summary>Reads the body up to <paramref name="maxBytes"/>; null when it is (or says it is) larger.</summary>
    public static async Task<byte[]> ReadCappedAsync(Stream input, long declaredLength, long maxBytes = MaxBytes)
    {
        if (declaredLength > maxBytes) return null;
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int n;
        while ((n = await input.ReadAsync(chunk).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + n > maxBytes) return null;
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    /// <summary>The fields of <paramref name="body"/> by its content type; null when a multipart body is malformed.</summary>
    public static FormBody Parse(string contentType, byte[] body)
    {
        if (MediaTypeHeaderValue.TryParse(contentType, out var type)
            && string.Equals(type.MediaType, "multipart/form-data", StringComparison.OrdinalIgnoreCase))
        {
            var boundary = Unquote(type.Parameters.FirstOrDefault(static p => string.Equals(p.Name, "boundary", StringComparison.OrdinalIgnoreCase))?.Value);
            return string.IsNullOrEmpty(boundary) ? null : ParseMultipart(body, boundary);
        }
        var form = new FormBody();
        form.ParseUrlEncoded(Encoding.UTF8.GetString(body));
        return form;
    }

    private void ParseUrlEncoded(string body)
    {
        if (string.IsNullOrEmpty(body)) return;
        foreach (var pair in body.Split('&'))
        {
            if (pair.Length == 0) continue;
            var eq = pair.IndexOf('=', StringComparison.Ordinal);
            var name = WebUtility.UrlDecode(eq < 0 ? pair : pair[..eq]);
            var value = eq < 0 ? "" : WebUtility.UrlDecode(pair[(eq + 1)..]);
            Fields.Add(new KeyValuePair<string, string>(name, value));
        }
    }

    private static FormBody ParseMultipart(byte[] body, string boundary)
    {
        var form = new FormBody();
        var delimiter = Encoding.ASCII.GetBytes("--" + boundary);
        var next = Encoding.ASCII.GetBytes("\r\n--" + boundary);
        var span = body.AsSpan();
        // The first delimiter opens the body or follows a preamble line.
        int pos;
        if (span.StartsWith(delimiter)) pos = delimiter.Length;
        else
        {
            var at = span.IndexOf(next);
            if (at < 0) return null;
            pos = at + next.Length;
        }
        while (true)
        {
            if (span[pos..].StartsWith("--"u8)) return form;
            // Padding after a delimiter is allowed up to its line end.
            while (pos < span.Length && (span[pos] == ' ' || span[pos] == '\t')) pos++;
            if (!span[pos..].StartsWith("\r\n"u8)) return null;
            pos += 2;
            var headerEnd = span[pos..].IndexOf("\r\n\r\n"u8);
            if (headerEnd < 0) return null;
            var headers = Encoding.UTF8.GetString(span.Slice(pos, headerEnd));
            pos += headerEnd + 4;
            var contentEnd = span[pos..].IndexOf(next);
            if (contentEnd < 0) return null;
            if (!form.AddPart(headers, span.Slice(pos, contentEnd).ToArray())) return null;
            pos += contentEnd + next.Length;
        }
    }

    private bool AddPart(string headers, byte[] content)
    {
        ContentDispositionHeaderValue disposition = null;
        foreach (var line in headers.Split("\r\n"))
        {
            var colon = line.IndexOf(':', StringComparison.Ordinal);
            if (colon > 0 && string.Equals(line[..colon].Trim(), "Content-Disposition", StringComparison.OrdinalIgnoreCase))
                ContentDispositionHeaderValue.TryParse(line[(colon + 1)..].Trim(), out disposition);
        }
        var name = Unquote(disposition?.Name);
        if (disposition == null || !string.Equals(disposition.DispositionType, "form-data", StringComparison.OrdinalIgnoreCase) || string.IsNullOrEmpty(name))
            return false;
        if (disposition.FileName != null || disposition.FileNameStar != null)
            Files.Add(new KeyValuePair<string, byte[]>(name, content));
        else
            Fields.Add(new KeyValuePair<string, string>(name, Encoding.UTF8.GetString(content)));
        return true;
    }

    private static string Unquote(string value) =>
        value is { Length: >= 2 } && value[0] == '"' && value[^1] == '"' ? value[1..^1].Replace("\\\"", "\"", StringComparison.Ordinal) : value;
}
