using System.Numerics;
using Cropline.Engine.Rendering;
using Cropline.Engine.Scene;
using Cropline.Engine.UI;
using Cropline.Game.Util;

namespace Cropline.Game.UI.GameOver;

/// <summary>
/// One row of the final standings: the place, the name and the share. The player's own row lights its
/// highlights and draws its name with the highlight material, and on places 1 to 3 shows the top-three
/// badge, a medal in the colour of its place (<see cref="MedalColor"/>); the crown is the winner's alone,
/// shown on the player's row at place 1. Places 1 to 3 draw their number with the highlight material on
/// every row.
/// </summary>
public sealed class PlayerTableItem : Component
{
    private const string FullShare = "100%";

    /// <summary>The row's wiring, given once by its builder.</summary>
    public sealed class Settings
    {
        public Label? PlaceText { get; init; }
        public Label? NameText { get; init; }
        public Label? ShareText { get; init; }

        /// <summary>What lights up on the player's own row.</summary>
        public IReadOnlyList<GameObject>? Highlights { get; init; }

        /// <summary>Shown on the player's own row when it placed 1 to 3.</summary>
        public GameObject? TopThreeBadge { get; init; }

        /// <summary>The badge's medal, tinted gold, silver or bronze by the place.</summary>
        public Image? MedalImage { get; init; }

        /// <summary>Shown on the player's own row when it won.</summary>
        public GameObject? Crown { get; init; }

        public Material? HighlightPlaceMaterial { get; init; }
        public Material? HighlightNameMaterial { get; init; }
    }

    private Label? _placeText;
    private Label? _nameText;
    private Label? _shareText;
    private readonly List<GameObject> _highlights = new();
    private GameObject? _topThreeBadge;
    private Image? _medalImage;
    private GameObject? _crown;
    private Material? _highlightPlaceMaterial;
    private Material? _highlightNameMaterial;
    private Material? _initialPlaceMaterial;
    private Material? _initialNameMaterial;

    /// <summary>Wires the row; call before it wakes.</summary>
    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _placeText = settings.PlaceText;
        _nameText = settings.NameText;
        _shareText = settings.ShareText;
        _highlights.Clear();
        if (settings.Highlights != null) _highlights.AddRange(settings.Highlights);
        _topThreeBadge = settings.TopThreeBadge;
        _medalImage = settings.MedalImage;
        _crown = settings.Crown;
        _highlightPlaceMaterial = settings.HighlightPlaceMaterial;
        _highlightNameMaterial = settings.HighlightNameMaterial;
    }

    public Label? PlaceText => _placeText;

    public Label? NameText => _nameText;

    public Label? ShareText => _shareText;

    public GameObject? TopThreeBadge => _topThreeBadge;

    public Image? MedalImage => _medalImage;

    public GameObject? Crown => _crown;

    public static readonly Vector4 Gold = new(1f, 0.8f, 0.2f, 1f);
    public static readonly Vector4 Silver = new(0.78f, 0.8f, 0.84f, 1f);
    public static readonly Vector4 Bronze = new(0.8f, 0.5f, 0.25f, 1f);

    /// <summary>The medal of places 1 to 3: gold, silver, bronze; null below the top three.</summary>
    public static Vector4? MedalColor(int place) => place switch
    {
        1 => Gold,
        2 => Silver,
        3 => Bronze,
        _ => null,
    };

    /// <summary>The highlights are lit: this is the player's own row.</summary>
    public bool IsHighlighted { get; private set; }

    protected override void Awake()
    {
        _initialPlaceMaterial = _placeText?.FontSharedMaterial;
        _initialNameMaterial = _nameText?.FontSharedMaterial;
    }

    /// <summary>Fills the row for the participant at <paramref name="place"/> (from 1).</summary>
    public void Set(int place, string name, float share, bool isPlayer)
    {
        IsHighlighted = isPlayer;
        if (_placeText != null)
        {
            _placeText.Text = StringCache.GetString(place);
            if (place <= 3 && _highlightPlaceMaterial != null) _placeText.FontSharedMaterial = _highlightPlaceMaterial;
            else if (_initialPlaceMaterial != null) _placeText.FontSharedMaterial = _initialPlaceMaterial;
        }

        if (_nameText != null)
        {
            _nameText.Text = name;
            if (isPlayer && _highlightNameMaterial != null) _nameText.FontSharedMaterial = _highlightNameMaterial;
            else if (_initialNameMaterial != null) _nameText.FontSharedMaterial = _initialNameMaterial;
        }

        if (_shareText != null) _shareText.Text = share >= 100f ? FullShare : StringCache.GetPercentageString(share);
        for (var i = 0; i < _highlights.Count; i++) _highlights[i].SetActive(isPlayer);
        var medal = isPlayer ? MedalColor(place) : null;
        _topThreeBadge?.SetActive(medal != null);
        if (medal != null && _medalImage != null) _medalImage.Color = medal.Value;
        _crown?.SetActive(isPlayer && place == 1);
    }
}
