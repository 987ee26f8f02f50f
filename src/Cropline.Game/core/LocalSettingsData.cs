namespace Cropline.Game.Core;

/// <summary>
/// One runtime setting as the content gives it: its name (also its remote key), its type, its local value
/// and whether a remote value may override it. Only the value field that matches the type is meaningful.
/// </summary>
public sealed class LocalSettingsData
{
    public string Id { get; init; } = "";

    /// <summary>The remote configuration may override the local value.</summary>
    public bool UseRemoteSettings { get; init; }

    public SettingType SettingType { get; init; }

    public float FloatValue { get; init; }

    public int IntValue { get; init; }

    public long LongValue { get; init; }

    public bool BoolValue { get; init; }

    public string StringValue { get; init; } = "";

    public override string ToString() => $"{Id} ({SettingType}{(UseRemoteSettings ? ", remote" : "")})";
}
