using System.Globalization;

namespace Bankshot.Platform;

/// <summary>
/// The one random source for everything but level generation. It is seeded afresh at every scene load, and the
/// seed is logged, so any run can be replayed; <see cref="fixedSeed"/> makes every scene start from the same seed.
/// </summary>
public static class Rng
{
    [KeptAcrossRuns("Reset and every scene draw it anew")]
    static System.Random source = new();

    /// <summary>When set, every scene load seeds the source with this (tests, <c>simulate --seed</c>).</summary>
    public static int? fixedSeed;

    /// <summary>
    /// While a run is recorded or replayed, each scene's seed is the next number of a generator seeded by the run's
    /// seed, so a replay needs one seed for all its scenes.
    /// </summary>
    static System.Random? runSeeds;
    static int? nextSceneSeed;

    /// <summary>The seed the source was last given.</summary>
    public static int seed { get; private set; }

    public static void InitState(int value)
    {
        seed = value;
        source = new System.Random(value);
    }

    /// <summary>Seeds the source for a scene that is starting and logs the seed under the scene's name.</summary>
    internal static void StartScene(string sceneName)
    {
        int value = nextSceneSeed ?? runSeeds?.Next() ?? fixedSeed ?? System.Random.Shared.Next();
        nextSceneSeed = null;
        InitState(value);
        Debug.Log("Random seed " + seed.ToString(CultureInfo.InvariantCulture) + " for scene " + sceneName);
    }

    /// <summary>Later scenes take their seeds from <paramref name="runSeed"/>, the seed of the scene a recorded run began in.</summary>
    public static void FollowRun(int runSeed) => runSeeds = new System.Random(runSeed);

    /// <summary>The next scene is seeded with <paramref name="runSeed"/>, and the ones after it as in the run recorded from it.</summary>
    public static void ReplayRun(int runSeed)
    {
        nextSceneSeed = runSeed;
        FollowRun(runSeed);
    }

    /// <summary>Scenes are seeded afresh again once a run is over.</summary>
    public static void EndRun()
    {
        runSeeds = null;
        nextSceneSeed = null;
    }

    internal static void Reset()
    {
        EndRun();
        fixedSeed = null;
        InitState(System.Random.Shared.Next());
    }

    /// <summary>Integer in [min, max); min when max ≤ min.</summary>
    public static int Range(int min, int max) => max <= min ? min : source.Next(min, max);

    /// <summary>Float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>Float in [0, 1], both ends included.</summary>
    public static float Value => (float)(source.Next(0, 16777217) / 16777216.0);
}
