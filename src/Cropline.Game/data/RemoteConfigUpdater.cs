using Cropline.Engine.Logging;
using Cropline.Engine.Scene;
using Cropline.Engine.Services;
using R3;

namespace Cropline.Game.Data;

/// <summary>
/// Asks the remote configuration once a run, at start-up. The fetch runs on a thread of its own and gives up
/// after <see cref="FetchTimeout"/>; its answer is taken in on the world's own thread at the next frame:
/// on success the values go to <see cref="RemoteConfig"/> (where the runtime settings read them) and the
/// A/B test and group to the saved data, which reports a change of the label to analytics. A failed, slow or
/// malformed answer changes nothing and writes one log line.
/// </summary>
public static class RemoteConfigUpdater
{
    public const string ABTestGroupKey = "ABTestGroup";
    public const string ABTestNameKey = "ABTestName";

    /// <summary>The app platform sent with the request.</summary>
    public const string AppPlatform = "Android";

    /// <summary>How long a fetch may take, connecting included.</summary>
    public static readonly TimeSpan FetchTimeout = TimeSpan.FromSeconds(5);

    /// <summary>Starts the current world's fetch.</summary>
    public static void Init() => Init(World.Current);

    /// <summary>
    /// Starts <paramref name="world"/>'s fetch from the source its host registered, with the host's device id
    /// as the custom user id. Nothing is fetched from the source that stands for none.
    /// </summary>
    public static void Init(World world)
    {
        var source = RequiredService.Get<IRemoteConfigSource>(world, nameof(RemoteConfigUpdater));
        var device = RequiredService.Get<DeviceIdentity>(world, nameof(RemoteConfigUpdater));
        if (world.Services.Get<Fetch>() != null || !source.IsConfigured) return;
        var fetch = new Fetch(source, new RemoteConfigRequest(device.UniqueIdentifier, null, AppPlatform));
        world.Services.Set(fetch);
        fetch.Watch = Observable.EveryUpdate(world.FrameProvider).Subscribe(fetch, static (_, f) => f.TakeAnswer());
        new Thread(fetch.Run) { IsBackground = true, Name = "Remote configuration fetch" }.Start();
    }

    /// <summary>
    /// The fetch's end: unless it succeeded, nothing. Otherwise the test and group (empty when absent) are
    /// stored and the combined label updated, which queues its remove and add records for analytics.
    /// </summary>
    public static void UpdateABGroup(RemoteConfigAnswer response)
    {
        if (!response.Succeeded) return;
        var group = response.Values.GetValueOrDefault(ABTestGroupKey) ?? "";
        var test = response.Values.GetValueOrDefault(ABTestNameKey) ?? "";
        GameData.GetOrCreateInstance();
        GameData.CurrentABGroup = group;
        GameData.CurrentABTest = test;
        GameData.UpdateABCombined();
    }

    /// <summary>True once the current world's fetch has ended and its answer was taken in (for tests and tools).</summary>
    public static bool IsDone => World.CurrentOrNull?.Services.Get<Fetch>()?.Taken ?? false;

    /// <summary>
    /// A fetch of <paramref name="world"/> is still under way (its answer not yet back). A tool that wants
    /// the same events on every run waits for it before it plays; the game does not.
    /// </summary>
    public static bool IsFetching(World world) => world.Services.Get<Fetch>() is { HasAnswer: false };

    private sealed class Fetch(IRemoteConfigSource source, RemoteConfigRequest request)
    {
        private RemoteConfigAnswer? _answer;

        public IDisposable? Watch;
        public bool Taken;

        public bool HasAnswer => Volatile.Read(ref _answer) != null;

        public void Run()
        {
            RemoteConfigAnswer answer;
            try
            {
                answer = source.Fetch(request, FetchTimeout);
            }
            catch (Exception e)
            {
                // A source must not throw; one that does is a failed fetch like any other.
                answer = RemoteConfigAnswer.Failure($"{e.GetType().Name}: {e.Message}");
            }

            Volatile.Write(ref _answer, answer);
        }

        // On the world's thread, once a frame until the answer is in.
        public void TakeAnswer()
        {
            var answer = Volatile.Read(ref _answer);
            if (answer == null || Taken) return;
            Taken = true;
            Watch?.Dispose();
            if (!answer.Succeeded)
            {
                Log.Warning($"[RemoteConfig] {source.Description}: {answer.Problem}; the local settings and the saved A/B group stay.");
                return;
            }

            RemoteConfig.Apply(answer.Values);
            Log.Info($"[RemoteConfig] {source.Description}: {answer.Values.Count} values.");
            UpdateABGroup(answer);
        }
    }
}
