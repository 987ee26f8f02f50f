using System.Globalization;
using System.Text;

namespace Cropline.Game.Util;

/// <summary>
/// Number texts for the interface without a new string each time: the timer, percentage labels, counters.
/// Each distinct number is formatted once per process and then served from a map.
/// </summary>
public static class StringCache
{
    public static readonly Dictionary<long, string> Cache = new();
    public static readonly Dictionary<long, string> DoubleNumbers = new();
    public static readonly Dictionary<long, string> PercentageLookup = new();
    private static readonly StringBuilder SB = new(16);

    public static string GetString(long value)
    {
        if (Cache.TryGetValue(value, out var s)) return s;
        s = value.ToString(CultureInfo.InvariantCulture);
        Cache[value] = s;
        return s;
    }

    public static string CachedString(long value) => GetString(value);

    public static string CachedString(int value) => GetString(value);

    /// <summary>Two-character texts for −9 to 9 ("05", "0-3"); any other value as <see cref="GetString"/>.</summary>
    public static string GetDoubleString(long value)
    {
        if (value < -9 || value > 9) return GetString(value);
        if (DoubleNumbers.TryGetValue(value, out var s)) return s;
        s = "0" + value.ToString(CultureInfo.InvariantCulture);
        DoubleNumbers[value] = s;
        return s;
    }

    public static string CachedDoubleString(int value) => GetDoubleString(value);

    public static string GetPercentageString(double percentage) => GetPercentageString((float)percentage);

    /// <summary>"45.5%", "7.0%", "3.25%": the whole part, a point, the fraction's digits, a percent sign.</summary>
    public static string GetPercentageString(float percentage)
    {
        // Seven significant digits, as the float carries them.
        var p = decimal.Parse(percentage.ToString("G7", CultureInfo.InvariantCulture), NumberStyles.Float,
            CultureInfo.InvariantCulture);
        var whole = decimal.Truncate(p);
        var frac = Math.Abs(p - whole);
        long f = 0;
        while (frac != decimal.Truncate(frac)) frac *= 10;
        f = (long)frac;
        var k = (long)whole * 10;
        if (f > 0)
        {
            var d = (int)Math.Floor(Math.Log10(f) + 1);
            for (var i = 0; i < d; i++) k *= 10;
        }

        var key = k + f;
        if (PercentageLookup.TryGetValue(key, out var cached)) return cached;
        SB.Clear();
        SB.Append(((long)whole).ToString(CultureInfo.InvariantCulture)).Append('.')
            .Append(f.ToString(CultureInfo.InvariantCulture)).Append('%');
        var text = SB.ToString();
        PercentageLookup[key] = text;
        return text;
    }

    public static void PurgeCache() => Cache.Clear();

    /// <summary>Rough size of <see cref="Cache"/> in bytes: 4 per key plus the UTF-16 bytes of each text.</summary>
    public static long CalculateMemory()
    {
        long total = 0;
        foreach (var pair in Cache) total += 4 + pair.Value.Length * 2L;
        return total;
    }
}
