namespace KX.Core;

/// <summary>
/// Keeps account secrets out of log lines: the values of fields and address parameters whose names speak of a
/// token, a session, a user id or a signature are written as "***".
/// </summary>
public static class LogMask
{
    public const string Hidden = "***";

    private static readonly string[] SecretParts = ["token", "session", "sign", "uid", "userid", "user_id"];

    public static bool IsSecretName(string name)
    {
        if (string.IsNullOrEmpty(name)) return false;
        foreach (var part in SecretParts)
            if (name.Contains(part, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>The value as a log line may show it.</summary>
    public static string Value(string name, string value) => IsSecretName(name) ? Hidden : value;

    /// <summary>The address with the values of its secret query parameters hidden.</summary>
    public static string Address(string address)
    {
        if (string.IsNullOrEmpty(address)) return address;
        var q = address.IndexOf('?', StringComparison.Ordinal);
        if (q < 0) return address;
        var end = address.IndexOf('#', q);
        var query = end < 0 ? address[(q + 1)..] : address[(q + 1)..end];
        var parts = query.Split('&');
        for (var i = 0; i < parts.Length; i++)
        {
            var eq = parts[i].IndexOf('=', StringComparison.Ordinal);
            var name = Uri.UnescapeDataString(eq < 0 ? parts[i] : parts[i][..eq]);
            if (eq >= 0 && IsSecretName(name)) parts[i] = parts[i][..(eq + 1)] + Hidden;
        }
        return address[..(q + 1)] + string.Join("&", parts) + (end < 0 ? "" : address[end..]);
    }
}
