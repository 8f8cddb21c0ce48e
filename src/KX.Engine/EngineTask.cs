using System.Collections;

namespace KX.Engine;

/// <summary>Something a task can wait on; the task resumes once <see cref="StillWaiting"/> turns false.</summary>
public interface IWaitCondition
{
    bool StillWaiting { get; }
}

/// <summary>Resume at the end of the current frame, after the GUI pass.</summary>
public sealed class WaitFrameEnd
{
    public static readonly WaitFrameEnd Instance = new();
}

/// <summary>Resume after this many seconds of scaled game time.</summary>
public sealed class WaitSeconds(float seconds) : IWaitCondition
{
    private readonly float _until = EngineTime.GameTime + seconds;
    public bool StillWaiting => EngineTime.GameTime < _until;
}

/// <summary>Resume once the predicate holds.</summary>
public sealed class WaitUntilTrue(Func<bool> done) : IWaitCondition
{
    public bool StillWaiting => !done();
}

/// <summary>
/// A resumable routine hosted on a component: a C# iterator resumed once per frame after the updates.
/// It yields null (next frame), <see cref="WaitFrameEnd"/>, an <see cref="IWaitCondition"/>,
/// another <see cref="EngineTask"/> or a nested iterator. It ends quietly when its host is destroyed.
/// </summary>
public sealed class EngineTask : IWaitCondition
{
    private readonly Stack<IEnumerator> _frames = new();
    private object _waitingOn;

    internal EngineTask(Component host, IEnumerator routine)
    {
        Host = host;
        _frames.Push(routine);
    }

    public Component Host { get; }
    public bool IsFinished { get; private set; }
    public bool StillWaiting => !IsFinished;

    internal bool WaitsForEndOfFrame => _waitingOn is WaitFrameEnd;

    // A task resumes at most once per update pass: one started during OnFrame runs to its first
    // yield at once and waits for the next frame, not for later in the same one.
    private int _lastStepFrame = -1;

    internal void Finish()
    {
        IsFinished = true;
        _frames.Clear();
        _waitingOn = null;
    }

    /// <summary>Advances the routine when what it waits on is over. Returns false once it has ended.</summary>
    internal bool Step(bool endOfFrame)
    {
        if (IsFinished) return false;
        if (Host.IsDestroyed) { Finish(); return false; }
        if (!Host.IsLive) return true;
        switch (_waitingOn)
        {
            case WaitFrameEnd when !endOfFrame:
                return true;
            case IWaitCondition c when c.StillWaiting:
                return true;
        }
        if (endOfFrame && _waitingOn is not WaitFrameEnd) return true;
        if (!endOfFrame && _lastStepFrame == EngineTime.FrameNumber) return true;
        if (!endOfFrame) _lastStepFrame = EngineTime.FrameNumber;
        _waitingOn = null;

        while (_frames.Count > 0)
        {
            var top = _frames.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                EngineLog.Thrown(e);
                Finish();
                return false;
            }
            if (!moved)
            {
                _frames.Pop();
                continue;
            }
            var y = top.Current;
            if (y is IEnumerator nested)
            {
                _frames.Push(nested);
                continue;
            }
            _waitingOn = y;
            return true;
        }
        Finish();
        return false;
    }
}
