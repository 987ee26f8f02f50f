using System.Numerics;
using Cropline.Engine.Rendering;
using Cropline.Engine.Scene;
using Cropline.Engine.UI;
using Cropline.Game.AI;
using Cropline.Game.Harvester;
using Cropline.Game.Util;

namespace Cropline.Game.UI.InGame;

/// <summary>
/// A name plate: the harvester's name, a bar of its progress towards its next level and, on the player's
/// own share plate, the share as a percentage. A plate over a harvester follows it on the screen through the
/// game camera; a harvester behind the camera or off the screen has its plate faded out until it comes back.
/// </summary>
public sealed class PlayerOSDUI : Component
{
    private const string FullShare = "100%";

    /// <summary>The viewport's centre.</summary>
    public static readonly Vector3 Center = new(0.5f, 0.5f, 0f);

    /// <summary>How far past the screen's edge (a fraction of it) a plate is still shown.</summary>
    private const float OffScreenMargin = 0.08f;

    /// <summary>
    /// Height above a harvester's ground point, in world units, of the top of the machine (its cab, its
    /// reel at the top level).
    /// </summary>
    public const float HarvesterTop = 3.2f;

    /// <summary>
    /// How far from its ground point a harvester and its ring reach, in world units. A plate stands on the
    /// machine's top this far beyond it, away from the camera: the highest point of the harvester and its
    /// ring on the screen, whichever way it faces, so the plate sits just above it at any zoom.
    /// </summary>
    public const float HarvesterReach = 4.5f;

    /// <summary>The empty part of a level bar: light, so the bar's whole length reads on the dark plate.</summary>
    private static readonly Vector4 BarTrack = new(1f, 1f, 1f, 0.28f);

    /// <summary>Colours darker than this (luminance, 0 to 1) are lightened for a bar's filled part.</summary>
    private const float DarkestBar = 0.5f;

    /// <summary>The plate's wiring, given once by its builder (the design's field names, without the prefix).</summary>
    public sealed class Settings
    {
        public RectTransform? Root { get; init; }

        /// <summary>Canvas units between the top of the harvester on the screen and the plate's lower edge.</summary>
        public Vector2 Offset { get; init; }
        public Label? PlayerNameText { get; init; }
        public Slider? ProgressBar { get; init; }
        public IReadOnlyList<Graphic>? Colorables { get; init; }
        public bool ShowPercentage { get; init; }
        public Label? PercentageText { get; init; }
        public GameObject? PercentageTextGO { get; init; }
        public CanvasGroup? Visibility { get; init; }
        public Image? Edge { get; init; }
    }

    /// <summary>Wires the plate; unset settings keep their defaults.</summary>
    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _root = settings.Root;
        _offset = settings.Offset;
        _playerNameText = settings.PlayerNameText;
        _progressBar = settings.ProgressBar;
        _colorables.Clear();
        if (settings.Colorables != null) _colorables.AddRange(settings.Colorables);
        _showPercentage = settings.ShowPercentage;
        _percentageText = settings.PercentageText;
        _percentageTextGO = settings.PercentageTextGO;
        _visibility = settings.Visibility;
        _edge = settings.Edge;
        if (_progressBar?.GetComponent<Image>() is { } track) track.Color = BarTrack;
    }

    /// <summary>The node placed over the harvester, or none for a plate that stays where it is.</summary>
    public RectTransform? Root => _root;

    /// <summary>The player's name.</summary>
    public Label? PlayerNameText => _playerNameText;

    /// <summary>The bar of the share.</summary>
    public Slider? ProgressBar => _progressBar;

    /// <summary>The share as a percentage, when shown.</summary>
    public Label? PercentageText => _percentageText;

    [SerializeField] private RectTransform? _root;
    [SerializeField] private Vector2 _offset;
    [SerializeField] private Label? _playerNameText;
    [SerializeField] private Slider? _progressBar;
    [SerializeField] private List<Graphic> _colorables = new();
    [SerializeField] private bool _showPercentage;
    [SerializeField] private Label? _percentageText;
    [SerializeField] private GameObject? _percentageTextGO;

    /// <summary>Fades the plate out while its harvester is off the screen (optional).</summary>
    [SerializeField] private CanvasGroup? _visibility;

    /// <summary>A panel whose edge line takes the owner's colour (optional).</summary>
    [SerializeField] private Image? _edge;

    private HarvesterMachine? _owner;
    private float _minLimit;
    private float _maxLimit = 1f;

    /// <summary>The harvester the plate belongs to, or none.</summary>
    public HarvesterMachine? Owner => _owner;

    /// <summary>The plate's level range is empty: the harvester has reached its top level.</summary>
    public bool MaxLevelReached => MathF.Abs(_minLimit - _maxLimit) < 0.01f;

    public float MinLimit => _minLimit;

    public float MaxLimit => _maxLimit;

    /// <summary>Whether the plate was on the screen at its last placement.</summary>
    public bool IsOnScreen { get; private set; } = true;

    public void SetData(HarvesterMachine? harvester)
    {
        Reset();
        _owner = harvester;
        if (harvester == null) return;
        SetName(HarvesterSpawner.GetPlayerName(harvester));
        SetColor(harvester.Color);
    }

    public void SetName(string name)
    {
        if (_playerNameText != null) _playerNameText.Text = name;
    }

    /// <summary>
    /// Tints the plate's coloured parts and outlines its texts in the owner's colour; a dark colour is
    /// lightened on the coloured parts (the bar's fill), so the bar reads on the dark plate.
    /// </summary>
    public void SetColor(Vector4 color)
    {
        var fill = ReadableOnDark(color);
        for (var i = 0; i < _colorables.Count; i++) _colorables[i].Color = fill;
        if (_edge != null) _edge.OutlineColor = color;
        if (_playerNameText != null) _playerNameText.OutlineColor = color;
        if (_showPercentage && _percentageText != null) _percentageText.OutlineColor = color;
    }

    public void SetLimits(float min, float max)
    {
        if (min >= max) min = max - 0.001f;
        if (_progressBar != null)
        {
            _progressBar.MinValue = min;
            _progressBar.MaxValue = max;
        }

        _minLimit = min;
        _maxLimit = max;
    }

    public void SetProgress(float value)
    {
        if (_progressBar != null) _progressBar.Value = MaxLevelReached ? _progressBar.MaxValue : value;
        if (!_showPercentage || _percentageText == null) return;
        _percentageText.Text = value >= 100f ? FullShare : StringCache.GetPercentageString(value);
    }

    /// <summary>Follows the owner: its level range and share, and its place on the screen.</summary>
    public void UpdateOSD(Camera camera, RectTransform canvas)
    {
        var owner = _owner;
        if (owner == null) return;
        SetLimits(owner.PrevGoal, owner.NextGoal);
        SetProgress((float)owner.HarvestedAmount);

        var viewport = camera.WorldToScreenPoint(owner.Position, Vector2.One, out var inFront);
        // The camera measures from the top; the viewport and the canvas from the bottom.
        viewport.Y = 1f - viewport.Y;
        // The plate stands on the top of the machine as the camera sees it, so it keeps just above it
        // whatever the zoom (a fixed lift on the screen would float far above a harvester seen from afar).
        var away = camera.Transform.Forward;
        away = new Vector3(away.X, 0f, away.Z);
        away = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) * HarvesterReach : Vector3.Zero;
        var top = camera.WorldToScreenPoint(owner.Position + Vector3.UnitY * HarvesterTop + away, Vector2.One, out var topInFront);
        var lift = topInFront && inFront ? MathF.Max(0f, (1f - top.Y) - viewport.Y) : 0f;
        var onScreen = inFront && !owner.IsDead
                                && viewport.X > -OffScreenMargin && viewport.X < 1f + OffScreenMargin
                                && viewport.Y > -OffScreenMargin && viewport.Y < 1f + OffScreenMargin;
        SetOnScreen(onScreen);
        if (_root == null) return;
        var size = canvas.Size;
        var half = _root.Rect.Size * 0.5f;
        var position = new Vector2((viewport.X - Center.X) * size.X, (viewport.Y - Center.Y + lift) * size.Y) +
                       _offset + new Vector2(0f, half.Y);
        // A harvester at the screen's edge keeps its whole plate on the screen.
        var roomX = MathF.Max(0f, size.X * 0.5f - half.X);
        var roomY = MathF.Max(0f, size.Y * 0.5f - half.Y);
        position = new Vector2(Math.Clamp(position.X, -roomX, roomX), Math.Clamp(position.Y, -roomY, roomY));
        _root.AnchoredPosition = position;
    }

    public void SetActive(bool active) => GameObject.SetActive(active);

    /// <summary><paramref name="color"/>, lightened towards white when it is too dark to read on a dark plate.</summary>
    public static Vector4 ReadableOnDark(Vector4 color)
    {
        var luminance = 0.3f * color.X + 0.59f * color.Y + 0.11f * color.Z;
        if (luminance >= DarkestBar) return color;
        var t = Math.Clamp((DarkestBar - luminance) / DarkestBar, 0f, 1f) * 0.7f;
        return new Vector4(color.X + (1f - color.X) * t, color.Y + (1f - color.Y) * t, color.Z + (1f - color.Z) * t, color.W);
    }

    public void Reset()
    {
        SetName("");
        SetLimits(0f, 1f);
        SetProgress(0f);
        _percentageTextGO?.SetActive(_showPercentage);
        SetOnScreen(true);
        SetCovered(false);
    }

    /// <summary>The plate would lie under a piece of the HUD and is hidden for it.</summary>
    public bool IsCovered { get; private set; }

    /// <summary>Hides the plate while it would lie under a piece of the HUD (the timer, the leaderboard …).</summary>
    public void SetCovered(bool covered)
    {
        if (IsCovered == covered) return;
        IsCovered = covered;
        RefreshVisibility();
    }

    private void SetOnScreen(bool onScreen)
    {
        if (IsOnScreen == onScreen) return;
        IsOnScreen = onScreen;
        RefreshVisibility();
    }

    private void RefreshVisibility()
    {
        if (_visibility != null) _visibility.Alpha = IsOnScreen && !IsCovered ? 1f : 0f;
    }
}
