using System.Globalization;

namespace Bankshot.Leaderboard;

/// <summary>A board's time as m:ss.t (minutes without a cap, tenths cut, not rounded), as the game shows it.</summary>
internal static class BoardTime
{
    public static string Format(long ms)
    {
        long tenths = ms / 100;
        return string.Create(CultureInfo.InvariantCulture, $"{tenths / 600}:{tenths / 10 % 60:00}.{tenths % 10}");
    }
}
