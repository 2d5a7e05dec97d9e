using Pagesleuth.Engine;
using Pagesleuth.Engine.Tweening;
using Pagesleuth.Engine.UI;

namespace Pagesleuth.Game;

/// <summary>A full-screen black block that fades in to cover and out to reveal.</summary>
public class SolidScreenTransitionBehavior : ScreenTransitionBehavior
{
    public Image? Block;

    protected override void Awake() => Block ??= GetComponentInChildren<Image>(true);

    public override IEnumerator<Wait> FadeIn(float dur, Action? onComplete = null)
    {
        if (Block == null) { finish = true; onComplete?.Invoke(); yield break; }
        Block.color = new Color(0, 0, 0, 0);
        var tween = Block.DOFade(1f, dur);
        finish = false;
        Utils.EnableInput(false);
        yield return Wait.For(tween.WaitForCompletion());
        finish = true;
        // The screen stays black, but the game behind may take input again.
        Utils.EnableInput(true);
        onComplete?.Invoke();
    }

    public override IEnumerator<Wait> FadeOut(float dur, Action? onComplete = null)
    {
        if (Block == null) { finish = true; onComplete?.Invoke(); yield break; }
        Block.color = new Color(0, 0, 0, 1);
        var tween = Block.DOFade(0f, dur);
        finish = false;
        yield return Wait.For(tween.WaitForCompletion());
        finish = true;
        onComplete?.Invoke();
    }
}
