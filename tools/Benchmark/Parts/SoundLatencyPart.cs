using System.Diagnostics;
using Pagesleuth.Engine;
using Pagesleuth.Engine.Raylib;
using Pagesleuth.Game;
using Rl = Raylib_cs.Raylib;

namespace Pagesleuth.Benchmark;

/// <summary>
/// From the game's PlaySE("click3") to the first mixed buffer holding the effect's sound that the
/// audio library hands to the sound device (watched through a mixed-audio processor). The target
/// is one frame of buffering at 60 Hz.
/// </summary>
sealed unsafe class SoundLatencyPart : IBenchmarkPart
{
    sealed class SoundBackend(IAudioDevice device) : NullBackend
    {
        public override IAudioDevice Audio => device;
    }

    RaylibAudioDevice? device;
    GlobalBehavior? controller;
    static long heardAt;
    static uint lastBufferFrames;

    public string? Note => lastBufferFrames == 0 ? null
        : $"the mixer hands the device {lastBufferFrames} frames at a time" +
          (Environment.GetEnvironmentVariable("PAGESLEUTH_BENCH_NULL_AUDIO") == "1" ? "; no sound card here: ALSA's null device, so the device's own buffering is not in the figure" : "");
    static volatile bool listening;

    public string Name => "sound-latency";
    public string Title => "sound start: PlaySE to first sample out";
    public double Target => 1000.0 / 60;
    public string Unit => "ms";

    public string? CannotRun()
    {
        device ??= new RaylibAudioDevice();
        return device.Available ? null : "no sound device";
    }

    [System.Runtime.InteropServices.UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    static void OnMixed(void* buffer, uint frames)
    {
        lastBufferFrames = frames;
        if (!listening || Interlocked.Read(ref heardAt) != 0) return;
        var samples = (float*)buffer;
        for (var i = 0; i < frames * 2; i++)
            if (MathF.Abs(samples[i]) > 1e-4f) { Interlocked.Exchange(ref heardAt, Stopwatch.GetTimestamp()); return; }
    }

    public void WarmUp()
    {
        controller = BenchWorld.Start(new SoundBackend(device!));
        Rl.AttachAudioMixedProcessor(&OnMixed);
        Measure(); // decodes the clip once, as the first play in a game does
    }

    public double Measure()
    {
        var c = controller!;
        c.PlaySE(null, false, true);
        Thread.Sleep(100); // the mixer drains to silence
        Interlocked.Exchange(ref heardAt, 0);
        listening = true;
        var start = Stopwatch.GetTimestamp();
        c.PlaySE("click3", false, true);
        var clock = Stopwatch.StartNew();
        while (Interlocked.Read(ref heardAt) == 0)
        {
            if (clock.ElapsedMilliseconds > 1000) { listening = false; throw new BenchmarkUnavailableException("the effect never reached the mixer"); }
            Thread.SpinWait(100);
        }
        listening = false;
        return Stopwatch.GetElapsedTime(start, Interlocked.Read(ref heardAt)).TotalMilliseconds;
    }
}
