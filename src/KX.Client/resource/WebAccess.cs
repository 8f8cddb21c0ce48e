using KX.Engine;

namespace KX.Core;

/// <summary>
/// The client's requests to the web backend and the CDN: every redirect hop is held to the settings' address rule
/// (https, or plain http to loopback when allowed), as the first address is by the callers, and a post's answer to
/// "web.maxAnswerBytes". A post never follows a redirect to another host (the engine's own rule).
/// </summary>
internal static class WebAccess
{
    /// <summary>Whether a redirect may lead to <paramref name="address"/> under the settings in use.</summary>
    internal static bool MayRedirectTo(Uri address) => ClientSettings.Current?.IsAllowedWebAddress(address) == true;

    /// <summary>A GET whose redirects keep to the address rule.</summary>
    internal static WebRequest Get(string address) => WebRequest.Get(address, new WebRequestOptions { RedirectRule = MayRedirectTo });

    /// <summary>A url-encoded form post under the rule, its answer bounded by the settings.</summary>
    internal static WebRequest PostForm(string address, List<KeyValuePair<string, string>> form, float timeout, Func<Uri, bool> rule = null) =>
        WebRequest.PostForm(address, form, PostOptions(timeout, rule));

    /// <summary>A multipart/form-data post under the same rule and bound.</summary>
    internal static WebRequest PostMultipart(string address, List<KeyValuePair<string, string>> form, List<KeyValuePair<string, byte[]>> files,
        float timeout) =>
        WebRequest.PostMultipart(address, form, files, PostOptions(timeout, null));

    private static WebRequestOptions PostOptions(float timeout, Func<Uri, bool> rule) => new()
    {
        TimeoutSeconds = timeout,
        MaxBytes = ClientSettings.Current?.MaxAnswerBytes ?? ClientSettings.DefaultMaxAnswerBytes,
        RedirectRule = rule ?? MayRedirectTo,
    };
}
