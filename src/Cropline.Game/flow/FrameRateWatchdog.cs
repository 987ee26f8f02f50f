using Cropline.Engine.Rendering;
using Cropline.Engine.Scene;

namespace Cropline.Game.Flow;

/// <summary>
/// Lowers the rendering quality when the frame rate stays too low in play: while a round is played it
/// samples the frame rate once a second, and when a window of <see cref="averageFpsTime"/> seconds averages
/// under <see cref="fpsLimit"/> it switches to low quality for the rest of the process. The game flow tells
/// it when play starts and when the round ends.
/// </summary>
public sealed class FrameRateWatchdog : Component
{
    /// <summary>Seconds between frame-rate samples.</summary>
    private const float FPSIntervalTime = 1.0f;

    private const int LowQualityLevel = 0;
    private const int NormalQualityLevel = 1;

    /// <summary>The watchdog's wiring; it may be given again at any time.</summary>
    public sealed class Settings
    {
        /// <summary>Length in seconds of one frame-rate measuring window.</summary>
        public float AverageFpsTime { get; init; } = 20f;

        /// <summary>A window average below this many frames per second switches to low quality for good.</summary>
        public float FpsLimit { get; init; } = 15f;
    }

    /// <summary>Wires the watchdog.</summary>
    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _averageFpsTime = settings.AverageFpsTime;
        _fpsLimit = settings.FpsLimit;
    }

    [SerializeField] private float _averageFpsTime = 20f;
    [SerializeField] private float _fpsLimit = 15f;

    private readonly List<float> _fpsIntervalsList = new();
    private bool _isCheckFPSLimit;
    private bool _isShadowsOff;
    private float _lastAverageFps;
    private float _fpsAverageTimeCounter;
    private float _fpsIntervalTimeCounter;

    /// <summary>Length in seconds of one frame-rate measuring window.</summary>
    public float averageFpsTime => _averageFpsTime;

    /// <summary>A window average below this many frames per second switches to low quality for good.</summary>
    public float fpsLimit => _fpsLimit;

    /// <summary>The last completed frame-rate window's average, 0 before the first.</summary>
    public float LastAverageFps => _lastAverageFps;

    /// <summary>Low quality was chosen for the rest of the process.</summary>
    public bool IsShadowsOff => _isShadowsOff;

    /// <summary>Play starts: low quality again if it was chosen, else a new measurement.</summary>
    public void PlayStarted()
    {
        if (_isShadowsOff)
        {
            QualitySettings.SetQualityLevel(LowQualityLevel, true);
            QualitySettings.VSyncCount = 0;
        }
        else
        {
            ChangeStateCheckFpsLimit(true);
        }
    }

    /// <summary>The round is over: measuring stops and the results are drawn at normal quality.</summary>
    public void RoundEnded()
    {
        ChangeStateCheckFpsLimit(false);
        QualitySettings.SetQualityLevel(NormalQualityLevel, true);
        QualitySettings.VSyncCount = 0;
    }

    protected override void LateUpdate()
    {
        if (_isCheckFPSLimit) CheckFpsLimit(World.Time.DeltaTime);
    }

    private void ChangeStateCheckFpsLimit(bool on)
    {
        if (!on)
        {
            _isCheckFPSLimit = false;
            return;
        }

        // Once low quality has been chosen it stays for the rest of the process.
        if (_isShadowsOff) return;
        _fpsIntervalsList.Clear();
        // Room for a whole window of samples, so that measuring allocates nothing frame to frame.
        _fpsIntervalsList.EnsureCapacity(Math.Clamp((int)(_averageFpsTime / FPSIntervalTime) + 2, 4, 4096));
        _fpsAverageTimeCounter = 0f;
        _fpsIntervalTimeCounter = 0f;
        _isCheckFPSLimit = true;
    }

    private void CheckFpsLimit(float dt)
    {
        _fpsAverageTimeCounter += dt;
        _fpsIntervalTimeCounter += dt;
        if (_fpsIntervalTimeCounter >= FPSIntervalTime)
        {
            _fpsIntervalsList.Add(1f / dt);
            _fpsIntervalTimeCounter = 0f;
        }

        if (_fpsAverageTimeCounter < _averageFpsTime) return;
        _fpsAverageTimeCounter = 0f;
        if (_fpsIntervalsList.Count == 0) return;
        var sum = 0f;
        for (var i = 0; i < _fpsIntervalsList.Count; i++) sum += _fpsIntervalsList[i];
        _lastAverageFps = sum / _fpsIntervalsList.Count;
        _fpsIntervalsList.Clear();
        if (_fpsLimit > _lastAverageFps)
        {
            QualitySettings.SetQualityLevel(LowQualityLevel, true);
            _isShadowsOff = true;
            QualitySettings.VSyncCount = 0;
            ChangeStateCheckFpsLimit(false);
        }
    }
}
