using System.Numerics;
using Cropline.Game.Flow;
using Cropline.Game.Replay;
using Cropline.Game.Setup;
using Cropline.Tests.Fields;
using Cropline.Tests.UI;

namespace Cropline.Tests.Replay;

/// <summary>
/// Rounds played as the window plays them (the screens up, the menu's PLAY pressed through the pointer, one
/// world for round after round) and recorded, then played again headless, without the screens, each in a fresh world:
/// every round reaches the very results line it reached.
/// </summary>
public sealed class WindowRoundReplayTests
{
    [Fact]
    public void Rounds_played_one_after_another_with_the_screens_replay_without_them_to_the_same_line()
    {
        var dir = Directory.CreateTempSubdirectory("cropline-replay-").FullName;
        try
        {
            var fingerprint = ContentFingerprint.Of(RealContent.Content.Directory);
            var paths = new List<string>();
            using (var s = new ScreensScene(seed: 21))
            {
                using var recorder = new ReplayRecorder(s.World, s.Manager, s.Scene.Input!, new ReplayRecorder.Settings
                {
                    PathFor = seed => Path.Combine(dir, $"round-{seed}.crpl"),
                    Content = fingerprint,
                    Autopilot = true,
                    WindowSize = () => (540, 960),
                });
                void Step()
                {
                    s.Step();
                    recorder.AfterStep();
                }

                for (var round = 0; round < 2; round++)
                {
                    // Some time in the menu first, different each round, as a player spends it.
                    for (var i = 0; i < 40 + 37 * round; i++) Step();
                    for (var i = 0; i < 600 && !s.Menu.IsReady; i++) Step();
                    Press(s, s.Menu.playButton!, Step);
                    // The menu starts the round once its PLAY has played out, a delayed call.
                    for (var i = 0; i < 120 && !recorder.Recording; i++) Step();
                    Assert.True(recorder.Recording);
                    paths.Add(recorder.LastPath!);
                    for (var i = 0; i < 60 * 200 && recorder.Recording; i++) Step();
                    recorder.Written!.WaitUntilWritten();
                    // Back to the menu the way a round's end goes there.
                    s.Manager.ShowRateUs();
                    s.Manager.ShowMainMenu();
                }
            }

            foreach (var path in paths)
            {
                var data = ReplayData.Read(path);
                Assert.True(data.Finished, path);
                Assert.True(data.FrameCount > 60 * 100, $"{path}: {data.FrameCount} frames");
                using var player = new ReplayPlayer(data, RealContent.Content, fingerprint);
                while (!player.RoundOver && player.StepFrame())
                {
                }

                Assert.Equal(RoundTally.WithoutTiming(data.Line!), RoundTally.WithoutTiming(player.Line(0)));
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static void Press(ScreensScene s, Cropline.Engine.UI.Button button, Action step)
    {
        var r = button.RectTransform.GetScreenRect();
        var centre = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        for (var i = 0; i < 4; i++)
        {
            s.World.Input.SetPointer(centre, i < 3);
            step();
        }
    }
}
