using Cropline.Engine.Scene;
using Cropline.Engine.UI;
using Cropline.Game.Core;
using R3;

namespace Cropline.Game.Audio;

/// <summary>Gives a button the click sound: each click fires <see cref="Hub.PlayBtnClick"/>, which the sound system plays.</summary>
public sealed class ButtonClickSFX : Component
{
    [SerializeField] private Button? _button;

    public sealed class Settings
    {
        public Button? Button { get; init; }
    }

    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _button = settings.Button;
    }

    protected override void Awake()
    {
        _button ??= GetComponent<Button>();
        _button?.OnClick.Subscribe(this, static (_, s) => s.PlaySFX()).AddTo(this);
    }

    public void PlaySFX() => Hub.PlayBtnClick.Fire();
}
