/*
 * Declares one option whose three whole numbers are parsed into a single record, so a verb reads
 * the setting as one value that is null when the option is absent.
 */
using System.CommandLine;

namespace Bankshot.Cli;

/// <summary>"--designed VARIETY COUNT SEED": the level designer's creation mode with its three settings.</summary>
internal sealed record DesignedLevel(int variety, int count, int seed)
{
    const string Name = "--designed";
    public const int MaxCount = 100;

    /// <summary>
    /// The caller supplies the upper bound of VARIETY; COUNT may be 0, and SEED takes the whole int
    /// range, negatives included.
    /// </summary>
    public static Option<DesignedLevel?> Option(int maxVariety) => new(Name)
    {
        Description = "creation mode: VARIETY enemy kinds (1 to " + maxVariety + "), COUNT tanks (0 to " + MaxCount + "), panel SEED",
        HelpName = "VARIETY COUNT SEED",
        Arity = new ArgumentArity(3, 3),
        AllowMultipleArgumentsPerToken = true,
        CustomParser = r => new DesignedLevel(
            CheckedOptions.WholeNumber(r, 0, Name + " VARIETY", 1, maxVariety),
            CheckedOptions.WholeNumber(r, 1, Name + " COUNT", 0, MaxCount),
            CheckedOptions.WholeNumber(r, 2, Name + " SEED", int.MinValue, int.MaxValue)),
    };
}
