/*
 * Holds mutable starting settings that the Tween constructor copies from Tweens.Defaults, so a
 * change reaches only tweens created afterwards.
 */
namespace Pagesleuth.Engine.Tweening;

/// <summary>Settings a new tween takes unless told otherwise. Sequences always start Linear.</summary>
public sealed class TweenDefaults
{
    /// <summary>
    /// The Tween constructor does not read this one; it receives its ease as an argument.
    /// </summary>
    public Ease Ease { get; set; } = Ease.OutQuad;
    public float Overshoot { get; set; } = EaseFunctions.DefaultOvershoot;
    public bool AutoKill { get; set; } = true;
    public bool AutoPlay { get; set; } = true;
    public LoopType LoopType { get; set; } = LoopType.Restart;

    /// <summary>
    /// Repeats the property initialisers by hand, so a default changed there must be changed here
    /// too.
    /// </summary>
    public void Reset()
    {
        Ease = Ease.OutQuad;
        Overshoot = EaseFunctions.DefaultOvershoot;
        AutoKill = true;
        AutoPlay = true;
        LoopType = LoopType.Restart;
    }
}
