namespace KX.Core;

/// <summary>
/// The one seedable generator for the draws whose generator is not fixed (which of two drops, the pet's circle
/// delay). Tests seed it so that a run repeats.
/// </summary>
public static class RandomService
{
    private static Random random = new();

    public static void Seed(int seed) => random = new Random(seed);

    /// <summary>A whole number from <paramref name="minInclusive"/> to <paramref name="maxInclusive"/>, both included.</summary>
    public static int Range(int minInclusive, int maxInclusive) => random.Next(minInclusive, maxInclusive + 1);
}
