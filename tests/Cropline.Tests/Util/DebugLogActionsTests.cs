/*
 * Checks the three debug actions that print the A/B label and the remote configuration, both with
 * logging switched off and for their exact text. Each test attaches a MemoryLogSink, runs the
 * actions and compares what the sink collected. The log's level and switch are process-wide, so
 * the level is saved first and put back in a finally block.
 */
using Cropline.Engine.Logging;
using Cropline.Engine.Services;
using Cropline.Game.Data;
using Cropline.Game.Util;
using Cropline.Tests.Audio;
using Cropline.Tests.Harness;

namespace Cropline.Tests.Util;

// Sets the process's log level for a while.
[Collection(AloneCollection.Name)]
public class DebugLogActionsTests
{
    [Fact]
    public void The_log_actions_write_with_the_log_switched_off_and_leave_it_off()
    {
        using var s = new SoundScene();
        // The runner's commands lower the process's log level; these lines are written at the usual one.
        var level = Log.MinimumLevel;
        Log.MinimumLevel = LogLevel.Info;
        try
        {
            WriteAndCheck();
        }
        finally
        {
            // Runs even when an assertion throws, so a failure here cannot change the level for
            // later tests.
            Log.MinimumLevel = level;
        }
    }

    // What the lines say: nothing fetched yet, or the last fetch's values (by key) and its A/B label.
    [Theory]
    [InlineData(false, nameof(DebugOptions.OutputABGroup), "--- AB group: none fetched yet")]
    [InlineData(false, nameof(DebugOptions.OutputRemoteConfigSingleLine), "--- Current config: none fetched yet")]
    [InlineData(false, nameof(DebugOptions.OutputRemoteConfigMultiLine), "--- Current config: \nnone fetched yet")]
    [InlineData(true, nameof(DebugOptions.OutputABGroup), "--- AB group: spring:b")]
    [InlineData(true, nameof(DebugOptions.OutputRemoteConfigSingleLine),
        "--- Current config: 4 values: ABTestGroup=b, ABTestName=spring, Banner=two\\nlines, InterDelay=30")]
    [InlineData(true, nameof(DebugOptions.OutputRemoteConfigMultiLine),
        "--- Current config: 4 values:\nABTestGroup = b\nABTestName = spring\nBanner = two\nlines\nInterDelay = 30")]
    public void The_log_actions_print_the_fetched_configuration_and_the_A_B_label(bool fetched, string action, string line)
    {
        using var s = new SoundScene();
        var level = Log.MinimumLevel;
        Log.MinimumLevel = LogLevel.Info;
        try
        {
            if (fetched)
            {
                // The keys are deliberately not in order: the expected lines list them sorted, and
                // the single-line form writes the line break in Banner as a visible \n.
                var values = new Dictionary<string, string>
                {
                    ["InterDelay"] = "30", [RemoteConfigUpdater.ABTestNameKey] = "spring", [RemoteConfigUpdater.ABTestGroupKey] = "b", ["Banner"] = "two\nlines",
                };
                RemoteConfig.Apply(values);
                RemoteConfigUpdater.UpdateABGroup(RemoteConfigAnswer.Success(values));
            }

            // Attached only after the values are applied, so anything logged by applying them
            // cannot upset the single-line check.
            var sink = new MemoryLogSink();
            using var _ = Log.AddSink(sink);
            typeof(DebugOptions).GetMethod(action)!.Invoke(DebugOptions.Current, null);

            Assert.Equal(line, Assert.Single(sink.Lines).Message);
        }
        finally
        {
            Log.MinimumLevel = level;
        }
    }

    /// <summary>
    /// The sink is attached before logging is switched off. Three actions and one ordinary Info
    /// call follow, so exactly three lines show that the actions get through while the ordinary
    /// call is dropped.
    /// </summary>
    private static void WriteAndCheck()
    {
        var sink = new MemoryLogSink();
        using var _ = Log.AddSink(sink);
        Log.Enabled = false;

        DebugOptions.Current.OutputABGroup();
        DebugOptions.Current.OutputRemoteConfigSingleLine();
        DebugOptions.Current.OutputRemoteConfigMultiLine();
        Log.Info("not written");

        Assert.False(Log.Enabled);
        Assert.Equal(3, sink.Lines.Count);
        Assert.StartsWith("--- AB group: ", sink.Lines[0].Message);
        Assert.All(sink.Lines.Skip(1), l => Assert.StartsWith("--- Current config: ", l.Message));
    }
}
