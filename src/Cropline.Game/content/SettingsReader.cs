/*
 * Turns a parsed content tree into a RuntimeSettingsDefinition, reporting problems on the content
 * objects as it goes instead of stopping at the first. Read walks the three records in turn, and
 * ReadEntries passes each listed item to ReadEntry, which returns a finished entry or null. Two
 * dictionaries travel through these calls: the rules for settings that must exist, and the ids met
 * so far. The second makes an id unique across the three records, and the search for missing
 * settings needs it complete, so that search comes last. The form helpers at the end return null
 * for an acceptable value and the problem's text otherwise.
 */
using Cropline.Game.Core;

namespace Cropline.Game.Content;

/// <summary>
/// Reads settings.json: the runtime settings' local entries of <c>GameSettings</c>, <c>UISettings</c> and
/// <c>MonetizationSettings</c> (each an <c>Id</c>, a <c>SettingType</c>, <c>UseRemoteSettings</c> and the one
/// value field of its type) and the bonus-plant fractions. The settings the game reads by name must be
/// there, of their type, and in their range or form; the service keys are local only, so a remote answer
/// can never point the game at another account.
/// </summary>
internal static class SettingsReader
{
    /// <summary>
    /// Counted in UTF-16 units, as string.Length does.
    /// </summary>
    public const int MaxStringLength = 2048;
    /// <summary>
    /// Applies to one record's list, not to the three together.
    /// </summary>
    public const int MaxEntries = 512;

    /// <summary>
    /// Min and Max are inclusive and consulted for Int settings alone. Form receives the string
    /// value and returns null when it is acceptable, or the text to report.
    /// </summary>
    private sealed record Rule(string Record, SettingType Type, long Min = 0, long Max = 0, Func<string, string?>? Form = null, bool LocalOnly = false);

    // The settings the game reads by name: where they live, their type and what they may hold.
    private static Dictionary<string, Rule> RequiredSettings() => new(StringComparer.Ordinal)
    {
        [SettingKeys.AdsInterstitialTimer] = new("MonetizationSettings", SettingType.Int, 0, 3600),
        [SettingKeys.AdsInterstitialSessions] = new("MonetizationSettings", SettingType.Int, 0, 1000),
        [SettingKeys.RateUsShowAfterSessions] = new("MonetizationSettings", SettingType.Int, 0, 1000),
        [SettingKeys.RateUsLevelsToUnlockFirstTime] = new("MonetizationSettings", SettingType.Int, 0, 1000),
        [SettingKeys.RateUsLevelsToUnlockSecondTime] = new("MonetizationSettings", SettingType.Int, 0, 1000),
        [SettingKeys.AdsSdkKey] = new("MonetizationSettings", SettingType.String, Form: v => Chars(v, 86, "letters, digits, '-' and '_'", c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_'), LocalOnly: true),
        [SettingKeys.AdsBannerUnitId] = new("MonetizationSettings", SettingType.String, Form: HexId, LocalOnly: true),
        [SettingKeys.AdsInterstitialUnitId] = new("MonetizationSettings", SettingType.String, Form: HexId, LocalOnly: true),
        [SettingKeys.AdsRewardedUnitId] = new("MonetizationSettings", SettingType.String, Form: HexId, LocalOnly: true),
        [SettingKeys.AdsLocalLoadDelayMs] = new("MonetizationSettings", SettingType.Int, 0, 60_000, LocalOnly: true),
        [SettingKeys.AdsLocalNoFill] = new("MonetizationSettings", SettingType.Bool, LocalOnly: true),
        [SettingKeys.AdsLocalDisplayFails] = new("MonetizationSettings", SettingType.Bool, LocalOnly: true),
        [SettingKeys.NetworkOffline] = new("GameSettings", SettingType.Bool, LocalOnly: true),
        [SettingKeys.RateUsStoreLink] = new("MonetizationSettings", SettingType.String, Form: Engine.Services.StorePageLink.Problem, LocalOnly: true),
        [SettingKeys.IAPRemoveAdsId] = new("MonetizationSettings", SettingType.String, Form: ProductId, LocalOnly: true),
        [SettingKeys.AttributionDevKey] = new("GameSettings", SettingType.String, Form: v => Chars(v, 22, "letters and digits", char.IsAsciiLetterOrDigit), LocalOnly: true),
        [SettingKeys.RemoteConfigSource] = new("GameSettings", SettingType.String, Form: SourceForm, LocalOnly: true),
    };

    public static RuntimeSettingsDefinition Read(ContentObject root)
    {
        // Maps an id to the record where it first appeared. Ordinal comparison makes ids that
        // differ in case two different settings.
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        var required = RequiredSettings();
        var game = ReadRecord(root, "GameSettings", seen, required);
        var ui = ReadRecord(root, "UISettings", seen, required);
        // Opened here instead of through ReadRecord because the fractions sit beside the entry
        // list and must be read before End closes the record.
        var money = root.Object("MonetizationSettings");
        var monetization = money == null ? new List<LocalSettingsData>() : ReadEntries(money, "MonetizationSettings", seen, required);
        IReadOnlyList<float> percentages = MonetizationSettings.DefaultBonusPlantPercentages;
        if (money != null)
        {
            var listed = money.FloatList("_bonusPlantPercentages", required: false);
            if (listed != null)
            {
                if (listed.Count == 0) money.Report("_bonusPlantPercentages", "lists no fractions");
                // The range test is negated so that NaN, which fails both comparisons, is reported
                // too. 0 is refused and 1 is accepted.
                for (var i = 0; i < listed.Count; i++)
                    if (!(listed[i] > 0f && listed[i] <= 1f))
                        money.File.Report($"{money.PathOf("_bonusPlantPercentages")}[{i}]", $"must be above 0 and at most 1, found {listed[i]}");
                // An empty list leaves the defaults in place. A list with a reported fraction
                // still replaces them.
                if (listed.Count > 0) percentages = listed;
            }

            money.End();
        }

        root.End();
        // An entry refused for its value is already in seen, so it is not reported here a second
        // time as missing. If a whole record is absent, each setting required of it is reported.
        foreach (var (key, rule) in required)
            if (!seen.ContainsKey(key)) root.Report(rule.Record, $"has no setting \"{key}\" (the game reads it)");
        // Returned even when problems were reported; refused entries are simply absent from the
        // lists.
        return new RuntimeSettingsDefinition { GameSettings = game, UISettings = ui, MonetizationSettings = monetization, BonusPlantPercentages = percentages };
    }

    private static List<LocalSettingsData> ReadRecord(ContentObject root, string record, Dictionary<string, string> seen,
        Dictionary<string, Rule> required)
    {
        var o = root.Object(record);
        if (o == null) return new List<LocalSettingsData>();
        var entries = ReadEntries(o, record, seen, required);
        o.End();
        return entries;
    }

    private static List<LocalSettingsData> ReadEntries(ContentObject record, string recordName, Dictionary<string, string> seen,
        Dictionary<string, Rule> required)
    {
        var result = new List<LocalSettingsData>();
        var items = record.Objects("_localProperties");
        if (items == null) return result;
        // Going over the limit is reported, but the items are still read, so their own problems
        // show in the same pass.
        if (items.Count > MaxEntries) record.Report("_localProperties", $"holds {items.Count} settings; at most {MaxEntries}");
        foreach (var item in items)
        {
            var entry = ReadEntry(item, recordName, seen, required);
            if (entry != null) result.Add(entry);
        }

        return result;
    }

    /// <summary>
    /// Gathers problems in ok and keeps going, so one pass can report several faults of the same
    /// entry. Null means the entry is left out of the record.
    /// </summary>
    private static LocalSettingsData? ReadEntry(ContentObject o, string recordName, Dictionary<string, string> seen,
        Dictionary<string, Rule> required)
    {
        var id = o.String("Id");
        var type = o.Enum<SettingType>("SettingType");
        // A flag that yields no value counts as local.
        var remote = o.Bool("UseRemoteSettings") ?? false;
        var ok = id != null && ContentRules.CheckId(o, "Id", id);
        // ok is true only when id is not null, which makes the id! here valid.
        if (ok && seen.TryGetValue(id!, out var first))
        {
            o.Report("Id", $"\"{id}\" is already the id of a setting ({first})");
            ok = false;
        }

        // Undefined is turned into null so that it leaves by the same early return as an
        // unreadable type. That return comes before the id is recorded in seen.
        if (type == SettingType.Undefined)
        {
            o.Report("SettingType", "must name a type: Float, Int, Bool, Long or String");
            type = null;
        }

        if (type == null)
        {
            // Unknown type: nothing to say of the value fields, but no typo among them goes unnoticed.
            foreach (var field in ValueFields) o.Has(field);
            o.End();
            return null;
        }

        var valueField = ValueField(type.Value);
        // A stray field is reported without clearing ok: an Int setting that also carries
        // FloatValue is still kept, with its IntValue.
        foreach (var field in ValueFields)
            if (field != valueField && o.Has(field)) o.Report(field, $"does not belong to a {type} setting (its value is {valueField})");

        // Just the variable of the entry's type is filled below; the others go into the result
        // with these defaults.
        float f = 0; int i = 0; long l = 0; bool b = false; var s = "";
        switch (type.Value)
        {
            case SettingType.Float:
                var fv = o.Float(valueField);
                ok &= fv != null;
                f = fv ?? 0;
                break;
            case SettingType.Int:
                var iv = o.Int(valueField);
                ok &= iv != null;
                i = iv ?? 0;
                break;
            case SettingType.Long:
                var lv = o.Long(valueField);
                ok &= lv != null;
                l = lv ?? 0;
                break;
            case SettingType.Bool:
                var bv = o.Bool(valueField, required: true);
                ok &= bv != null;
                b = bv ?? false;
                break;
            // Handles String. A type added to the enum needs a case here and in ValueField, or it
            // would be read as a string.
            default:
                var sv = o.String(valueField);
                ok &= sv != null;
                s = sv ?? "";
                if (s.Length > MaxStringLength) ok = o.Check(false, valueField, $"is {s.Length} characters long; at most {MaxStringLength}");
                break;
        }

        o.End();
        if (id == null) return null;
        // Recorded even if the value was bad. TryAdd keeps the first record's name when the id is
        // a duplicate, so later reports point to the first use.
        seen.TryAdd(id, $"{recordName}");
        if (required.TryGetValue(id, out var rule))
        {
            if (rule.Record != recordName) ok = o.Check(false, "Id", $"\"{id}\" belongs in {rule.Record}, not {recordName}");
            // A wrong type skips the range and form checks, since the value they would test was
            // never read. With a range of 0 to 3600, 3600 passes and 3601 is reported.
            if (rule.Type != type) ok = o.Check(false, "SettingType", $"\"{id}\" is read as {rule.Type}, not {type}");
            else if (rule.Type is SettingType.Int && (i < rule.Min || i > rule.Max))
                ok = o.Check(false, valueField, $"must be between {rule.Min} and {rule.Max}, found {i}");
            else if (rule.Form?.Invoke(s) is { } bad) ok = o.Check(false, valueField, bad);
            // Separate from the chain above, so it is reported in addition to a type or value
            // problem.
            if (rule.LocalOnly && remote) ok = o.Check(false, "UseRemoteSettings", $"\"{id}\" is a deployment setting and stays local: a remote answer must not change it");
        }

        if (!ok) return null;
        return new LocalSettingsData
        {
            Id = id, SettingType = type.Value, UseRemoteSettings = remote,
            FloatValue = f, IntValue = i, LongValue = l, BoolValue = b, StringValue = s,
        };
    }

    private static string[] ValueFields => ["FloatValue", "IntValue", "LongValue", "BoolValue", "StringValue"];

    private static string ValueField(SettingType type) => type switch
    {
        SettingType.Float => "FloatValue",
        SettingType.Int => "IntValue",
        SettingType.Long => "LongValue",
        SettingType.Bool => "BoolValue",
        _ => "StringValue",
    };

    /// <summary>
    /// Checks the length first, then names the first character that is not allowed.
    /// </summary>
    private static string? Chars(string value, int length, string what, Func<char, bool> allowed)
    {
        if (value.Length != length) return $"must be {length} characters ({what}), found {value.Length}";
        foreach (var c in value)
            if (!allowed(c)) return $"may hold only {what}, found '{c}'";
        return null;
    }

    // A store's product id: what the stores accept, so that a typo is found here and not at the first purchase.
    private static string? ProductId(string value)
    {
        // Must come before the next check, which reads value[0] and would throw on an empty
        // string.
        if (value.Length is 0 or > 139) return $"must be 1 to 139 characters (a store product id), found {value.Length}";
        if (!(char.IsAsciiLetterLower(value[0]) || char.IsAsciiDigit(value[0]))) return $"must begin with a lowercase letter or a digit, found '{value[0]}'";
        foreach (var c in value)
            if (!(char.IsAsciiLetterLower(c) || char.IsAsciiDigit(c) || c is '.' or '_')) return $"may hold only lowercase letters, digits, '.' and '_', found '{c}'";
        return null;
    }

    private static string? HexId(string value) => Chars(value, 16, "hexadecimal digits", char.IsAsciiHexDigit);

    private static string? SourceForm(string value)
    {
        // Empty is accepted, and so is text without "://", which is taken as a file name without
        // looking for the file. Anything else must parse as an absolute http or https address with
        // a host, so an ftp address is refused.
        if (value.Length == 0) return null;
        if (!value.Contains("://", StringComparison.Ordinal)) return null;
        return Uri.TryCreate(value, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" && uri.Host.Length > 0
            ? null
            : $"'{value}' is neither a file nor an http or https address";
    }
}
