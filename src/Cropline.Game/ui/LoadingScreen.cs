namespace Cropline.Game.UI;

/// <summary>Shown between pressing play and the start of the round; its content spins by itself.</summary>
public sealed class LoadingScreen : WindowUI
{
    public override EScreenType ScreenType => EScreenType.LoadingScreen;
}
