using System.Collections;
using KX.Engine;

namespace KX.Core;

/// <summary>
/// A download of one hot file of the target version from the CDN. The body is checked against the file's size and
/// digest from the version list and stored (through a temporary file moved into place) on the worker thread; a
/// body that does not match, runs past its listed size, stalls or cannot be stored is a failed download. The
/// transfer holds one of the loader driver's <see cref="ServerLoadPlaces"/> from its start to its end; one handed
/// ahead begins on the worker thread the moment a place frees. The result is handed to the main thread, in the
/// low-priority list's order, by <see cref="Deliver"/>: the batch dealer asks for it before it refills.
/// </summary>
public sealed class ResServerLoadHelper : LoadHelper, IWaitCondition
{
    public bool bHotDown;

    private readonly FileInfoData record;
    private volatile WebRequest request;
    private volatile bool begun;
    private string address;
    private string refused;
    private bool delivered;

    // Set on the main thread before the helper enters its places; read by whichever thread begins the transfer.
    private FileInfoData listed;
    private bool digest;
    private string fullPath;
    private SemaphoreSlim gate;
    private ServerLoadPlaces places;

    // Under the places' lock: handed ahead (starts after the main thread's own starts), and its place in their queue.
    internal bool HandedAhead;
    internal LinkedListNode<ResServerLoadHelper> waitingNode;

    public ResServerLoadHelper(string url, LoadResFinishDelegate finish, bool bHotDown) : base(url, finish)
    {
        this.bHotDown = bHotDown;
    }

    /// <summary>A download checked against <paramref name="record"/>.</summary>
    public ResServerLoadHelper(FileInfoData record, LoadResFinishDelegate finish, bool bHotDown) : this(record?.RelatePath, finish, bHotDown)
    {
        this.record = record;
    }

    internal FileInfoData Record => record;

    // The results handed to the callback, boxed once.
    private static readonly object Succeeded = true, Failed = false;

    /// <summary>Whether its transfer has begun (it holds, or has held, one of the places).</summary>
    internal bool HasBegun => begun;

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
            var found = record ?? FindListRecord(url);
            digest = record != null || !string.IsNullOrEmpty(found?.MD5);
            // A copy: the record itself belongs to the main thread, and the transfer may begin on a worker.
            listed = ListedCopy(found);
            fullPath = full;
            var driver = LoadController.Instance;
            gate = driver.ServerTransferGate;
            places = driver.ServerPlaces;
            places.Enter(this);
            yield return this;
        }
        Deliver();
    }

    // The task waits on the helper itself: until delivered, or until the transfer has ended.
    bool IWaitCondition.StillWaiting => !delivered && request is not { IsFinished: true };

    /// <summary>Any thread, once a place is its own: starts the transfer, which hands the place on when it ends.</summary>
    internal void BeginTransfer()
    {
        begun = true;
        request = FetchListed(address, listed, digest, fullPath, gate, ended: places.EndedStep);
    }

    /// <summary>Main thread: reports the result once the transfer has ended; does nothing before that or a second time.</summary>
    internal void Deliver()
    {
        if (delivered || currentState != EDownloadState.downloading || address == null) return;
        var done = request;
        if (refused == null && (done == null || !done.IsFinished)) return;
        delivered = true;
        var error = refused ?? done.Error;
        request = null;
        if (!string.IsNullOrEmpty(error))
        {
            var text = "Error:" + error + "(" + LogMask.Address(address) + ")";
            CustomDebug.LogError(text);
            ReportToHost(text);
            currentState = EDownloadState.fail;
            Invoke(loadedFinish, url, Failed);
            return;
        }
        currentState = EDownloadState.finish;
        Invoke(loadedFinish, url, Succeeded);
    }
}
