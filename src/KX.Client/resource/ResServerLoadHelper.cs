using System.Collections;
using KX.Engine;

namespace KX.Core;

/// <summary>
/// A download of one hot file of the target version from the CDN. The body is checked against the file's size and
/// digest from the version list and stored (through a temporary file moved into place) on the worker thread; a
/// body that does not match, runs past its listed size, stalls or cannot be stored is a failed download. The
/// result is handed to the main thread by <see cref="Deliver"/>: the batch dealer asks for it before it refills,
/// so that a frame is not lost between a file's end and the next file's start.
/// </summary>
public sealed class ResServerLoadHelper : LoadHelper
{
    public bool bHotDown;

    private readonly FileInfoData record;
    private WebRequest request;
    private string address;
    private string refused;
    private bool delivered;

    public ResServerLoadHelper(string url, LoadResFinishDelegate finish, bool bHotDown) : base(url, finish)
    {
        this.bHotDown = bHotDown;
    }

    /// <summary>A download checked against <paramref name="record"/>.</summary>
    public ResServerLoadHelper(FileInfoData record, LoadResFinishDelegate finish, bool bHotDown) : this(record?.RelatePath, finish, bHotDown)
    {
        this.record = record;
    }

    // Transfers wait for a place at the loader driver's gate, not for a frame's start slot.
    internal override bool PacedByGate => true;

    public override IEnumerator StartDown()
    {
        currentState = EDownloadState.downloading;
        address = PathManager.WebPath + url;
        var full = SafePath.Combine(PathManager.BaseInfoPath, url);
        if (full == null) refused = "path leaves the resource folder";
        else if (!IsAllowedWebAddress(address)) refused = "address not allowed (https, or http to loopback when enabled)";
        else
        {
            // Without its own record the file is checked against whichever list names it, size only when it has no digest.
            var listed = record ?? FindListRecord(url);
            request = FetchListed(address, listed, record != null || !string.IsNullOrEmpty(listed?.MD5), full,
                LoadController.Instance.ServerTransferGate);
            yield return new WaitUntilTrue(() => delivered || request.IsFinished);
        }
        Deliver();
    }

    /// <summary>Main thread: reports the result once the transfer has ended; does nothing before that or a second time.</summary>
    internal void Deliver()
    {
        if (delivered || currentState != EDownloadState.downloading || address == null) return;
        if (refused == null && (request == null || !request.IsFinished)) return;
        delivered = true;
        var error = refused ?? request.Error;
        request = null;
        if (!string.IsNullOrEmpty(error))
        {
            var text = "Error:" + error + "(" + LogMask.Address(address) + ")";
            CustomDebug.LogError(text);
            ReportToHost(text);
            currentState = EDownloadState.fail;
            Invoke(loadedFinish, url, false);
            return;
        }
        currentState = EDownloadState.finish;
        Invoke(loadedFinish, url, true);
    }
}
