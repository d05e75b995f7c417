using System.Text.Json;
using System.Text.Json.Nodes;

namespace Bankshot.Platform;

/// <summary>
/// Key-value preferences (int, float, string) kept in "prefs.json" in the data folder, written atomically at the end
/// of a frame in which something changed. A missing or corrupt file reads as empty and is replaced on the next write.
/// </summary>
public static class PlayerPrefs
{
    const string FileName = "prefs.json";

    static Dictionary<string, JsonNode?>? values;
    static bool dirty;

    static Dictionary<string, JsonNode?> Values => values ??= Read();

    static string FilePath => Path.Combine(Application.persistentDataPath, FileName);

    static Dictionary<string, JsonNode?> Read()
    {
        var result = new Dictionary<string, JsonNode?>(StringComparer.Ordinal);
        try
        {
            if (!File.Exists(FilePath)) return result;
            if (JsonNode.Parse(File.ReadAllText(FilePath)) is JsonObject obj)
                foreach (var kv in obj) result[kv.Key] = kv.Value?.DeepClone();
            else Debug.LogError("Preferences file is not an object; starting with empty preferences");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Debug.LogError("Preferences file unreadable (" + e.Message + "); starting with empty preferences");
        }
        return result;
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
        if (!dirty || values == null) return;
        var obj = new JsonObject();
        foreach (var kv in values) obj[kv.Key] = kv.Value?.DeepClone();
        try
        {
            AtomicFile.WriteAllText(FilePath, obj.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("Could not write preferences: " + e.Message);
        }
    }

    /// <summary>Forgets the loaded values (the data folder changed); unsaved changes are written first.</summary>
    internal static void Unload()
    {
        if (values != null) Save();
        values = null;
        dirty = false;
    }
}
