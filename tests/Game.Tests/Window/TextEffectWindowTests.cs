using System.Numerics;
using Pagesleuth.Engine;
using Pagesleuth.Engine.UI;
using Pagesleuth.Game.Tests.SystemMenu;
using Pagesleuth.Testing;
using Xunit;
using static Pagesleuth.Testing.WindowShot;

namespace Pagesleuth.Game.Tests.Window;

/// <summary>
/// A wave span drawn in a real window beside the same line without it: the wave's letters leave
/// the baseline, the plain ones stay on it (text-wave.png).
/// </summary>
public class TextEffectWindowTests
{
    const string Line = "啦啦啦啦啦啦啦啦";

    static void Label(string name, string text, float y)
    {
        var go = new GameObject(name, GameObject.FindByPath("UICanvas/Scene/Page")!.Transform);
        var rt = go.Transform;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(640, 160);
        rt.AnchoredPosition = new Vector2(0, y);
        var label = go.AddComponent<Text>();
        label.text = text;
        label.fontSize = 56f;
        label.color = Color.Black;
        go.AddComponent<TMPVertexEffect>();
    }

    /// <summary>How far the middle of the ink wanders up and down across the label's columns, in pixels.</summary>
    static double Wander(Shot shot, Rect box)
    {
        var middles = new List<double>();
        for (var fx = 0.02f; fx < 0.98f; fx += 0.01f)
        {
            var rows = new List<float>();
            for (var fy = 0f; fy <= 1f; fy += 0.01f)
                if (Luma(shot.AtCanvas(box.X + box.Width * fx, box.Y + box.Height * fy)) < 80) rows.Add(fy);
            if (rows.Count > 0) middles.Add((rows.Min() + rows.Max()) / 2 * box.Height);
        }
        Assert.True(middles.Count > 20, "the line left too little ink to read");
        return middles.Max() - middles.Min();
    }

    [Fact]
    public void A_wave_span_lifts_its_letters_off_the_line_and_the_plain_line_stays_flat()
    {
        if (!Available()) return;
        var shot = DialogShot.Shoot("Escape", () =>
        {
            Label("Plain", Line, 220);
            Label("Wave", $"<link=\"{TMPVertexEffect.WAVE}\">{Line}</link>", -220);
        }, "text-wave.png");
        var plain = Wander(shot, shot.Bounds["UICanvas/Scene/Page/Plain"]);
        var wave = Wander(shot, shot.Bounds["UICanvas/Scene/Page/Wave"]);
        Assert.True(wave > plain + 10, $"the wave moved its letters {wave:0.#} units up and down, the plain line {plain:0.#}");
    }
}
