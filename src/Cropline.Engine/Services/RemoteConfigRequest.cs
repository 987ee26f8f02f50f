namespace Cropline.Engine.Services;

/// <summary>What a fetch of the remote configuration sends: the custom user id and the two attribute records.</summary>
public sealed record RemoteConfigRequest(string CustomUserId, string? UserPlatform, string AppPlatform);
