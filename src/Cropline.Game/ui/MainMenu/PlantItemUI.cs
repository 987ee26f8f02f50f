using System.Numerics;
using Cropline.Engine.Scene;
using Cropline.Engine.UI;
using Cropline.Game.GameWorld;
using Cropline.Game.Util;

namespace Cropline.Game.UI.MainMenu;

/// <summary>
/// One plant the next field asks for: its icon and "12" "/40". Booking runs its counter up to the new
/// count, step by step over the icons' flight, in threes where single steps would come faster than 0.04 s.
/// </summary>
public sealed class PlantItemUI : Component
{
    /// <summary>Steps shorter than this count in threes.</summary>
    public const float ShortestStep = 0.04f;

    /// <summary>The slot's wiring, given once by its builder.</summary>
    public sealed class Settings
    {
        public Image? PlantIcon { get; init; }

        /// <summary>The count so far (required).</summary>
        public Label? CurCountText { get; init; }

        /// <summary>"/40".</summary>
        public Label? NeedCountText { get; init; }
    }

    private Image? _plantIcon;
    private Label? _curCountText;
    private Label? _needCountText;
    private PlantData? _plantType;
    private int _currentCount;
    private int _finalScore;

    // The running counter: waiting for its start, then one step per period.
    private bool _counting;
    private float _wait;
    private float _period;
    private int _step;

    /// <summary>Wires the slot; call before it wakes.</summary>
    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _plantIcon = settings.PlantIcon;
        _curCountText = RequiredSetting.Check(this, settings.CurCountText, nameof(Settings.CurCountText));
        _needCountText = settings.NeedCountText;
    }

    /// <summary>The plant the slot shows.</summary>
    public PlantData? PlantType => _plantType;

    /// <summary>The count shown now.</summary>
    public int CurrentCount => _currentCount;

    /// <summary>Where the running counter ends.</summary>
    public int FinalScore => _finalScore;

    /// <summary>The counter is running.</summary>
    public bool IsCounting => _counting;

    /// <summary>The icon's node, where flying icons land.</summary>
    public RectTransform? IconNode => _plantIcon?.RectTransform ?? GameObject.GetComponent<RectTransform>();

    /// <summary>Shows <paramref name="plant"/> with <paramref name="current"/> of <paramref name="needed"/> (the count kept within them).</summary>
    public void Init(PlantData plant, int current, int needed)
    {
        _counting = false;
        _plantType = plant;
        if (_plantIcon != null) _plantIcon.Sprite = plant.UIIcon;
        _currentCount = Math.Clamp(current, 0, Math.Max(0, needed));
        _finalScore = _currentCount;
        _curCountText!.Text = StringCache.GetString(_currentCount);
        if (_needCountText != null) _needCountText.Text = "/" + StringCache.GetString(needed);
    }

    /// <summary>
    /// Runs the counter up by <paramref name="amount"/> (no further than <paramref name="max"/>) over
    /// <paramref name="collectTime"/> seconds, starting after <paramref name="delayTime"/>.
    /// </summary>
    public void SetupPlantCount(int amount, int max, float collectTime, float delayTime)
    {
        _finalScore = (int)Math.Clamp((long)_currentCount + amount, 0L, Math.Max(0, max));
        if (_currentCount >= max || _currentCount >= _finalScore) return;
        var (step, period) = CountPlan(_currentCount, _finalScore, collectTime);
        _step = step;
        _period = period;
        _wait = delayTime;
        _counting = true;
    }

    /// <summary>
    /// How a counter from <paramref name="current"/> to <paramref name="final"/> runs over
    /// <paramref name="collectTime"/>: the step and the period between steps. Single steps unless they would
    /// come faster than <see cref="ShortestStep"/>, then threes; a step of the whole way at once (period 0)
    /// when there is no time to spread it over.
    /// </summary>
    public static (int Step, float Period) CountPlan(int current, int final, float collectTime)
    {
        var distance = final - current;
        if (distance <= 0) return (0, 0f);
        var period = collectTime / distance;
        if (period <= 0f) return (distance, 0f);
        if (period < ShortestStep) return (3, collectTime / MathF.Ceiling(distance / 3f));
        return (1, period);
    }

    protected override void Update()
    {
        if (!_counting) return;
        _wait -= World.Time.DeltaTime;
        while (_counting && _wait <= 0f)
        {
            _currentCount += _step;
            if (_currentCount >= _finalScore)
            {
                _currentCount = _finalScore;
                _counting = false;
            }

            _curCountText!.Text = StringCache.GetString(_currentCount);
            if (_period <= 0f) _counting = false;
            _wait += _period;
        }
    }

    /// <summary>Tints the slot's texts' outline.</summary>
    public void Colorize(Vector4 c)
    {
        if (_curCountText != null) _curCountText.OutlineColor = c;
        if (_needCountText != null) _needCountText.OutlineColor = c;
    }
}
