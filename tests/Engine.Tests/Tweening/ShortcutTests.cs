/*
 * Checks the shortcut methods that tween rects, graphics, canvas groups and audio, and what ends a
 * tween from outside. A test makes objects under a fresh TweenKit, starts one or more shortcuts
 * and steps to the middle or the end, where it compares the properties. Several tests run two
 * writers on one property, or change it by hand midway, to show that a tween touches only its own
 * part. The last three cover destroyed targets, linked objects and throwing setters.
 */
using System.Numerics;
using Pagesleuth.Engine.Tweening;
using Pagesleuth.Engine.UI;
using Xunit;

namespace Pagesleuth.Engine.Tests.Tweening;

public class ShortcutTests
{
    /// <summary>
    /// Fast takes the short way round: 350 to 10 is +20, 0 to 270 is -90, an exact half turn stays
    /// +180, and 30 to 750 is two full turns and so 0. FastBeyond360 takes the plain difference, 10
    /// - 350 = -340.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, RotateMode.Fast, 20f)]
    [InlineData(10f, 350f, RotateMode.Fast, -20f)]
    [InlineData(0f, 270f, RotateMode.Fast, -90f)]
    [InlineData(0f, 180f, RotateMode.Fast, 180f)]
    [InlineData(30f, 750f, RotateMode.Fast, 0f)]
    [InlineData(350f, 10f, RotateMode.FastBeyond360, -340f)]
    [InlineData(0f, 720f, RotateMode.FastBeyond360, 720f)]
    public void LocalRotate_TurnsByTheModesDelta(float from, float to, RotateMode mode, float delta)
    {
        var kit = new TweenKit();
        var rt = TweenKit.NewRect();
        rt.LocalRotation = from;
        rt.DOLocalRotate(to, 1f, mode).SetEase(Ease.Linear);
        kit.Step(0.5f);
        Assert.Equal(from + delta / 2, rt.LocalRotation, 3);
        kit.Step(0.5f);
        // The angle is not wrapped on the way: 350 + 20 is expected as 370, not 10.
        Assert.Equal(from + delta, rt.LocalRotation, 3);
    }

    [Fact]
    public void SingleAxisMoves_LeaveTheOtherAxisToOthers()
    {
        var kit = new TweenKit();
        var rt = TweenKit.NewRect();
        rt.DOAnchorPosX(100, 1).SetEase(Ease.Linear);
        // Both tweens write the same vector in the same frame. If either wrote both axes, it would
        // undo the other and (50, -25) could not come out.
        rt.DOAnchorPosY(-50, 1).SetEase(Ease.Linear);
        kit.Step(0.5f);
        Assert.Equal(new Vector2(50, -25), rt.AnchoredPosition);
    }

    [Fact]
    public void MovesScalesAndSizes_ReachTheirEnds()
    {
        var kit = new TweenKit();
        var parent = TweenKit.NewRect("parent");
        parent.AnchoredPosition = new(100, 0);
        var rt = new GameObject("child", parent).Transform;
        // The parent is shifted by 100, so the child's world position differs from its local one
        // and DOMove has to aim for the world one. Going through the parent can cost rounding,
        // hence the tolerance.
        rt.DOMove(new Vector2(300, 300), 1);
        rt.DOScale(2f, 1);
        rt.DOSizeDelta(new Vector2(10, 20), 1);
        kit.Step(1f);
        Assert.True(Vector2.Distance(new Vector2(300, 300), rt.Position) < 1e-3f);
        Assert.Equal(new Vector2(2, 2), rt.LocalScale);
        Assert.Equal(new Vector2(10, 20), rt.SizeDelta);
    }

    [Fact]
    public void GraphicFade_WritesOnlyAlpha_SoAColourChangeMidwayIsKept()
    {
        var kit = new TweenKit();
        var image = new GameObject("img").AddComponent<Image>();
        image.Color = new Color(1, 0, 0, 1);
        image.DOFade(0, 1).SetEase(Ease.Linear);
        kit.Step(0.5f);
        // Turns the image blue but keeps the faded alpha. A fade that wrote the whole colour would
        // bring the red back on the next step.
        image.Color = new Color(0, 0, 1, image.Color.A);
        kit.Step(0.25f);
        Assert.Equal(new Color(0, 0, 1, 0.25f), image.Color);
    }

    [Fact]
    public void ColourFillGroupAndVolume()
    {
        var kit = new TweenKit();
        var go = new GameObject("ui");
        var image = go.AddComponent<Image>();
        var group = go.AddComponent<CanvasGroup>();
        var audio = go.AddComponent<AudioSource>();
        image.fillAmount = 0;
        image.DOColor(new Color(0, 0, 0, 0.5f), 1);
        image.DOFillAmount(3f, 1).SetEase(Ease.Linear);
        group.DOFade(0, 1);
        audio.DOFade(0.2f, 1);
        kit.Step(0.5f);
        Assert.Equal(0.5f, image.FillAmount, 4); // the end was clamped to 1
        kit.Step(0.5f);
        Assert.Equal(new Color(0, 0, 0, 0.5f), image.Color);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(0.2f, audio.Volume, 4);
    }

    [Fact]
    public void ADestroyedTarget_KillsItsTween_WithoutError()
    {
        var kit = new TweenKit();
        var rt = TweenKit.NewRect();
        var image = new GameObject("img").AddComponent<Image>();
        int kills = 0, completes = 0;
        var move = rt.DOAnchorPos(new Vector2(100, 0), 1).OnKill(() => kills++).OnComplete(() => completes++);
        var fade = image.DOFade(0, 1).OnKill(() => kills++).OnComplete(() => completes++);
        kit.Step(0.25f);
        GameObject.Destroy(rt.GameObject);
        // Only the component is destroyed here, while the line above destroys a whole object; both
        // must end their tween.
        GameObject.Destroy(image);
        // Six more steps go well past the 1 s end, so an OnComplete that still fired would show up
        // in the count.
        kit.Step(0.25f, 6);
        Assert.False(move.IsActive());
        Assert.False(fade.IsActive());
        Assert.Equal((2, 0), (kills, completes));
        Assert.Empty(kit.Errors);
    }

    [Fact]
    public void SetLink_KillsWithTheLinkedObject_ButDeactivatingIt_DoesNot()
    {
        var kit = new TweenKit();
        var owner = new GameObject("owner");
        var x = 0f;
        var t = Tweens.To(() => x, v => x = v, 1f, 1f).SetLink(owner);
        // An inactive owner does not even pause the tween; only destroying it matters, and the
        // kill is seen after the next step.
        owner.SetActive(false);
        kit.Step(0.25f);
        Assert.True(t.IsPlaying());
        GameObject.DestroyImmediate(owner);
        kit.Step(0.25f);
        Assert.False(t.IsActive());
    }

    [Fact]
    public void ASetterThatThrows_KillsTheTween_WithoutBreakingTheFrame()
    {
        var kit = new TweenKit();
        var killed = false;
        var t = Tweens.To(() => 0f, _ => throw new ObjectDisposedException("gone"), 1f, 1f).OnKill(() => killed = true);
        // The setter throws during this step. Step still returns normally, and the tween is killed
        // with its OnKill raised.
        kit.Step(0.1f);
        Assert.True(killed);
        Assert.False(t.IsActive());
    }
}
