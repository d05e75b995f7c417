namespace Bankshot.Record;

/// <summary>The game's localized texts: the tables in content/texts and the five supported languages.</summary>
public static class Texts
{
    public static readonly Localization.Language[] Languages =
    [
        new((int)SupportedLanguages.English, "en", "English"),
        new((int)SupportedLanguages.Polish, "pl", "Polski"),
        new((int)SupportedLanguages.Portuguese, "pt", "Português"),
        new((int)SupportedLanguages.Russian, "ru", "Русский"),
        new((int)SupportedLanguages.Spanish, "es", "Español"),
    ];

    /// <summary>Points the localization service at the game's text tables (once per run).</summary>
    public static void Configure() =>
        Localization.Configure(Path.Combine(Application.contentPath, "content", "texts"), Languages);

    public static string Get(WordIDs id) => Localization.Get(id.ToString());
}
