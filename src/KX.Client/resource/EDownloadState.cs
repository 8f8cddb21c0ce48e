namespace KX.Core;

/// <summary>State of a load helper and of an archive loader.</summary>
public enum EDownloadState
{
    /// <summary>Queued, not started.</summary>
    wait = 0,

    /// <summary>Started, in progress.</summary>
    downloading = 1,

    /// <summary>Done; the callback has run.</summary>
    finish = 2,

    fail = 3,

    /// <summary>Closed by its library (archive loaders only).</summary>
    destroy = 4,

    /// <summary>Archive loaded, callbacks not yet run (archive loaders only).</summary>
    loaded = 5,
}
