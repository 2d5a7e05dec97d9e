using System.Numerics;
using Pagesleuth.Engine;
using Pagesleuth.Engine.Tweening;
using Pagesleuth.Engine.UI;

namespace Pagesleuth.Game;

/// <summary>
/// One prepared speech bubble. Saying it pops it in (or shakes it) and types its text in the
/// time <see cref="speed"/> characters a second give, quick at first and slowing towards the
/// end (the text animation's own ease); hiding shrinks it away.
/// </summary>
public class MainSayDialogBehavior : Component
{
    public const float speed = 20f;
    public const float POP_TIME = 0.3f;

    public Text? text;

    Tween? typing;
    Vector2? drawnSize;

    protected override void Awake()
    {
        // A bubble nested from a bubble template gets its line as a child named "Text".
        text ??= Transform.Find("Text")?.GameObject.GetComponent<Text>();
        // Bubbles are never tapped themselves: a tap anywhere goes to the root's confirm button.
        foreach (var g in GetComponentsInChildren<Graphic>(includeInactive: true)) g.raycastTarget = false;
    }

    /// <summary>Seconds to type <paramref name="line"/>: its UTF-16 length at 20 a second, twice as fast in English.</summary>
    public static float TypingDuration(string line)
    {
        var d = line.Length / speed;
        if (TmpData.Instance.Language == LanguageSupported.EN) d /= 2;
        return GlobalSetting.Instance?.TypingSeconds(d) ?? d;
    }

    public IEnumerator<Wait> DoSay(SayDialogShowEffect effect)
    {
        GameObject.SetActive(true);
        // A line cut short (its page replayed while typing) still holds its whole text.
        typing?.Kill(complete: true);
        var label = text;
        // A line with marked spans (a shout that shakes, a song that waves) gets its animation.
        if (label != null && label.text.Contains("<link", StringComparison.Ordinal) && label.GameObject.GetComponent<TMPVertexEffect>() == null)
            label.GameObject.AddComponent<TMPVertexEffect>();
        FitToText();
        var target = label?.text ?? "";
        // Typed at the pace of what is read: the marks of an animated span take no time.
        var duration = TypingDuration(label != null && label.richText ? Pagesleuth.Engine.Typography.TextMarkup.StripTags(target) : target);
        var rt = Transform;
        rt.DOKill(complete: true);
        if (effect == SayDialogShowEffect.Popup)
        {
            rt.LocalScale = new Vector2(0.8f, 0.8f);
            rt.LocalRotation = 10f;
            rt.DOScale(1f, POP_TIME).SetEase(Ease.OutBack);
            rt.DOLocalRotate(0f, POP_TIME).SetEase(Ease.OutBack);
        }
        else
        {
            rt.LocalScale = Vector2.One;
            rt.LocalRotation = 0f;
            if (duration > 0)
            {
                rt.DOShakePosition(duration, 30f, 100, 90f, false, false);
                rt.DOShakeRotation(duration, 15f, 100, 90f, false);
            }
        }
        if (label == null) yield break;
        // The whole text is laid out at once and revealed from the start, so words never jump
        // to the next line while they are typed.
        label.maxVisibleCharacters = 0;
        var count = TypingText.VisibleLength(label.text, label.richText);
        var tween = label.DOVisibleCharacters(count, duration).From(0);
        typing = tween;
        yield return Wait.For(tween.WaitForCompletion());
        if (typing == tween) typing = null;
        label.maxVisibleCharacters = -1;
    }

    /// <summary>
    /// A line longer than the drawn bubble (another language, a longer text) grows the bubble
    /// taller, away from its pivot (the tail's side), so nothing is written over its outline.
    /// </summary>
    public void FitToText()
    {
        if (text == null) return;
        var rt = Transform;
        drawnSize ??= rt.SizeDelta;
        rt.SizeDelta = drawnSize.Value;
        var overflow = text.PreferredHeight - text.Transform.Rect.Height;
        if (overflow > 0.5f) rt.SizeDelta = drawnSize.Value + new Vector2(0, MathF.Ceiling(overflow) + 2);
    }

    public IEnumerator<Wait> DoHide()
    {
        typing?.Kill(complete: true);
        var rt = Transform;
        rt.DOKill(complete: true);
        rt.LocalScale = Vector2.One;
        var shrink = rt.DOScale(0f, POP_TIME).SetEase(Ease.InBack);
        yield return Wait.For(shrink.WaitForCompletion());
        GameObject.SetActive(false);
    }

    /// <summary>Shows the whole line at once (the typing's end, as if its time had run out).</summary>
    public void FinishTyping() => typing?.Complete();

    /// <summary>True while the text is still being typed.</summary>
    public bool IsTyping => typing != null && typing.IsActive() && !typing.IsComplete();
}
