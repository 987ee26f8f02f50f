/*
 * Plays a recorded round on a data folder with a saved game, then replays it and compares the
 * folder before and after. The first world has a store opened on the folder and is disposed before
 * the first snapshot, so whatever it writes while closing is not blamed on the replay. The player
 * then runs the file to the round's end without a store.
 */
using Cropline.Engine.Scene;
using Cropline.Engine.Services;
using Cropline.Game.AI;
using Cropline.Game.Data;
using Cropline.Game.Flow;
using Cropline.Game.Replay;
using Cropline.Game.Setup;
using Cropline.Tests.Fields;

namespace Cropline.Tests.Replay;

/// <summary>
/// A round played with a saved game records its replay beside it, into replays/, without writing the
/// saved game for it; playing the replay again changes nothing in the data folder at all.
/// </summary>
public sealed class ReplayLeavesSavedDataTests
{
    /// <summary>
    /// Maps each file's relative path to its hash and last write time. A new or missing file shows
    /// as a different key, and a rewrite with the same bytes still shows through the time.
    /// </summary>
    private static Dictionary<string, string> Snapshot(string folder) =>
        Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(folder, f), f => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f))) + File.GetLastWriteTimeUtc(f).Ticks);

    [Fact]
    public void Watching_a_round_again_leaves_the_data_folder_as_it_was()
    {
        var data = Directory.CreateTempSubdirectory("cropline-data-").FullName;
        try
        {
            var fingerprint = ContentFingerprint.Of(RealContent.Content.Directory);
            string path;
            using (var world = new World(8))
            {
                LocalServices.Register(world);
                var (manager, scene) = GameBootstrap.Start(world, GameBootstrap.OpenStore(data), RealContent.Content);
                Autopilot.Attach(scene);
                using var recorder = new ReplayRecorder(world, manager, scene.Input!, new ReplayRecorder.Settings
                {
                    PathFor = seed => ReplayFolder.NewPath(ReplayFolder.In(data), new DateTime(2027, 1, 5, 0, 0, 0, DateTimeKind.Utc), seed),
                    BeforeOpen = () => ReplayFolder.MakeRoom(ReplayFolder.In(data)),
                    Content = fingerprint,
                    Autopilot = true,
                });
                HeadlessMenu.Open(world, 3, 1f / 60f);
                IngameManager.Instance!.CurrentLevelId = "1";
                manager.StartGame();
                // Stops when the recorder does, or after 200 seconds of frames so that a round
                // that never ends cannot hang the test.
                for (var i = 0; i < 60 * 200 && recorder.Recording; i++)
                {
                    world.Step(1f / 60f);
                    recorder.AfterStep();
                    if (manager.CurrentState == GameState.Revive) manager.CancelRevive();
                }

                // The file is complete only after this wait; reading it earlier could find a
                // replay without its end.
                recorder.Written!.WaitUntilWritten();
                path = recorder.LastPath!;
                // Saved on purpose, so the snapshot holds a saved game that a replay could have
                // changed.
                GameData.Instance!.Save();
            }

            var before = Snapshot(data);
            Assert.Contains(Path.Combine(ReplayFolder.FolderName, Path.GetFileName(path)), before.Keys);
            using (var player = new ReplayPlayer(ReplayData.Read(path), RealContent.Content, fingerprint))
            {
                // StepFrame does the work in the condition; the loop ends with the round or when
                // no frame is left.
                while (!player.RoundOver && player.StepFrame())
                {
                }

                Assert.True(player.RoundOver);
                // Checked while the player's world still exists: with no store, the replayed round
                // has nowhere to save.
                Assert.Null(GameData.Store);
            }

            Assert.Equal(before, Snapshot(data));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
