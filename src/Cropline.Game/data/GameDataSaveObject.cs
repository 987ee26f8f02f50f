using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Cropline.Game.Data;

/// <summary>
/// The saved record: all of the player's progress and settings. It is written as one JSON object whose
/// keys are the field names, in the order declared here, always whole. Reading takes the keys it knows and
/// leaves missing ones at their defaults; keys it does not know (a newer build's) are kept as they were
/// and written back after the known ones, so a save from a newer or older build loads, and going back a
/// version and forward again loses nothing.
/// </summary>
public sealed class GameDataSaveObject
{
    public bool isSfxOn = true;

    /// <summary>Music on (the music player's switch).</summary>
    public bool isMusicOn = true;

    public bool isVibroOn = true;

    /// <summary>Analytics events are kept (on this machine: written to the data folder's analytics files).</summary>
    public bool isAnalyticsOn = true;
    public bool isNoAds;
    public string playerName = "Player";

    /// <summary>Best shares by field number, as earlier saves kept them; converted at start-up, then empty.</summary>
    public List<float> bestPercentLevels = new();

    /// <summary>Plants collected toward the next field.</summary>
    public List<PlantMetaData> HarvestedPlantsData = new();

    /// <summary>The last unlocked field as a number, as earlier saves kept it; −1 once converted.</summary>
    public int lastOpenLevel = 1;

    /// <summary>The last unlocked field's id; empty means the first field.</summary>
    public string LastOpenLevelId = "";

    public bool StartBigger;

    /// <summary>Best share per field id; refreshed from <see cref="BestLookup"/> just before each write.</summary>
    public List<LevelToBest> LevelToBest = new();

    public GDPRData GDPRData = new();
    public int TotalSessionsPlayed;
    public bool RateUsDeniedCompletely;
    public bool RateUsFirstCancelDone;
    public bool RateUsSecondCancelPerformed;

    /// <summary>When the rate-us prompt was last dismissed, Unix time in seconds.</summary>
    public long LastCancelTime;

    public int RateUsLevelUnlocks;
    public int RateUsSessionsPlayed;
    public string CurrentSkinGroup = "";

    /// <summary>Unlocked skin-group ids; refreshed from <see cref="UnlockedSkinGroupsLookup"/> just before each write.</summary>
    public List<string> UnlockedSkinGroups = new();

    public string ABGroup = "";
    public string ABTestName = "";

    /// <summary>The A/B label last reported: test name, a colon, group.</summary>
    public string CombinedAB = "";

    /// <summary>How well the bots play: "easy", "normal" or "hard"; anything else reads as normal.</summary>
    public string botDifficulty = "normal";

    /// <summary>Working lookup of the best share per field id; never written. The authority while the game runs.</summary>
    public Dictionary<string, float> BestLookup = new(StringComparer.Ordinal);

    /// <summary>Working set of unlocked skin-group ids; never written. The authority while the game runs.</summary>
    public HashSet<string> UnlockedSkinGroupsLookup = new(StringComparer.Ordinal);

    /// <summary>
    /// What reading the text had to set right (a negative count, a count beyond the largest whole number, a
    /// share outside 0 to 100), one phrase per value; empty when the text was read as it stands. Never written.
    /// </summary>
    internal readonly List<string> Repairs = new();

    /// <summary>Keys this build does not know, with their values as raw JSON, in the order read. Written back as they are.</summary>
    internal readonly List<KeyValuePair<string, string>> UnknownKeys = new();

    /// <summary>The longest player name kept when no content says otherwise (the content's names list has its own).</summary>
    public const int DefaultMaxNameLength = 20;

    /// <summary>The longest text kept in any other field: ids and labels are short; a longer one is no id.</summary>
    public const int MaxTextLength = 256;

    private int _maxNameLength = DefaultMaxNameLength;

    /// <summary>Highest share of the field there is, in percent.</summary>
    private const float FullShare = 100f;

    // Names are kept readable in the file: the text is stored, never embedded in a page.
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private static readonly JsonDocumentOptions ReaderOptions = new() { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow };

    /// <summary>The record as one compact JSON object, keys in their fixed order.</summary>
    public string ToJson()
    {
        var buffer = new ArrayBufferWriter<byte>(1024);
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            WriteTo(writer);
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>Writes the record as one JSON object. Absent strings are written empty, absent lists as empty arrays.</summary>
    public void WriteTo(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteBoolean("isSfxOn", isSfxOn);
        w.WriteBoolean("isMusicOn", isMusicOn);
        w.WriteBoolean("isVibroOn", isVibroOn);
        w.WriteBoolean("isAnalyticsOn", isAnalyticsOn);
        w.WriteBoolean("isNoAds", isNoAds);
        w.WriteString("playerName", playerName ?? "");

        w.WriteStartArray("bestPercentLevels");
        if (bestPercentLevels != null)
        {
            foreach (var share in bestPercentLevels) w.WriteNumberValue(share);
        }

        w.WriteEndArray();

        w.WriteStartArray("HarvestedPlantsData");
        if (HarvestedPlantsData != null)
        {
            foreach (var plant in HarvestedPlantsData)
            {
                if (plant == null) continue;
                w.WriteStartObject();
                w.WriteString("id", plant.id ?? "");
                w.WriteNumber("count", plant.count);
                w.WriteEndObject();
            }
        }

        w.WriteEndArray();

        w.WriteNumber("lastOpenLevel", lastOpenLevel);
        w.WriteString("LastOpenLevelId", LastOpenLevelId ?? "");
        w.WriteBoolean("StartBigger", StartBigger);

        w.WriteStartArray("LevelToBest");
        if (LevelToBest != null)
        {
            foreach (var best in LevelToBest)
            {
                if (best == null) continue;
                w.WriteStartObject();
                w.WriteString("Id", best.Id ?? "");
                w.WriteNumber("Best", best.Best);
                w.WriteEndObject();
            }
        }

        w.WriteEndArray();

        var gdpr = GDPRData ?? new GDPRData();
        w.WriteStartObject("GDPRData");
        w.WriteBoolean("GDPRShown", gdpr.GDPRShown);
        w.WriteBoolean("PrivacyUserConsent", gdpr.PrivacyUserConsent);
        w.WriteEndObject();

        w.WriteNumber("TotalSessionsPlayed", TotalSessionsPlayed);
        w.WriteBoolean("RateUsDeniedCompletely", RateUsDeniedCompletely);
        w.WriteBoolean("RateUsFirstCancelDone", RateUsFirstCancelDone);
        w.WriteBoolean("RateUsSecondCancelPerformed", RateUsSecondCancelPerformed);
        w.WriteNumber("LastCancelTime", LastCancelTime);
        w.WriteNumber("RateUsLevelUnlocks", RateUsLevelUnlocks);
        w.WriteNumber("RateUsSessionsPlayed", RateUsSessionsPlayed);
        w.WriteString("CurrentSkinGroup", CurrentSkinGroup ?? "");

        w.WriteStartArray("UnlockedSkinGroups");
        if (UnlockedSkinGroups != null)
        {
            foreach (var group in UnlockedSkinGroups) w.WriteStringValue(group ?? "");
        }

        w.WriteEndArray();

        w.WriteString("ABGroup", ABGroup ?? "");
        w.WriteString("ABTestName", ABTestName ?? "");
        w.WriteString("CombinedAB", CombinedAB ?? "");
        w.WriteString("botDifficulty", botDifficulty ?? "");
        foreach (var (name, raw) in UnknownKeys)
        {
            w.WritePropertyName(name);
            w.WriteRawValue(raw);
        }

        w.WriteEndObject();
    }

    /// <summary>
    /// Reads a stored text. Fails, with <paramref name="problem"/> saying where, when the text is not a
    /// JSON object or a known key holds a value of the wrong type; a JSON null counts as a missing key.
    /// Values whose meaning is clear are set right and listed in <see cref="Repairs"/>: a count below 0 is 0,
    /// a count too large to keep is the largest one, a share is held to 0 to 100. A leading byte-order mark
    /// is skipped. A number too large for its type is a count or share at its end, a null in a list is
    /// dropped, a text longer than its limit (<paramref name="maxNameLength"/> for the player's name,
    /// <see cref="MaxTextLength"/> for the rest) is cut, and of two best shares for one field the later
    /// stands. Every reader fault (a lone UTF-16 surrogate, bytes that are not UTF-8) is a damaged text.
    /// The lookups are left empty (<see cref="GameData.PostProcessData"/> builds them).
    /// </summary>
    public static bool TryParse(string text, [NotNullWhen(true)] out GameDataSaveObject? record, [NotNullWhen(false)] out string? problem,
        int maxNameLength = DefaultMaxNameLength)
    {
        record = null;
        try
        {
            using var document = JsonDocument.Parse(text.AsMemory().TrimStart('\uFEFF'), ReaderOptions);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = "it is not a JSON object";
                return false;
            }

            var read = new GameDataSaveObject { _maxNameLength = Math.Max(1, maxNameLength) };
            foreach (var property in root.EnumerateObject())
            {
                if (property.Value.ValueKind != JsonValueKind.Null) read.ReadKey(property.Name, property.Value);
            }

            record = read;
            problem = null;
            return true;
        }
        catch (JsonException ex)
        {
            problem = "it is not valid JSON: " + ex.Message;
        }
        catch (FormatException ex)
        {
            problem = ex.Message;
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or DecoderFallbackException)
        {
            // Met only when a name or a text is decoded: a lone surrogate in an escape, bytes that are not UTF-8.
            problem = "it holds text that cannot be decoded: " + ex.Message;
        }

        return false;
    }

    private void ReadKey(string key, JsonElement value)
    {
        switch (key)
        {
            case "isSfxOn": isSfxOn = ReadBool(value, key); break;
            case "isMusicOn": isMusicOn = ReadBool(value, key); break;
            case "isVibroOn": isVibroOn = ReadBool(value, key); break;
            case "isAnalyticsOn": isAnalyticsOn = ReadBool(value, key); break;
            case "isNoAds": isNoAds = ReadBool(value, key); break;
            case "playerName": playerName = ReadText(value, key, _maxNameLength); break;
            case "bestPercentLevels":
                bestPercentLevels = new List<float>();
                foreach (var share in ReadList(value, key)) bestPercentLevels.Add(ReadShare(share, key));
                break;
            case "HarvestedPlantsData":
                HarvestedPlantsData = new List<PlantMetaData>();
                foreach (var entry in ReadList(value, key)) HarvestedPlantsData.Add(ReadPlant(entry, key));
                break;
            case "lastOpenLevel": lastOpenLevel = ReadFieldNumber(value, key); break;
            case "LastOpenLevelId": LastOpenLevelId = ReadText(value, key); break;
            case "StartBigger": StartBigger = ReadBool(value, key); break;
            case "LevelToBest":
                LevelToBest = new List<LevelToBest>();
                var seen = new HashSet<string>(StringComparer.Ordinal);
                foreach (var entry in ReadList(value, key))
                {
                    var best = ReadBest(entry, key);
                    if (!seen.Add(best.Id ?? "")) Repairs.Add($"{key} holds field \"{Shorten(best.Id ?? "")}\" more than once, the later best kept");
                    LevelToBest.Add(best);
                }

                break;
            case "GDPRData": GDPRData = ReadGdpr(value, key); break;
            case "TotalSessionsPlayed": TotalSessionsPlayed = ReadCount(value, key); break;
            case "RateUsDeniedCompletely": RateUsDeniedCompletely = ReadBool(value, key); break;
            case "RateUsFirstCancelDone": RateUsFirstCancelDone = ReadBool(value, key); break;
            case "RateUsSecondCancelPerformed": RateUsSecondCancelPerformed = ReadBool(value, key); break;
            case "LastCancelTime": LastCancelTime = ReadTime(value, key); break;
            case "RateUsLevelUnlocks": RateUsLevelUnlocks = ReadCount(value, key); break;
            case "RateUsSessionsPlayed": RateUsSessionsPlayed = ReadCount(value, key); break;
            case "CurrentSkinGroup": CurrentSkinGroup = ReadText(value, key); break;
            case "UnlockedSkinGroups":
                UnlockedSkinGroups = new List<string>();
                foreach (var group in ReadList(value, key)) UnlockedSkinGroups.Add(ReadText(group, key));
                break;
            case "ABGroup": ABGroup = ReadText(value, key); break;
            case "ABTestName": ABTestName = ReadText(value, key); break;
            case "CombinedAB": CombinedAB = ReadText(value, key); break;
            case "botDifficulty": botDifficulty = ReadText(value, key); break;
            default: KeepUnknown(key, value.GetRawText()); break;
        }
    }

    // A key given twice is read as the later one, as the known keys are: it goes back once.
    private void KeepUnknown(string key, string raw)
    {
        var at = UnknownKeys.FindIndex(k => k.Key == key);
        if (at >= 0) UnknownKeys.RemoveAt(at);
        UnknownKeys.Add(new KeyValuePair<string, string>(key, raw));
    }

    private PlantMetaData ReadPlant(JsonElement value, string key)
    {
        var plant = new PlantMetaData();
        foreach (var p in ReadObject(value, key))
        {
            if (p.Value.ValueKind == JsonValueKind.Null) continue;
            if (p.NameEquals("id")) plant.id = ReadText(p.Value, key + ".id");
            else if (p.NameEquals("count")) plant.count = ReadCount(p.Value, key + ".count");
        }

        return plant;
    }

    private LevelToBest ReadBest(JsonElement value, string key)
    {
        var best = new LevelToBest();
        foreach (var p in ReadObject(value, key))
        {
            if (p.Value.ValueKind == JsonValueKind.Null) continue;
            if (p.NameEquals("Id")) best.Id = ReadText(p.Value, key + ".Id");
            else if (p.NameEquals("Best")) best.Best = ReadShare(p.Value, key + ".Best");
        }

        return best;
    }

    private static GDPRData ReadGdpr(JsonElement value, string key)
    {
        var gdpr = new GDPRData();
        foreach (var p in ReadObject(value, key))
        {
            if (p.Value.ValueKind == JsonValueKind.Null) continue;
            if (p.NameEquals("GDPRShown")) gdpr.GDPRShown = ReadBool(p.Value, key + ".GDPRShown");
            else if (p.NameEquals("PrivacyUserConsent")) gdpr.PrivacyUserConsent = ReadBool(p.Value, key + ".PrivacyUserConsent");
        }

        return gdpr;
    }

    private static bool ReadBool(JsonElement value, string key) => value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw WrongType(key, "true or false", value),
    };

    private static string ReadString(JsonElement value, string key) =>
        value.ValueKind == JsonValueKind.String ? value.GetString()! : throw WrongType(key, "a string", value);

    /// <summary>A text, cut to <paramref name="limit"/> characters (never between the two halves of a pair).</summary>
    private string ReadText(JsonElement value, string key, int limit = MaxTextLength)
    {
        var text = ReadString(value, key);
        if (text.Length <= limit) return text;
        var cut = char.IsHighSurrogate(text[limit - 1]) ? limit - 1 : limit;
        Repairs.Add($"{key} of {text.Length} characters cut to its first {cut}");
        return text[..cut];
    }

    /// <summary>The elements of a list; a null among them stands for nothing and is dropped.</summary>
    private List<JsonElement> ReadList(JsonElement value, string key)
    {
        var items = new List<JsonElement>();
        var dropped = 0;
        foreach (var item in ReadArray(value, key))
        {
            if (item.ValueKind == JsonValueKind.Null) dropped++;
            else items.Add(item);
        }

        if (dropped > 0) Repairs.Add($"{key} held {(dropped == 1 ? "a null" : dropped + " nulls")}, dropped");
        return items;
    }

    /// <summary>
    /// A JSON number as a double: the nearest one, or an infinity for a number beyond any double (1e400).
    /// Only a value that is not a number at all fails.
    /// </summary>
    private static double ReadNumber(JsonElement value, string key, string expected)
    {
        if (value.ValueKind != JsonValueKind.Number) throw WrongType(key, expected, value);
        if (value.TryGetDouble(out var d)) return d;
        return double.Parse(value.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture);
    }

    /// <summary>A whole number, or one written with an exponent or too many digits that still is whole (1e30, 1e400).</summary>
    private static bool TryReadWhole(JsonElement value, string key, out long whole)
    {
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out whole)) return true;
        var d = ReadNumber(value, key, "a whole number");
        whole = 0;
        if (double.IsFinite(d) && d != Math.Floor(d)) return false;
        whole = d >= long.MaxValue ? long.MaxValue : d <= long.MinValue ? long.MinValue : (long)d;
        return true;
    }

    /// <summary>
    /// The last unlocked field as an earlier build numbered it: a number beyond any field's reads as −1, the
    /// mark of a save with nothing left to convert.
    /// </summary>
    private int ReadFieldNumber(JsonElement value, string key)
    {
        if (!TryReadWhole(value, key, out var whole)) throw WrongType(key, "a whole number", value);
        if (whole is >= int.MinValue and <= int.MaxValue) return (int)whole;
        Repairs.Add($"{key} {Shorten(value.GetRawText())} read as -1 (no field has that number)");
        return -1;
    }

    /// <summary>A moment in Unix seconds, held to what a 64-bit count of seconds can say.</summary>
    private long ReadTime(JsonElement value, string key)
    {
        if (!TryReadWhole(value, key, out var whole)) throw WrongType(key, "a whole number", value);
        if (whole is long.MaxValue or long.MinValue && !value.TryGetInt64(out _))
            Repairs.Add($"{key} {Shorten(value.GetRawText())} read as {whole.ToString(CultureInfo.InvariantCulture)}");
        return whole;
    }

    /// <summary>
    /// A count: a whole number, held to 0 to <see cref="int.MaxValue"/>. A counter that ran past the end or
    /// went negative is still a count; only a value that is not a whole number at all makes the text unreadable.
    /// </summary>
    private int ReadCount(JsonElement value, string key)
    {
        if (!TryReadWhole(value, key, out var whole)) throw WrongType(key, "a whole number", value);

        if (whole < 0)
        {
            Repairs.Add($"{key} {Shorten(value.GetRawText())} read as 0");
            return 0;
        }

        if (whole > int.MaxValue)
        {
            Repairs.Add($"{key} {Shorten(value.GetRawText())} read as {int.MaxValue}");
            return int.MaxValue;
        }

        return (int)whole;
    }

    /// <summary>A share of the field in percent, held to 0 to 100.</summary>
    private float ReadShare(JsonElement value, string key)
    {
        var share = ReadNumber(value, key, "a number");
        if (share is >= 0 and <= FullShare) return (float)share;
        var held = share < 0 ? 0f : FullShare;
        Repairs.Add($"{key} {Shorten(value.GetRawText())} read as {held.ToString(CultureInfo.InvariantCulture)}");
        return held;
    }

    private static JsonElement.ArrayEnumerator ReadArray(JsonElement value, string key) =>
        value.ValueKind == JsonValueKind.Array ? value.EnumerateArray() : throw WrongType(key, "an array", value);

    private static JsonElement.ObjectEnumerator ReadObject(JsonElement value, string key) =>
        value.ValueKind == JsonValueKind.Object ? value.EnumerateObject() : throw WrongType(key, "an object", value);

    private static FormatException WrongType(string key, string expected, JsonElement found)
    {
        return new FormatException($"\"{key}\" should be {expected}, found {Shorten(found.GetRawText())}");
    }

    private static string Shorten(string text) => text.Length > 40 ? text[..40] + "…" : text;
}
