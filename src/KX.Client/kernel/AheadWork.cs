namespace KX.Core;

/// <summary>
/// Work started on a worker ahead of the frame that needs its result. <see cref="Take"/> never waits: it gives the
/// worker's result when that is done and otherwise does the work itself on the calling thread (a worker that has
/// not begun then skips it), so the taker gets the same result on the same frame either way, and a fault surfaces
/// where the work was taken, as it did when the frame did the work.
/// </summary>
public sealed class AheadWork<T>
{
    private readonly Func<T> _work;
    private readonly Task<T> _task;
    private int _taken;

    public AheadWork(Func<T> work)
    {
        _work = work;
        _task = Task.Run(() => Volatile.Read(ref _taken) != 0 ? default : work());
    }

    /// <summary>The result; call it once.</summary>
    public T Take()
    {
        if (_task.IsCompletedSuccessfully)
        {
#pragma warning disable RS0030 // completed, checked above: this read does not wait
            return _task.Result;
#pragma warning restore RS0030
        }
        Volatile.Write(ref _taken, 1);
        return _work();
    }
}
