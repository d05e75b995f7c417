namespace Bankshot.Tests;

/// <summary>A log file's lines without their times, as "LEVEL text".</summary>
public static class LogText
{
    /// <summary>"2027-01-04T12:00:00.000Z ": the time and its space.</summary>
    const int TimeWidth = 25;

    public static string[] Lines(string path) =>
        File.ReadAllLines(path).Select(l => l.Length >= TimeWidth && l[TimeWidth - 2] == 'Z' ? l[TimeWidth..] : l).ToArray();
}
