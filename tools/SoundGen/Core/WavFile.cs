/*
 * Writes a sound as a 44-byte header followed by its samples; both size fields are computed from
 * the sample count beforehand, so the stream is written once, front to back.
 */
using System.Text;

namespace Pagesleuth.SoundGen.Core;

/// <summary>Writes a sound as a RIFF WAV file: PCM, 16 bits, one channel.</summary>
public static class WavFile
{
    public static void Write(string path, Sound sound)
    {
        // GetFullPath gives even a bare file name a parent folder, and a key with a slash gets its
        // subfolder created here.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var stream = File.Create(path);
        using var writer = new BinaryWriter(stream, Encoding.ASCII);

        const short channels = 1;
        const short bitsPerSample = 16;
        int blockAlign = channels * bitsPerSample / 8;
        int dataBytes = sound.Length * blockAlign;

        writer.Write(Encoding.ASCII.GetBytes("RIFF"));
        // Counts the bytes after this field: 4 for "WAVE", 24 for the format chunk, 8 for the data
        // chunk's header, then the samples.
        writer.Write(36 + dataBytes);
        writer.Write(Encoding.ASCII.GetBytes("WAVE"));

        writer.Write(Encoding.ASCII.GetBytes("fmt "));
        writer.Write(16);
        writer.Write((short)1); // PCM
        writer.Write(channels);
        writer.Write(sound.Rate);
        writer.Write(sound.Rate * blockAlign);
        writer.Write((short)blockAlign);
        writer.Write(bitsPerSample);

        writer.Write(Encoding.ASCII.GetBytes("data"));
        writer.Write(dataBytes);
        foreach (double s in sound.Samples)
            writer.Write(ToPcm16(s));
    }

    private static short ToPcm16(double sample)
    {
        // Clamping first keeps the cast in range: 1.7 becomes 32767 and -1.7 becomes -32767, where
        // an unclamped value would not fit a short.
        double scaled = Math.Round(Math.Clamp(sample, -1.0, 1.0) * 32767.0);
        return (short)scaled;
    }
}
