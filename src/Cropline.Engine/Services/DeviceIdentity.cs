namespace Cropline.Engine.Services;

/// <summary>
/// The id the services know this installation by. The desktop makes a random one once and keeps it in the
/// data folder (it says nothing of the machine or the person); the runner and tests use a fixed one.
/// </summary>
public sealed record DeviceIdentity(string UniqueIdentifier);
