/*
 * Checks a string store that lives in a JSON file: values stay in memory until Save, which goes
 * through a temporary file and a rename. Each test case works in its own randomly named folder, as
 * xUnit creates and disposes an instance per case. A second store opened on the same folder plays
 * the part of a restart. Damaged files, leftovers and failing saves are staged by writing to the
 * folder directly.
 */
using Cropline.Engine.Logging;
using Cropline.Engine.Storage;
using Cropline.Tests.Harness;

namespace Cropline.Tests.Engine;

public sealed class KeyValueStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "cropline-kv-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// A fixed instant for the store's clock, so the name of the file kept aside, which carries the
    /// time to the second, can be compared exactly.
    /// </summary>
    private static readonly DateTime Stamp = new(2026, 12, 23, 10, 30, 0, DateTimeKind.Utc);

    public void Dispose()
    {
        // A test may end without having made the folder, and Directory.Delete throws when it is
        // missing.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Values_survive_a_save_and_reopen_and_nothing_reaches_disk_before_save()
    {
        var store = new KeyValueStore(_dir);
        store.SetString("gamedata", "{\"playerName\":\"Ann\"}");
        Assert.False(File.Exists(store.FilePath));
        store.Save();

        // A new store has nothing in memory, so the value it returns must have come from the file.
        var again = new KeyValueStore(_dir);
        Assert.Equal("{\"playerName\":\"Ann\"}", again.GetString("gamedata"));
        Assert.Equal("fallback", again.GetString("missing", "fallback"));
    }

    [Fact]
    public void A_half_written_save_leaves_the_previous_file_in_force()
    {
        var store = new KeyValueStore(_dir);
        store.SetString("k", "old");
        store.Save();
        // A crash between writing the temporary file and the rename leaves this behind.
        File.WriteAllText(store.FilePath + ".tmp", "{\"k\":\"ne");

        var again = new KeyValueStore(_dir);
        Assert.Equal("old", again.GetString("k"));
        // Opening and reading are enough to clear the leftover; no Save is needed.
        Assert.False(File.Exists(store.FilePath + ".tmp"));
    }

    [Theory]
    [InlineData("{\"k\":\"v\"")]  // cut off mid-write by something other than the store
    [InlineData("[1,2,3]")]        // valid JSON, wrong shape
    [InlineData("\u0000\u0001garbage")]
    public void A_damaged_file_is_kept_aside_with_a_date_and_the_store_starts_empty(string content)
    {
        Directory.CreateDirectory(_dir);
        // The file name used when no profile name is passed to the constructor.
        var path = Path.Combine(_dir, "profile.json");
        File.WriteAllText(path, content);
        var log = new MemoryLogSink();
        using (Log.AddSink(log, alwaysErrors: true))
        {
            var store = new KeyValueStore(_dir, clock: () => Stamp);
            Assert.False(store.HasKey("k"));
            Assert.Equal(Path.Combine(_dir, "profile.damaged-20261223-103000.json"), store.LastKeptAside);
            Assert.Equal(content, File.ReadAllText(store.LastKeptAside!));
            Assert.False(File.Exists(path));
        }

        // Counts matching lines alone, so unrelated lines in the sink do not matter, but a second
        // report of the damage would fail.
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("starts from defaults"));
    }

    [Fact]
    public void A_save_that_fails_keeps_the_old_file_and_leaves_no_temporary_file_behind()
    {
        var store = new KeyValueStore(_dir);
        store.SetString("k", "v");
        // The rename cannot land: a folder stands where the file goes (as a full disk fails the write).
        Directory.CreateDirectory(store.FilePath);

        // ThrowsAny also accepts types derived from IOException, whereas Throws would demand that
        // exact type.
        Assert.ThrowsAny<IOException>(store.Save);
        Assert.False(File.Exists(store.FilePath + ".tmp"));
        Assert.True(Directory.Exists(store.FilePath));
    }

    [Fact]
    public void A_file_that_starts_with_a_byte_order_mark_is_read_as_it_stands()
    {
        Directory.CreateDirectory(_dir);
        // The first three bytes are the UTF-8 byte order mark, which is not part of the JSON text.
        File.WriteAllBytes(Path.Combine(_dir, "profile.json"), [0xEF, 0xBB, 0xBF, .. "{\"k\":\"v\"}"u8]);

        var store = new KeyValueStore(_dir);
        Assert.Equal("v", store.GetString("k"));
        // Null shows that the file was not taken for a damaged one.
        Assert.Null(store.LastKeptAside);
    }

    [Fact]
    public void The_folder_sync_after_a_rename_works_on_a_real_folder_and_reports_a_missing_one()
    {
        Directory.CreateDirectory(_dir);
        Assert.True(FolderSync.Sync(_dir));
        // On Linux a missing folder gives false; on other systems the result is true even then, so
        // the expected value depends on the platform.
        Assert.Equal(!OperatingSystem.IsLinux(), FolderSync.Sync(Path.Combine(_dir, "missing")));
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("a/b")]
    [InlineData("")]
    public void Profile_names_cannot_point_outside_the_data_folder(string profile)
    {
        Assert.Throws<ArgumentException>(() => new KeyValueStore(_dir, profile));
    }
}
