/*
 * Forwards to Tweens with the receiver itself as the key, and hands back the int it returns.
 */
namespace Pagesleuth.Engine.Tweening;

/// <summary>Control of every tween on a target, as <see cref="Tweens"/> offers by key.</summary>
public static class TargetShortcuts
{
    /// <summary>
    /// The key has to be the object given to SetTarget: DOScale sets the RectTransform but DOText
    /// sets the Text, so each is reached through its own receiver.
    /// </summary>
    public static int DOKill(this RectTransform rt, bool complete = false) => Tweens.Kill(rt, complete);
    public static int DOKill(this Component c, bool complete = false) => Tweens.Kill(c, complete);
    public static int DOComplete(this RectTransform rt, bool withCallbacks = false) => Tweens.Complete(rt, withCallbacks);
    public static int DOComplete(this Component c, bool withCallbacks = false) => Tweens.Complete(c, withCallbacks);
    public static int DOPause(this RectTransform rt) => Tweens.Pause(rt);
    public static int DOPause(this Component c) => Tweens.Pause(c);
    public static int DOPlay(this RectTransform rt) => Tweens.Play(rt);
    public static int DOPlay(this Component c) => Tweens.Play(c);
}
