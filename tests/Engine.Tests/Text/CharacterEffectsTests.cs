using System.Numerics;
using Pagesleuth.Engine.Typography;
using Xunit;

namespace Pagesleuth.Engine.Tests.TextSystem;

/// <summary>A label draws each character's move, turn and colour on top of its untouched quads.</summary>
public class CharacterEffectsTests
{
    static Vertex[] Quad(RecordingRenderer r, int n) => r.Vertices.Skip(n * 6).Take(6).ToArray();

    [Fact]
    public void Only_the_changed_character_moves_turns_or_takes_a_colour_and_the_rest_stay_as_drawn()
    {
        var label = TextTestKit.Label("ABC", 300);
        var plain = TextTestKit.Draw(label);
        label.Effects = new CharacterEffects();
        label.Effects.Reset(3);
        Assert.Equal(plain.Vertices, TextTestKit.Draw(label).Vertices);   // nothing changed: drawn as is

        label.Effects.SetTransform(1, new Vector2(10, 4), 0);
        var moved = TextTestKit.Draw(label);
        Assert.Equal(Quad(plain, 0), Quad(moved, 0));
        Assert.Equal(Quad(plain, 2), Quad(moved, 2));
        // Local units, y up; the screen's y runs down.
        for (var i = 0; i < 6; i++)
            Assert.Equal(Quad(plain, 1)[i].Position + new Vector2(10, -4), Quad(moved, 1)[i].Position);

        label.Effects.SetTransform(1, Vector2.Zero, 90);
        var turned = Quad(TextTestKit.Draw(label), 1);
        var before = Quad(plain, 1);
        var centre = (before[0].Position + before[2].Position) / 2;
        for (var i = 0; i < 6; i++)
            Assert.Equal(Vector2.Distance(before[i].Position, centre), Vector2.Distance(turned[i].Position, centre), 3);
        Assert.NotEqual(before[0].Position, turned[0].Position);

        label.Effects.SetTransform(1, Vector2.Zero, 0);
        label.Effects.SetColor(2, new Color(1, 0, 0));
        var coloured = TextTestKit.Draw(label);
        Assert.All(Quad(coloured, 2), v => Assert.Equal(0xFF0000FFu, v.Rgba));
        Assert.Equal(Quad(plain, 1), Quad(coloured, 1));

        // Undoing everything brings back the very same quads: nothing drifted.
        label.Effects.Reset(3);
        Assert.Equal(plain.Vertices, TextTestKit.Draw(label).Vertices);
    }
}
