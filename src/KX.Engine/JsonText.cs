using System.Text;
using System.Text.Json;

namespace KX.Engine;

/// <summary>
/// Parses JSON that comes from files, archives, peers or scripts so that everything wrong with it shows as
/// <see cref="JsonException"/> at parse time. The document reader checks the structure only: invalid UTF-8 inside a
/// string or a property name, or an escaped lone surrogate ("\ud800"), would otherwise surface later as an
/// <see cref="InvalidOperationException"/> from the first read of that text, past the readers' error handling.
/// </summary>
public static class JsonText
{
    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    /// <summary>A document over <paramref name="utf8"/>; the bytes must stay unchanged while it is used.</summary>
    public static JsonDocument Parse(ReadOnlyMemory<byte> utf8, JsonDocumentOptions options = default)
    {
        var span = utf8.Span;
        if (!System.Text.Unicode.Utf8.IsValid(span)) throw new JsonException("the text is not valid UTF-8");
        if (span.IndexOf("\\u"u8) >= 0) CheckEscapes(span, options);
        return JsonDocument.Parse(utf8, options);
    }

    /// <summary>A document over <paramref name="text"/>.</summary>
    public static JsonDocument Parse(string text, JsonDocumentOptions options = default)
    {
        byte[] utf8;
        try
        {
            utf8 = StrictUtf8.GetBytes(text ?? "");
        }
        catch (ArgumentException)
        {
            throw new JsonException("the text holds a lone surrogate");
        }
        return Parse(utf8, options);
    }

    // An escape may spell half a surrogate pair, which only decoding the text finds.
    private static void CheckEscapes(ReadOnlySpan<byte> utf8, JsonDocumentOptions options)
    {
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions
        {
            CommentHandling = options.CommentHandling,
            AllowTrailingCommas = options.AllowTrailingCommas,
            MaxDepth = options.MaxDepth,
        });
        try
        {
            while (reader.Read())
                if (reader.TokenType is JsonTokenType.PropertyName or JsonTokenType.String && reader.ValueIsEscaped)
                    reader.GetString();
        }
        catch (InvalidOperationException e)
        {
            throw new JsonException(e.Message, e);
        }
    }
}
