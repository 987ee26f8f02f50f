using System.Globalization;
using System.Text;

namespace Cropline.Game.Util;

/// <summary>
/// Number texts for the interface without a new string each time: the timer, percentage labels, counters.
/// Each distinct number is formatted once per thread and then served from a map: the texts never change,
/// and a map of each thread's own needs no lock (the game runs on one thread; tests run worlds on many).
/// </summary>
public static class StringCache
{
    [ThreadStatic] private static Dictionary<long, string>? _cache;
    [ThreadStatic] private static Dictionary<long, string>? _doubleNumbers;
    [ThreadStatic] private static Dictionary<long, string>? _percentageLookup;
    [ThreadStatic] private static StringBuilder? _sb;

    public static Dictionary<long, string> Cache => _cache ??= new Dictionary<long, string>();

    public static Dictionary<long, string> DoubleNumbers => _doubleNumbers ??= new Dictionary<long, string>();

    public static Dictionary<long, string> PercentageLookup => _percentageLookup ??= new Dictionary<long, string>();

    private static StringBuilder SB => _sb ??= new StringBuilder(16);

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
        var sb = SB;
        sb.Clear();
        sb.Append(((long)whole).ToString(CultureInfo.InvariantCulture)).Append('.')
            .Append(f.ToString(CultureInfo.InvariantCulture)).Append('%');
        var text = sb.ToString();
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
