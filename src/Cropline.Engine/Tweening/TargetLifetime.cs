/*
 * Decides from a target's runtime type whether it has been destroyed, which makes the runner kill
 * its tween.
 */
using Cropline.Engine.Scene;

namespace Cropline.Engine.Tweening;

/// <summary>Whether a tween's target has gone away.</summary>
internal static class TargetLifetime
{
    /// <summary>
    /// A target matching no case counts as alive, so its tweens run until they complete or are
    /// killed.
    /// </summary>
    public static bool IsDestroyed(object target) => target switch
    {
        Transform t => t.GameObject.IsDestroyed,
        GameObject g => g.IsDestroyed,
        Component c => c.IsDestroyed,
        ITweenTarget x => x.IsTweenTargetDestroyed,
        _ => false,
    };
}
