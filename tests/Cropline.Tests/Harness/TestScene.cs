using Cropline.Engine;
using Cropline.Engine.Logging;
using Cropline.Engine.Rendering;
using Cropline.Engine.Scene;
using Cropline.Engine.Services;

namespace Cropline.Tests.Harness;

/// <summary>
/// A fresh world for one test, stepped with a fixed delta. Dispose it at the end of the test.
/// </summary>
public sealed class TestScene : IDisposable
{
    public const float DefaultDelta = 1f / 60f;

    public TestScene(int seed = 1)
    {
        // Everything a test's game sets up (the log switch, the application's events, the quality level,
        // the Hub, the saved game ...) belongs to this world: nothing an earlier test left reaches it.
        World = new World(seed);
        // The outside services as every host has them; a test of a missing one takes it out again.
        LocalServices.Register(World);
    }

    public World World { get; }

    public GameObject Create(string name = "Test") => new(World, name);

    public T Add<T>(string name = "Test") where T : Component, new() => Create(name).AddComponent<T>();

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="delta"/> seconds.</summary>
    public void Step(int frames = 1, float delta = DefaultDelta) => World.StepFrames(frames, delta);

    /// <summary>Steps until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void StepSeconds(float seconds, float delta = DefaultDelta)
    {
        var frames = (int)MathF.Ceiling(seconds / delta - 1e-4f);
        Step(frames, delta);
    }

    public void Dispose() => World.Dispose();
}
