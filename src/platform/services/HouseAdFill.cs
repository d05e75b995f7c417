using System.Text.Json;

namespace Bankshot.Platform;

/// <summary>
/// Which house ads fill. Each video placement is ready or not, so many seconds after the network starts (and again
/// after each showing); a placement the table does not name never fills. The interstitial units load from one tier
/// down (tiers counted in the order of the units the network is given); the tiers above fail with a message.
/// </summary>
/// <remarks>
/// The file form:
/// <code>
/// { "video": { "rewardedVideo": { "ready": true, "after": 1 } },
///   "interstitial": { "fromTier": 0, "after": 0.5, "failure": "No fill" } }
/// </code>
/// An override names only what it changes: its placements replace the default's one by one, its interstitial part
/// replaces the default's. "fromTier": null means that no interstitial fills.
/// </remarks>
public sealed class HouseAdFill
{
    public readonly record struct Video(bool ready, float afterSeconds);

    public readonly record struct Interstitial(int? fromTier, float afterSeconds, string failure);

    public const string OverrideFileName = "ads.json";

    readonly Dictionary<string, Video> videos;

    public Interstitial interstitial { get; }

    HouseAdFill(Dictionary<string, Video> videos, Interstitial interstitial)
    {
        this.videos = videos;
        this.interstitial = interstitial;
    }

    /// <summary>Nothing fills.</summary>
    public static readonly HouseAdFill Empty = new(new(StringComparer.Ordinal), new Interstitial(null, 0f, "No fill"));

    /// <summary>The placements the table names.</summary>
    public IReadOnlyDictionary<string, Video> videoPlacements => videos;

    /// <summary>The fill of a placement; a placement the table does not name is never ready.</summary>
    public Video VideoFill(string placement) => videos.TryGetValue(placement, out var v) ? v : default;

    /// <summary>Whether the interstitial unit of tier <paramref name="tier"/> loads; the ones that do not fail with <see cref="Interstitial.failure"/>.</summary>
    public bool InterstitialFills(int tier) => interstitial.fromTier is int from && tier >= from;

    // a fill table is a few hundred bytes; anything far larger is not one
    const int MaxFileBytes = 64 * 1024;

    /// <summary>
    /// The default table with the data folder's <see cref="OverrideFileName"/> over it. A default that cannot be read
    /// leaves nothing filling; a malformed override is reported once and the default is used.
    /// </summary>
    public static HouseAdFill Load(string defaultFile, string overrideFile) => Load(defaultFile, ReadOverride(overrideFile), overrideFile);

    /// <summary>The override file's text; empty when there is none or it cannot be read.</summary>
    public static string ReadOverride(string overrideFile)
    {
        if (!File.Exists(overrideFile)) return "";
        try
        {
            return BoundedFile.ReadText(overrideFile, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Debug.LogError("House ads: " + overrideFile + " is malformed (" + e.Message + "); using the default fill table");
            return "";
        }
    }

    /// <summary>The default table with <paramref name="overrideText"/> (named <paramref name="from"/> in the log) over it.</summary>
    public static HouseAdFill Load(string defaultFile, string overrideText, string from)
    {
        HouseAdFill fill;
        try
        {
            fill = Empty.With(BoundedFile.ReadText(defaultFile, MaxFileBytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or InvalidDataException)
        {
            Debug.LogError("House ads: the fill table " + defaultFile + " is unreadable (" + e.Message + "); no ad fills");
            return Empty;
        }
        if (overrideText.Length == 0) return fill;
        try
        {
            return fill.With(overrideText);
        }
        catch (FormatException e)
        {
            Debug.LogError("House ads: " + from + " is malformed (" + e.Message + "); using the default fill table");
            return fill;
        }
    }

    /// <summary>This table with the entries of <paramref name="json"/> over it; <see cref="FormatException"/> when malformed.</summary>
    public HouseAdFill With(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = Object(doc.RootElement, "the table");
            var merged = new Dictionary<string, Video>(videos, StringComparer.Ordinal);
            var inter = interstitial;
            foreach (var part in root.EnumerateObject())
            {
                switch (part.Name)
                {
                    case "video":
                        foreach (var p in Object(part.Value, "\"video\"").EnumerateObject()) merged[p.Name] = ReadVideo(p);
                        break;
                    case "interstitial": inter = ReadInterstitial(part.Value); break;
                    default: throw new FormatException("unknown part \"" + part.Name + "\"");
                }
            }
            return new HouseAdFill(merged, inter);
        }
        catch (JsonException e)
        {
            throw new FormatException(e.Message, e);
        }
    }

    static Video ReadVideo(JsonProperty placement)
    {
        bool? ready = null;
        float after = 0f;
        foreach (var f in Object(placement.Value, "placement \"" + placement.Name + "\"").EnumerateObject())
        {
            switch (f.Name)
            {
                case "ready": ready = Bool(f); break;
                case "after": after = Seconds(f); break;
                default: throw new FormatException("unknown field \"" + f.Name + "\" of placement \"" + placement.Name + "\"");
            }
        }
        return new Video(ready ?? throw new FormatException("placement \"" + placement.Name + "\" lacks \"ready\""), after);
    }

    static Interstitial ReadInterstitial(JsonElement e)
    {
        int? fromTier = null;
        bool tierGiven = false;
        float after = 0f;
        string failure = Empty.interstitial.failure;
        foreach (var f in Object(e, "\"interstitial\"").EnumerateObject())
        {
            switch (f.Name)
            {
                case "fromTier":
                    tierGiven = true;
                    if (f.Value.ValueKind == JsonValueKind.Null) break;
                    if (!f.Value.TryGetInt32(out int tier) || tier < 0) throw new FormatException("\"fromTier\" must be a tier number or null");
                    fromTier = tier;
                    break;
                case "after": after = Seconds(f); break;
                case "failure":
                    failure = f.Value.ValueKind == JsonValueKind.String ? f.Value.GetString()! : throw new FormatException("\"failure\" must be a text");
                    break;
                default: throw new FormatException("unknown field \"" + f.Name + "\" of \"interstitial\"");
            }
        }
        if (!tierGiven) throw new FormatException("\"interstitial\" lacks \"fromTier\"");
        return new Interstitial(fromTier, after, failure);
    }

    static JsonElement Object(JsonElement e, string what) =>
        e.ValueKind == JsonValueKind.Object ? e : throw new FormatException(what + " must be an object");

    static bool Bool(JsonProperty f) => f.Value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new FormatException("\"" + f.Name + "\" must be true or false"),
    };

    static float Seconds(JsonProperty f) =>
        f.Value.ValueKind == JsonValueKind.Number && f.Value.TryGetSingle(out float s) && s >= 0f && float.IsFinite(s)
            ? s : throw new FormatException("\"" + f.Name + "\" must be a number of seconds of 0 or more");
}
