/*
 * Checks the replay command on rounds that the rounds command has saved. The class fixture plays
 * two rounds once, and the tests then replay those files or altered copies written beside them.
 * Replay runs the command in this process with standard error swapped for a string, so a test gets
 * exit code, output and error together. The helpers at the end build the altered files from
 * ReplayFormat's layout. The saved files are shared, so a test must write its changed bytes under
 * another name.
 */
using System.Buffers.Binary;
using System.Text;
using Cropline.Game.Replay;
using Cropline.Sim.Commands;
using Cropline.Tests.Content;
using Cropline.Tests.Harness;

namespace Cropline.Tests.Replay;

/// <summary>
/// The runner's rounds saved as replays and checked headless; and the files that cannot be played, each
/// refused with one line naming what is wrong, never a stack trace nor a different round.
/// </summary>
// Takes over the process's standard error.
[Collection(AloneCollection.Name)]
public sealed class ReplayCommandTests : IClassFixture<ReplayCommandTests.SavedRounds>
{
    /// <summary>Two rounds of field 2 saved once for every test here.</summary>
    public sealed class SavedRounds : IDisposable
    {
        public SavedRounds()
        {
            Folder = Directory.CreateTempSubdirectory("cropline-replays-").FullName;
            var output = new StringWriter();
            // Two rounds from seed 3 are seeds 3 and 4, the numbers the tests pass to File. A run
            // that fails here fails the fixture, and with it the tests of this class.
            Assert.Equal(0, RoundsCommand.Run(["rounds", "--level", "2", "--rounds", "2", "--seed", "3", "--save-replays", Folder], output));
            // One line per round in seed order, so Lines[0] belongs to seed 3 and Lines[1] to seed
            // 4.
            Lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        }

        public string Folder { get; }

        public string[] Lines { get; }

        /// <summary>
        /// Has to build the same name the rounds command gives its files.
        /// </summary>
        public string File(int seed) => Path.Combine(Folder, $"round-{seed}.crpl");

        public void Dispose() => Directory.Delete(Folder, recursive: true);
    }

    private readonly SavedRounds _saved;

    public ReplayCommandTests(SavedRounds saved) => _saved = saved;

    private static (int Code, string Output, string Error) Replay(params string[] args)
    {
        var error = new StringWriter();
        // Standard error belongs to the whole process, so the old writer is kept and put back in
        // the finally, even when the command throws.
        var was = Console.Error;
        Console.SetError(error);
        try
        {
            var output = new StringWriter();
            var code = ReplayCommand.Run(["replay", .. args], output);
            return (code, output.ToString(), error.ToString());
        }
        finally
        {
            Console.SetError(was);
        }
    }

    [Fact]
    public void Each_saved_round_replays_to_the_line_the_runner_printed()
    {
        Assert.Equal(2, _saved.Lines.Length);
        for (var i = 0; i < 2; i++)
        {
            var (code, output, error) = Replay(_saved.File(3 + i), "--verify");
            // The error text is the failure message, so a refused replay says why in the test's
            // result.
            Assert.True(code == 0, error);
            Assert.Equal(RoundTally.WithoutTiming(_saved.Lines[i].Trim()), RoundTally.WithoutTiming(output.Trim()));
        }

        // Under 1 MB for a whole 120-second round: about 85 KB.
        Assert.InRange(new FileInfo(_saved.File(3)).Length, 1_000, 1_000_000);
    }

    /// <summary>
    /// Pairs each kind of damage with a piece of the message it must cause. The "future" row names
    /// both format numbers, so it has to change together with the game's format.
    /// </summary>
    public static TheoryData<string, string> Damage() => new()
    {
        { "cut", "the replay has no end (it stops after" },
        { "flipped", "is damaged: its check does not match" },
        { "future", "it is in replay format 2, newer than this game's format 1" },
        { "version", "it was recorded by version 0.1.0 and this is version" },
        { "noise", "it is not a Cropline replay" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_file_that_cannot_be_checked_is_refused_in_one_line(string damage, string said)
    {
        var bytes = File.ReadAllBytes(_saved.File(3));
        // Half the file is left for "cut"; "flipped" keeps the length and changes one byte in the
        // middle. A name without its own case, here "noise", becomes plain text.
        bytes = damage switch
        {
            "cut" => bytes[..(bytes.Length / 2)],
            "flipped" => Flip(bytes, bytes.Length / 2),
            "future" => Version(bytes, 2),
            "version" => Header(bytes, h => h.Replace("\"gameVersion\":\"" + Cropline.Game.Core.GameVersion.Text + "\"", "\"gameVersion\":\"0.1.0\"", StringComparison.Ordinal)),
            _ => Encoding.UTF8.GetBytes("just some text\n"),
        };
        // Named after the damage, so the cases never overwrite each other or the saved rounds.
        var path = Path.Combine(_saved.Folder, damage + ".crpl");
        File.WriteAllBytes(path, bytes);

        var (code, output, error) = Replay(path, "--verify");

        Assert.Equal(1, code);
        Assert.Equal("", output);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("cropline-sim replay: " + path + ": ", line);
        Assert.Contains(said, line);
    }

    [Fact]
    public void A_replay_cut_short_still_plays_as_far_as_it_goes_without_verify()
    {
        var bytes = File.ReadAllBytes(_saved.File(4));
        var path = Path.Combine(_saved.Folder, "short.crpl");
        // A third of the file still has its header and some thousands of frames, but no end, which
        // is why Finished is false.
        File.WriteAllBytes(path, bytes[..(bytes.Length / 3)]);
        var data = ReplayData.Read(path);
        Assert.False(data.Finished);
        Assert.InRange(data.FrameCount, 1_000, 5_000);
        // Played without --verify, it plays to where it stops and says the round had not ended there.
        var (code, _, error) = Replay(path);
        Assert.Equal(1, code);
        Assert.Contains("the round had not ended after the replay's", error);
    }

    [Fact]
    public void Other_content_is_refused_naming_the_file_that_differs()
    {
        using var copy = new ContentCopy();
        var config = Path.Combine(copy.Directory, "config.json");
        // A newline after the JSON changes the file's bytes but not its meaning, so the refusal
        // comes from the fingerprint and not from content that fails to load.
        File.AppendAllText(config, "\n");

        var (code, _, error) = Replay(_saved.File(3), "--verify", "--content", copy.Directory);

        Assert.Equal(1, code);
        Assert.Contains("it was recorded on other content (differs: config.json)", error);
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        // XOR with a mask other than zero changes the byte whatever it was: 0x00 becomes 0x5A, and
        // 0x5A becomes 0x00.
        copy[at] ^= 0x5A;
        return copy;
    }

    private static byte[] Version(byte[] bytes, ushort version)
    {
        var copy = (byte[])bytes.Clone();
        // The format number is the two bytes after the magic, low byte first, so 2 is written as
        // 02 00. It lies outside the header block, whose check still matches.
        BinaryPrimitives.WriteUInt16LittleEndian(copy.AsSpan(ReplayFormat.Magic.Length), version);
        return copy;
    }

    // The header block rewritten (its check made again), the rest as it was.
    private static byte[] Header(byte[] bytes, Func<string, string> change)
    {
        // Skips the magic and the two-byte format number. A block is a kind byte, a four-byte
        // length, the payload and a four-byte check, so the payload starts at offset 5.
        var at = ReplayFormat.Magic.Length + 2;
        var length = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at + 1));
        var json = Encoding.UTF8.GetBytes(change(Encoding.UTF8.GetString(bytes, at + 5, length)));
        var block = new byte[json.Length + ReplayFormat.BlockOverhead];
        block[0] = ReplayFormat.HeaderBlock;
        BinaryPrimitives.WriteInt32LittleEndian(block.AsSpan(1), json.Length);
        json.CopyTo(block, 5);
        // The check covers kind, length and payload. Left as it was, it would have the file
        // refused as damaged before its game version mattered.
        BinaryPrimitives.WriteUInt32LittleEndian(block.AsSpan(5 + json.Length), ReplayFormat.Crc32(block.AsSpan(0, 5 + json.Length)));
        // The rest is taken from behind the old block, by its old length, since the changed JSON
        // may be longer or shorter.
        return [.. bytes.AsSpan(0, at), .. block, .. bytes.AsSpan(at + length + ReplayFormat.BlockOverhead)];
    }
}
