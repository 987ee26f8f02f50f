using Cropline.Engine.Rendering;
using Cropline.Engine.Scene;
using Cropline.Engine.UI;
using Cropline.Game.Util;

namespace Cropline.Game.UI.GameOver;

/// <summary>
/// One row of the final standings: the place, the name and the share. The player's own row lights its
/// highlights and draws its name with the highlight material, and shows the top-three badge on places 1 to 3;
/// places 1 to 3 draw their number with the highlight material on every row.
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

        public Material? HighlightPlaceMaterial { get; init; }
        public Material? HighlightNameMaterial { get; init; }
    }

    private Label? _placeText;
    private Label? _nameText;
    private Label? _shareText;
    private readonly List<GameObject> _highlights = new();
    private GameObject? _topThreeBadge;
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
        _highlightPlaceMaterial = settings.HighlightPlaceMaterial;
        _highlightNameMaterial = settings.HighlightNameMaterial;
    }

    public Label? PlaceText => _placeText;

    public Label? NameText => _nameText;

    public Label? ShareText => _shareText;

    public GameObject? TopThreeBadge => _topThreeBadge;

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
        _topThreeBadge?.SetActive(isPlayer && place <= 3);
    }
}
