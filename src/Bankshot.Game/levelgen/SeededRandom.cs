namespace Bankshot.LevelGen;

/// <summary>
/// The level generator's random source: a subtractive lagged-Fibonacci generator with a 55-word state. Every
/// player must draw the same numbers from the same seed, so the arithmetic is 32-bit with wrap-around throughout
/// and every call consumes its samples even when its result is fixed.
/// </summary>
public sealed class SeededRandom
{
    const int M = int.MaxValue;
    const int SeedConstant = 161803398;
    const double UnitScale = 1.0 / int.MaxValue;

    readonly int[] state = new int[56];
    int first;
    int second;

    SeededRandom(int seed)
    {
        unchecked
        {
            int t = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
            int mj = SeedConstant - t;
            state[55] = mj;
            int mk = 1;
            for (int i = 1; i < 55; i++)
            {
                int ii = 21 * i % 55;
                state[ii] = mk;
                mk = mj - mk;
                if (mk < 0) mk += M;
                mj = state[ii];
            }
            for (int pass = 0; pass < 4; pass++)
            {
                for (int i = 1; i < 56; i++)
                {
                    state[i] -= state[1 + (i + 30) % 55];
                    if (state[i] < 0) state[i] += M;
                }
            }
        }
        first = 0;
        second = 21;
    }

    public static SeededRandom Create(int seed) => new(seed);

    /// <summary>The next raw sample, 0 to 2^31 − 2.</summary>
    public int Raw()
    {
        unchecked
        {
            int a = first + 1;
            if (a >= 56) a = 1;
            int b = second + 1;
            if (b >= 56) b = 1;
            int r = state[a] - state[b];
            if (r == M) r = M - 1;
            if (r < 0) r += M;
            state[a] = r;
            first = a;
            second = b;
            return r;
        }
    }

    double Unit() => Raw() * UnitScale;

    /// <summary>A number from <paramref name="min"/> to <paramref name="max"/> − 1; min when they are equal.</summary>
    public int Between(int min, int max)
    {
        if (min > max) throw new ArgumentOutOfRangeException(nameof(min), min, "min must not exceed max (" + max + ")");
        long range = (long)max - min;
        if (range <= M) return (int)(Unit() * range) + min;
        int r1 = Raw();
        int r2 = Raw();
        if (r2 % 2 == 0) r1 = -r1;
        double d = (r1 + 2147483646.0) / 4294967293.0;
        return (int)((long)(d * range) + min);
    }

    /// <summary>A number from 0 to <paramref name="max"/> − 1; 0 when max is 0.</summary>
    public int Below(int max)
    {
        if (max < 0) throw new ArgumentOutOfRangeException(nameof(max), max, "max must not be negative");
        return (int)(Unit() * max);
    }

    /// <summary>A number in [0, 1).</summary>
    public double Fraction() => Unit();
}
