namespace Cropline.Game.Core;

/// <summary>The effects' settings record; it holds nothing yet.</summary>
public sealed class FXSettings
{
}
