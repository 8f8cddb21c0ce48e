using System.Collections;
using KX.Engine;

namespace KX.Core;

/// <summary>
/// An immediate download of a picture to a texture, optionally saved as PNG under a relative path in the persistent
/// resource folder; one request, no retry. Local addresses ("file://") are read from disk; web addresses must be
/// https (plain http only to loopback, when the settings allow it).
/// </summary>
public sealed class TextureLoadHelper
{
    private const string FileScheme = "file://";

    private readonly LoadResFinishDelegate loadedFinish;
    private readonly string url;
    private readonly string savePath;

    public TextureLoadHelper(string url, LoadResFinishDelegate finish, string savePath)
    {
        this.url = url;
        loadedFinish = finish;
        this.savePath = savePath ?? "";
    }

    public string Name => url;

    public IEnumerator StartDown()
    {
        string error;
        Texture texture = null;
        if (url != null && url.StartsWith(FileScheme, StringComparison.Ordinal))
        {
            // The file is read a frame on; a worker reads and decodes it meanwhile, so that frame only takes it.
            var file = url[FileScheme.Length..];
            var ahead = new AheadWork<(string Error, Texture Texture)>(() =>
            {
                var bytes = LoadHelper.ReadLocalNow(file, out var failure);
                return (failure, failure == null ? Texture.Decode(bytes, NameOf(url)) : null);
            });
            yield return null;
            (error, texture) = ahead.Take();
        }
        else if (!LoadHelper.IsAllowedWebAddress(url))
        {
            error = "refused: not a secure address";
        }
        else
        {
            var request = WebAccess.Get(url);
            yield return request;
            error = request.Error;
            if (string.IsNullOrEmpty(error)) texture = Texture.Decode(request.Bytes, NameOf(url));
        }

        if (!string.IsNullOrEmpty(error))
        {
            CustomDebug.LogWarning("Error:" + error + "(" + url + ")");
            LoadHelper.Invoke(loadedFinish, url, null);
            yield break;
        }
        LoadHelper.Invoke(loadedFinish, url, texture);
        if (savePath.Length > 0 && texture != null) Save(texture.ToPng());
    }

    private static string NameOf(string address)
    {
        var path = address ?? "";
        var q = path.IndexOfAny(['?', '#']);
        if (q >= 0) path = path[..q];
        return Path.GetFileNameWithoutExtension(path);
    }

    // The copy is a cache: a copy that cannot be written is logged and the texture is still handed over.
    private void Save(byte[] png)
    {
        var full = SafePath.Combine(PathManager.PersistentDataPath, savePath);
        if (full == null)
        {
            CustomDebug.LogWarning("[资源] refused to save outside the resource folder: " + SafePath.ForLog(savePath));
            return;
        }
        try
        {
            AtomicFile.WriteAllBytes(full, png);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CustomDebug.LogWarning("[资源] cannot save " + SafePath.ForLog(savePath) + ": " + e.Message);
        }
    }
}
