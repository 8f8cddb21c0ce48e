/*
 * Lends badges out, oldest returned first, and makes a new one when none is waiting. A badge is
 * parked by its own Recycle before it is queued.
 */
namespace KX.UI;

/// <summary>Hands out red-dot badges and keeps the returned ones for reuse.</summary>
public sealed class UIRedDotManager
{
    private static UIRedDotManager instance;
    private Queue<UIRedDot> dotRecycleQueue = new();

    public static UIRedDotManager Instance => instance ??= new UIRedDotManager();

    public UIRedDot CreateDot() => dotRecycleQueue is { Count: > 0 } ? dotRecycleQueue.Dequeue() : new UIRedDot();

    public void RecycleDot(UIRedDot dot)
    {
        if (dot == null) return;
        dot.Recycle();
        (dotRecycleQueue ??= new()).Enqueue(dot);
    }

    /// <summary>
    /// Destroys only the badges waiting in the queue; those handed out are not tracked here.
    /// </summary>
    public void Reset()
    {
        if (dotRecycleQueue == null) return;
        while (dotRecycleQueue.Count > 0) dotRecycleQueue.Dequeue().Destory();
    }

    public void Destory()
    {
        Reset();
        // RecycleDot makes a new queue if a badge still comes back to this manager.
        dotRecycleQueue = null;
        if (instance == this) instance = null;
    }
}
