using Cropline.Engine.Logging;

namespace Cropline.Game.Replay;

/// <summary>
/// Writes a replay's blocks to its file on a thread of its own, so the game's frame never waits for the
/// disk: the recorder fills buffers taken from a small pool and hands each whole block over; this thread
/// appends it, passes it to the system (a crash of the game keeps what was handed over) and gives the buffer
/// back. The file is opened on this thread too. A file that cannot be written ends the recording with one
/// line in the log; the round plays on.
/// </summary>
public sealed class ReplayFileWriter : IDisposable
{
    /// <summary>A frames block is handed over at this size at the latest.</summary>
    public const int BufferBytes = 16 * 1024;

    private const int PoolSize = 8;

    private readonly object _gate = new();
    private readonly Queue<(byte[] Buffer, int Length)> _queue = new(PoolSize * 2);
    private readonly Stack<byte[]> _pool = new(PoolSize * 2);
    private readonly Thread _thread;
    private readonly string _path;
    private readonly Action? _beforeOpen;
    private bool _completing;
    private volatile bool _failed;

    /// <param name="path">The replay's file, made new.</param>
    /// <param name="beforeOpen">Runs on the writer's thread before the file is made (the folder's clearing of old replays).</param>
    public ReplayFileWriter(string path, Action? beforeOpen = null)
    {
        _path = path;
        _beforeOpen = beforeOpen;
        for (var i = 0; i < PoolSize; i++) _pool.Push(new byte[BufferBytes]);
        _thread = new Thread(Run) { IsBackground = true, Name = "replay writer" };
        _thread.Start();
    }

    public string Path => _path;

    /// <summary>True once writing failed; later blocks are dropped.</summary>
    public bool Failed => _failed;

    /// <summary>A buffer of at least <see cref="BufferBytes"/> to fill; from the pool, so steady play allocates none.</summary>
    public byte[] Rent(int atLeast = BufferBytes)
    {
        lock (_gate)
        {
            if (atLeast <= BufferBytes && _pool.Count > 0) return _pool.Pop();
        }

        // The disk is behind (or a block is larger than usual): a buffer more rather than a wait.
        return new byte[Math.Max(atLeast, BufferBytes)];
    }

    /// <summary>Hands <paramref name="length"/> bytes of <paramref name="buffer"/> over to be appended; the buffer is the writer's now.</summary>
    public void Write(byte[] buffer, int length)
    {
        lock (_gate)
        {
            if (_completing) return;
            _queue.Enqueue((buffer, length));
            Monitor.Pulse(_gate);
        }
    }

    /// <summary>No more blocks: the thread writes what it has, closes the file and ends.</summary>
    public void Complete()
    {
        lock (_gate)
        {
            _completing = true;
            Monitor.Pulse(_gate);
        }
    }

    /// <summary>Waits for the file to be written and closed (a host about to exit, the runner, a test).</summary>
    public void WaitUntilWritten() => _thread.Join();

    /// <summary>As <see cref="WaitUntilWritten()"/>, for at most <paramref name="limit"/>; false when it was not done by then.</summary>
    public bool WaitUntilWritten(TimeSpan limit) => _thread.Join(limit);

    public void Dispose()
    {
        Complete();
        WaitUntilWritten();
    }

    private void Run()
    {
        FileStream? file = null;
        try
        {
            _beforeOpen?.Invoke();
            file = new FileStream(_path, FileMode.CreateNew, FileAccess.Write, FileShare.Read, 1, FileOptions.None);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Fail(ex);
        }

        using (file)
        {
            while (true)
            {
                (byte[] Buffer, int Length) next;
                lock (_gate)
                {
                    while (_queue.Count == 0 && !_completing) Monitor.Wait(_gate);
                    if (_queue.Count == 0) return;
                    next = _queue.Dequeue();
                }

                if (file != null && !_failed)
                {
                    try
                    {
                        file.Write(next.Buffer, 0, next.Length);
                        file.Flush();
                    }
                    catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                    {
                        Fail(ex);
                    }
                }

                lock (_gate)
                {
                    if (next.Buffer.Length == BufferBytes && _pool.Count < PoolSize * 2) _pool.Push(next.Buffer);
                }
            }
        }
    }

    private void Fail(Exception ex)
    {
        _failed = true;
        Log.Warning($"The replay {_path} could not be written: {ex.Message}; the round plays on unrecorded");
    }
}
