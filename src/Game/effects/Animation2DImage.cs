using Pagesleuth.Engine;
using Pagesleuth.Engine.Tweening;
using Pagesleuth.Engine.UI;

namespace Pagesleuth.Game;

public enum AnimationImageLoopType { None = 0, RestartLoop = 1, Pingpong = 2 }

/// <summary>One section of a sprite animation: frames Start..End (inclusive) and how it repeats.</summary>
public sealed class AnimationInfo
{
    public int Start;
    public int End;
    public AnimationImageLoopType LoopType = AnimationImageLoopType.RestartLoop;
}

/// <summary>
/// A frame-by-frame animation at 12 frames per second, played section by section; the last
/// section goes on by its loop type after the routine has ended.
/// </summary>
public class Animation2DImage : Component, IShowsPictures
{
    /// <summary>Frames per second.</summary>
    public const int DELTA = 12;
    /// <summary><see cref="LoopDelay"/> counts frames of this rate.</summary>
    public const float LOOP_DELAY_RATE = 30f;

    public float Timescale = 1f;
    public bool AutomaticallyStart;
    public bool PlayWhenInViewport;
    public float LoopDelay;
    public List<AnimationInfo> animationInfos = new();
    public List<Sprite?> frames = new();
    public Image? img;
    public Sequence? seq;
    public int sectionIndex, frameIndex;
    public bool play;

    protected override void Awake() => img ??= GetComponent<Image>();

    /// <summary>The frames stay loaded while the object is in a loaded scene, not only the one showing.</summary>
    public void CollectPictures(ICollection<Sprite> into)
    {
        foreach (var f in frames) if (f != null) into.Add(f);
    }

    protected override void Start()
    {
        if (AutomaticallyStart) StartCoroutine(Play());
    }

    protected override void Update()
    {
        if (!PlayWhenInViewport || play) return;
        // Our one canvas is the camera's view: inside it means on screen.
        var bounds = Transform.WorldBounds;
        var screen = new Rect(0, 0, CanvasSpace.Width, CanvasSpace.Height);
        if (!screen.Contains(bounds.Center)) return;
        if (img != null) img.Enabled = true;
        StartCoroutine(Play());
    }

    /// <summary>Seconds one run of a section lasts.</summary>
    public float SectionDuration(AnimationInfo info) => Timescale * (info.End - info.Start + 1) / DELTA;

    public IEnumerator<Wait> Play()
    {
        play = true;
        for (sectionIndex = 0; sectionIndex < animationInfos.Count; sectionIndex++)
        {
            var info = animationInfos[sectionIndex];
            frameIndex = info.Start;
            seq?.Kill();
            var duration = SectionDuration(info);
            setFrame(info.Start);
            var frameTween = Tweens.To(() => frameIndex, setFrame, info.End, duration).SetEase(Ease.Linear);
            seq = Tweens.Sequence().Append(frameTween);
            if (LoopDelay != 0) seq.AppendInterval(LoopDelay / LOOP_DELAY_RATE);
            if (info.LoopType == AnimationImageLoopType.RestartLoop) seq.SetLoops(-1, LoopType.Restart);
            else if (info.LoopType == AnimationImageLoopType.Pingpong) seq.SetLoops(-1, LoopType.Yoyo);
            var running = seq;
            yield return Wait.Until(() => !running.IsActive() || running.Elapsed() >= duration);
        }
    }

    public void Pause() => seq?.Pause();
    public void Resume() => seq?.Play();

    public void Setup()
    {
        sectionIndex = 0;
        frameIndex = 0;
    }

    public void setFrame(int index)
    {
        frameIndex = index;
        if (img != null && index >= 0 && index < frames.Count) img.sprite = frames[index];
    }

    protected override void OnDestroy() => seq?.Kill();
}
