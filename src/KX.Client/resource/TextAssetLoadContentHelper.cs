using System.Collections;
using KX.Engine;

namespace KX.Core;

/// <summary>
/// An immediate download of an address to bytes, optionally saved under a relative path in the persistent
/// resource folder; one request, no retry. Package addresses on the desktop are local files ("file://").
/// Web addresses must be https (plain http only to loopback, when the settings allow it).
/// </summary>
public sealed class TextAssetLoadContentHelper
{
    private const string FileScheme = "file://";

    private readonly LoadResFinishDelegate loadedFinish;
    private readonly string url;
    private readonly string savePath;

    public TextAssetLoadContentHelper(string url, LoadResFinishDelegate finish, string savePath)
    {
        this.url = url;
        loadedFinish = finish;
        this.savePath = savePath ?? "";
    }

    public string Name => url;

    public IEnumerator StartDown()
    {
        byte[] body = null;
        string error = null;
        if (url != null && url.StartsWith(FileScheme, StringComparison.Ordinal))
        {
            // A local read answers in a later frame, as a request would.
            yield return null;
            try
            {
                body = File.ReadAllBytes(url[FileScheme.Length..]);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                error = e is FileNotFoundException or DirectoryNotFoundException ? "Cannot find the file" : e.Message;
            }
        }
        else if (url == null || !ClientSettings.Current.IsAllowedWebAddress(url))
        {
            error = "refused: not a secure address";
        }
        else
        {
            var request = WebAccess.Get(url);
            yield return request;
            error = request.Error;
            body = request.Bytes;
        }

        if (!string.IsNullOrEmpty(error))
        {
            CustomDebug.LogWarning("Error:" + error + "(" + url + ")");
            loadedFinish?.Invoke(url, null);
            yield break;
        }
        if (loadedFinish == null) yield break;
        body ??= [];
        if (savePath.Length > 0) Save(body);
        loadedFinish(url, body);
    }

    // The copy is a cache: a copy that cannot be written is logged and the bytes are still handed over.
    private void Save(byte[] body)
    {
        var full = SafePath.Combine(PathManager.PersistentDataPath, savePath);
        if (full == null)
        {
            CustomDebug.LogWarning("[资源] refused to save outside the resource folder: " + SafePath.ForLog(savePath));
            return;
        }
        try
        {
            AtomicFile.WriteAllBytes(full, body);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CustomDebug.LogWarning("[资源] cannot save " + SafePath.ForLog(savePath) + ": " + e.Message);
        }
    }
}
