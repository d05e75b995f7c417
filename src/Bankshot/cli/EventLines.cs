using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Bankshot.Cli;

/// <summary>
/// One stored event as one line: readable text for --list, or a JSON object for --json. In the JSON a double
/// always has a decimal point or an exponent, so a reader tells it from an int as the store does.
/// </summary>
internal static class EventLines
{
    public static string Text(StoredEvent e)
    {
        var line = new StringBuilder();
        line.Append(e.timeUtc.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture))
            .Append("  ").Append(e.service == StoredEvents.AppAnalyticsService ? "app  " : "event")
            .Append("  ").Append(e.name);
        foreach (var (key, value) in e.values)
        {
            line.Append(' ').Append(key).Append('=');
            if (value.Kind == EventValueKind.String) line.Append('"').Append(value.AsString).Append('"');
            else line.Append(value.ToString());
        }
        return line.ToString();
    }

    public static string Json(StoredEvent e)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("id", e.id);
            json.WriteString("time", e.timeUtc.ToString("yyyy-MM-dd'T'HH:mm:ss.fffffff'Z'", CultureInfo.InvariantCulture));
            json.WriteString("service", e.service);
            json.WriteString("name", e.name);
            json.WriteBoolean("standard", e.standard);
            json.WriteStartObject("values");
            foreach (var (key, value) in e.values)
            {
                json.WritePropertyName(key);
                WriteValue(json, value);
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    static void WriteValue(Utf8JsonWriter json, EventValue value)
    {
        switch (value.Kind)
        {
            case EventValueKind.Int: json.WriteNumberValue(value.AsInt); break;
            case EventValueKind.Bool: json.WriteBooleanValue(value.AsBool); break;
            case EventValueKind.String: json.WriteStringValue(value.AsString); break;
            default: WriteDouble(json, value.AsDouble); break;
        }
    }

    static void WriteDouble(Utf8JsonWriter json, double d)
    {
        // JSON has no NaN or infinity; the text keeps what the store holds
        if (!double.IsFinite(d))
        {
            json.WriteStringValue(d.ToString("R", CultureInfo.InvariantCulture));
            return;
        }
        string text = d.ToString("R", CultureInfo.InvariantCulture);
        json.WriteRawValue(text.AsSpan().IndexOfAny('.', 'E') >= 0 ? text : text + ".0");
    }
}
