using System.Numerics;
using Cropline.Engine.Mathematics;
using Cropline.Engine.Scene;
using Cropline.Engine.Tweening;
using Cropline.Engine.UI;
using Cropline.Game.Core;

namespace Cropline.Game.UI;

/// <summary>
/// Shown while a purchase is in progress: a row of columns, one of them stretching up and back every
/// <see cref="nextColumnTime"/> seconds, never the same one twice running unless there is only one.
/// </summary>
public sealed class WaitingScreen : WindowUI, IUpdatable
{
    [SerializeField] private float _nextColumnTime = 1f;
    [SerializeField] private float _upTime = 0.5f;
    [SerializeField] private float _downTime = 0.5f;
    [SerializeField] private float _upScale = 1.3f;

    /// <summary>Seconds between two columns starting to stretch.</summary>
    public float nextColumnTime => _nextColumnTime;

    /// <summary>Seconds a column takes to stretch up, and to come back down.</summary>
    public float upTime => _upTime;

    public float downTime => _downTime;

    /// <summary>How tall a stretched column is against its rest.</summary>
    public float upScale => _upScale;

    /// <summary>The screen's wiring, given once by its builder.</summary>
    public sealed class Settings
    {
        public GameObject? RootView { get; init; }

        /// <summary>The columns that are animated.</summary>
        public IReadOnlyList<RectTransform>? ColumnList { get; init; }
    }

    /// <summary>Wires the screen; call before it wakes.</summary>
    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ConfigureRoot(settings.RootView);
        _columnList.Clear();
        if (settings.ColumnList != null) _columnList.AddRange(settings.ColumnList);
    }

    [SerializeField] private List<RectTransform> _columnList = new();

    /// <summary>The columns that are animated.</summary>
    public IReadOnlyList<RectTransform> columnList => _columnList;

    [SerializeField] private bool _isWaitingWork;
    private int _lastIndex = -1;

    /// <summary>The column stretched last, -1 before the first.</summary>
    public int lastIndex => _lastIndex;

    private bool _routineRunning;
    private float _wait;

    // The columns' own draws, so that waiting on a purchase never moves the world's generator.
    private GameRandom? _random;

    public override EScreenType ScreenType => EScreenType.WaitingScreen;

    /// <summary>The animation routine is running.</summary>
    public bool IsAnimating => _routineRunning;

    public override void Show()
    {
        base.Show();
        _isWaitingWork = true;
        StopRoutine();
        _routineRunning = true;
        _wait = 0f;
        UpdateSystem.StartUpdate(this);
    }

    protected override void OnHideBegin() => StopRoutine();

    protected override void OnDisable() => StopRoutine();

    public void OnSystemUpdate(float deltaTime)
    {
        if (!_routineRunning || !_isWaitingWork) return;
        _wait -= deltaTime;
        if (_wait > 0f) return;
        RaiseNextColumn();
        _wait = _nextColumnTime;
    }

    /// <summary>Picks the next column (a second pick when the first repeats the last) and stretches it.</summary>
    public int RaiseNextColumn()
    {
        var count = _columnList.Count;
        if (count == 0) return -1;
        var random = _random ??= new GameRandom(unchecked(World.Random.Seed * 31 + 0x57414954));
        var pick = random.Range(0, count);
        if (pick == _lastIndex) pick = random.Range(0, count);
        _lastIndex = pick;
        var column = _columnList[pick].Transform;
        var down = _downTime;
        column.ScaleTo(new Vector3(1f, _upScale, 1f), _upTime).SetEase(Ease.Linear)
            .OnComplete(() => column.ScaleTo(Vector3.One, down).SetEase(Ease.Linear));
        return pick;
    }

    private void StopRoutine()
    {
        if (!_routineRunning) return;
        _routineRunning = false;
        UpdateSystem.StopUpdate(this);
    }
}
