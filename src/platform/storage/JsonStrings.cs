using System.Text.Json;

namespace Bankshot.Platform;

/// <summary>
/// Small content files of plain strings read through the JSON document: a start pays far less for it than for
/// the object mapper, which builds its converters with generated code first.
/// </summary>
public static class JsonStrings
{
    /// <summary>The strings of a JSON array; <see cref="JsonException"/> when it is anything else.</summary>
    public static string[] Array(string json)
    {
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Array) throw new JsonException("not an array of strings");
        var list = new List<string>(doc.RootElement.GetArrayLength());
        foreach (var item in doc.RootElement.EnumerateArray()) list.Add(Text(item));
        return list.ToArray();
    }

    /// <summary>The names and strings of a JSON object; <see cref="JsonException"/> when it is anything else.</summary>
    public static Dictionary<string, string> Object(string json)
    {
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not an object of strings");
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var entry in doc.RootElement.EnumerateObject()) map[entry.Name] = Text(entry.Value);
        return map;
    }

    static string Text(JsonElement e) =>
        e.ValueKind == JsonValueKind.String ? e.GetString()! : throw new JsonException("a " + e.ValueKind + " where a string belongs");
}
