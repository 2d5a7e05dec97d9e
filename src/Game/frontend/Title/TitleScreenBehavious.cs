using Pagesleuth.Engine;
using Pagesleuth.Engine.Tweening;
using Pagesleuth.Engine.UI;

namespace Pagesleuth.Game;

/// <summary>
/// The press-start screen: the logo rises into place, the version sits in a corner, the girl
/// peeks in once on some runs and the TV is on on some runs. Once the player is past it, it stays
/// behind the lists as a dimmed background.
/// </summary>
public sealed class TitleScreenBehavious : Component
{
    public const float LOGO_RISE = 100f;
    public const float LOGO_RISE_TIME = 1f;
    public const float LOGO_FADE_TIME = 0.6f;
    public const float PRESS_START_PULSE = 1f;
    public const float GIRL_WAIT = 10f;
    public const float GIRL_MOVE_TIME = 0.5f;
    public const float GIRL_STAY = 2f;

    public Text? versionText;
    public Text? pressStartLabel;
    public RectTransform? logo;
    public RectTransform? girlRoot;
    public Image? fan;
    public RectTransform? screen;
    public Image? background;
    public SynchornButton? startButton;
    /// <summary>The stamp under the logo once every chapter is cleared.</summary>
    public GameObject? allClearedMark;

    /// <summary>The two chances drawn at creation: r1 &gt; 0.5 lets the girl peek, r2 &gt; 0.5 turns the TV on.</summary>
    public float R1 { get; private set; }
    public float R2 { get; private set; }
    public bool GirlPeeks => R1 > 0.5f;
    public bool IsBackground { get; private set; }

    Sequence? girlSequence;
    Tween? pulse;

    /// <summary>"v" + the application version + "b".</summary>
    public static string VersionLabel
    {
        get
        {
            var v = typeof(TitleScreenBehavious).Assembly.GetName().Version ?? new Version(1, 0, 0);
            return string.Format("v{0}{1}", $"{v.Major}.{v.Minor}.{Math.Max(0, v.Build)}", "b");
        }
    }

    protected override void Awake()
    {
        var t = Transform;
        versionText ??= t.Find("Version")?.GameObject.GetComponent<Text>();
        pressStartLabel ??= t.Find("PressStart")?.GameObject.GetComponent<Text>();
        logo ??= t.Find("Logo");
        girlRoot ??= t.Find("TitleAnimation/GirlRoot");
        fan ??= t.Find("TitleAnimation/Fan")?.GameObject.GetComponent<Image>();
        screen ??= t.Find("TitleAnimation/TVScreen");
        background ??= t.Find("TitleAnimation/Background")?.GameObject.GetComponent<Image>();
        startButton ??= t.Find("TitleAnimation")?.GameObject.GetComponent<SynchornButton>();
        allClearedMark ??= t.Find("AllCleared")?.GameObject;
        allClearedMark?.SetActive(Utils.AllChaptersCleared());

        R1 = (float)Rng.Shared.NextDouble();
        R2 = (float)Rng.Shared.NextDouble();
        if (versionText != null) versionText.Value = VersionLabel;

        if (logo != null)
        {
            logo.GameObject.SetActive(true);
            var y = logo.AnchoredPosition.Y;
            logo.DOAnchorPosY(y, LOGO_RISE_TIME).From(y - LOGO_RISE).SetEase(Ease.OutSine);
            if (logo.GameObject.GetComponent<Image>() is { } image) image.DOFade(image.color.A, LOGO_FADE_TIME).From(0f);
        }

        var girl = girlRoot?.Find("Girl");
        var start = girlRoot?.Find("StartPos");
        var end = girlRoot?.Find("EndPos");
        if (GirlPeeks && girl != null && start != null && end != null)
        {
            girlSequence = Tweens.Sequence()
                .AppendInterval(GIRL_WAIT)
                .Append(girl.DOLocalMove(end.LocalPosition, GIRL_MOVE_TIME))
                .AppendInterval(GIRL_STAY)
                .Append(girl.DOLocalMove(start.LocalPosition, GIRL_MOVE_TIME));
            girlSequence.SetTarget(girl);
        }
        screen?.GameObject.SetActive(R2 > 0.5f);
    }

    protected override void OnDestroy()
    {
        pulse?.Kill();
        girlSequence?.Kill();
    }

    /// <summary>Pulses the prompt until the screen is tapped; then "start" plays and the labels go.</summary>
    public IEnumerator<Wait> WaitForPressStart()
    {
        if (pressStartLabel != null)
        {
            pressStartLabel.GameObject.SetActive(true);
            pressStartLabel.color = new Color(1, 1, 1, 0);
            pulse = pressStartLabel.DOFade(1, PRESS_START_PULSE).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        }
        if (startButton != null) yield return Wait.For(startButton.WaitForClick());
        GlobalBehavior.Instance?.PlaySE("start");
        pulse?.Kill();
        pulse = null;
        pressStartLabel?.GameObject.SetActive(false);
        versionText?.GameObject.SetActive(false);
    }

    /// <summary>True while the prompt waits for the tap (the title is interactive).</summary>
    public bool IsWaitingForStart => pulse != null;

    /// <summary>The screen sinks behind the lists: grey backdrop, no labels, no logo.</summary>
    public void BeBackground()
    {
        IsBackground = true;
        pulse?.Kill();
        pulse = null;
        background?.DOColor(TitleManagerBehavior.BackgroundGrey, TitleManagerBehavior.FADE_TIME);
        fan?.DOColor(TitleManagerBehavior.BackgroundGrey, TitleManagerBehavior.FADE_TIME);
        versionText?.GameObject.SetActive(false);
        pressStartLabel?.GameObject.SetActive(false);
        logo?.GameObject.SetActive(false);
        allClearedMark?.SetActive(false);
        if (startButton != null) startButton.interactable = false;
    }
}
