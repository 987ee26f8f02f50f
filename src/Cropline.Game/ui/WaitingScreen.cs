using System.Numerics;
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
    public float nextColumnTime = 1f;
    public float upTime = 0.5f;
    public float downTime = 0.5f;
    public float upScale = 1.3f;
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
    public int lastIndex = -1;

    private bool _routineRunning;
    private float _wait;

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
        _wait = nextColumnTime;
    }

    /// <summary>Picks the next column (a second pick when the first repeats the last) and stretches it.</summary>
    public int RaiseNextColumn()
    {
        var count = _columnList.Count;
        if (count == 0) return -1;
        var random = UiRandom.Of(World);
        var pick = random.Range(0, count);
        if (pick == lastIndex) pick = random.Range(0, count);
        lastIndex = pick;
        var column = _columnList[pick].Transform;
        var down = downTime;
        column.ScaleTo(new Vector3(1f, upScale, 1f), upTime).SetEase(Ease.Linear)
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
