namespace Pagesleuth.SoundGen.Music;

/// <summary>A chord from its symbol ("Dm6", "Bbmaj7", "Em7b5", "E7sus4"), voiced on request.</summary>
public sealed record Chord(string Symbol, int Root, int[] Intervals)
{
    private static readonly Dictionary<string, int[]> Qualities = new()
    {
        [""] = [0, 4, 7],
        ["m"] = [0, 3, 7],
        ["6"] = [0, 4, 7, 9],
        ["m6"] = [0, 3, 7, 9],
        ["7"] = [0, 4, 7, 10],
        ["maj7"] = [0, 4, 7, 11],
        ["m7"] = [0, 3, 7, 10],
        ["m9"] = [0, 3, 7, 10, 14],
        ["maj9"] = [0, 4, 7, 11, 14],
        ["9"] = [0, 4, 7, 10, 14],
        ["7b9"] = [0, 4, 7, 10, 13],
        ["7sus4"] = [0, 5, 7, 10],
        ["m7b5"] = [0, 3, 6, 10],
        ["dim7"] = [0, 3, 6, 9],
        ["add9"] = [0, 4, 7, 14],
    };

    public static Chord Parse(string symbol)
    {
        var (root, quality) = Pitch.PitchClass(symbol);
        if (!Qualities.TryGetValue(quality, out var intervals))
            throw new FormatException($"Unknown chord quality in '{symbol}'");
        return new Chord(symbol, root, intervals);
    }

    /// <summary>MIDI number of the root in the octave starting at <paramref name="lowest"/>.</summary>
    public int RootAtOrAbove(int lowest) => lowest + (((Root - lowest) % 12) + 12) % 12;

    public int Fifth(int root) => root + (Intervals.Contains(6) && !Intervals.Contains(7) ? 6 : 7);

    public int Third(int root) => root + Intervals[1];

    /// <summary>
    /// Close voicing: every chord tone (the root left to the bass when the chord has four or more)
    /// folded into the octave from <paramref name="lowest"/>. Folding into one fixed window keeps the
    /// voices moving by small steps from chord to chord.
    /// </summary>
    public int[] Voicing(int lowest, bool leaveRootToBass = true)
    {
        var tones = Intervals.Where(i => !(leaveRootToBass && Intervals.Length >= 4 && i == 0));
        return tones.Select(i => lowest + (((Root + i - lowest) % 12) + 12) % 12).Distinct().Order().ToArray();
    }
}
