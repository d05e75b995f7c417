using System.Text.Json;
using System.Text.Json.Nodes;

namespace Bankshot.Platform;

/// <summary>
/// Key-value preferences (int, float, string) kept in "prefs.json" in the settings folder, written atomically at the end
/// of a frame in which something changed. A file that is not one JSON object of numbers and strings, each key
/// once, is set aside as "prefs.json.bad" and the run starts on defaults. A file that cannot be read at all is
/// left alone: the run uses defaults and writes nothing over it, and says so on screen.
/// </summary>
public static class PlayerPrefs
{
    public const string FileName = "prefs.json";
    public const string SetAsideSuffix = ".bad";

    /// <summary>Years of daily markers fit many times over.</summary>
    const int MaxFileBytes = 4 << 20;

    static Dictionary<string, JsonNode?>? values;
    static bool dirty;
    static bool writesBlocked;

    static Dictionary<string, JsonNode?> Values => values ??= Read();

    static string FilePath => Path.Combine(Application.folders.Settings, FileName);

    static Dictionary<string, JsonNode?> Read()
    {
        var result = new Dictionary<string, JsonNode?>(StringComparer.Ordinal);
        string path = FilePath;
        if (!File.Exists(path)) return result;
        byte[]? bytes;
        try
        {
            bytes = BoundedFile.ReadAtMost(path, MaxFileBytes);
        }
        catch (NotARegularFileException e)
        {
            // a pipe or device holds no settings of the player's: out of the way, so they can be saved again
            Debug.LogError("Preferences file is not read: " + e.Message);
            bytes = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writesBlocked = true;
            string reason = StorageFailure.Describe(e, path);
            Debug.LogError("Preferences file cannot be read (" + e.Message + "); it is left as it is and not written in this run");
            Notices.Show("prefs unreadable", "Your settings cannot be read (" + reason + "). This run uses the defaults and leaves them as they are.");
            return result;
        }
        if (bytes == null || !TryParse(bytes, result))
        {
            result.Clear();
            SetAside(path);
        }
        return result;
    }

    /// <summary>Fills <paramref name="into"/> from one JSON object whose values are numbers or strings, each key once.</summary>
    static bool TryParse(byte[] bytes, Dictionary<string, JsonNode?> into)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return false;
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind is not (JsonValueKind.Number or JsonValueKind.String) || !into.TryAdd(p.Name, JsonValue.Create(p.Value.Clone())))
                    return false;
            }
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    static void SetAside(string path)
    {
        try
        {
            string aside = Path.GetFileName(BadFile.MoveAside(path, SetAsideSuffix));
            Debug.Log("Preferences file is not valid; set it aside as " + aside + " and started on defaults");
            Notices.Show("prefs set aside", "Your settings could not be read and were set aside as " + aside + "; this run uses the defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("Preferences file is not valid and cannot be set aside (" + e.Message + "); started on defaults");
        }
    }

    public static bool HasKey(string key) => Values.ContainsKey(key);

    public static int GetInt(string key, int defaultValue = 0) =>
        Values.TryGetValue(key, out var v) && v is JsonValue jv && jv.TryGetValue(out int i) ? i : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        if (!Values.TryGetValue(key, out var v) || v is not JsonValue jv) return defaultValue;
        if (jv.TryGetValue(out float f)) return f;
        if (jv.TryGetValue(out double d)) return (float)d;
        return defaultValue;
    }

    public static string GetString(string key, string defaultValue = "") =>
        Values.TryGetValue(key, out var v) && v is JsonValue jv && jv.TryGetValue(out string? s) ? s : defaultValue;

    public static void SetInt(string key, int value) => Set(key, JsonValue.Create(value));
    public static void SetFloat(string key, float value) => Set(key, JsonValue.Create(value));
    public static void SetString(string key, string value) => Set(key, JsonValue.Create(value));

    public static void DeleteKey(string key)
    {
        if (Values.Remove(key)) dirty = true;
    }

    static void Set(string key, JsonNode value)
    {
        Values[key] = value;
        dirty = true;
    }

    /// <summary>Writes the preferences now, if anything changed.</summary>
    public static void Save()
    {
        if (!dirty || values == null || writesBlocked) return;
        var obj = new JsonObject();
        foreach (var kv in values) obj[kv.Key] = kv.Value?.DeepClone();
        try
        {
            Directory.CreateDirectory(Application.folders.Settings);
            AtomicFile.WriteAllText(FilePath, obj.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("Could not write preferences: " + e.Message);
            // a write that fails once fails at every frame's end: try again only when something changes
            dirty = false;
            string reason = StorageFailure.Describe(e, FilePath);
            Notices.Show("prefs: " + reason, "Settings not saved: " + reason + ".");
        }
    }

    /// <summary>Forgets the loaded values (the data folder changed); unsaved changes are written first.</summary>
    internal static void Unload()
    {
        if (values != null) Save();
        values = null;
        dirty = false;
        writesBlocked = false;
    }
}
