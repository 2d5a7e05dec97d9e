namespace Pagesleuth.SoundGen.Music;

/// <summary>Accompaniment written from a chord chart: bass lines, comping and arpeggios.</summary>
public static class Accompaniment
{
    /// <summary>
    /// A walking bass: root, third, fifth, then a half-step approach to the next chord's root
    /// (the chart wraps, so the last bar walks back into the first). Two-beat chords get root and approach.
    /// </summary>
    public static List<Note> WalkingBass(IReadOnlyList<(double Beat, double Beats, Chord Chord)> chart, int lowest = 40, double staccato = 0.75)
    {
        var notes = new List<Note>();
        for (int i = 0; i < chart.Count; i++)
        {
            var (beat, beats, chord) = chart[i];
            var next = chart[(i + 1) % chart.Count].Chord;
            int root = chord.RootAtOrAbove(lowest);
            int nextRoot = next.RootAtOrAbove(lowest);
            var line = new List<int> { root };
            if (beats >= 4)
            {
                line.Add(chord.Third(root));
                line.Add(chord.Fifth(root));
            }
            int from = line[^1];
            int approach = Math.Abs(nextRoot - 1 - from) <= Math.Abs(nextRoot + 1 - from) ? nextRoot - 1 : nextRoot + 1;
            if (approach == from)
                approach = nextRoot + 1;
            line.Add(approach);
            double step = beats / line.Count;
            for (int n = 0; n < line.Count; n++)
                notes.Add(new Note(beat + n * step, step * staccato, line[n], n == 0 ? 0.9 : 0.7));
        }
        return notes;
    }

    /// <summary>Roots and fifths in long notes, for slow music.</summary>
    public static List<Note> RootFifthBass(IReadOnlyList<(double Beat, double Beats, Chord Chord)> chart, int lowest = 40)
    {
        var notes = new List<Note>();
        foreach (var (beat, beats, chord) in chart)
        {
            int root = chord.RootAtOrAbove(lowest);
            if (beats >= 4)
            {
                notes.Add(new Note(beat, beats / 2 - 0.1, root, 0.85));
                notes.Add(new Note(beat + beats / 2, beats / 2 - 0.1, chord.Fifth(root) - 12 >= lowest ? chord.Fifth(root) - 12 : chord.Fifth(root), 0.7));
            }
            else
            {
                notes.Add(new Note(beat, beats - 0.1, root, 0.85));
            }
        }
        return notes;
    }

    /// <summary>Short chord stabs at the given offsets (in beats) inside each chord's span.</summary>
    public static List<Note> Stabs(IReadOnlyList<(double Beat, double Beats, Chord Chord)> chart, double[] offsets, double length, int lowest, double velocity)
    {
        var notes = new List<Note>();
        foreach (var (beat, beats, chord) in chart)
        {
            foreach (double offset in offsets.Where(o => o < beats))
            {
                foreach (int midi in chord.Voicing(lowest))
                    notes.Add(new Note(beat + offset, length, midi, velocity * (offset == 0 ? 1 : 0.8)));
            }
        }
        return notes;
    }

    /// <summary>Each chord held for its whole span.</summary>
    public static List<Note> Held(IReadOnlyList<(double Beat, double Beats, Chord Chord)> chart, int lowest, double velocity, bool leaveRootToBass = true)
    {
        var notes = new List<Note>();
        foreach (var (beat, beats, chord) in chart)
            foreach (int midi in chord.Voicing(lowest, leaveRootToBass))
                notes.Add(new Note(beat, beats, midi, velocity));
        return notes;
    }

    /// <summary>Eighth-note arpeggio over each chord's close voicing plus its top octave, going up then down.</summary>
    public static List<Note> Arpeggio(IReadOnlyList<(double Beat, double Beats, Chord Chord)> chart, int lowest, double velocity, double fromBeat = 0)
    {
        var notes = new List<Note>();
        foreach (var (beat, beats, chord) in chart.Where(c => c.Beat >= fromBeat))
        {
            var tones = chord.Voicing(lowest, leaveRootToBass: false).ToList();
            tones.Add(tones[0] + 12);
            var order = tones.Concat(tones.Skip(1).Take(tones.Count - 2).Reverse()).ToList();
            int steps = (int)(beats * 2);
            for (int i = 0; i < steps; i++)
                notes.Add(new Note(beat + i * 0.5, 0.9, order[i % order.Count], velocity * (i % 2 == 0 ? 1 : 0.8)));
        }
        return notes;
    }
}
