using System.Collections;
using System.Globalization;
using System.Text;
using KX.Engine;

namespace KX.Core;

/// <summary>
/// Builds and posts the backend's signed forms. Values go out as given; the log shows the fields with every
/// signed or secret value masked, never the salt. File fields are posted after the plain ones and never signed.
/// </summary>
internal sealed class SignedForm
{
    private readonly List<KeyValuePair<string, string>> fields = [];
    private readonly Dictionary<string, string> signed = new(StringComparer.Ordinal);
    private readonly List<KeyValuePair<string, byte[]>> files = [];

    /// <summary>Adds a field that is posted and signed with the same value.</summary>
    public SignedForm Add(string name, string value) => Add(name, value ?? string.Empty, value ?? string.Empty);

    /// <summary>Adds a field posted with one value and signed with another (null: not signed).</summary>
    public SignedForm Add(string name, string posted, string signedValue)
    {
        fields.Add(new KeyValuePair<string, string>(name, posted ?? string.Empty));
        if (signedValue != null) signed[name] = signedValue;
        return this;
    }

    /// <summary>Adds a file field: posted after the plain fields, not signed.</summary>
    public SignedForm AddFile(string name, byte[] bytes)
    {
        files.Add(new KeyValuePair<string, byte[]>(name, bytes ?? []));
        return this;
    }

    /// <summary>The sorted text whose salted digest is "sign".</summary>
    public string SignText => NativeInterfaceHelp.SignText(signed);

    /// <summary>The sorted text for a log line, with every secret value masked.</summary>
    public string SignTextForLog =>
        NativeInterfaceHelp.SignText(signed.ToDictionary(static p => p.Key, static p => LogMask.Value(p.Key, p.Value), StringComparer.Ordinal));

    /// <summary>The fields plus "sign".</summary>
    public List<KeyValuePair<string, string>> Build()
    {
        var all = new List<KeyValuePair<string, string>>(fields) { new("sign", Md5.GetResInfoMd5(SignText)) };
        return all;
    }

    /// <summary>"name=value&amp;…" for a log line, with secrets and the signature masked.</summary>
    public string ForLog()
    {
        var sb = new StringBuilder();
        foreach (var f in fields)
        {
            if (sb.Length > 0) sb.Append('&');
            sb.Append(f.Key).Append('=').Append(LogMask.Value(f.Key, f.Value));
        }
        sb.Append("&sign=").Append(LogMask.Hidden);
        // A file shows as its size only.
        foreach (var f in files)
            sb.Append('&').Append(f.Key).Append("=(").Append(f.Value.Length.ToString(CultureInfo.InvariantCulture)).Append(" bytes)");
        return sb.ToString();
    }

    /// <summary>
    /// Posts the form and waits; the result holds the request (or null when the address is refused, with the
    /// reason in <paramref name="refused"/>).
    /// </summary>
    public static IEnumerator Post(string address, List<KeyValuePair<string, string>> form, float timeout, WebRequest[] result, string[] refused) =>
        Post(address, form, null, timeout, result, refused);

    /// <summary>
    /// Posts this form with "sign" and waits: url-encoded without file fields, multipart/form-data with them.
    /// The result is given as by the plain-field overload.
    /// </summary>
    public IEnumerator Post(string address, float timeout, WebRequest[] result, string[] refused) =>
        Post(address, Build(), files.Count > 0 ? files.ToList() : null, timeout, result, refused);

    private static IEnumerator Post(string address, List<KeyValuePair<string, string>> form, List<KeyValuePair<string, byte[]>> attached,
        float timeout, WebRequest[] result, string[] refused)
    {
        if (ClientSettings.Current == null || !ClientSettings.Current.IsAllowedWebAddress(address))
        {
            refused[0] = "address not allowed (https, or http to loopback when enabled): " + LogMask.Address(address);
            yield break;
        }
        var request = attached == null
            ? WebAccess.PostForm(address, form, timeout)
            : WebAccess.PostMultipart(address, form, attached, timeout);
        yield return request;
        result[0] = request;
    }

    public static string Seconds(float s) => s.ToString("0.##", CultureInfo.InvariantCulture);
}
