namespace Cropline.Game.Replay;

/// <summary>
/// The replay file's layout (described for readers in <c>docs/REPLAYS.md</c>): a magic line, the format's
/// version, then blocks, each <c>kind (1 byte) · length (4 bytes, little-endian) · payload · CRC-32 of kind,
/// length and payload (4 bytes)</c>. One header block (JSON), frame blocks as the round goes, and an end
/// block (JSON with the results line) once it is over.
/// </summary>
public static class ReplayFormat
{
    /// <summary>The file's first bytes.</summary>
    public static ReadOnlySpan<byte> Magic => "CROPLINE REPLAY\n"u8;

    /// <summary>The format this build writes and the newest it reads.</summary>
    public const ushort Version = 1;

    public const string Extension = ".crpl";

    public const byte HeaderBlock = (byte)'H';
    public const byte FramesBlock = (byte)'F';
    public const byte EndBlock = (byte)'E';

    /// <summary>Kind and length before a block's payload, its check after it.</summary>
    public const int BlockOverhead = 1 + 4 + 4;

    /// <summary>No block is larger; a length beyond it is damage, not a block.</summary>
    public const int MaxBlockBytes = 4 << 20;

    // ---- a frame's record inside a frames block ----

    /// <summary>The frame's delta differs from the one before (a float follows).</summary>
    public const byte DeltaChanged = 1;

    /// <summary>The time scale at the frame's start differs from the one before (a float follows).</summary>
    public const byte ScaleChanged = 2;

    /// <summary>Steering values reached the play control (a count and the values follow).</summary>
    public const byte HasSteering = 4;

    /// <summary>Round actions happened (a count and the actions follow).</summary>
    public const byte HasActions = 8;

    /// <summary>
    /// Not a frame but the actions done after the last one (the runner's answer to a revive offer that ended
    /// the round): played without a step.
    /// </summary>
    public const byte NoStep = 16;

    private static readonly uint[] _crcTable = MakeCrcTable();

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }

        return table;
    }

    /// <summary>The CRC-32 (the zip and PNG one) of <paramref name="bytes"/>.</summary>
    public static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in bytes) c = _crcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
