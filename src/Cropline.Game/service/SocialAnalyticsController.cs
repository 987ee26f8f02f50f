using Cropline.Engine.Scene;
using Cropline.Engine.Services;

namespace Cropline.Game.Service;

/// <summary>The sink of the social network's app events: the service is started at start-up and told nothing else.</summary>
public sealed class SocialAnalyticsController : AnalyticsController
{
    /// <summary>The start-up hook: starts the social service the host registered, without callbacks.</summary>
    public static void Initialize(World world) =>
        RequiredService.Get<ISocialService>(world, nameof(SocialAnalyticsController)).Start();
}
