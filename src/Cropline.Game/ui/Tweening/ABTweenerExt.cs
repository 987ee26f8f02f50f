/*
 * Calls the same-named method on each tweener in turn within one call, so DoA and DoB only start
 * the animations and wait for none of them to finish; an empty list does nothing.
 */
namespace Cropline.Game.UI.Tweening;

/// <summary>One operation on every tweener of a list, in list order.</summary>
public static class ABTweenerExt
{
    public static void ForceA(this IReadOnlyList<ABTweener> tweeners)
    {
        for (var i = 0; i < tweeners.Count; i++) tweeners[i].ForceA();
    }

    public static void ForceB(this IReadOnlyList<ABTweener> tweeners)
    {
        for (var i = 0; i < tweeners.Count; i++) tweeners[i].ForceB();
    }

    public static void DoA(this IReadOnlyList<ABTweener> tweeners)
    {
        for (var i = 0; i < tweeners.Count; i++) tweeners[i].DoA();
    }

    public static void DoB(this IReadOnlyList<ABTweener> tweeners)
    {
        for (var i = 0; i < tweeners.Count; i++) tweeners[i].DoB();
    }
}
