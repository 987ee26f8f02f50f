using Cropline.Game.Replay;

namespace Cropline.Tests.Replay;

/// <summary>The replays folder keeps the last ten rounds and every pinned one.</summary>
public sealed class ReplayFolderTests
{
    [Fact]
    public void Room_for_a_new_round_removes_the_oldest_automatic_replays_and_never_a_pinned_one()
    {
        var folder = Directory.CreateTempSubdirectory("cropline-replays-").FullName;
        try
        {
            var start = new DateTime(2027, 1, 4, 23, 0, 0, DateTimeKind.Utc);
            var made = new List<string>();
            for (var i = 0; i < 14; i++)
            {
                ReplayFolder.MakeRoom(folder);
                var path = ReplayFolder.NewPath(folder, start.AddMinutes(i), 100 + i);
                File.WriteAllText(path, "x");
                made.Add(path);
                // The third round is kept for good.
                if (i == 2) made[2] = ReplayFolder.Pin(path);
            }

            var left = Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
            Assert.Equal(11, left.Count);
            Assert.Contains(Path.GetFileName(made[2]), left);
            Assert.StartsWith("pinned-", Path.GetFileName(made[2]));
            // The ten newest automatic ones, the one being written included.
            Assert.Equal(made.Skip(4).Select(Path.GetFileName), left.Where(n => n!.StartsWith("round-", StringComparison.Ordinal)));
            File.SetLastWriteTimeUtc(made[^1], DateTime.UtcNow.AddHours(1));
            Assert.Equal(made[^1], ReplayFolder.Newest(folder));
            // Renamed by hand, a replay is pinned too.
            File.Move(made[5], Path.Combine(folder, "the-great-crash.crpl"));
            ReplayFolder.MakeRoom(folder);
            Assert.True(File.Exists(Path.Combine(folder, "the-great-crash.crpl")));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
