using Cropline.Engine.Logging;
using Cropline.Game.Data;

namespace Cropline.Game.Core;

/// <summary>
/// A record of runtime settings that the remote configuration can override. A read looks the name up among
/// the local entries: a local-only entry gives its own value; otherwise the remote configuration is asked
/// for the name, with the entry's value (or the type's zero value when there is no entry) as its default.
/// Every read asks again, so a value fetched later counts from the next read on.
/// </summary>
public abstract class SettingsRemoteAdapter
{
    private readonly List<LocalSettingsData> _localProperties;
    private readonly Dictionary<string, LocalSettingsData> _localLookup = new(StringComparer.Ordinal);

    protected SettingsRemoteAdapter(IEnumerable<LocalSettingsData>? localProperties)
    {
        _localProperties = localProperties == null ? new List<LocalSettingsData>() : new List<LocalSettingsData>(localProperties);
    }

    /// <summary>The local entries in the order the content lists them.</summary>
    public IReadOnlyList<LocalSettingsData> LocalProperties => _localProperties;

    /// <summary>The local entries by id, filled by <see cref="PushLocalDefaults"/>.</summary>
    public IReadOnlyDictionary<string, LocalSettingsData> LocalLookup => _localLookup;

    /// <summary>
    /// Fills <see cref="LocalLookup"/> afresh from the local entries, in list order; of two entries with one
    /// id the first wins and the second is reported once.
    /// </summary>
    public virtual void PushLocalDefaults()
    {
        _localLookup.Clear();
        foreach (var entry in _localProperties)
        {
            if (_localLookup.TryAdd(entry.Id, entry)) continue;
            Log.Warning("Contains duplicate of local settings. Id - " + entry.Id + " Ignoring.");
        }
    }

    public int GetInt(string parameterName)
    {
        var entry = Find(parameterName);
        if (entry is { UseRemoteSettings: false }) return entry.IntValue;
        return RemoteConfig.GetInt(parameterName, entry?.IntValue ?? 0);
    }

    public float GetFloat(string parameterName)
    {
        var entry = Find(parameterName);
        if (entry is { UseRemoteSettings: false }) return entry.FloatValue;
        return RemoteConfig.GetFloat(parameterName, entry?.FloatValue ?? 0f);
    }

    public bool GetBool(string parameterName)
    {
        var entry = Find(parameterName);
        if (entry is { UseRemoteSettings: false }) return entry.BoolValue;
        return RemoteConfig.GetBool(parameterName, entry?.BoolValue ?? false);
    }

    public long GetLong(string parameterName)
    {
        var entry = Find(parameterName);
        if (entry is { UseRemoteSettings: false }) return entry.LongValue;
        return RemoteConfig.GetLong(parameterName, entry?.LongValue ?? 0L);
    }

    public string GetString(string parameterName)
    {
        var entry = Find(parameterName);
        if (entry is { UseRemoteSettings: false }) return entry.StringValue;
        return RemoteConfig.GetString(parameterName, entry?.StringValue ?? "");
    }

    private LocalSettingsData? Find(string parameterName) =>
        _localLookup.TryGetValue(parameterName ?? "", out var entry) ? entry : null;
}
