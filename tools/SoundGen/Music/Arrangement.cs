using Pagesleuth.SoundGen.Core;
using Pagesleuth.SoundGen.Synth;

namespace Pagesleuth.SoundGen.Music;

/// <summary>Plays one note: frequency, length in seconds, velocity 0..1.</summary>
public delegate Sound Instrument(double hz, double seconds, double velocity);

/// <summary>
/// The sequencer: tracks of notes, each played by an instrument into a dry bus and, by its send
/// level, into a shared reverb. The render runs past the loop's end so that every release and
/// reverb tail is complete; <see cref="Mastering.WrapLoop"/> then folds the overhang onto the start.
/// </summary>
public sealed class Arrangement(int rate, Timing timing, double loopBeats)
{
    private readonly Sound _dry = new(rate, 0);
    private readonly Sound _send = new(rate, 0);
    private readonly Dictionary<string, Sound> _stems = [];

    public int Rate => rate;

    public Timing Timing => timing;

    public double LoopSeconds => timing.Seconds(loopBeats);

    /// <summary>Each track's dry part by name, kept for checking the balance of the mix.</summary>
    public IReadOnlyDictionary<string, Sound> Stems => _stems;

    public void Play(string track, IEnumerable<Note> notes, Instrument instrument, double gain, double reverbSend = 0.2)
    {
        foreach (var note in notes)
        {
            double start = timing.Seconds(note.Beat);
            double length = timing.Length(note.Beat, note.Beats);
            Add(track, instrument(Pitch.Hz(note.Midi), length, note.Velocity), start, gain, reverbSend);
        }
    }

    public void Hit(string track, IEnumerable<(double Beat, char Hit, double Velocity)> hits, IReadOnlyDictionary<char, Func<double, Sound>> kit, double gain, double reverbSend = 0.1)
    {
        foreach (var (beat, hit, velocity) in hits)
            Add(track, kit[hit](velocity), timing.Seconds(beat), gain, reverbSend);
    }

    private void Add(string track, Sound sound, double start, double gain, double reverbSend)
    {
        _dry.Mix(sound, start, gain);
        if (reverbSend > 0)
            _send.Mix(sound, start, gain * reverbSend);
        if (!_stems.TryGetValue(track, out var stem))
            _stems[track] = stem = new Sound(rate, 0);
        stem.Mix(sound, start, gain);
    }

    /// <summary>Dry plus reverb, with tails beyond the loop's end (not yet wrapped).</summary>
    public Sound Render(double roomSize, double damping, double reverbTail = 3.0)
    {
        var wet = Effects.Reverb(_send, roomSize, damping, reverbTail);
        return wet.Gain(3.0).Mix(_dry);
    }
}
