using System.Numerics;
using Cropline.Engine.Rendering;
using Cropline.Engine.Scene;
using Cropline.Game.Core;

namespace Cropline.Game.Harvester;

/// <summary>
/// The ring round a harvester (every one has one; the player's is wider, which picks it out among the
/// others): drawn just above the tallest crops in the harvester's current colour, whichever skin and variant it wears, over a dark outline that keeps it
/// clear on crops of the same colour: light round a dark harvester, dark round a light one. It fades with the harvester (the revive's blink) and is hidden while
/// the harvester is not driving.
/// </summary>
public sealed class PlayerMarker : Component, ILateUpdatable
{
    [SerializeField] internal HarvesterMachine? _harvester;

    /// <summary>The ring's object, shown while the harvester drives.</summary>
    [SerializeField] internal GameObject? _ring;

    /// <summary>The renderer that takes the harvester's colour.</summary>
    [SerializeField] internal Renderer? _colored;

    /// <summary>The outline under it, which fades with the harvester too.</summary>
    [SerializeField] internal Renderer? _outline;

    /// <summary>The marker's wiring, given once by its builder.</summary>
    public sealed class Settings
    {
        /// <summary>The harvester marked (required).</summary>
        public HarvesterMachine? Harvester { get; init; }

        public GameObject? Ring { get; init; }

        public Renderer? Colored { get; init; }

        public Renderer? Outline { get; init; }
    }

    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _harvester = RequiredSetting.Check(this, settings.Harvester, nameof(Settings.Harvester));
        _ring = settings.Ring;
        _colored = settings.Colored;
        _outline = settings.Outline;
    }

    /// <summary>Outline round a light-coloured harvester.</summary>
    public Vector4 darkOutline = new(0.08f, 0.08f, 0.1f, 1f);

    /// <summary>Outline round a dark-coloured harvester.</summary>
    public Vector4 lightOutline = new(0.97f, 0.97f, 0.94f, 1f);

    private readonly MaterialPropertyBlock _block = new();
    private Vector4 _shownColor = new(-1f);

    protected override void OnEnable() => UpdateSystem.StartLateUpdate(this);

    protected override void OnDisable() => UpdateSystem.StopLateUpdate(this);

    public void OnSystemLateUpdate(float deltaTime)
    {
        var h = _harvester;
        if (h == null || _ring == null) return;
        var show = h.IsRunning;
        if (_ring.ActiveSelf != show) _ring.SetActive(show);
        if (!show) return;
        var color = h.Color;
        color.W = h.ColorBlock.TryGetFloat(Shader.AlphaId, out var alpha) ? alpha : 1f;
        if (color == _shownColor) return;
        _shownColor = color;
        _block.SetColor(Shader.ColorId, new Vector4(color.X, color.Y, color.Z, 1f));
        _block.SetFloat(Shader.AlphaId, color.W);
        _colored?.SetPropertyBlock(_block);
        var luminance = 0.3f * color.X + 0.59f * color.Y + 0.11f * color.Z;
        _block.SetColor(Shader.ColorId, luminance < 0.45f ? lightOutline : darkOutline);
        _outline?.SetPropertyBlock(_block);
    }
}
