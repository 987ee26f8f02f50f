using System.Diagnostics;
using Cropline.Desktop;
using Cropline.Engine.Logging;
using Cropline.Engine.Storage;
using Cropline.Tests.Harness;

namespace Cropline.Tests.Engine;

/// <summary>
/// The game's own files replaced by things that are no plain file: a FIFO that never opens or never ends,
/// a link to <c>/dev/zero</c>, a file far too large, a folder. Each is refused at once, in one line, and the
/// game starts as for a damaged file: the saved game kept aside and started fresh, the window at its default.
/// </summary>
public sealed class HostileFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "cropline-hostile-" + Guid.NewGuid().ToString("N"));

    public HostileFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Puts a thing of <paramref name="kind"/> at <paramref name="path"/>; false where the system has no such thing.</summary>
    private static bool Make(string kind, string path)
    {
        switch (kind)
        {
            case "fifo":
                if (!OperatingSystem.IsLinux()) return false;
                using (var mkfifo = Process.Start("mkfifo", [path])) mkfifo.WaitForExit();
                return File.Exists(path);
            case "dev-zero":
                if (!OperatingSystem.IsLinux()) return false;
                File.CreateSymbolicLink(path, "/dev/zero");
                return true;
            case "too-large":
                using (var stream = File.Create(path))
                {
                    stream.Write("{\"gamedata\":\""u8);
                    stream.SetLength(KeyValueStore.MaxFileBytes + 10);
                }

                return true;
            case "folder":
                Directory.CreateDirectory(path);
                return true;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind));
        }
    }

    [Theory]
    [InlineData("fifo", "FIFO")]
    [InlineData("dev-zero", "character device")]
    [InlineData("too-large", "at most 16 MB")]
    public void A_profile_that_is_no_plain_file_is_moved_aside_in_one_line_and_the_store_starts_empty(string kind, string said)
    {
        var path = Path.Combine(_dir, "profile.json");
        if (!Make(kind, path)) return;

        var log = new MemoryLogSink();
        KeyValueStore store;
        using (Log.AddSink(log, alwaysErrors: true))
        {
            store = new KeyValueStore(_dir);
        }

        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(said, line.Message);
        Assert.False(store.HasKey("gamedata"));
        Assert.NotNull(store.LastKeptAside);
        Assert.False(Path.Exists(path));

        // The first save writes a plain file where the thing was.
        store.SetString("gamedata", "{}");
        store.Save();
        Assert.Equal("{}", new KeyValueStore(_dir).GetString("gamedata"));
    }

    [Theory]
    [InlineData("fifo", "FIFO")]
    [InlineData("dev-zero", "character device")]
    [InlineData("folder", "folder")]
    public void A_window_file_that_is_no_plain_file_gives_the_default_size_in_one_warning_and_is_replaced_on_close(string kind, string said)
    {
        var memory = new WindowMemory(_dir);
        if (!Make(kind, memory.FilePath)) return;

        var log = new MemoryLogSink();
        using (Log.AddSink(log, alwaysErrors: true))
        {
            Assert.Null(memory.LoadWindow());
        }

        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(said, line.Message);
        if (kind == "folder") return; // nothing of the player's is put in its place
        memory.Save(new Cropline.Cli.PixelSize(600, 900), fullScreen: true);
        Assert.Equal(new WindowMemory.Remembered(new Cropline.Cli.PixelSize(600, 900), true), memory.LoadWindow());
    }

    [Fact]
    public void A_save_that_cannot_land_leaves_no_temporary_file_of_any_process_and_a_later_start_clears_a_dead_ones()
    {
        var memory = new WindowMemory(_dir);
        Directory.CreateDirectory(memory.FilePath); // the rename cannot land on a folder
        memory.Save(new Cropline.Cli.PixelSize(600, 900));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));

        var store = new KeyValueStore(_dir);
        store.SetString("k", "v");
        store.Save();
        // A process killed mid-save leaves its own temporary file; the next start takes it away.
        File.WriteAllText(store.FilePath + ".4242.tmp", "{\"k\":\"ne");
        Assert.Equal("v", new KeyValueStore(_dir).GetString("k"));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    [Fact]
    public void One_game_holds_the_data_folder_at_a_time_and_the_lock_goes_with_it()
    {
        using (var first = DataFolderLock.TryTake(_dir))
        {
            Assert.True(first!.Held);
            Assert.Null(DataFolderLock.TryTake(_dir));
        }

        // Released (as the system releases it when a process dies): the next start takes it at once.
        using var again = DataFolderLock.TryTake(_dir);
        Assert.True(again!.Held);
    }

    [Fact]
    public void Values_that_were_not_strings_in_the_file_are_written_back_as_they_were()
    {
        File.WriteAllText(Path.Combine(_dir, "profile.json"), "{\"gamedata\":\"{}\",\"later\":{\"a\":[1,true]},\"n\":5}");
        var store = new KeyValueStore(_dir);
        store.SetString("gamedata", "{\"x\":1}");
        store.Save();

        var text = File.ReadAllText(store.FilePath);
        Assert.Contains("\"later\": {\"a\":[1,true]}", text);
        Assert.Contains("\"n\": 5", text);
        Assert.Equal("{\"x\":1}", new KeyValueStore(_dir).GetString("gamedata"));
    }
}
