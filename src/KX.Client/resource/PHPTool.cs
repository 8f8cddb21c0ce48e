using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using KX.Engine;
using KX.Lua;

namespace KX.Core;

/// <summary>
/// The scripts' generic web operations: a signed post answered on the bus, a signed post answered through a
/// callback, and a download saved into the persistent resource folder. Field lists are flat name/value arrays;
/// "content" is posted but never signed. Every request runs as a task on the root driver, on the main thread.
/// Log lines show addresses, fields and replies with secret values masked, never the signature.
/// </summary>
public static class PHPTool
{
    private const string UnsignedField = "content";

    /// <summary>Posts the fields signed in the caller's order; a completed post answers on bus message 4 with the tag.</summary>
    public static void SendPhpReq(string reqSign, string phpAddress, string[] phpFields) =>
        RootDriver.Instance.StartTask(SendPhpReqTask(reqSign, phpAddress, phpFields));

    /// <summary>Posts the fields signed in sorted order; a completed post calls <paramref name="callback"/> with the reply.</summary>
    public static void PhpRequire(string phpAddress, string[] phpFields, BaseDelegate<string> callback) =>
        RootDriver.Instance.StartTask(PhpRequireTask(phpAddress, phpFields, callback));

    /// <summary>
    /// Fetches <paramref name="phpAddress"/> and stores the body as <paramref name="fileName"/> of the persistent
    /// resource folder; then calls <paramref name="callBack"/> with the full path and the bytes.
    /// </summary>
    public static void PhpGetBytesAndSave(string phpAddress, string fileName, BaseDelegate<string, LuaByteArray> callBack) =>
        RootDriver.Instance.StartTask(PhpGetBytesAndSaveTask(phpAddress, fileName, callBack));

    /// <summary>The sorted text whose salted digest signs a request: each name followed by its value, joined by "&amp;".</summary>
    public static string GetSortParamsString(Dictionary<string, string> map) => NativeInterfaceHelp.SignText(map);

    /// <summary>
    /// The text <see cref="SendPhpReq"/> signs: the pairs in the caller's order, each but "content" as name and
    /// value, each followed by "&amp;" unless it is the last pair of the list (so a trailing "content" leaves a
    /// trailing "&amp;", as the backend expects).
    /// </summary>
    internal static string InOrderSignText(string[] phpFields)
    {
        var sb = new StringBuilder();
        var pairs = (phpFields?.Length ?? 0) / 2;
        for (var i = 0; i < pairs; i++)
        {
            var name = phpFields[2 * i] ?? string.Empty;
            if (name == UnsignedField) continue;
            sb.Append(name).Append(phpFields[2 * i + 1] ?? string.Empty);
            if (i < pairs - 1) sb.Append('&');
        }
        return sb.ToString();
    }

    private static IEnumerator SendPhpReqTask(string reqSign, string phpAddress, string[] phpFields)
    {
        phpFields ??= [];
        if (phpFields.Length % 2 != 0)
        {
            CustomDebug.Log(ErrorLine(phpAddress, "odd number of field entries"));
            yield break;
        }
        var form = new List<KeyValuePair<string, string>>(phpFields.Length / 2 + 1);
        for (var i = 0; i < phpFields.Length; i += 2)
            form.Add(new KeyValuePair<string, string>(phpFields[i] ?? string.Empty, phpFields[i + 1] ?? string.Empty));
        form.Add(new KeyValuePair<string, string>("sign", Md5.GetResInfoMd5(InOrderSignText(phpFields))));

        var result = new WebRequest[1];
        var refused = new string[1];
        yield return SignedForm.Post(phpAddress, form, 0, result, refused);
        var error = refused[0] ?? result[0].Error;
        if (!string.IsNullOrEmpty(error))
        {
            CustomDebug.Log(ErrorLine(phpAddress, error));
            yield break;
        }
        NotificationManager.Instance.PostMessage(ENotificationInfo.PhpResponse, new PhpReturn(reqSign, phpAddress, result[0].Text));
    }

    private static IEnumerator PhpRequireTask(string phpAddress, string[] phpFields, BaseDelegate<string> callback)
    {
        phpFields ??= [];
        if (phpFields.Length % 2 != 0)
        {
            CustomDebug.LogError(ErrorLine(phpAddress, "odd number of field entries"));
            yield break;
        }
        var form = new SignedForm();
        var signed = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < phpFields.Length; i += 2)
        {
            var name = phpFields[i] ?? string.Empty;
            var value = phpFields[i + 1] ?? string.Empty;
            if (name == UnsignedField)
            {
                form.Add(name, value, null);
                continue;
            }
            // One name cannot be signed with two values: nothing is sent.
            if (!signed.Add(name))
            {
                CustomDebug.LogError(ErrorLine(phpAddress, "repeated field " + SafePath.ForLog(name)));
                yield break;
            }
            form.Add(name, value);
        }
        CustomDebug.Log(string.Format(CultureInfo.InvariantCulture, "PhpRequire:{0}/?{1}&sign={2}",
            LogMask.Address(phpAddress), form.SignTextForLog, LogMask.Hidden));

        var result = new WebRequest[1];
        var refused = new string[1];
        yield return SignedForm.Post(phpAddress, form.Build(), 0, result, refused);
        var error = refused[0] ?? result[0].Error;
        if (!string.IsNullOrEmpty(error))
        {
            CustomDebug.LogError(ErrorLine(phpAddress, error));
            yield break;
        }
        var reply = result[0].Text;
        CustomDebug.Log(string.Format(CultureInfo.InvariantCulture, "PHP({0}) content: {1}", LogMask.Address(phpAddress), MaskReply(reply)));
        callback?.Invoke(reply);
    }

    private static IEnumerator PhpGetBytesAndSaveTask(string phpAddress, string fileName, BaseDelegate<string, LuaByteArray> callBack)
    {
        // The name comes from a script: it may only name a file inside the resource folder, and never a version
        // list, whose records the digest checks trust.
        var full = SafePath.Combine(PathManager.BaseInfoPath, fileName);
        if (full == null)
        {
            CustomDebug.LogError(ErrorLine(phpAddress, "file name leaves the resource folder: " + SafePath.ForLog(fileName)));
            yield break;
        }
        if (PathManager.IsVersionListFile(full))
        {
            CustomDebug.LogError(ErrorLine(phpAddress, "file name is a version list: " + SafePath.ForLog(fileName)));
            yield break;
        }
        if (!LoadHelper.IsAllowedWebAddress(phpAddress))
        {
            CustomDebug.LogError(ErrorLine(phpAddress, "address not allowed (https, or http to loopback when enabled)"));
            yield break;
        }
        var request = WebAccess.Get(phpAddress);
        yield return request;
        if (!string.IsNullOrEmpty(request.Error))
        {
            CustomDebug.LogError(ErrorLine(phpAddress, request.Error));
            yield break;
        }
        var bytes = request.Bytes ?? [];
        // A body that could not be stored is no file the callback could use.
        if (!SaveTool.WriteFileToLocal(bytes, fileName, false))
        {
            CustomDebug.LogError(ErrorLine(phpAddress, "cannot store " + SafePath.ForLog(fileName)));
            yield break;
        }
        callBack?.Invoke(PathManager.BaseInfoPath + fileName, new LuaByteArray(bytes));
    }

    private static string ErrorLine(string address, string error) =>
        string.Format(CultureInfo.InvariantCulture, "PHP({0}) 请求错误: {1}", LogMask.Address(address), error);

    /// <summary>The reply for a log line: in a JSON reply, the values of secret-named members are hidden.</summary>
    internal static string MaskReply(string reply)
    {
        if (string.IsNullOrEmpty(reply)) return reply;
        JsonNode root;
        try
        {
            // Checked first: the node reader would meet bad text only while masking or writing it out.
            using (JsonText.Parse(reply)) { }
            root = JsonNode.Parse(reply);
        }
        catch (JsonException)
        {
            return reply;
        }
        return root != null && Mask(root) ? root.ToJsonString() : reply;
    }

    private static bool Mask(JsonNode node)
    {
        var masked = false;
        switch (node)
        {
            case JsonObject obj:
                foreach (var name in obj.Select(static p => p.Key).ToList())
                {
                    if (LogMask.IsSecretName(name) && obj[name] != null)
                    {
                        obj[name] = LogMask.Hidden;
                        masked = true;
                    }
                    else if (obj[name] != null) masked |= Mask(obj[name]);
                }
                break;
            case JsonArray array:
                foreach (var item in array)
                    if (item != null) masked |= Mask(item);
                break;
        }
        return masked;
    }
}
