/*
 * Checks that TMPVertexEffect animates only the characters inside marked link spans of a Text.
 * Label builds a fresh world with one label and its effect, and Watch steps the host and gathers
 * which characters were moved or coloured. The effect does not change the text: the tests read its
 * per-character offsets, rotations and colours from label.Effects. Character numbers count visible
 * text only, spaces included and tags left out.
 */
using System.Numerics;
using Pagesleuth.Engine;
using Pagesleuth.Engine.UI;
using Xunit;

namespace Pagesleuth.Game.Tests.Frontend;

/// <summary>Marked spans of a label shake, wave or pulse; everything else stays as laid out.</summary>
public class TMPVertexEffectTests
{
    /// <summary>
    /// Resets the current world, so objects from an earlier call must not be used any more. The
    /// frames at the end let the label be laid out and its spans be found before the test reads
    /// anything.
    /// </summary>
    static (Text label, TMPVertexEffect effect, HeadlessHost host) Label(string text)
    {
        var world = World.Reset();
        ComponentRegistry.Register(typeof(TMPVertexEffect).Assembly);
        var go = new GameObject("line");
        go.Transform.SizeDelta = new Vector2(600, 200);
        var label = go.AddComponent<Text>();
        label.text = text;
        var effect = go.AddComponent<TMPVertexEffect>();
        var host = new HeadlessHost(world);
        host.Frames(3);
        return (label, effect, host);
    }

    /// <summary>The characters each effect touched over a few frames.</summary>
    static (HashSet<int> moved, HashSet<int> coloured) Watch(Text label, HeadlessHost host, int frames = 40)
    {
        // The sets gather over many frames because a character can stand at zero offset in any
        // single one, for example when a wave passes its middle.
        var moved = new HashSet<int>();
        var coloured = new HashSet<int>();
        for (var f = 0; f < frames; f++)
        {
            host.Frame();
            var e = label.Effects!;
            for (var i = 0; i < e.Count; i++)
            {
                if (e.Offset(i) != Vector2.Zero || e.Rotation(i) != 0) moved.Add(i);
                if (e.ColorOf(i) != null) coloured.Add(i);
            }
        }
        return (moved, coloured);
    }

    [Fact]
    public void A_line_without_marked_spans_is_never_touched()
    {
        var (label, effect, host) = Label("Nothing special here.");
        var (moved, coloured) = Watch(label, host);
        Assert.Empty(moved);
        Assert.Empty(coloured);
        Assert.False(label.Effects!.Any);
        Assert.Empty(effect.infos);
    }

    [Fact]
    public void Each_effect_keeps_to_its_span_skips_spaces_and_an_unknown_name_is_left_alone()
    {
        // Visible characters: "Hi " 0-2, "SHAKE" 3-7, " " 8, "a b" 9-11, " " 12, "lit" 13-15, " " 16, "odd" 17-19.
        var (label, effect, host) = Label("Hi <link=\"jitter\">SHAKE</link> <link=\"wave\">a b</link> <link=\"neon\">lit</link> <link=\"other\">odd</link>");
        Assert.Equal(new[] { "jitter", "wave", "neon", "other" }, effect.infos.Select(i => i.Id));
        var (moved, coloured) = Watch(label, host);
        // The space at 10 lies inside the wave span but is not moved, which is why 9 is followed
        // by 11. The unknown "other" is listed in infos, yet 17 to 19 appear in neither set.
        Assert.Equal(new[] { 3, 4, 5, 6, 7, 9, 11 }, moved.Order());
        Assert.Equal(new[] { 13, 14, 15 }, coloured.Order());
    }

    [Fact]
    public void The_wave_stays_within_its_height_and_its_letters_follow_one_another()
    {
        var (label, effect, host) = Label("<link=\"wave\">waves</link>");
        var heights = new List<float[]>();
        // At 60 frames a second this is two seconds, and each entry holds the heights of the five
        // letters in one frame. That allows a comparison both across the word and over time.
        for (var f = 0; f < 120; f++)
        {
            host.Frame();
            heights.Add(Enumerable.Range(0, 5).Select(i => label.Effects!.Offset(i).Y).ToArray());
        }
        Assert.All(heights.SelectMany(h => h), y => Assert.InRange(y, -effect.WaveHeight, effect.WaveHeight));
        // Not all letters at the same height: the wave travels along the word.
        Assert.Contains(heights, h => h.Max() - h.Min() > 1f);
        // Over time the first letter must cover more than half of the full range, which is twice
        // WaveHeight. A wave that stays in range by hardly moving would fail here.
        Assert.True(heights.Select(h => h[0]).Max() - heights.Select(h => h[0]).Min() > effect.WaveHeight);
    }

    [Fact]
    public void A_new_text_brings_its_own_spans_and_an_empty_one_rests()
    {
        var (label, effect, host) = Label("<link=\"jitter\">AB</link>CD");
        // Lets A and B move first, so that an offset left over from the old span would show up in
        // the second watch.
        Watch(label, host, 10);
        label.text = "AB<link=\"jitter\">CD</link>";
        // Gives the label a frame to take in the new text before watching; otherwise the old span
        // at 0 and 1 could still be counted.
        host.Frame();
        var (moved, _) = Watch(label, host);
        Assert.Equal(new[] { 2, 3 }, moved.Order());

        label.text = "";
        // With no characters left, both the list of spans and the offsets must be empty, so
        // nothing of the last text remains.
        host.Frames(3);
        Assert.Empty(effect.infos);
        Assert.False(label.Effects!.Any);
    }
}
