namespace KX.Core;

/// <summary>
/// The one generator for every draw that no peer has to repeat (AI waits, patrol points, pet turns, landing
/// angles). Seedable so that a run can be replayed; <see cref="Instance"/> may be replaced by a seeded one.
/// The rolls that every client must agree on use <see cref="Help.GetRandomByTime"/> instead.
/// </summary>
public sealed class GameRandom
{
    private static GameRandom instance;
    private readonly Random random;

    public GameRandom() => random = new Random();

    public GameRandom(int seed) => random = new Random(seed);

    public static GameRandom Instance
    {
        get => instance ??= new GameRandom();
        set => instance = value;
    }

    /// <summary>An integer from <paramref name="min"/> up to, not including, <paramref name="max"/>; min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : random.Next(min, max);
}
