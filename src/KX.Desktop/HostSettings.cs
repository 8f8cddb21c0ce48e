using System.Text.Json;

namespace KX.Desktop;

/// <summary>Reads the desktop answers of the platform host from the "host" object of a JSON settings file.</summary>
public static class HostSettings
{
    /// <summary>The answers by method name; on false <paramref name="error"/> says why the file could not be used.</summary>
    public static bool TryRead(string path, out Dictionary<string, string> values, out string error)
    {
        values = new Dictionary<string, string>(StringComparer.Ordinal);
        error = null;
        try
        {
            using var doc = KX.Engine.JsonText.Parse(File.ReadAllBytes(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = $"\"{path}\" is not a JSON object";
                return false;
            }
            if (!doc.RootElement.TryGetProperty("host", out var host)) return true;
            if (host.ValueKind != JsonValueKind.Object)
            {
                error = $"\"host\" in \"{path}\" is not an object";
                return false;
            }
            foreach (var p in host.EnumerateObject())
            {
                values[p.Name] = p.Value.ValueKind switch
                {
                    JsonValueKind.String => p.Value.GetString(),
                    JsonValueKind.Number => p.Value.GetRawText(),
                    JsonValueKind.True => "true",
                    JsonValueKind.False => "false",
                    _ => p.Value.GetRawText(),
                };
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            error = $"settings \"{path}\" could not be read: {e.Message}";
            return false;
        }
    }
}
