using System.Collections;
using System.Globalization;
using System.Text;
using KX.Engine;

namespace KX.Core;

/// <summary>
/// Builds and posts the backend's signed forms. Values go out as given; the log shows the fields with every
/// signed or secret value masked, never the salt.
/// </summary>
internal sealed class SignedForm
{
    private readonly List<KeyValuePair<string, string>> fields = [];
    private readonly Dictionary<string, string> signed = new(StringComparer.Ordinal);

    /// <summary>Adds a field that is posted and signed with the same value.</summary>
    public SignedForm Add(string name, string value) => Add(name, value ?? string.Empty, value ?? string.Empty);

    /// <summary>Adds a field posted with one value and signed with another (null: not signed).</summary>
    public SignedForm Add(string name, string posted, string signedValue)
    {
        fields.Add(new KeyValuePair<string, string>(name, posted ?? string.Empty));
        if (signedValue != null) signed[name] = signedValue;
        return this;
    }

    /// <summary>The sorted text whose salted digest is "sign".</summary>
    public string SignText => NativeInterfaceHelp.SignText(signed);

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
        return sb.ToString();
    }

    /// <summary>
    /// Posts the form and waits; the result holds the request (or null when the address is refused, with the
    /// reason in <paramref name="refused"/>).
    /// </summary>
    public static IEnumerator Post(string address, List<KeyValuePair<string, string>> form, float timeout, WebRequest[] result, string[] refused)
    {
        if (ClientSettings.Current == null || !ClientSettings.Current.IsAllowedWebAddress(address))
        {
            refused[0] = "address not allowed (https, or http to loopback when enabled): " + LogMask.Address(address);
            yield break;
        }
        var request = WebRequest.PostForm(address, form, timeout);
        yield return request;
        result[0] = request;
    }

    public static string Seconds(float s) => s.ToString("0.##", CultureInfo.InvariantCulture);
}
