using System.Text.Json;

namespace Bankshot.Platform;

/// <summary>
/// Localized texts: one folder of JSON tables per language (every *.json file in it is merged), looked up by text
/// name. The chosen language is stored under "LanguageSaveFile" as the language's number. A table that cannot be
/// read, however it fails, costs one logged error: its texts fall back to the first language's, then to the name.
/// Tables may be configured and read from several threads (the leaderboard's pages read the English texts).
/// </summary>
public static class Localization
{
    public const string LanguageKey = "LanguageSaveFile";

    public sealed record Language(int Code, string Folder, string Name);

    /// <summary>No text table is anywhere near this; a bigger file is not one of ours.</summary>
    public const int MaxTableBytes = 1 << 20;

    /// <summary>Longer than any text on screen; a longer one would only stall the layout.</summary>
    public const int MaxTextLength = 4000;

    static readonly object gate = new();
    [KeptAcrossRuns("configured once a process; Reload forgets the tables read and the language chosen")]
    static readonly List<Language> languages = new();
    static readonly Dictionary<int, Dictionary<string, string>> tables = new();
    [KeptAcrossRuns("configured once a process, with the languages")]
    static string root = "";
    static int current = -1;

    /// <summary>Raised when the current language changes, so texts on screen refresh.</summary>
    public static event Action? LanguageChanged;

    /// <summary>Sets the text folder and the supported languages in their switching order; the first is the fallback.</summary>
    public static void Configure(string textRoot, IEnumerable<Language> supported)
    {
        lock (gate)
        {
            root = textRoot;
            languages.Clear();
            languages.AddRange(supported);
            tables.Clear();
            current = -1;
        }
    }

    public static IReadOnlyList<Language> Languages => languages;

    /// <summary>The current language: the stored choice, else the first supported one.</summary>
    public static Language CurrentLanguage
    {
        get
        {
            if (languages.Count == 0) throw new InvalidOperationException("localization is not configured");
            if (current < 0)
            {
                int stored = PlayerPrefs.GetInt(LanguageKey, languages[0].Code);
                current = Math.Max(0, languages.FindIndex(l => l.Code == stored));
            }
            return languages[current];
        }
    }

    /// <summary>Text of a name in the current language; the fallback language's text, or the name itself, when missing.</summary>
    public static string Get(string textName)
    {
        lock (gate)
        {
            if (Table(CurrentLanguage.Code).TryGetValue(textName, out var s)) return s;
            if (Table(languages[0].Code).TryGetValue(textName, out s)) return s;
            return textName;
        }
    }

    public static bool Has(int languageCode, string textName)
    {
        lock (gate) return Table(languageCode).ContainsKey(textName);
    }

    public static IReadOnlyDictionary<string, string> TableOf(int languageCode)
    {
        lock (gate) return Table(languageCode);
    }

    /// <summary>Makes the next language current (after the last comes the first) without storing it.</summary>
    public static Language NextLanguage()
    {
        _ = CurrentLanguage;
        current = (current + 1) % languages.Count;
        LanguageChanged?.Invoke();
        return languages[current];
    }

    /// <summary>Makes a language current and stores the choice.</summary>
    public static void SetLanguage(int code)
    {
        int i = languages.FindIndex(l => l.Code == code);
        if (i < 0) throw new ArgumentException("unsupported language " + code, nameof(code));
        current = i;
        PlayerPrefs.SetInt(LanguageKey, code);
        LanguageChanged?.Invoke();
    }

    /// <summary>Forgets the current language so the stored one is read again (a new run).</summary>
    public static void Reload()
    {
        lock (gate)
        {
            current = -1;
            tables.Clear();
        }
    }

    static Dictionary<string, string> Table(int code)
    {
        if (tables.TryGetValue(code, out var t)) return t;
        t = new Dictionary<string, string>(StringComparer.Ordinal);
        var lang = languages.Find(l => l.Code == code);
        string dir = lang == null ? "" : Path.Combine(root, lang.Folder);
        if (lang != null && Directory.Exists(dir))
        {
            try
            {
                foreach (var file in Directory.GetFiles(dir, "*.json").Order(StringComparer.Ordinal)) Merge(file, t);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogError("Text folder " + dir + " unreadable: " + e.Message);
            }
        }
        tables[code] = t;
        return t;
    }

    /// <summary>Reads one table through the JSON document, which a start pays far less for than the object mapper.</summary>
    static void Merge(string file, Dictionary<string, string> table)
    {
        int refused = 0;
        try
        {
            using var doc = JsonDocument.Parse(BoundedFile.ReadText(file, MaxTableBytes));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not an object of names and texts");
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                string? text = entry.Value.ValueKind == JsonValueKind.String ? entry.Value.GetString() : null;
                if (text != null && text.Length <= MaxTextLength) table[entry.Name] = text;
                else refused++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException or NotSupportedException)
        {
            Debug.LogError("Text table " + file + " unreadable: " + e.Message);
            return;
        }
        if (refused > 0) Debug.LogError("Text table " + file + ": " + refused + " texts empty, not strings or too long, left out");
    }
}
