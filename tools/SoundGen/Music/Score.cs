using System.Globalization;

namespace Pagesleuth.SoundGen.Music;

/// <summary>
/// A tiny text notation for melodies and chord charts, so the music reads like a lead sheet:
/// bars separated by "|", notes as NAME:BEATS ("A4:.5"), rests as "r:1", an optional "@velocity"
/// ("D5:1@0.6"). Every bar is checked to add up to the metre.
/// </summary>
public static class Score
{
    public static List<Note> Melody(string text, double beatsPerBar = 4, double startBeat = 0)
    {
        var notes = new List<Note>();
        double barStart = startBeat;
        int barNumber = 1;
        foreach (string bar in SplitBars(text))
        {
            double beat = barStart;
            foreach (string token in bar.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                var (name, beats, velocity) = ParseToken(token);
                if (name != "r")
                    notes.Add(new Note(beat, beats, Pitch.Midi(name), velocity));
                beat += beats;
            }
            if (Math.Abs(beat - barStart - beatsPerBar) > 1e-9)
                throw new FormatException($"Bar {barNumber} ('{bar.Trim()}') has {beat - barStart} beats, not {beatsPerBar}");
            barStart += beatsPerBar;
            barNumber++;
        }
        return notes;
    }

    /// <summary>A chord chart: one or more chord symbols per bar, sharing the bar evenly.</summary>
    public static List<(double Beat, double Beats, Chord Chord)> Chords(string text, double beatsPerBar = 4)
    {
        var chords = new List<(double, double, Chord)>();
        double barStart = 0;
        foreach (string bar in SplitBars(text))
        {
            var symbols = bar.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            double each = beatsPerBar / symbols.Length;
            for (int i = 0; i < symbols.Length; i++)
                chords.Add((barStart + i * each, each, Chord.Parse(symbols[i])));
            barStart += beatsPerBar;
        }
        return chords;
    }

    /// <summary>Drum pattern: one character per step, "." for silence; the character names the sound.</summary>
    public static List<(double Beat, char Hit, double Velocity)> Pattern(string text, double stepBeats, double startBeat = 0)
    {
        var hits = new List<(double, char, double)>();
        int step = 0;
        foreach (char c in text)
        {
            if (c is ' ' or '|')
                continue;
            if (c != '.')
                hits.Add((startBeat + step * stepBeats, char.ToLowerInvariant(c), char.IsUpper(c) ? 1.0 : 0.6));
            step++;
        }
        return hits;
    }

    private static IEnumerable<string> SplitBars(string text) =>
        text.Split('|', StringSplitOptions.RemoveEmptyEntries).Where(b => !string.IsNullOrWhiteSpace(b));

    private static (string Name, double Beats, double Velocity) ParseToken(string token)
    {
        double velocity = 0.8;
        int at = token.IndexOf('@');
        if (at >= 0)
        {
            velocity = double.Parse(token[(at + 1)..], CultureInfo.InvariantCulture);
            token = token[..at];
        }
        var parts = token.Split(':');
        if (parts.Length != 2)
            throw new FormatException($"Note token '{token}' is not NAME:BEATS");
        return (parts[0], double.Parse(parts[1], CultureInfo.InvariantCulture), velocity);
    }
}
