namespace KX.Benchmarks;

/// <summary>
/// The check a micro benchmark makes of its result once after its run (in its clean-up, by one more call): a timed
/// call that stopped doing its work would otherwise give a fine figure for nothing.
/// </summary>
public static class Results
{
    private static int _failures;

    /// <summary>The checks failed in this process so far: a clean-up's exception is only logged by the runner.</summary>
    public static int Failures => Volatile.Read(ref _failures);

    public static void Expect<T>(string what, T got, T want)
    {
        if (!EqualityComparer<T>.Default.Equals(got, want)) Fail(what + " gave " + got + ", not " + want);
    }

    public static void Expect(string what, bool holds)
    {
        if (!holds) Fail(what + " does not hold");
    }

    private static void Fail(string what)
    {
        Interlocked.Increment(ref _failures);
        throw new InvalidOperationException(what + ": the figure is not of the work it names");
    }
}
