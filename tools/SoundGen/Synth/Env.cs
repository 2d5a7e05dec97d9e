namespace Pagesleuth.SoundGen.Synth;

/// <summary>Envelopes and control curves: functions of time in seconds.</summary>
public static class Env
{
    /// <summary>Linear attack, then exponential decay with time constant <paramref name="decay"/>.</summary>
    public static Func<double, double> Perc(double attack, double decay) => t =>
        t < 0 ? 0 : t < attack ? t / attack : Math.Exp(-(t - attack) / decay);

    /// <summary>Attack, decay to sustain, hold until <paramref name="gate"/>, then release.</summary>
    public static Func<double, double> Adsr(double attack, double decay, double sustain, double release, double gate) => t =>
    {
        if (t < 0)
            return 0;
        double level = t < attack ? t / attack : sustain + (1 - sustain) * Math.Exp(-(t - attack) / Math.Max(decay, 1e-6));
        if (t <= gate)
            return level;
        double atGate = gate < attack ? gate / attack : sustain + (1 - sustain) * Math.Exp(-(gate - attack) / Math.Max(decay, 1e-6));
        return atGate * Math.Exp(-(t - gate) / Math.Max(release, 1e-6) * 3);
    };

    /// <summary>Straight lines between (time, value) points; held flat before the first and after the last.</summary>
    public static Func<double, double> Line(params (double Time, double Value)[] points) => t =>
    {
        if (t <= points[0].Time)
            return points[0].Value;
        for (int i = 1; i < points.Length; i++)
        {
            if (t <= points[i].Time)
            {
                var (t0, v0) = points[i - 1];
                var (t1, v1) = points[i];
                return v0 + (v1 - v0) * (t - t0) / Math.Max(t1 - t0, 1e-9);
            }
        }
        return points[^1].Value;
    };

    /// <summary>Like <see cref="Line"/> but moving geometrically, for pitches and cutoffs (all values positive).</summary>
    public static Func<double, double> Glide(params (double Time, double Value)[] points)
    {
        var logs = points.Select(p => (p.Time, Math.Log(p.Value))).ToArray();
        var line = Line(logs);
        return t => Math.Exp(line(t));
    }

    /// <summary>Smooth bump from 0 up to 1 and back to 0 over [start, end] (a raised cosine).</summary>
    public static Func<double, double> Bump(double start, double end) => t =>
        t <= start || t >= end ? 0 : 0.5 - 0.5 * Math.Cos(2 * Math.PI * (t - start) / (end - start));

    /// <summary>A sine wobble around <paramref name="center"/>, for vibrato and tremolo.</summary>
    public static Func<double, double> Wobble(double center, double depth, double hz, double phase = 0) => t =>
        center + depth * Math.Sin(2 * Math.PI * (hz * t + phase));
}
