namespace KX.Core;

/// <summary>
/// The places of the downloads from the resource server: a transfer holds one from its start to its end, so that
/// no more than their count are under way at once. A download handed ahead waits here and starts on the worker
/// thread the moment a place frees, so that a batch is paced by its transfers and not by the frame; a start the
/// main thread makes (a first start, a retry, a restart) goes before every download handed ahead.
/// </summary>
internal sealed class ServerLoadPlaces
{
    internal readonly object sync = new();
    private readonly int count;
    private readonly Queue<ResServerLoadHelper> started = new();
    private readonly LinkedList<ResServerLoadHelper> ahead = new();
    internal int busy;
    private bool aheadHeld;

    public ServerLoadPlaces(int count)
    {
        this.count = Math.Max(1, count);
        EndedStep = Ended;
    }

    /// <summary><see cref="Ended"/> as the step each transfer runs at its end, made once.</summary>
    internal readonly Action EndedStep;

    /// <summary>Main thread: the helper's transfer starts now when a place is free, else when one frees.</summary>
    internal void Enter(ResServerLoadHelper helper)
    {
        lock (sync)
        {
            var held = helper.HandedAhead && aheadHeld;
            if (busy >= count || held || (helper.HandedAhead && started.Count > 0))
            {
                if (helper.HandedAhead) helper.waitingNode = ahead.AddLast(helper);
                else started.Enqueue(helper);
                return;
            }
            Take();
        }
        helper.BeginTransfer();
    }

    /// <summary>Main thread: a download handed ahead is started by the main thread after all, before the others handed ahead.</summary>
    internal void Promote(ResServerLoadHelper helper)
    {
        ResServerLoadHelper now = null;
        lock (sync)
        {
            if (!helper.HandedAhead) return;
            helper.HandedAhead = false;
            if (helper.waitingNode == null) return;
            ahead.Remove(helper.waitingNode);
            helper.waitingNode = null;
            if (busy < count)
            {
                Take();
                now = helper;
            }
            else started.Enqueue(helper);
        }
        now?.BeginTransfer();
    }

    /// <summary>Any thread: a transfer has ended; its place passes to the next waiting one.</summary>
    internal void Ended()
    {
        ResServerLoadHelper next;
        lock (sync)
        {
            next = NextWaiting();
            if (next == null)
            {
                if (busy > 0) busy--;
                return;
            }
        }
        next.BeginTransfer();
    }

    /// <summary>Main thread: while held, downloads handed ahead wait even with places free (the network is gone).</summary>
    internal void HoldAhead(bool hold)
    {
        var now = new List<ResServerLoadHelper>();
        lock (sync)
        {
            aheadHeld = hold;
            while (busy < count && NextWaiting() is { } next)
            {
                Take();
                now.Add(next);
            }
        }
        foreach (var h in now) h.BeginTransfer();
    }

    /// <summary>Main thread: the waiting downloads are dropped (transfers under way end unobserved and free their places).</summary>
    internal void Abandon()
    {
        lock (sync)
        {
            started.Clear();
            foreach (var h in ahead) h.waitingNode = null;
            ahead.Clear();
            aheadHeld = false;
        }
    }

    private void Take() => busy++;

    // Under the lock; the place a caller frees goes to the returned helper.
    private ResServerLoadHelper NextWaiting()
    {
        if (started.Count > 0) return started.Dequeue();
        if (aheadHeld || ahead.First == null) return null;
        var h = ahead.First.Value;
        ahead.RemoveFirst();
        h.waitingNode = null;
        return h;
    }
}
