using System.Text.Json;
using Cropline.Engine.Scene;

namespace Cropline.Game.Replay;

/// <summary>
/// What a round started from, as its replay keeps it: the build and the content it ran on, the field, the
/// round's seed and the world's clock, the settings that steer it (difficulty, <c>StartBigger</c>, the
/// player's look, the rounds played so far) and the testing aids in force. The window's size is kept only
/// to be told: the round's input is recorded where the round reads it, which no window shape changes.
/// </summary>
public sealed class ReplayHeader
{
    public string GameVersion { get; init; } = "";

    /// <summary>A hash of every content file (see <see cref="ContentFingerprint"/>).</summary>
    public string ContentHash { get; init; } = "";

    /// <summary>Each content file's own hash by its path in the content folder, to say which file differs.</summary>
    public IReadOnlyDictionary<string, string> ContentFiles { get; init; } = new Dictionary<string, string>();

    public string Level { get; init; } = "";

    public int RoundSeed { get; init; }

    public string Difficulty { get; init; } = "normal";

    public bool StartBigger { get; init; }

    /// <summary>The field's number of bots in force (the runner's <c>--bots</c> changes it).</summary>
    public int Bots { get; init; }

    public int? Trail { get; init; }

    public float? CrashAt { get; init; }

    /// <summary>The player's harvester drove itself (<c>--autoplay</c>, the runner).</summary>
    public bool Autopilot { get; init; }

    public string SkinGroup { get; init; } = "";

    public int SkinIndex { get; init; }

    public int SessionsPlayed { get; init; }

    public WorldClock Clock { get; init; }

    /// <summary>Which program recorded it ("cropline", "cropline-sim"), and when by its clock (told only).</summary>
    public string RecordedBy { get; init; } = "";

    public string RecordedAt { get; init; } = "";

    public int WindowWidth { get; init; }

    public int WindowHeight { get; init; }

    public byte[] ToJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteString("gameVersion", GameVersion);
            w.WriteString("contentHash", ContentHash);
            w.WriteStartObject("contentFiles");
            foreach (var (path, hash) in ContentFiles) w.WriteString(path, hash);
            w.WriteEndObject();
            w.WriteString("level", Level);
            w.WriteNumber("roundSeed", RoundSeed);
            w.WriteString("difficulty", Difficulty);
            w.WriteBoolean("startBigger", StartBigger);
            w.WriteNumber("bots", Bots);
            if (Trail is { } trail) w.WriteNumber("trail", trail);
            else w.WriteNull("trail");
            if (CrashAt is { } crashAt) w.WriteNumber("crashAt", crashAt);
            else w.WriteNull("crashAt");
            w.WriteBoolean("autopilot", Autopilot);
            w.WriteString("skinGroup", SkinGroup);
            w.WriteNumber("skinIndex", SkinIndex);
            w.WriteNumber("sessionsPlayed", SessionsPlayed);
            w.WriteStartObject("clock");
            w.WriteNumber("time", Clock.Time);
            w.WriteNumber("unscaledTime", Clock.UnscaledTime);
            w.WriteNumber("fixedTime", Clock.FixedTime);
            w.WriteNumber("fixedCarry", Clock.FixedCarry);
            w.WriteNumber("frameCount", Clock.FrameCount);
            w.WriteNumber("timeScale", Clock.TimeScale);
            w.WriteEndObject();
            w.WriteString("recordedBy", RecordedBy);
            w.WriteString("recordedAt", RecordedAt);
            w.WriteNumber("windowWidth", WindowWidth);
            w.WriteNumber("windowHeight", WindowHeight);
            w.WriteEndObject();
        }

        return stream.ToArray();
    }

    /// <summary>Reads a header block's JSON; a missing or mistyped field is a <see cref="ReplayFileException"/>.</summary>
    public static ReplayHeader FromJson(ReadOnlySpan<byte> json)
    {
        try
        {
            var reader = new Utf8JsonReader(json);
            using var doc = JsonDocument.ParseValue(ref reader);
            var r = doc.RootElement;
            var files = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var f in r.GetProperty("contentFiles").EnumerateObject()) files[f.Name] = f.Value.GetString() ?? "";
            var c = r.GetProperty("clock");
            return new ReplayHeader
            {
                GameVersion = r.GetProperty("gameVersion").GetString() ?? "",
                ContentHash = r.GetProperty("contentHash").GetString() ?? "",
                ContentFiles = files,
                Level = r.GetProperty("level").GetString() ?? "",
                RoundSeed = r.GetProperty("roundSeed").GetInt32(),
                Difficulty = r.GetProperty("difficulty").GetString() ?? "normal",
                StartBigger = r.GetProperty("startBigger").GetBoolean(),
                Bots = r.GetProperty("bots").GetInt32(),
                Trail = r.GetProperty("trail").ValueKind == JsonValueKind.Null ? null : r.GetProperty("trail").GetInt32(),
                CrashAt = r.GetProperty("crashAt").ValueKind == JsonValueKind.Null ? null : r.GetProperty("crashAt").GetSingle(),
                Autopilot = r.GetProperty("autopilot").GetBoolean(),
                SkinGroup = r.GetProperty("skinGroup").GetString() ?? "",
                SkinIndex = r.GetProperty("skinIndex").GetInt32(),
                SessionsPlayed = r.GetProperty("sessionsPlayed").GetInt32(),
                Clock = new WorldClock(c.GetProperty("time").GetDouble(), c.GetProperty("unscaledTime").GetDouble(),
                    c.GetProperty("fixedTime").GetDouble(), c.GetProperty("fixedCarry").GetDouble(),
                    c.GetProperty("frameCount").GetInt64(), c.GetProperty("timeScale").GetSingle()),
                RecordedBy = r.GetProperty("recordedBy").GetString() ?? "",
                RecordedAt = r.GetProperty("recordedAt").GetString() ?? "",
                WindowWidth = r.GetProperty("windowWidth").GetInt32(),
                WindowHeight = r.GetProperty("windowHeight").GetInt32(),
            };
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            throw new ReplayFileException($"its header is not one this game understands ({ex.Message.ReplaceLineEndings(" ")})");
        }
    }
}
