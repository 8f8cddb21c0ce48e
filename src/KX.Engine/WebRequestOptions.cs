namespace KX.Engine;

/// <summary>
/// Limits and a completion step for one <see cref="WebRequest"/>. The clocks are the engine's: they are read once
/// per frame, so a request never ends on a clock that the frame loop does not show.
/// </summary>
public sealed class WebRequestOptions
{
    /// <summary>Seconds the whole transfer may take; 0 for no limit.</summary>
    public float TimeoutSeconds { get; init; }

    /// <summary>Seconds in which no byte arrives (before or after the headers) before the transfer is given up; 0 for no limit.</summary>
    public float StallSeconds { get; init; }

    /// <summary>Bytes the body may have; a longer one (announced or as it arrives) ends the request with an error. 0 for no cap.</summary>
    public long MaxBytes { get; init; }

    /// <summary>
    /// Whether a redirect may go to an address; null lets one go to any http or https address. Checked on every hop
    /// before anything is sent there; a post follows none to another host whatever the rule says.
    /// </summary>
    public Func<Uri, bool> RedirectRule { get; init; }

    /// <summary>
    /// When set, at most its count of requests sharing it transfer at once; the others wait for a place, and
    /// their clocks start only once they have one. The place is held until the body has arrived, not during
    /// <see cref="IWebBodySink.Finish"/>.
    /// </summary>
    public SemaphoreSlim Gate { get; init; }

    /// <summary>
    /// When set, the body goes piece by piece into the sink, on the worker thread, instead of into
    /// <see cref="WebRequest.Bytes"/>; <see cref="IWebBodySink.Finish"/> runs after the place at the gate is given
    /// back, before the request reports done, and its text becomes the request's error.
    /// </summary>
    public IWebBodySink Sink { get; init; }

    /// <summary>
    /// Runs once the request has ended, whatever its result, after <see cref="WebRequest.IsFinished"/> turned true:
    /// on the worker thread, or at once on the caller's when the address is refused. Lets a caller start its next
    /// transfer from this one's end instead of from a frame. Must not touch anything that belongs to the main thread.
    /// </summary>
    public Action OnEnded { get; init; }
}
