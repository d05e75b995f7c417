namespace Bankshot.LevelGen;

/// <summary>The generator's own failure: with the templates there are, this seed makes no level.</summary>
public sealed class LevelGenerationException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// The one rule for a seed that fails to generate, for the level start, the page's maps, the ad cards and preview:
/// the next seed is tried, a bounded number of times. Only the generator's own failure moves on; any other
/// exception is a fault and surfaces.
/// </summary>
public static class LevelSeeds
{
    public const int Tries = 100;

    /// <summary>
    /// The first seed from <paramref name="sharedSeed"/> on whose level <paramref name="generate"/> makes, with what it
    /// made; <paramref name="failed"/> hears each failure. After <paramref name="tries"/> failures the last one is thrown.
    /// </summary>
    public static (int seed, T made) FirstThatGenerates<T>(int sharedSeed, Func<int, T> generate,
        Action<int, LevelGenerationException>? failed = null, int tries = Tries)
    {
        for (int i = 0; ; i++)
        {
            int seed = unchecked(sharedSeed + i);
            try
            {
                return (seed, generate(seed));
            }
            catch (LevelGenerationException e) when (i < tries - 1)
            {
                failed?.Invoke(seed, e);
            }
        }
    }
}
