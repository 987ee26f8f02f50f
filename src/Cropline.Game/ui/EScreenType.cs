namespace Cropline.Game.UI;

/// <summary>The screens the screen manager opens by type. The values are the game's own; 1 is not used.</summary>
public enum EScreenType
{
    MainMenuScreen = 0,
    GamePlayHUD = 2,
    WaitingScreen = 3,
    LoadingScreen = 4,
    ReviveScreen = 5,
}
