/*
 * Builds a 16-bar loop from a chord chart and a tune written as text. Arrange feeds the one parsed
 * chart to piano, pad, arpeggio and bass, so a chord edited there changes all four, while the tune
 * has to be kept in step by hand. Render mixes a new arrangement and closes it at the
 * arrangement's own loop length.
 */
using Pagesleuth.SoundGen.Core;
using Pagesleuth.SoundGen.Music;

namespace Pagesleuth.SoundGen.Recipes;

/// <summary>
/// "BGM/stage", the investigation music: calm and thoughtful in A minor, with a clock ticking
/// underneath. Held electric-piano chords and a pad, a soft bass, a sparse vibraphone line, and a
/// plucked arpeggio that joins after four bars so each pass of the loop breathes in and out.
/// </summary>
public static class StageTheme
{
    private const int Rate = 22050;
    private const int Bars = 16;

    private const string ChordChart =
        "Am9 | Fmaj7 | Dm9 | E7sus4 E7 | Am9 | Fmaj7 | Bm7b5 | E7 |" +
        "Fmaj7 | G6 | Em7 | Am7 | Dm9 | Fmaj7 | Bm7b5 | E7b9";

    /// <summary>
    /// Sixteen bars of 4 beats, matching ChordChart. The last bar's G#4 and B4 belong to the E7b9
    /// chord, which leads back to the opening Am9.
    /// </summary>
    private const string Tune =
        "E5:1.5 D5:.5 C5:1 B4:1 | A4:3 r:1 | F5:1.5 E5:.5 D5:1 C5:1 | B4:2 G#4:2 |" +
        "E5:1 A5:1 G5:1 E5:1 | C5:1.5 D5:.5 E5:2 | F5:1 D5:1 B4:1 A4:1 | G#4:3 r:1 |" +
        "A5:1.5 G5:.5 E5:1 C5:1 | D5:2 B4:1 D5:1 | E5:1.5 G5:.5 B5:2 | A5:2 G5:1 E5:1 |" +
        "F5:1.5 E5:.5 D5:1 A4:1 | C5:1 A4:1 C5:1 E5:1 | D5:1.5 C5:.5 B4:1 A4:1 | G#4:2 B4:1 r:1";

    public static Sound Render()
    {
        var song = Arrange();
        var mix = song.Render(roomSize: 0.7, damping: 0.4);
        return Mastering.FinishLoop(mix, song.LoopSeconds);
    }

    public static Arrangement Arrange()
    {
        var song = new Arrangement(Rate, new Timing(84), Bars * 4);
        var chart = Score.Chords(ChordChart);

        song.Play("vibes", Score.Melody(Tune).Select(n => n with { Velocity = 0.7 }), Instruments.Vibes(Rate, 3.8), 0.38, 0.4);
        song.Play("piano", Accompaniment.Held(chart, 55, 0.45), Instruments.ElectricPiano(Rate), 0.18, 0.3);
        // The pad keeps the chord roots and sits lower than the piano, 48 against 55.
        song.Play("pad", Accompaniment.Held(chart, 48, 0.5, leaveRootToBass: false), Instruments.Pad(Rate), 0.09, 0.4);
        song.Play("arpeggio", Accompaniment.Arpeggio(chart, 57, 0.55, fromBeat: 16), Instruments.Pluck(Rate, 401), 0.7, 0.35);
        song.Play("bass", Accompaniment.RootFifthBass(chart), Instruments.SoftBass(Rate), 0.3, 0.05);

        var drums = new Percussion(Rate, 402);
        // The two Tick pitches, 2400 and 1850, alternate on successive beats as the clock's tick
        // and tock.
        var kit = new Dictionary<char, Func<double, Sound>>
        {
            ['k'] = v => Synth.Filter.LowPass(drums.Kick(v), 500),
            ['t'] = v => drums.Tick(v, 2400),
            ['o'] = v => drums.Tick(v, 1850),
            ['r'] = drums.Rim,
            ['h'] = drums.Hat,
        };
        for (int bar = 0; bar < Bars; bar++)
        {
            double at = bar * 4;
            song.Hit("clock", Score.Pattern("T.o.t.o.", 0.5, at), kit, 0.16, 0.1);
            // Bars 3, 7, 11 and 15 close a four-bar group and get an extra kick on the last half
            // beat.
            song.Hit("kick", Score.Pattern(bar % 4 == 3 ? "K....k.k" : "K....k..", 0.5, at), kit, 0.3, 0.05);
            if (bar % 2 == 1)
                song.Hit("rim", Score.Pattern("......r.", 0.5, at), kit, 0.18, 0.2);
            // The hat joins at beat 32, where the chart's second half begins, and plays only
            // between the beats.
            if (bar >= 8)
                song.Hit("hat", Score.Pattern(".h.h.h.h", 0.5, at), kit, 0.25, 0.1);
        }

        return song;
    }
}
