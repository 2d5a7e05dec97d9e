using Pagesleuth.SoundGen.Core;

namespace Pagesleuth.SoundGen.Synth;

/// <summary>Time effects and small non-linear touches.</summary>
public static class Effects
{
    /// <summary>Feedback echo; the sound grows by the echo tail.</summary>
    public static Sound Echo(Sound s, double delaySeconds, double feedback, double wet, double tailSeconds = 1.0, double damping = 0.3)
    {
        int delay = Math.Max(1, s.ToIndex(delaySeconds));
        var output = new Sound(s.Rate, s.Length + s.ToIndex(tailSeconds));
        var line = new double[delay];
        int pos = 0;
        double lp = 0;
        for (int i = 0; i < output.Length; i++)
        {
            double dry = i < s.Length ? s.Samples[i] : 0;
            double delayed = line[pos];
            lp = (1 - damping) * delayed + damping * lp;
            line[pos] = dry + lp * feedback;
            pos = (pos + 1) % delay;
            output.Samples[i] = dry + wet * delayed;
        }
        return FadeTail(output, s.Length);
    }

    /// <summary>
    /// A small room reverb: eight damped comb filters in parallel into four all-passes in series
    /// (the classic Schroeder-Moorer layout). Returns the wet signal only, longer by the tail.
    /// </summary>
    public static Sound Reverb(Sound s, double roomSize = 0.8, double damping = 0.3, double tailSeconds = 2.5)
    {
        int[] combTuning = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
        int[] allpassTuning = [556, 441, 341, 225];
        double scale = s.Rate / 44100.0;
        var output = new Sound(s.Rate, s.Length + s.ToIndex(tailSeconds));
        var input = new double[output.Length];
        Array.Copy(s.Samples, input, s.Length);

        var sum = new double[output.Length];
        double feedback = 0.7 + 0.28 * roomSize;
        foreach (int tuning in combTuning)
        {
            var line = new double[Math.Max(1, (int)(tuning * scale))];
            int pos = 0;
            double store = 0;
            for (int i = 0; i < input.Length; i++)
            {
                double y = line[pos];
                store = y * (1 - damping) + store * damping;
                line[pos] = input[i] * 0.015 + store * feedback;
                pos = (pos + 1) % line.Length;
                sum[i] += y;
            }
        }
        foreach (int tuning in allpassTuning)
        {
            var line = new double[Math.Max(1, (int)(tuning * scale))];
            int pos = 0;
            for (int i = 0; i < sum.Length; i++)
            {
                double buffered = line[pos];
                double y = -sum[i] + buffered;
                line[pos] = sum[i] + buffered * 0.5;
                pos = (pos + 1) % line.Length;
                sum[i] = y;
            }
        }
        Array.Copy(sum, output.Samples, sum.Length);
        return FadeTail(output, s.Length);
    }

    /// <summary>Fades the second half of a tail (the part after <paramref name="inputLength"/>) to silence.</summary>
    private static Sound FadeTail(Sound output, int inputLength)
    {
        int tail = output.Length - inputLength;
        int from = inputLength + tail / 2;
        int span = output.Length - from;
        for (int i = from; i < output.Length; i++)
            output.Samples[i] *= 0.5 + 0.5 * Math.Cos(Math.PI * (i - from) / span);
        return output;
    }

    /// <summary>Dry signal plus a reverb of it at <paramref name="wet"/>.</summary>
    public static Sound WithReverb(Sound s, double wet, double roomSize = 0.6, double damping = 0.4, double tailSeconds = 1.5)
    {
        var reverb = Reverb(s, roomSize, damping, tailSeconds);
        return reverb.Gain(wet).Mix(s);
    }

    /// <summary>Soft saturation: warmth and grit, never above 1.</summary>
    public static Sound Saturate(Sound s, double drive) => s.Map(x => Math.Tanh(x * drive) / Math.Tanh(drive));

    /// <summary>Multiplies by a sine: the metallic, robot-like sidebands of ring modulation.</summary>
    public static Sound RingMod(Sound s, double hz, double depth = 1)
    {
        for (int i = 0; i < s.Length; i++)
            s.Samples[i] *= 1 - depth + depth * Math.Sin(2 * Math.PI * hz * i / s.Rate);
        return s;
    }

    /// <summary>Keeps only every n-th sample value (sample-and-hold), for lo-fi digital grit.</summary>
    public static Sound Crush(Sound s, int hold)
    {
        for (int i = 0; i < s.Length; i++)
            s.Samples[i] = s.Samples[i - i % hold];
        return s;
    }
}
