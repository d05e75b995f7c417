using System.Globalization;

namespace Bankshot.Services;

/// <summary>A board's time as m:ss.t (minutes without a cap, tenths cut, not rounded).</summary>
public static class BoardTime
{
    public static string Format(long ms)
    {
        long tenths = ms / 100;
        return string.Create(CultureInfo.InvariantCulture, $"{tenths / 600}:{tenths / 10 % 60:00}.{tenths % 10}");
    }
}
