using System.Collections;
using KX.Engine;

namespace KX.Core;

/// <summary>
/// The download of one optional file from the optional tree of the target version. The body is checked against
/// the record's size and digest and stored through a temporary file on the worker thread; a body that differs,
/// runs past its listed size, stalls or cannot be stored is a failed download.
/// </summary>
public sealed class OpResDownLoadHelper
{
    private readonly Action<FileInfoData, bool> loadedFinish;
    private readonly FileInfoData fileInfoData;

    /// <summary>Fetches of one file whose bytes did not match its record before it is given up for this run.</summary>
    internal const int MaxMismatches = 3;

    /// <summary>
    /// The last failure will not pass on a retry (a refused path or address, or bytes that kept differing from the
    /// record): the file is dropped for this run instead of going back to its queue for ever.
    /// </summary>
    public bool CannotPass { get; private set; }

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
        var full = SafePath.Combine(PathManager.BaseInfoPath, path);
        if (full == null) (error, CannotPass) = ("path leaves the resource folder", true);
        else if (!LoadHelper.IsAllowedWebAddress(address))
            (error, CannotPass) = ("address not allowed (https, or http to loopback when enabled)", true);
        else
        {
            var mismatch = new bool[1];
            var request = LoadHelper.FetchListed(address, LoadHelper.ListedCopy(fileInfoData), true, full, null, mismatch);
            yield return request;
            error = request.Error;
            if (mismatch[0] && ++fileInfoData.mismatchTimes >= MaxMismatches) CannotPass = true;
        }
        if (!string.IsNullOrEmpty(error))
        {
            CustomDebug.LogError("Error:" + error + "(" + LogMask.Address(address) + ")");
            loadedFinish?.Invoke(fileInfoData, false);
            yield break;
        }
        loadedFinish?.Invoke(fileInfoData, true);
    }
}
