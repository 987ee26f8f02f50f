namespace Cropline.Engine.Services;

/// <summary>The remote configuration read from a JSON file (a tester's stand-in for the service).</summary>
public sealed class FileRemoteConfigSource : IRemoteConfigSource
{
    private readonly string _path;

    public FileRemoteConfigSource(string path) => _path = Path.GetFullPath(path);

    public string Description => "file " + _path;

    public bool IsConfigured => true;

    public RemoteConfigAnswer Fetch(RemoteConfigRequest request, TimeSpan timeout)
    {
        // A FIFO or a stalled network folder would block the read for good: it runs apart and is waited for
        // no longer than the time-out.
        var read = Task.Factory.StartNew(Read, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        try
        {
            return read.Wait(timeout) ? read.Result : RemoteConfigAnswer.Failure($"no answer within {timeout.TotalSeconds:0.#} s");
        }
        catch (AggregateException e)
        {
            return RemoteConfigAnswer.Failure(e.InnerException?.Message ?? e.Message);
        }
    }

    private RemoteConfigAnswer Read()
    {
        try
        {
            if (Directory.Exists(_path)) return RemoteConfigAnswer.Failure("is a folder, not a file");
            if (!File.Exists(_path)) return RemoteConfigAnswer.Failure("does not exist");
            using var stream = new FileStream(_path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            var bytes = RemoteConfigText.ReadCapped(stream);
            return bytes == null
                ? RemoteConfigAnswer.Failure($"is larger than {RemoteConfigText.Size(RemoteConfigText.MaxBytes)}")
                : RemoteConfigText.Parse(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return RemoteConfigAnswer.Failure(e.Message);
        }
    }
}
