/*
 * Checks two promises of AheadWork: Take never waits for a worker that is still busy, and a fault
 * in the work reaches the caller of Take unwrapped.
 */
using KX.Core;

namespace KX.Client.Tests.Resource;

public sealed class AheadWorkTests
{
    [Fact]
    public void Take_does_not_wait_for_a_worker_still_busy_and_does_the_work_itself()
    {
        var gate = new ManualResetEventSlim();
        var calls = 0;
        var ahead = new AheadWork<string>(() =>
        {
            // The worker's call holds until released; the taker's call comes second and returns at once.
            if (Interlocked.Increment(ref calls) == 1) gate.Wait(TimeSpan.FromSeconds(10));
            return "done";
        });
        // Makes sure the worker is inside the work before Take is called; otherwise Take could
        // become the first call and block on the gate itself.
        SpinWait.SpinUntil(() => Volatile.Read(ref calls) == 1, TimeSpan.FromSeconds(10));
        Assert.Equal("done", ahead.Take());
        // Releases the worker only after Take has returned, which proves that Take did not depend
        // on it.
        gate.Set();
    }

    [Fact]
    public void A_fault_in_the_work_comes_out_of_Take()
    {
        var ahead = new AheadWork<int>(() => throw new InvalidDataException("bad picture"));
        Assert.Equal("bad picture", Assert.Throws<InvalidDataException>(() => ahead.Take()).Message);
    }
}
