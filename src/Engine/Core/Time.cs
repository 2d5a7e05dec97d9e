namespace Pagesleuth.Engine;

/// <summary>Frame time of the current world, as the frame loop set it.</summary>
public static class Time
{
    public static float DeltaTime => World.Current.DeltaTime;
    public static float UnscaledDeltaTime => World.Current.UnscaledDeltaTime;
    public static float TimeScale { get => World.Current.TimeScale; set => World.Current.TimeScale = Math.Max(0, value); }
    public static double GameTime => World.Current.Routines.Time;
    public static double RealTime => World.Current.Routines.RealTime;
    public static long FrameCount => World.Current.FrameCount;
}
