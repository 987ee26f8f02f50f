using System.Collections.Concurrent;
using System.Globalization;

namespace Cropline.Game.Util;

/// <summary>
/// Number texts for the interface without a new string each time: the timer, percentage labels, counters.
/// Each distinct number is formatted once per process and then served from a map. A lookup of a number
/// already shown allocates nothing, so the HUD can ask for its texts every frame; the maps are shared by
/// every world of the process and are safe to use from several at once.
/// </summary>
public static class StringCache
{
    public static readonly ConcurrentDictionary<long, string> Cache = new();
    public static readonly ConcurrentDictionary<long, string> DoubleNumbers = new();
    public static readonly ConcurrentDictionary<long, string> PercentageLookup = new();

    public static string GetString(long value)
    {
        if (Cache.TryGetValue(value, out var s)) return s;
        return Cache.GetOrAdd(value, value.ToString(CultureInfo.InvariantCulture));
    }

    public static string CachedString(long value) => GetString(value);

    public static string CachedString(int value) => GetString(value);

    /// <summary>Two-character texts for −9 to 9 ("05", "0-3"); any other value as <see cref="GetString"/>.</summary>
    public static string GetDoubleString(long value)
    {
        if (value < -9 || value > 9) return GetString(value);
        if (DoubleNumbers.TryGetValue(value, out var s)) return s;
        return DoubleNumbers.GetOrAdd(value, "0" + value.ToString(CultureInfo.InvariantCulture));
    }

    public static string CachedDoubleString(int value) => GetDoubleString(value);

    public static string GetPercentageString(double percentage) => GetPercentageString((float)percentage);

    /// <summary>"45.5%", "7.0%", "3.25%": the whole part, a point, the fraction's digits, a percent sign.</summary>
    public static string GetPercentageString(float percentage)
    {
        // Seven significant digits, as the float carries them; formatted and read back on the stack, so that
        // finding the key of a number already shown costs no string.
        Span<char> digits = stackalloc char[32];
        if (!percentage.TryFormat(digits, out var written, "G7", CultureInfo.InvariantCulture)
            || !decimal.TryParse(digits[..written], NumberStyles.Float, CultureInfo.InvariantCulture, out var p))
        {
            p = 0m;
        }

        var whole = decimal.Truncate(p);
        var frac = Math.Abs(p - whole);
        while (frac != decimal.Truncate(frac)) frac *= 10;
        var f = (long)frac;
        var k = (long)whole * 10;
        if (f > 0)
        {
            var d = (int)Math.Floor(Math.Log10(f) + 1);
            for (var i = 0; i < d; i++) k *= 10;
        }

        var key = k + f;
        if (PercentageLookup.TryGetValue(key, out var cached)) return cached;
        return PercentageLookup.GetOrAdd(key, Compose((long)whole, f));
    }

    public static void PurgeCache() => Cache.Clear();

    /// <summary>Rough size of <see cref="Cache"/> in bytes: 4 per key plus the UTF-16 bytes of each text.</summary>
    public static long CalculateMemory()
    {
        long total = 0;
        foreach (var pair in Cache) total += 4 + pair.Value.Length * 2L;
        return total;
    }

    private static string Compose(long whole, long fraction)
    {
        Span<char> text = stackalloc char[48];
        var n = 0;
        whole.TryFormat(text[n..], out var w, provider: CultureInfo.InvariantCulture);
        n += w;
        text[n++] = '.';
        fraction.TryFormat(text[n..], out w, provider: CultureInfo.InvariantCulture);
        n += w;
        text[n++] = '%';
        return new string(text[..n]);
    }
}
