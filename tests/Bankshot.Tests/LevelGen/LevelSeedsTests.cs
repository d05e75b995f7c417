using Bankshot.LevelGen;

namespace Bankshot.Tests.LevelGen;

/// <summary>The one rule for a seed that fails to generate.</summary>
public sealed class LevelSeedsTests
{
    /// <summary>
    /// The last case crosses the end of the int range: after int.MaxValue comes int.MinValue, and
    /// int.MinValue + 1 is the seed that works.
    /// </summary>
    [Theory]
    [InlineData(40, 0)]
    [InlineData(40, 3)]
    [InlineData(int.MaxValue, 2)]
    public void The_first_seed_that_generates_is_drawn_and_each_one_before_it_is_heard(int first, int failing)
    {
        var heard = new List<int>();
        var (seed, made) = LevelSeeds.FirstThatGenerates(first,
            s => s == unchecked(first + failing) ? "level " + s : throw new LevelGenerationException("no level"),
            (s, _) => heard.Add(s));
        Assert.Equal(unchecked(first + failing), seed);
        Assert.Equal("level " + seed, made);
        Assert.Equal(Enumerable.Range(0, failing).Select(i => unchecked(first + i)), heard);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(LevelSeeds.Tries)]
    public void After_the_tries_run_out_the_last_failure_is_thrown(int tries)
    {
        var tried = new List<int>();
        // With one try only seed 7 is used, and its own message is the one thrown.
        var e = Assert.Throws<LevelGenerationException>(() => LevelSeeds.FirstThatGenerates<int>(7, s =>
        {
            tried.Add(s);
            throw new LevelGenerationException("seed " + s);
        }, tries: tries));
        Assert.Equal(Enumerable.Range(7, tries), tried);
        Assert.Equal("seed " + (7 + tries - 1), e.Message);
    }

    /// <summary>
    /// Only LevelGenerationException leads to another seed.
    /// </summary>
    [Fact]
    public void Any_other_exception_is_a_fault_and_surfaces_at_the_first_seed()
    {
        int tries = 0;
        Assert.Throws<NullReferenceException>(() => LevelSeeds.FirstThatGenerates<int>(7, _ =>
        {
            tries++;
            throw new NullReferenceException();
        }));
        Assert.Equal(1, tries);
    }
}
