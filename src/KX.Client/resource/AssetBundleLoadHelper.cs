using System.Collections;
using KX.Engine;

namespace KX.Core;

/// <summary>
/// One physical load of one asset archive, from the first source of the load policy that has it: opened at once
/// from the package or the persistent folder, or fetched from the CDN (checked against its list record, stored in
/// the persistent folder, retried). Delivers the archive, or null.
/// </summary>
public sealed class AssetBundleLoadHelper : LoadHelper
{
    public string wwwPath;
    public string inputurl;
    public string versionkey;

    public AssetBundleLoadHelper(string url, LoadResFinishDelegate finish) : base(url, finish)
    {
        versionkey = AES.NewVersionKey;
    }

    /// <summary>Where an archive's data starts in its file: behind the key-length prefix when every resource is encrypted.</summary>
    public static long ArchiveOffset => AES.NeedAES && AES.EncodeCode == AES.EncodeCodeType.AllRes ? AES.PasswordLen : 0;

    /// <summary>Opens an archive file at the offset of the current encryption mode; null when it cannot be opened.</summary>
    public static AssetArchive OpenArchive(string file) => file == null ? null : AssetArchive.OpenFile(file, ArchiveOffset);

    public override IEnumerator StartDown()
    {
        failCount = 0;
        inputurl = Md5.ChangeFileNameToMd5(url, versionkey);
        var orders = LoadResPolicy.GetCurrentPolicyOrders();
        for (var i = 0; i < orders.Length; i++)
        {
            currentState = EDownloadState.downloading;
            var source = GetLoadSource(orders[i]);
            if (source == EFileSources.None) continue;
            var location = GetLoadPath(source);
            if (source != EFileSources.Web)
            {
                // A local attempt is the only one: there is no fall-back to a later source.
                wwwPath = location;
                var file = source == EFileSources.DataPath
                    ? UnderRoot(PathManager.DataPath, inputurl)
                    : UnderRoot(PathManager.PersistentDataPath, inputurl);
                Finish(OpenArchive(file));
                yield break;
            }

            wwwPath = location;
            string error;
            byte[] body = null;
            if (!IsAllowedWebAddress(location))
            {
                error = "refused: not a secure address";
            }
            else
            {
                var request = WebAccess.Get(location);
                yield return request;
                error = request.Error;
                body = request.Bytes;
            }
            if (string.IsNullOrEmpty(error) && body is { Length: > 0 })
            {
                var mismatch = CheckDownload(inputurl, body);
                if (mismatch != null) error = "download does not match its list: " + mismatch;
            }

            if (!string.IsNullOrEmpty(error))
            {
                failCount++;
                if (i == orders.Length - 1)
                {
                    if (failCount > MaxfailCount)
                    {
                        var text = "Error:" + error + "(" + url + ")[" + inputurl + "]";
                        ReportToHost(text);
                        CustomDebug.LogError(text);
                        continue; // past the end of the order
                    }
                    i--; // the same entry again
                }
                continue;
            }

            if (body is not { Length: > 0 })
            {
                Finish(null);
                yield break;
            }
            AssetArchive archive = null;
            if (SaveTool.WriteFileToLocal(body, inputurl, false))
            {
                LoadResPolicy.AddPersistentPathToLocalInfo(inputurl, false);
                wwwPath = PathManager.PersistentDataPath + inputurl;
                archive = OpenArchive(UnderRoot(PathManager.PersistentDataPath, inputurl));
            }
            else
            {
                // Not stored: the checked bytes still serve this load.
                archive = AssetArchive.OpenBytes(body, (int)ArchiveOffset);
            }
            Finish(archive);
            yield break;
        }
        currentState = EDownloadState.fail;
        Invoke(loadedFinish, url, null);
    }

    private void Finish(AssetArchive archive)
    {
        currentState = EDownloadState.finish;
        Invoke(loadedFinish, url, archive);
    }

    private EFileSources GetLoadSource(EFileSources source)
    {
        if (failCount > 0) return EFileSources.Web;
        var optionalOnServer = LoadResPolicy.IsResOpOnServer(inputurl);
        if (LoadResPolicy.IsResExist(source, inputurl))
        {
            if (source != EFileSources.Web) return source;
            return optionalOnServer ? EFileSources.Web : EFileSources.None;
        }
        return optionalOnServer ? EFileSources.Web : EFileSources.None;
    }

    private string GetLoadPath(EFileSources source)
    {
        string location;
        switch (source)
        {
            case EFileSources.Web:
                location = PathManager.WebPath + inputurl;
                break;
            case EFileSources.PersistentPath:
                location = PathManager.PersistentDataPath + inputurl;
                break;
            case EFileSources.DataPath:
                versionkey = AES.PackageVersionKey;
                inputurl = Md5.ChangeFileNameToMd5(url, versionkey);
                location = PathManager.GetDataDownPath(inputurl);
                break;
            default:
                return null;
        }
        if (failCount >= MaxfailCount - 1) location = location.Replace("optional", "hot", StringComparison.Ordinal);
        return location;
    }
}
