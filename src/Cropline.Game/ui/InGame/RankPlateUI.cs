using System.Numerics;
using Cropline.Engine.Scene;
using Cropline.Engine.UI;
using Cropline.Game.Core;
using Cropline.Game.Util;

namespace Cropline.Game.UI.InGame;

/// <summary>
/// One row of the leaderboard: a player's name and share over a background. A row told to move slides to
/// its target over a fixed time on the game clock; a new target given while it slides is taken up when the
/// current slide ends, so a row never jumps.
/// </summary>
public sealed class RankPlateUI : Component, IUpdatable
{
    /// <summary>What a shortened name ends with.</summary>
    public const string EllipsisOverflow = "...";

    /// <summary>Names longer than this are shortened.</summary>
    public const int MaxNameLength = 9;

    private const string FullShare = "100%";

    /// <summary>The row's wiring, given once by its builder (the design's field names, without the prefix).</summary>
    public sealed class Settings
    {
        public RectTransform? Root { get; init; }
        public RectTransform? Background { get; init; }
        public GameObject? BackgroundGO { get; init; }
        public Vector2 BackgroundOffset { get; init; }
        public Label? PercentageText { get; init; }
        public Label? PlayerText { get; init; }
        public IReadOnlyList<Label>? TextsToColor { get; init; }
        public RectTransform? RectTransform { get; init; }
    }

    /// <summary>Wires the row; unset settings keep their defaults.</summary>
    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _root = settings.Root;
        _background = settings.Background;
        _backgroundGO = settings.BackgroundGO;
        _backgroundOffset = settings.BackgroundOffset;
        _percentageText = settings.PercentageText;
        _playerText = settings.PlayerText;
        _textsToColor.Clear();
        if (settings.TextsToColor != null) _textsToColor.AddRange(settings.TextsToColor);
        _rectTransform = settings.RectTransform;
    }

    [SerializeField] private RectTransform? _root;
    [SerializeField] private RectTransform? _background;
    [SerializeField] private GameObject? _backgroundGO;
    [SerializeField] private Vector2 _backgroundOffset;
    [SerializeField] private Label? _percentageText;
    [SerializeField] private Label? _playerText;
    [SerializeField] private List<Label> _textsToColor = new();
    [SerializeField] private RectTransform? _rectTransform;

    [SerializeField] private string _playerName = "";

    private string? _sourceName;
    private bool _moving;
    private bool _registered;
    private Vector3 _movementStartPos;
    private Vector3 _movementEndPos;
    private float _movementStartTime;
    private float _moveDuration;
    private Vector2 _desiredPos;

    /// <summary>The row's anchored position; setting it moves the background along, at its offset.</summary>
    public Vector2 Position
    {
        get => _root?.AnchoredPosition ?? Vector2.Zero;
        set
        {
            if (_root != null) _root.AnchoredPosition = value;
            if (_background != null) _background.AnchoredPosition = value + _backgroundOffset;
        }
    }

    /// <summary>The row's size; its height spaces the rows.</summary>
    public Vector2 Size => (_rectTransform ?? _root)?.Size ?? Vector2.Zero;

    /// <summary>The row is sliding.</summary>
    public bool IsMoving => _moving;

    /// <summary>Where the row was last told to go.</summary>
    public Vector2 DesiredPosition => _desiredPos;

    /// <summary>The name as shown: at most nine characters, then "...".</summary>
    public string PlayerName => _playerName;

    public void SetName(string name)
    {
        // Asked every frame with the same name: shorten it once.
        if (ReferenceEquals(name, _sourceName)) return;
        _sourceName = name;
        _playerName = name.Length > MaxNameLength ? string.Concat(name.AsSpan(0, MaxNameLength), EllipsisOverflow) : name;
    }

    public void UpdateScore(double value)
    {
        if (_percentageText != null) _percentageText.Text = value >= 100 ? FullShare : StringCache.GetPercentageString(value);
        if (_playerText != null) _playerText.Text = _playerName;
    }

    public void SetColor(Vector4 color)
    {
        for (var i = 0; i < _textsToColor.Count; i++) _textsToColor[i].OutlineColor = color;
    }

    /// <summary>Slides to <paramref name="pos"/> over <paramref name="duration"/> seconds, unless already there or sliding.</summary>
    public void MoveTo(Vector2 pos, float duration)
    {
        _desiredPos = pos;
        if (Position == pos || _moving) return;
        _moveDuration = duration;
        StartMovement();
    }

    public void SetActive(bool active)
    {
        GameObject.SetActive(active);
        _backgroundGO?.SetActive(active);
        if (!active) _moving = false;
    }

    protected override void OnDisable() => Unregister();

    public void OnSystemUpdate(float deltaTime)
    {
        var t = _moveDuration <= 0f ? 1f : ((float)World.Time.Time - _movementStartTime) / _moveDuration;
        var p = Vector3.Lerp(_movementStartPos, _movementEndPos, Math.Clamp(t, 0f, 1f));
        Position = new Vector2(p.X, p.Y);
        if (t < 1f) return;
        if (Position == _desiredPos)
        {
            _moving = false;
            Unregister();
            return;
        }

        StartMovement();
    }

    private void StartMovement()
    {
        _moving = true;
        var from = Position;
        _movementStartPos = new Vector3(from, 0f);
        _movementEndPos = new Vector3(_desiredPos, 0f);
        _movementStartTime = (float)World.Time.Time;
        if (_registered) return;
        _registered = true;
        UpdateSystem.StartUpdate(this);
    }

    private void Unregister()
    {
        if (!_registered) return;
        _registered = false;
        UpdateSystem.StopUpdate(this);
    }
}
