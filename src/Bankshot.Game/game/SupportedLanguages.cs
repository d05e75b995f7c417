namespace Bankshot.Record;

/// <summary>The languages the game has texts for, by their stored numbers.</summary>
public enum SupportedLanguages
{
    English = 10,
    Polish = 27,
    Portuguese = 28,
    Russian = 30,
    Spanish = 34,
}
