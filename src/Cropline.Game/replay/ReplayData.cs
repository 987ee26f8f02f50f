/*
 * Decodes a replay file held in memory into per-frame lists that callers query by frame number.
 * Read loads the file and hands its bytes to Parse, which checks the magic and version, then walks
 * a chain of checksummed blocks: one header first, then frame blocks, then at most one end block.
 * ReadFrames appends to the shared lists and ReadEnd checks its frame count against them, so
 * blocks must be handled in file order. Bytes that stop partway through a block end the walk
 * quietly, while damage found in a block throws.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text.Json;
using Cropline.Game.Input;

namespace Cropline.Game.Replay;

/// <summary>
/// A replay read back: its header, its frames, and its end (the results line) when the round was played to
/// it. A file cut short (the game was killed) reads as unfinished, up to its last whole block; a file that
/// is not a replay, one of a newer format or one with a damaged block is a <see cref="ReplayFileException"/>.
/// </summary>
public sealed class ReplayData
{
    /// <summary>
    /// Indexed by frame number: ReadFrames adds one entry to each of these three lists per frame,
    /// so they must grow together.
    /// </summary>
    private readonly List<float> _deltas = new();
    private readonly List<float> _scales = new();
    private readonly List<bool> _steps = new();
    /// <summary>
    /// Holds one more entry than there are frames: frame f owns the values from entry f up to, not
    /// including, entry f + 1. Starts of 0, 2, 2, 3 give frame 0 two values, frame 1 none and frame
    /// 2 one. The leading 0 lets frame 0 follow the same rule.
    /// </summary>
    private readonly List<int> _valueStarts = new() { 0 };
    private readonly List<InputData> _values = new();
    private readonly List<int> _actionStarts = new() { 0 };
    private readonly List<ReplayFrameAction> _actions = new();

    private ReplayData(ReplayHeader header) => Header = header;

    public ReplayHeader Header { get; }

    public int FrameCount => _deltas.Count;

    /// <summary>The results line stored at the end, or null when the replay has no end.</summary>
    public string? Line { get; private set; }

    public bool Finished => Line != null;

    /// <summary>Frame <paramref name="frame"/> steps the world (false: only actions done after the last step).</summary>
    public bool Steps(int frame) => _steps[frame];

    /// <summary>Frame <paramref name="frame"/>'s unscaled delta.</summary>
    public float Delta(int frame) => _deltas[frame];

    /// <summary>The time scale frame <paramref name="frame"/> left behind.</summary>
    public float ScaleAfter(int frame) => _scales[frame];

    /// <summary>
    /// The span views the list's own storage without copying, which holds because only Parse adds
    /// to the lists, before it returns the object.
    /// </summary>
    public ReadOnlySpan<InputData> Values(int frame) =>
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_values)[_valueStarts[frame].._valueStarts[frame + 1]];

    public ReadOnlySpan<ReplayFrameAction> Actions(int frame) =>
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_actions)[_actionStarts[frame].._actionStarts[frame + 1]];

    /// <summary>Reads the replay at <paramref name="path"/>.</summary>
    public static ReplayData Read(string path)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) throw new ReplayFileException("there is no such file");
            // Checked before reading, so an oversized file is never loaded; exactly 256 MB still
            // passes.
            if (info.Length > 256L << 20) throw new ReplayFileException($"it is {info.Length >> 20} MB, far more than any round's replay");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFileException($"it cannot be read: {ex.Message}");
        }

        return Parse(bytes);
    }

    public static ReplayData Parse(ReadOnlySpan<byte> bytes)
    {
        var magic = ReplayFormat.Magic;
        // The extra 2 bytes guarantee that the version can be read next.
        if (bytes.Length < magic.Length + 2 || !bytes[..magic.Length].SequenceEqual(magic))
            throw new ReplayFileException("it is not a Cropline replay");
        var version = BinaryPrimitives.ReadUInt16LittleEndian(bytes[magic.Length..]);
        if (version > ReplayFormat.Version)
            throw new ReplayFileException($"it is in replay format {version}, newer than this game's format {ReplayFormat.Version}; play it with the version that recorded it");
        if (version == 0) throw new ReplayFileException("its format version is 0, which no game writes");
        var at = magic.Length + 2;
        // Stays null until block 0 has proved to be a header, so later blocks can rely on it.
        ReplayData? data = null;
        var index = 0;
        while (at < bytes.Length)
        {
            if (bytes.Length - at < ReplayFormat.BlockOverhead) break; // cut inside a block's frame
            var kind = bytes[at];
            var length = BinaryPrimitives.ReadInt32LittleEndian(bytes[(at + 1)..]);
            // Tested before the length is used to look for a cut, so a nonsensical length is
            // reported as damage and not mistaken for a file that merely stops early.
            if (kind is not (ReplayFormat.HeaderBlock or ReplayFormat.FramesBlock or ReplayFormat.EndBlock) || length < 0 || length > ReplayFormat.MaxBlockBytes)
                throw new ReplayFileException($"block {index + 1} (at byte {at}) is damaged");
            if (bytes.Length - at < length + ReplayFormat.BlockOverhead) break; // cut: the game stopped while writing
            // A block is 1 byte of kind, 4 of length, the payload, then 4 of checksum covering all
            // that precedes it. With a 100-byte payload the checksum covers 105 bytes and starts
            // at offset 105 of the block.
            var crc = BinaryPrimitives.ReadUInt32LittleEndian(bytes[(at + 5 + length)..]);
            if (crc != ReplayFormat.Crc32(bytes.Slice(at, 5 + length)))
                throw new ReplayFileException($"block {index + 1} (at byte {at}) is damaged: its check does not match");
            var payload = bytes.Slice(at + 5, length);
            if (index == 0)
            {
                if (kind != ReplayFormat.HeaderBlock) throw new ReplayFileException("its first block is not a header");
                data = new ReplayData(ReplayHeader.FromJson(payload));
            }
            else if (data!.Finished)
            {
                throw new ReplayFileException($"block {index + 1} (at byte {at}) follows the end");
            }
            else if (kind == ReplayFormat.FramesBlock)
            {
                data.ReadFrames(payload, index + 1, at);
            }
            else if (kind == ReplayFormat.EndBlock)
            {
                data.ReadEnd(payload);
            }
            else
            {
                throw new ReplayFileException($"block {index + 1} (at byte {at}) is a second header");
            }

            at += length + ReplayFormat.BlockOverhead;
            index++;
        }

        // Reached with null when the file stops after the version or inside the header block;
        // without a header there is nothing to return, not even an unfinished replay.
        return data ?? throw new ReplayFileException("it ends before its header is whole");
    }

    private void ReadFrames(ReadOnlySpan<byte> p, int block, int offset)
    {
        var at = 0;
        // Delta and scale are stored only when they change, so they carry over from the previous
        // frame, even across blocks. NaN marks "not given yet", which forces the replay's first
        // frame to supply both. A later frame whose flags are 0 takes a single byte: it steps with
        // the previous delta and scale and has no steering or actions.
        var delta = _deltas.Count > 0 ? _deltas[^1] : float.NaN;
        var scale = _scales.Count > 0 ? _scales[^1] : float.NaN;
        try
        {
            while (at < p.Length)
            {
                var flags = p[at++];
                if ((flags & ReplayFormat.DeltaChanged) != 0)
                {
                    delta = BinaryPrimitives.ReadSingleLittleEndian(p[at..]);
                    at += 4;
                }

                if ((flags & ReplayFormat.ScaleChanged) != 0)
                {
                    scale = BinaryPrimitives.ReadSingleLittleEndian(p[at..]);
                    at += 4;
                }

                if ((flags & ReplayFormat.HasSteering) != 0)
                {
                    // A count byte, then 9 bytes per value: x, y and the swipe type. Two values
                    // take 19 bytes.
                    int n = p[at++];
                    for (var i = 0; i < n; i++)
                    {
                        var x = BinaryPrimitives.ReadSingleLittleEndian(p[at..]);
                        var y = BinaryPrimitives.ReadSingleLittleEndian(p[(at + 4)..]);
                        _values.Add(new InputData(new Vector2(x, y), (ESwipeType)p[at + 8]));
                        at += 9;
                    }
                }

                if ((flags & ReplayFormat.HasActions) != 0)
                {
                    int n = p[at++];
                    for (var i = 0; i < n; i++)
                    {
                        _actions.Add(new ReplayFrameAction((ReplayAction)p[at], (ReplayPhase)p[at + 1]));
                        at += 2;
                    }
                }

                if (float.IsNaN(delta) || float.IsNaN(scale) || !float.IsFinite(delta) || delta < 0)
                    throw new ReplayFileException($"block {block} (at byte {offset}) is damaged: a frame without its time");
                _deltas.Add(delta);
                _scales.Add(scale);
                _steps.Add((flags & ReplayFormat.NoStep) == 0);
                // Recorded after this frame's values were added, so the entry closes this frame's
                // range and opens the next one's.
                _valueStarts.Add(_values.Count);
                _actionStarts.Add(_actions.Count);
            }
        }
        catch (ArgumentOutOfRangeException)
        {
            throw new ReplayFileException($"block {block} (at byte {offset}) is damaged: a frame runs past its end");
        }
    }

    private void ReadEnd(ReadOnlySpan<byte> payload)
    {
        try
        {
            var reader = new Utf8JsonReader(payload);
            using var doc = JsonDocument.ParseValue(ref reader);
            var frames = doc.RootElement.GetProperty("frames").GetInt32();
            if (frames != FrameCount) throw new ReplayFileException($"its end counts {frames} frames where it holds {FrameCount}");
            // Keeps the JSON text exactly as stored, as a string that outlives the document.
            // Setting it is what makes Finished true, so it comes only after the frame count has
            // matched.
            Line = doc.RootElement.GetProperty("line").GetRawText();
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            throw new ReplayFileException("its end is not one this game understands");
        }
    }
}
