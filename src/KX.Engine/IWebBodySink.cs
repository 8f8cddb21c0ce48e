namespace KX.Engine;

/// <summary>
/// Takes a request's body in as it arrives, on the worker thread, instead of whole in memory
/// (<see cref="WebRequestOptions.Sink"/>). Must not touch anything that belongs to the main thread.
/// </summary>
public interface IWebBodySink
{
    /// <summary>The next piece of the body, in order; a fault ends the request with its message as the error.</summary>
    void Write(ReadOnlySpan<byte> piece);

    /// <summary>The body has arrived whole, <paramref name="total"/> bytes: null when it is kept, else the request's error.</summary>
    string Finish(long total);

    /// <summary>The request ended without <see cref="Finish"/> (an error, a cap, a time-out): what was taken is dropped.</summary>
    void Abandon();
}
