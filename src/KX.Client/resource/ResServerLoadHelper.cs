using System.Collections;
using KX.Engine;

namespace KX.Core;

/// <summary>
/// A download of one hot file of the target version from the CDN. The body is checked against the file's size and
/// digest from the version list before it is stored (through a temporary file moved into place); a body that does
/// not match, or that cannot be stored, is a failed download.
/// </summary>
public sealed class ResServerLoadHelper : LoadHelper
{
    public bool bHotDown;

    private readonly FileInfoData record;

    public ResServerLoadHelper(string url, LoadResFinishDelegate finish, bool bHotDown) : base(url, finish)
    {
        this.bHotDown = bHotDown;
    }

    /// <summary>A download checked against <paramref name="record"/>.</summary>
    public ResServerLoadHelper(FileInfoData record, LoadResFinishDelegate finish, bool bHotDown) : this(record?.RelatePath, finish, bHotDown)
    {
        this.record = record;
    }

    public override IEnumerator StartDown()
    {
        currentState = EDownloadState.downloading;
        var address = PathManager.WebPath + url;
        string error = null;
        WebRequest request = null;
        if (SafePath.Combine(PathManager.BaseInfoPath, url) == null) error = "path leaves the resource folder";
        else if (!IsAllowedWebAddress(address)) error = "address not allowed (https, or http to loopback when enabled)";
        else
        {
            request = WebRequest.Get(address);
            yield return request;
            error = request.Error;
        }
        if (string.IsNullOrEmpty(error))
        {
            error = Verify(request.Bytes);
            if (error == null && !SaveTool.WriteFileToLocal(request.Bytes, url, bHotDown)) error = "cannot store the file";
        }
        if (!string.IsNullOrEmpty(error))
        {
            var text = "Error:" + error + "(" + LogMask.Address(address) + ")";
            CustomDebug.LogError(text);
            ReportToHost(text);
            currentState = EDownloadState.fail;
            Invoke(loadedFinish, url, false);
            yield break;
        }
        currentState = EDownloadState.finish;
        Invoke(loadedFinish, url, true);
    }

    /// <summary>Null when the body matches the record's size (kilobytes) and digest; otherwise what is wrong.</summary>
    internal string Verify(byte[] body) => record == null ? CheckDownload(url, body) ?? (body == null ? "no body" : null) : HotResVerify.Mismatch(record, body);
}
