/*
 * Checks how the settings records choose between a local entry and the remote configuration, and
 * how a started scene publishes them. Most of the work goes through two pieces of shared state:
 * RemoteConfig, filled by Apply, and the records behind Settings, which GameBootstrap.Start makes
 * ready. The smaller tests build a record by hand, call PushLocalDefaults and then read by id.
 */
using Cropline.Engine.Logging;
using Cropline.Engine.Scene;
using Cropline.Game.Content;
using Cropline.Game.Core;
using Cropline.Game.Data;
using Cropline.Game.Setup;
using Cropline.Tests.Content;
using Cropline.Tests.Harness;

namespace Cropline.Tests.Core;

public class RuntimeSettingsTests
{
    private static LocalSettingsData Int(string id, int value, bool remote) =>
        new() { Id = id, SettingType = SettingType.Int, IntValue = value, UseRemoteSettings = remote };

    // (local entry: null for none, remote use), remote value or null, expected GetInt.
    [Theory]
    [InlineData(3, false, "7", 3)] // local only: the remote value is never asked for
    [InlineData(3, true, "7", 7)] // remote use on and a remote value: it wins
    [InlineData(3, true, null, 3)] // remote use on, nothing fetched: the local value
    [InlineData(3, true, "seven", 3)] // a remote value that is not a number keeps the local one
    [InlineData(null, false, null, 0)] // no entry and no remote value: the type's zero
    [InlineData(null, false, "9", 9)] // no entry: still read from the remote configuration
    public void GetInt_follows_the_entry_then_the_remote_configuration(int? local, bool remote, string? remoteValue, int expected)
    {
        using var world = new World();
        // A null skips Apply altogether, which stands for nothing fetched. Those rows also need a
        // RemoteConfig that holds no "A" from an earlier row.
        if (remoteValue != null) RemoteConfig.Apply(new Dictionary<string, string> { ["A"] = remoteValue });
        var settings = new GameSettings(local is { } v ? [Int("A", v, remote)] : []);
        // The defaults are pushed after the remote values arrived and must not cover them, or the
        // row that expects 7 would read 3.
        settings.PushLocalDefaults();

        Assert.Equal(expected, settings.GetInt("A"));
    }

    [Fact]
    public void Typed_reads_take_their_own_value_field_and_parse_remote_text_in_the_invariant_culture()
    {
        using var world = new World();
        // The point in "0.25" would be misread under a culture with a decimal comma. "9000000000"
        // is above the int limit of 2147483647, so it survives only if it is parsed as a long.
        RemoteConfig.Apply(new Dictionary<string, string> { ["F"] = "0.25", ["B"] = "True", ["L"] = "9000000000", ["S"] = "remote" });
        var settings = new UISettings([
            new LocalSettingsData { Id = "F", SettingType = SettingType.Float, FloatValue = 1.5f, UseRemoteSettings = true },
            new LocalSettingsData { Id = "B", SettingType = SettingType.Bool, UseRemoteSettings = true },
            new LocalSettingsData { Id = "L", SettingType = SettingType.Long, LongValue = 1, UseRemoteSettings = true },
            new LocalSettingsData { Id = "S", SettingType = SettingType.String, StringValue = "local", UseRemoteSettings = false },
        ]);
        settings.PushLocalDefaults();

        Assert.Equal(0.25f, settings.GetFloat("F"));
        Assert.True(settings.GetBool("B"));
        Assert.Equal(9_000_000_000L, settings.GetLong("L"));
        Assert.Equal("local", settings.GetString("S"));
        // An id with no entry and no remote value reads as an empty string, not null.
        Assert.Equal("", settings.GetString("unknown"));
    }

    [Fact]
    public void A_duplicate_id_keeps_the_first_entry_and_warns_once_per_push()
    {
        using var world = new World();
        var log = new MemoryLogSink();
        using var entry = Log.AddSink(log);
        // The two entries for "A" hold 1 and 5, so the value read tells which one was kept, and
        // three entries leave two in the lookup.
        var settings = new MonetizationSettings([Int("A", 1, false), Int("B", 2, false), Int("A", 5, false)]);

        settings.PushLocalDefaults();
        Assert.Equal(1, settings.GetInt("A"));
        Assert.Equal(2, settings.LocalLookup.Count);
        Assert.Equal(["Contains duplicate of local settings. Id - A Ignoring."],
            log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message));

        // A second push goes through the entries again and repeats its warning, so the total is
        // two.
        settings.PushLocalDefaults();
        Assert.Equal(2, log.Lines.Count(l => l.Level == LogLevel.Warning));
    }

    [Fact]
    public void The_scene_publishes_the_contents_settings_and_a_fetched_value_reaches_the_remotely_tunable_key()
    {
        using var world = new World();
        var content = ContentLoader.LoadOrThrow(ContentCopy.RealContent);
        // Nothing may be published before Start, or the check after it would prove nothing.
        Assert.False(SettingsManager.IsReady);
        Cropline.Engine.Services.LocalServices.Register(world);
        GameBootstrap.Start(world, null, content);

        Assert.True(SettingsManager.IsReady);
        // Read once before the fetch, so the 15 below also shows that a value already read is not
        // held on to.
        var local = Settings.MonetizationSettings.GetInt(SettingKeys.AdsInterstitialTimer);
        Assert.Equal(60, local);
        RemoteConfig.Apply(new Dictionary<string, string>
        {
            [SettingKeys.AdsInterstitialTimer] = "15",
            // A deployment key is local only: a remote answer cannot change it.
            [SettingKeys.AdsRewardedUnitId] = "ffffffffffffffff",
        });
        Assert.Equal(15, Settings.MonetizationSettings.GetInt(SettingKeys.AdsInterstitialTimer));
        Assert.Equal("0000000000000002", Settings.MonetizationSettings.GetString(SettingKeys.AdsRewardedUnitId));
        Assert.Equal([0.15f, 0.2f, 0.25f], Settings.MonetizationSettings.BonusPlantPercentages);
    }

    [Fact]
    public void Reading_a_record_that_no_scene_published_names_it()
    {
        // No GameBootstrap.Start here, so the world has no published records and the property
        // itself must throw.
        using var world = new World();
        var e = Assert.Throws<InvalidOperationException>(() => Settings.MonetizationSettings);
        Assert.Contains("MonetizationSettings", e.Message);
        Assert.Contains("SettingsManager", e.Message);
    }
}
