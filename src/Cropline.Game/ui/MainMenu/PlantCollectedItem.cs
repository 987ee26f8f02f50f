using System.Numerics;
using Cropline.Engine.Mathematics;
using Cropline.Engine.Scene;
using Cropline.Engine.UI;
using Cropline.Game.Audio;
using Cropline.Game.Core;

namespace Cropline.Game.UI.MainMenu;

/// <summary>
/// One plant icon flying from the menu harvester into its counter. Positions are canvas units on the
/// menu's icon layer, which covers the canvas from its lower-left corner. On arrival it fires
/// <see cref="Hub.PlantFlied"/>, gives a light tap of the haptics and goes back to its pool.
/// </summary>
public sealed class PlantCollectedItem : Component
{
    private RectTransform? _rect;
    private Image? _image;
    private Vector2 _from;
    private Vector2 _to;
    private float _duration;
    private float _elapsed;
    private bool _flying;

    /// <summary>Run when the icon has arrived and is free again.</summary>
    public Action<PlantCollectedItem>? Returned { get; set; }

    /// <summary>The icon is on its way.</summary>
    public bool IsFlying => _flying;

    /// <summary>An icon in flight is never handed out again.</summary>
    public bool IsAvailable => false;

    public RectTransform Rect => _rect ??= GameObject.GetComponent<RectTransform>()!;

    protected override void Awake() => _image = GameObject.GetComponent<Image>();

    public void Commission() => GameObject.SetActive(true);

    public void Decommission()
    {
        _flying = false;
        GameObject.SetActive(false);
        Returned?.Invoke(this);
    }

    /// <summary>Shows <paramref name="icon"/>.</summary>
    public void SetIcon(Cropline.Engine.UI.Sprite? icon)
    {
        if (_image != null) _image.Sprite = icon;
    }

    /// <summary>Hangs the icon on <paramref name="parent"/> at its own size.</summary>
    public void AttachTo(Transform parent)
    {
        Transform.SetParent(parent, false);
        Transform.LocalScale = Vector3.One;
    }

    /// <summary>Puts the icon at <paramref name="p"/>, a few units to one side or the other.</summary>
    public void RandomizePosAt(Vector2 p)
    {
        var k = GameRandom.Shared.Range(-7, 7);
        Rect.AnchoredPosition = p + new Vector2(k * 8f, 0f);
        Transform.LocalRotation = Quaternion.Identity;
    }

    /// <summary>Flies in a straight line to <paramref name="target"/> over <paramref name="duration"/> seconds.</summary>
    public void FlyTowards(Vector2 target, float duration)
    {
        _from = Rect.AnchoredPosition;
        _to = target;
        _duration = duration;
        _elapsed = 0f;
        _flying = true;
    }

    protected override void Update()
    {
        if (!_flying) return;
        _elapsed += World.Time.DeltaTime;
        var t = _duration <= 0f ? 1f : Math.Clamp(_elapsed / _duration, 0f, 1f);
        Rect.AnchoredPosition = Vector2.Lerp(_from, _to, t);
        if (t < 1f) return;
        _flying = false;
        Hub.PlantFlied.Fire();
        VibroWrapper.Vibrate(VibroTypes.LightImpact);
        Decommission();
    }
}
