using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Cropline.Game.Data;

/// <summary>
/// The saved record: all of the player's progress and settings. It is written as one JSON object whose
/// keys are the field names, in the order declared here, always whole. Reading takes the keys it knows,
/// leaves missing ones at their defaults and ignores the rest, so a save from a newer or older build
/// still loads.
/// </summary>
public sealed class GameDataSaveObject
{
    public bool isSfxOn = true;

    /// <summary>Stored; the game does not switch music itself.</summary>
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
        w.WriteEndObject();
    }

    /// <summary>
    /// Reads a stored text. Fails, with <paramref name="problem"/> saying where, when the text is not a
    /// JSON object or a known key holds a value of the wrong type; a JSON null counts as a missing key.
    /// Values whose meaning is clear are set right and listed in <see cref="Repairs"/>: a count below 0 is 0,
    /// a count too large to keep is the largest one, a share is held to 0 to 100. A leading byte-order mark
    /// is skipped. The lookups are left empty (<see cref="GameData.PostProcessData"/> builds them).
    /// </summary>
    public static bool TryParse(string text, [NotNullWhen(true)] out GameDataSaveObject? record, [NotNullWhen(false)] out string? problem)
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

            var read = new GameDataSaveObject();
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
            case "playerName": playerName = ReadString(value, key); break;
            case "bestPercentLevels":
                bestPercentLevels = new List<float>();
                foreach (var share in ReadArray(value, key)) bestPercentLevels.Add(ReadShare(share, key));
                break;
            case "HarvestedPlantsData":
                HarvestedPlantsData = new List<PlantMetaData>();
                foreach (var entry in ReadArray(value, key)) HarvestedPlantsData.Add(ReadPlant(entry, key));
                break;
            case "lastOpenLevel": lastOpenLevel = ReadInt(value, key); break;
            case "LastOpenLevelId": LastOpenLevelId = ReadString(value, key); break;
            case "StartBigger": StartBigger = ReadBool(value, key); break;
            case "LevelToBest":
                LevelToBest = new List<LevelToBest>();
                foreach (var entry in ReadArray(value, key)) LevelToBest.Add(ReadBest(entry, key));
                break;
            case "GDPRData": GDPRData = ReadGdpr(value, key); break;
            case "TotalSessionsPlayed": TotalSessionsPlayed = ReadCount(value, key); break;
            case "RateUsDeniedCompletely": RateUsDeniedCompletely = ReadBool(value, key); break;
            case "RateUsFirstCancelDone": RateUsFirstCancelDone = ReadBool(value, key); break;
            case "RateUsSecondCancelPerformed": RateUsSecondCancelPerformed = ReadBool(value, key); break;
            case "LastCancelTime": LastCancelTime = ReadLong(value, key); break;
            case "RateUsLevelUnlocks": RateUsLevelUnlocks = ReadCount(value, key); break;
            case "RateUsSessionsPlayed": RateUsSessionsPlayed = ReadCount(value, key); break;
            case "CurrentSkinGroup": CurrentSkinGroup = ReadString(value, key); break;
            case "UnlockedSkinGroups":
                UnlockedSkinGroups = new List<string>();
                foreach (var group in ReadArray(value, key)) UnlockedSkinGroups.Add(ReadString(group, key));
                break;
            case "ABGroup": ABGroup = ReadString(value, key); break;
            case "ABTestName": ABTestName = ReadString(value, key); break;
            case "CombinedAB": CombinedAB = ReadString(value, key); break;
            case "botDifficulty": botDifficulty = ReadString(value, key); break;
        }
    }

    private PlantMetaData ReadPlant(JsonElement value, string key)
    {
        var plant = new PlantMetaData();
        foreach (var p in ReadObject(value, key))
        {
            if (p.Value.ValueKind == JsonValueKind.Null) continue;
            if (p.NameEquals("id")) plant.id = ReadString(p.Value, key + ".id");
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
            if (p.NameEquals("Id")) best.Id = ReadString(p.Value, key + ".Id");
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

    private static int ReadInt(JsonElement value, string key) =>
        value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var n) ? n : throw WrongType(key, "a whole number", value);

    private static long ReadLong(JsonElement value, string key) =>
        value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out var n) ? n : throw WrongType(key, "a whole number", value);

    /// <summary>
    /// A count: a whole number, held to 0 to <see cref="int.MaxValue"/>. A counter that ran past the end or
    /// went negative is still a count; only a value that is not a whole number at all makes the text unreadable.
    /// </summary>
    private int ReadCount(JsonElement value, string key)
    {
        if (value.ValueKind != JsonValueKind.Number) throw WrongType(key, "a whole number", value);
        long whole;
        if (value.TryGetInt64(out var n)) whole = n;
        else if (value.TryGetDecimal(out var d) && d == decimal.Truncate(d)) whole = d < long.MinValue ? long.MinValue : d > long.MaxValue ? long.MaxValue : (long)d;
        else if (IsHugeWholeNumber(value.GetRawText(), out var negative)) whole = negative ? long.MinValue : long.MaxValue;
        else throw WrongType(key, "a whole number", value);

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

    // A whole number written with more digits than a decimal holds (no point, no exponent).
    private static bool IsHugeWholeNumber(string raw, out bool negative)
    {
        negative = raw.StartsWith('-');
        for (var i = negative ? 1 : 0; i < raw.Length; i++)
        {
            if (!char.IsAsciiDigit(raw[i])) return false;
        }

        return true;
    }

    /// <summary>A share of the field in percent, held to 0 to 100.</summary>
    private float ReadShare(JsonElement value, string key)
    {
        var share = ReadFloat(value, key);
        if (share is >= 0f and <= FullShare) return share;
        var held = Math.Clamp(share, 0f, FullShare);
        Repairs.Add($"{key} {Shorten(value.GetRawText())} read as {held.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        return held;
    }

    private static float ReadFloat(JsonElement value, string key) =>
        value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var f) && float.IsFinite(f) ? f : throw WrongType(key, "a number", value);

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
