/*
 * Turns chord and note strings into a 24-bar loop of three eight-bar sections. Arrange parses the
 * strings, gives each part to an instrument and adds the drums bar by bar; Render builds a new
 * arrangement, mixes it with room sound and closes it into a loop. Chart, tunes and drum loop are
 * lined up only by beat numbers, so a change of length in one must be made in the others.
 */
using Pagesleuth.SoundGen.Core;
using Pagesleuth.SoundGen.Music;

namespace Pagesleuth.SoundGen.Recipes;

/// <summary>
/// "BGM/main", the title music: a light, sneaky detective swing in D minor. A marimba tune over a
/// walking pizzicato bass, electric-piano stabs, finger snaps and a shaker; the middle section turns
/// to F major on vibraphone before the last bar walks back into the top.
/// </summary>
public static class MainTheme
{
    private const int Rate = 22050;
    /// <summary>
    /// Must equal the bars in ChordChart (8 + 8 + 8) and the tunes' combined length of 96 beats.
    /// </summary>
    private const int Bars = 24;

    private const string ChordChart =
        "Dm6 | Dm6 | Gm6 | A7 | Dm6 | Bb7 | Em7b5 A7 | Dm6 |" +
        "Dm6 | Dm6 | Gm6 | A7 | Dm6 | Bb7 | Em7b5 A7 | Dm6 |" +
        "Gm7 | C7 | Fmaj7 | Bbmaj7 | Em7b5 | A7 | Dm7 G7 | Em7b5 A7";

    /// <summary>
    /// Each entry is a pitch, or r for a rest, and its length in beats. Only lengths are written,
    /// so every bar has to add up to 4 for the next to start on time.
    /// </summary>
    private const string TuneA =
        "r:.5 A4:.5 D5:.5 F5:.5 E5:.5 D5:.5 C#5:.5 D5:.5 | A4:1 r:.5 B4:.5 A4:.5 F4:.5 r:1 |" +
        "r:.5 G4:.5 Bb4:.5 D5:.5 E5:.5 D5:.5 Bb4:.5 G4:.5 | A4:.5 C#5:.5 E5:.5 G5:.5 F5:1 E5:1 |" +
        "D5:.5 r:.5 D5:.5 E5:.5 F5:.5 G5:.5 A5:1 | Ab5:1 G5:.5 F5:.5 D5:1 r:1 |" +
        "G5:.5 F5:.5 E5:.5 D5:.5 C#5:.5 E5:.5 A4:.5 C#5:.5 | D5:1.5 r:2.5 |";

    /// <summary>
    /// Repeats TuneA's first four bars, then climbs to D6 where TuneA stops at A5.
    /// </summary>
    private const string TuneAnswer =
        "r:.5 A4:.5 D5:.5 F5:.5 E5:.5 D5:.5 C#5:.5 D5:.5 | A4:1 r:.5 B4:.5 A4:.5 F4:.5 r:1 |" +
        "r:.5 G4:.5 Bb4:.5 D5:.5 E5:.5 D5:.5 Bb4:.5 G4:.5 | A4:.5 C#5:.5 E5:.5 G5:.5 F5:1 E5:1 |" +
        "A5:.5 r:.5 A5:.5 B5:.5 C6:.5 C#6:.5 D6:1 | D6:.5 C6:.5 Ab5:.5 F5:.5 D5:1 r:1 |" +
        "E5:.5 G5:.5 Bb5:.5 G5:.5 A5:.5 G5:.5 E5:.5 C#5:.5 | D5:.5 A4:.5 D5:1 r:2 |";

    private const string TuneBridge =
        "Bb4:1 D5:1 F5:1.5 E5:.5 | E5:1.5 D5:.5 C5:1 Bb4:1 | A4:1 C5:1 E5:1.5 F5:.5 | D5:2 r:1 A4:.5 Bb4:.5 |" +
        "G5:1.5 F5:.5 E5:1 D5:1 | C#5:1 E5:1 A5:1.5 G5:.5 | F5:1 E5:.5 D5:.5 A4:1 F4:1 |" +
        "G4:.5 Bb4:.5 D5:.5 E5:.5 C#5:.5 E5:.5 G5:.5 Bb5:.5 |";

    public static Sound Render()
    {
        var song = Arrange();
        var mix = song.Render(roomSize: 0.55, damping: 0.45);
        // The loop length comes from the arrangement, not from the mix, whose ringing tails may
        // run past the last beat.
        return Mastering.FinishLoop(mix, song.LoopSeconds);
    }

    public static Arrangement Arrange()
    {
        var song = new Arrangement(Rate, new Timing(112, Swing: 0.6), Bars * 4);
        var chart = Score.Chords(ChordChart);

        var marimba = Instruments.Marimba(Rate, 301);
        song.Play("melody", Score.Melody(TuneA), marimba, 0.55, 0.25);
        song.Play("melody", Score.Melody(TuneAnswer, startBeat: 32), marimba, 0.55, 0.25);
        song.Play("bridge", Score.Melody(TuneBridge, startBeat: 64), Instruments.Vibes(Rate), 0.4, 0.35);
        // A quiet marimba an octave down answers the vibraphone in the bridge.
        var echoLine = Score.Melody(TuneBridge, startBeat: 64).Select(n => n with { Midi = n.Midi - 12, Velocity = 0.45 });
        // The with expression makes changed copies, 12 semitones down and at one even velocity.
        song.Play("bridge echo", echoLine, marimba, 0.3, 0.25);

        song.Play("bass", Accompaniment.WalkingBass(chart), Instruments.PizzicatoBass(Rate, 302), 0.8, 0.08);
        song.Play("piano", Accompaniment.Stabs(chart, [0, 1.5, 2.5], 0.35, 53, 0.5), Instruments.ElectricPiano(Rate), 0.22, 0.2);

        var drums = new Percussion(Rate, 303);
        // Patterns also contain capitals, but the keys are small letters only, so a new drum needs
        // a small-letter entry.
        var kit = new Dictionary<char, Func<double, Sound>>
        {
            ['k'] = drums.Kick,
            ['s'] = drums.Snap,
            ['b'] = drums.Brush,
            ['h'] = drums.Shaker,
            ['t'] = v => drums.Tom(v, 150),
            ['l'] = v => drums.Tom(v, 105),
        };
        for (int bar = 0; bar < Bars; bar++)
        {
            double at = bar * 4;
            // Bar 16 is beat 64, the same startBeat the bridge tune is given.
            bool bridge = bar >= 16;
            bool lastBar = bar == Bars - 1;
            song.Hit("kick", Score.Pattern(lastBar ? "K...K..." : "K...k...", 0.5, at), kit, 0.35, 0.05);
            song.Hit("snaps", Score.Pattern(bridge ? "..B...B." : "..S...S.", 0.5, at), kit, bridge ? 0.35 : 0.45, 0.15);
            song.Hit("shaker", Score.Pattern(lastBar ? "hHhHhH.." : "hHhHhHhH", 0.5, at), kit, 0.16, 0.05);
            // The shaker stops after six of its eight steps in this bar, leaving beats 95 and 95.5
            // to the two toms.
            if (lastBar)
                song.Hit("fill", Score.Pattern("......tl", 0.5, at), kit, 0.35, 0.15);
        }

        return song;
    }
}
