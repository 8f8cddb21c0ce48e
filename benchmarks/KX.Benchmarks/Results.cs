namespace KX.Benchmarks;

/// <summary>
/// The check a micro benchmark makes of its result once after its run (in its clean-up, by one more call): a timed
/// call that stopped doing its work would otherwise give a fine figure for nothing.
/// </summary>
public static class Results
{
    public static void Expect<T>(string what, T got, T want)
    {
        if (!EqualityComparer<T>.Default.Equals(got, want))
            throw new InvalidOperationException(what + " gave " + got + ", not " + want + ": the figure is not of the work it names");
    }

    public static void Expect(string what, bool holds)
    {
        if (!holds) throw new InvalidOperationException(what + " does not hold: the figure is not of the work it names");
    }
}
