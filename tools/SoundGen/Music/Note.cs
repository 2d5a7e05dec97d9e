namespace Pagesleuth.SoundGen.Music;

/// <summary>One note of a track: position and length in beats, pitch as MIDI number, velocity 0..1.</summary>
public readonly record struct Note(double Beat, double Beats, int Midi, double Velocity = 0.8);
