namespace Pagesleuth.SoundGen.Music;

/// <summary>
/// Beats to seconds, with optional swing: the second eighth of every beat is pushed late, so
/// straight eighths in the score are played with a lilt (0.5 = straight, 0.67 = triplet swing).
/// </summary>
public sealed record Timing(double Bpm, double Swing = 0.5)
{
    public double SecondsPerBeat => 60.0 / Bpm;

    public double Seconds(double beat) => SwungBeat(beat) * SecondsPerBeat;

    public double Length(double beat, double beats) => Seconds(beat + beats) - Seconds(beat);

    private double SwungBeat(double beat)
    {
        double whole = Math.Floor(beat);
        double part = beat - whole;
        double swung = part < 0.5
            ? part / 0.5 * Swing
            : Swing + (part - 0.5) / 0.5 * (1 - Swing);
        return whole + swung;
    }
}
