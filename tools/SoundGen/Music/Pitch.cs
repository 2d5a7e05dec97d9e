namespace Pagesleuth.SoundGen.Music;

/// <summary>Note names ("C#4", "Bb3"; middle C is C4) to MIDI numbers and frequencies.</summary>
public static class Pitch
{
    private static readonly Dictionary<char, int> LetterSteps = new()
    {
        ['C'] = 0, ['D'] = 2, ['E'] = 4, ['F'] = 5, ['G'] = 7, ['A'] = 9, ['B'] = 11,
    };

    public static double Hz(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    public static double Hz(string name) => Hz(Midi(name));

    public static int Midi(string name)
    {
        var (pitchClass, rest) = PitchClass(name);
        if (!int.TryParse(rest, out int octave))
            throw new FormatException($"Note '{name}' has no octave");
        return 12 * (octave + 1) + pitchClass;
    }

    /// <summary>Reads a letter and its accidentals; returns the pitch class and the rest of the text.</summary>
    public static (int PitchClass, string Remainder) PitchClass(string text)
    {
        if (text.Length == 0 || !LetterSteps.TryGetValue(char.ToUpperInvariant(text[0]), out int step))
            throw new FormatException($"'{text}' does not start with a note letter");
        int i = 1;
        while (i < text.Length && (text[i] == '#' || text[i] == 'b'))
        {
            step += text[i] == '#' ? 1 : -1;
            i++;
        }
        return (((step % 12) + 12) % 12, text[i..]);
    }
}
