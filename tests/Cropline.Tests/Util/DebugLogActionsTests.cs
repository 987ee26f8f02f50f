using Cropline.Engine.Logging;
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
            Log.MinimumLevel = level;
        }
    }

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
