namespace Cropline.Game.Flow;

/// <summary>The states of the game flow.</summary>
public enum GameState
{
    MainMenu = 0,
    GamePrepare = 1,
    GamePlay = 2,
    GameOver = 3,
    RateUs = 4,
    Revive = 5,
}
