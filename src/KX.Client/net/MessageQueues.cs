namespace KX.Net;

/// <summary>A FIFO with its own lock, shared between the main thread and the I/O threads.</summary>
public sealed class MessageQueues<T>
{
    /// <summary>Held by every operation; holders of it may combine several operations into one step.</summary>
    public readonly object locker = new();

    public readonly Queue<T> queue = new();

    public void Enqueue(T t)
    {
        lock (locker) queue.Enqueue(t);
    }

    /// <summary>The oldest item, or the default value when the queue is empty.</summary>
    public T Dequeue()
    {
        lock (locker) return queue.Count > 0 ? queue.Dequeue() : default;
    }

    public void Clear()
    {
        lock (locker) queue.Clear();
    }

    public int Count
    {
        get { lock (locker) return queue.Count; }
    }
}
