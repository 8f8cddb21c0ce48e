using System.Text.Json;

namespace KX.Core;

/// <summary>Reads the backend's JSON replies into their records; null for text that is not such a record.</summary>
internal static class HotResJson
{
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true, PropertyNameCaseInsensitive = false };

    public static T Read<T>(string text) where T : class
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        try
        {
            return JsonSerializer.Deserialize<T>(text, Options);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
