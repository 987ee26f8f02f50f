using System.Globalization;
using Cropline.Engine.Scene;

namespace Cropline.Game.Data;

/// <summary>
/// The values of the app configuration as the last successful fetch gave them, read by key. Until a fetch
/// succeeds (and whenever it never does) every read gives its default, so the runtime settings' local
/// values hold. A value that does not read as the type asked for gives the default too.
/// </summary>
public static class RemoteConfig
{
    /// <summary>The fetched values of the current world, empty until a fetch succeeds.</summary>
    public static IReadOnlyDictionary<string, string> Values => Current.Values;

    /// <summary>Replaces the values with a successful fetch's (on the world's own thread).</summary>
    public static void Apply(IReadOnlyDictionary<string, string> values)
    {
        var current = Current.Values;
        current.Clear();
        foreach (var (key, value) in values) current[key] = value;
    }

    public static bool TryGetString(string key, out string value)
    {
        if (World.CurrentOrNull?.Services.Get<Store>() is { } store && store.Values.TryGetValue(key ?? "", out var found))
        {
            value = found;
            return true;
        }

        value = "";
        return false;
    }

    public static string GetString(string key, string defaultValue) => TryGetString(key, out var v) ? v : defaultValue;

    public static int GetInt(string key, int defaultValue) =>
        TryGetString(key, out var v) && int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? n : defaultValue;

    public static long GetLong(string key, long defaultValue) =>
        TryGetString(key, out var v) && long.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? n : defaultValue;

    public static float GetFloat(string key, float defaultValue) =>
        TryGetString(key, out var v) && float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f)
            ? f
            : defaultValue;

    public static bool GetBool(string key, bool defaultValue) =>
        TryGetString(key, out var v) && bool.TryParse(v, out var b) ? b : defaultValue;

    private static Store Current => World.Current.Services.GetOrAdd<Store>();

    private sealed class Store
    {
        public readonly Dictionary<string, string> Values = new(StringComparer.Ordinal);
    }
}
