using System.Numerics;
using Pagesleuth.Engine;
using Pagesleuth.Engine.Typography;
using Pagesleuth.Engine.UI;

namespace Pagesleuth.Game;

/// <summary>
/// Animates marked spans of its label: &lt;link="jitter"&gt; characters shake, &lt;link="wave"&gt; ones
/// ride a wave, &lt;link="neon"&gt; ones pulse between two colours; spans and effects mix freely in
/// one text. Every step starts from the label's untouched glyphs (the label applies the moves when
/// it draws), so nothing drifts; a new text or layout brings new spans at the next step. A label
/// without such spans is never touched. Reduce motion keeps jitter spans still.
/// </summary>
public sealed class TMPVertexEffect : Component
{
    public const string JITTER = "jitter", WAVE = "wave", NEON = "neon";

    public float JitterAngleMultiplier = 1f;
    public float JitterCurveScale = 1f;
    public float WaveCurveScale = 1f;
    public float WaveHeight = 25f;
    public float WaveCycleCount = 6f;
    public Color FromColor = Color.White;
    public Color ToColor = new(0.5f, 0.5f, 0.5f, 1f);
    public float ColorCurveScale = 1f;
    public float ColorCycleCount = 6f;

    public Text? m_TextComponent;

    /// <summary>The spans of the label at its last change: effect, first character, length.</summary>
    public IReadOnlyList<(string Id, int First, int Length)> infos { get; private set; } = Array.Empty<(string, int, int)>();

    readonly CharacterEffects effects = new();
    readonly System.Random random = new();
    int characters;

    protected override void Awake()
    {
        m_TextComponent ??= GetComponent<Text>();
        if (m_TextComponent != null) m_TextComponent.Effects = effects;
    }

    protected override void OnEnable() => Text.TextChanged += ON_TEXT_CHANGED;

    protected override void OnDisable() => Text.TextChanged -= ON_TEXT_CHANGED;

    protected override void Start()
    {
        StartCoroutine(animateColor());
        StartCoroutine(animateJitter());
        StartCoroutine(animateWave());
    }

    /// <summary>The label changed: the spans and the character count are taken afresh, every move undone.</summary>
    public void ON_TEXT_CHANGED(Text changed)
    {
        if (changed != m_TextComponent) return;
        var layout = changed.Layout;
        characters = layout.CharacterCount;
        infos = layout.Markup.Links.Where(l => l.End > l.Start).Select(l => (l.Id, l.Start, l.End - l.Start)).ToList();
        effects.Reset(characters);
    }

    /// <summary>Looks whether the label changed since (a new layout raises the change notice) and whether it has characters.</summary>
    bool Empty
    {
        get
        {
            if (m_TextComponent == null || m_TextComponent.IsDestroyed) return true;
            m_TextComponent.ForceMeshUpdate();
            return characters == 0;
        }
    }

    IEnumerable<int> Visible((string Id, int First, int Length) span)
    {
        var layout = m_TextComponent!.Layout;
        for (var i = span.First; i < span.First + span.Length && i < layout.CharacterCount; i++)
            if (layout.Characters[i].HasInk) yield return i;
    }

    IEnumerator<Wait> animateJitter()
    {
        m_TextComponent?.ForceMeshUpdate();
        if (m_TextComponent != null) ON_TEXT_CHANGED(m_TextComponent);
        yield return Wait.NextFrame;
        while (true)
        {
            if (Empty) { yield return Wait.Seconds(0.25f); continue; }
            foreach (var span in infos)
            {
                if (span.Id != JITTER) continue;
                // A player who asked for a still screen reads the shout as it stands.
                var still = GlobalSetting.MotionReduced;
                foreach (var i in Visible(span))
                {
                    if (still) { effects.SetTransform(i, Vector2.Zero, 0f); continue; }
                    var move = new Vector2(Range(-1, 1) * JitterCurveScale, Range(-1, 1) * JitterCurveScale);
                    effects.SetTransform(i, move, Range(-5, 5) * JitterAngleMultiplier);
                }
            }
            yield return Wait.Seconds(random.NextSingle() * 0.15f);
        }
    }

    IEnumerator<Wait> animateWave()
    {
        m_TextComponent?.ForceMeshUpdate();
        yield return Wait.NextFrame;
        var t = 0f;
        while (true)
        {
            if (Empty) { yield return Wait.Seconds(0.25f); continue; }
            foreach (var span in infos)
            {
                if (span.Id != WAVE) continue;
                var n = 0;
                foreach (var i in Visible(span))
                {
                    var y = SmoothStep(-WaveHeight, WaveHeight, PingPong(WaveCurveScale * (t + n / WaveCycleCount), 1f));
                    effects.SetTransform(i, new Vector2(0, y), 0f);
                    n++;
                }
                t += Time.DeltaTime;
            }
            yield return Wait.NextFrame;
        }
    }

    IEnumerator<Wait> animateColor()
    {
        yield return Wait.NextFrame;
        var t = 0f;
        while (true)
        {
            if (Empty) { yield return Wait.Seconds(0.25f); continue; }
            foreach (var span in infos)
            {
                if (span.Id != NEON) continue;
                var n = 0;
                foreach (var i in Visible(span))
                {
                    effects.SetColor(i, Blend(FromColor, ToColor, PingPong((t + n / ColorCycleCount) / ColorCurveScale, 1f)));
                    n++;
                }
                t += Time.DeltaTime;
            }
            yield return Wait.NextFrame;
        }
    }

    float Range(float lo, float hi) => lo + random.NextSingle() * (hi - lo);

    public static float PingPong(float x, float length)
    {
        var m = x % (2 * length);
        if (m < 0) m += 2 * length;
        return length - MathF.Abs(m - length);
    }

    public static float SmoothStep(float from, float to, float u)
    {
        u = Math.Clamp(u, 0f, 1f);
        u = u * u * (3f - 2f * u);
        return from + (to - from) * u;
    }

    /// <summary>The 8-bit-per-channel blend of two colours.</summary>
    static Color Blend(Color a, Color b, float u)
    {
        static float Q(float v) => MathF.Round(Math.Clamp(v, 0f, 1f) * 255f) / 255f;
        return new Color(Q(a.R + (b.R - a.R) * u), Q(a.G + (b.G - a.G) * u), Q(a.B + (b.B - a.B) * u), Q(a.A + (b.A - a.A) * u));
    }
}
