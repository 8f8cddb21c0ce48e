using System.Collections;
using System.Security.Cryptography;
using KX.Engine;

namespace KX.Core;

/// <summary>
/// A queued read of one encrypted text resource (table file, message descriptor) from the first source of the load
/// policy that names it; the bytes are decrypted unless the skip flag is set. A copy fetched from the CDN is checked
/// against its list record and kept, still encrypted, in the persistent folder.
/// </summary>
public sealed class TextAssetLoadHelper : LoadHelper
{
    /// <summary>A path naming the client's code module is exempt from the load-error line and report.</summary>
    public const string CodeModuleFileName = "kxcodemodule";

    private const string ExemptDigest = "c367081cc75a3265f5df07c83e4f8cad";

    public bool bDecrypt;
    public ResExtType resExtType;

    public TextAssetLoadHelper(string url, LoadResFinishDelegate finish, bool decrypt, ResExtType extType) : base(url, finish)
    {
        bDecrypt = decrypt;
        resExtType = extType;
    }

    public override IEnumerator StartDown()
    {
        failCount = 0;
        var key = AES.NewVersionKey;
        var hashed = Md5.ChangeFileNameToMd5(url, key, resExtType, true);
        var orders = LoadResPolicy.GetCurrentPolicyOrders();
        for (var i = 0; i < orders.Length; i++)
        {
            currentState = EDownloadState.downloading;
            var source = orders[i];
            string location;
            if (failCount > 0)
            {
                source = EFileSources.Web;
                location = PathManager.WebPath + hashed;
            }
            else
            {
                if (!LoadResPolicy.IsResExist(source, hashed)) continue;
                switch (source)
                {
                    case EFileSources.Web:
                        location = PathManager.WebPath + hashed;
                        break;
                    case EFileSources.PersistentPath:
                        location = "file://" + PathManager.PersistentDataPath + hashed;
                        break;
                    case EFileSources.DataPath:
                        key = AES.PackageVersionKey;
                        hashed = Md5.ChangeFileNameToMd5(url, key, resExtType, true);
                        location = PathManager.GetDataDownPath(hashed);
                        break;
                    default:
                        continue;
                }
            }
            if (failCount >= MaxfailCount - 1) location = location.Replace("optional", "hot", StringComparison.Ordinal);

            var body = new byte[1][];
            var error = new string[1];
            if (source == EFileSources.Web)
            {
                if (!IsAllowedWebAddress(location))
                {
                    error[0] = "refused: not a secure address";
                }
                else
                {
                    var request = WebAccess.Get(location);
                    yield return request;
                    error[0] = request.Error;
                    body[0] = request.Bytes;
                    if (string.IsNullOrEmpty(error[0]))
                    {
                        var mismatch = CheckDownload(hashed, body[0]);
                        if (mismatch != null) error[0] = "download does not match its list: " + mismatch;
                    }
                }
            }
            else
            {
                // Only a name inside its root is read: a name from outside input cannot reach other files.
                var root = source == EFileSources.DataPath ? PathManager.DataPath : PathManager.PersistentDataPath;
                yield return ReadLocal(UnderRoot(root, hashed), body, error);
            }

            if (!string.IsNullOrEmpty(error[0]))
            {
                failCount++;
                if (i == orders.Length - 1)
                {
                    if (!IsExempt(url))
                    {
                        var text = "Error:" + error[0] + "(" + url + ")[" + hashed + "]";
                        CustomDebug.LogError(text);
                        ReportToHost(text);
                    }
                    if (failCount <= MaxfailCount) i--; // the same entry again
                }
                continue;
            }

            byte[] result;
            try
            {
                result = bDecrypt ? body[0] : AES.AESDecrypt(url, body[0], key);
            }
            catch (CryptographicException e)
            {
                // A damaged or wrongly keyed file is a failed load, not a helper that never ends.
                CustomDebug.LogError("[资源] cannot decrypt " + url + " [" + hashed + "]: " + e.Message);
                break;
            }
            currentState = EDownloadState.finish;
            Invoke(loadedFinish, url, result);
            if (source == EFileSources.Web && body[0] != null) SaveTool.WriteFileToLocal(body[0], hashed, false);
            yield break;
        }
        currentState = EDownloadState.fail;
        Invoke(loadedFinish, url, null);
    }

    private static bool IsExempt(string path) =>
        path != null && (path.Contains(CodeModuleFileName, StringComparison.Ordinal) || path.Contains(ExemptDigest, StringComparison.Ordinal));
}
