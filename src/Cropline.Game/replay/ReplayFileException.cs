namespace Cropline.Game.Replay;

/// <summary>A replay that cannot be played as it stands; the message is one line saying why.</summary>
public sealed class ReplayFileException(string message) : Exception(message);
