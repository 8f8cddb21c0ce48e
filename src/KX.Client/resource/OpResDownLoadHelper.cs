using System.Collections;
using KX.Engine;

namespace KX.Core;

/// <summary>
/// The download of one optional file from the optional tree of the target version. The body is checked against
/// the record's size and digest and stored through a temporary file; anything else is a failed download.
/// </summary>
public sealed class OpResDownLoadHelper
{
    private readonly Action<FileInfoData, bool> loadedFinish;
    private readonly FileInfoData fileInfoData;

    public OpResDownLoadHelper(FileInfoData fid, Action<FileInfoData, bool> callback)
    {
        fileInfoData = fid;
        loadedFinish = callback;
    }

    public IEnumerator OpResDown()
    {
        var path = fileInfoData.RelatePath;
        var address = PathManager.WebPath + path;
        string error = null;
        WebRequest request = null;
        if (SafePath.Combine(PathManager.BaseInfoPath, path) == null) error = "path leaves the resource folder";
        else if (ClientSettings.Current == null || !ClientSettings.Current.IsAllowedWebAddress(address))
            error = "address not allowed (https, or http to loopback when enabled)";
        else
        {
            request = WebRequest.Get(address);
            yield return request;
            error = request.Error;
        }
        if (string.IsNullOrEmpty(error)) error = HotResVerify.Mismatch(fileInfoData, request.Bytes);
        if (string.IsNullOrEmpty(error) && !SaveTool.WriteFileToLocal(request.Bytes, path, false)) error = "cannot store the file";
        if (!string.IsNullOrEmpty(error))
        {
            CustomDebug.LogError("Error:" + error + "(" + LogMask.Address(address) + ")");
            loadedFinish?.Invoke(fileInfoData, false);
            yield break;
        }
        loadedFinish?.Invoke(fileInfoData, true);
    }
}
