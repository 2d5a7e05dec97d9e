namespace Pagesleuth.Engine;

/// <summary>
/// What a frame routine waits for. Routines are <c>IEnumerator&lt;Wait&gt;</c>, so a stray
/// <c>yield return 3</c> cannot compile into a silent bug. <c>yield return null</c> means next frame.
/// </summary>
public abstract class Wait
{
    public static readonly Wait NextFrame = new FrameWait();
    public static readonly Wait EndOfFrame = new EndOfFrameWait();

    /// <summary>Game time in seconds, scaled by the time scale; resumes no earlier than the next frame.</summary>
    public static Wait Seconds(float seconds) => new SecondsWait(seconds, false);
    public static Wait RealSeconds(float seconds) => new SecondsWait(seconds, true);
    public static Wait Frames(int count) => new FramesWait(count);
    public static Wait Until(Func<bool> condition) => new UntilWait(condition, false);
    public static Wait While(Func<bool> condition) => new UntilWait(condition, true);
    /// <summary>Runs a nested routine on this routine's stack; waiting for it costs no extra frame.</summary>
    public static Wait For(IEnumerator<Wait> nested) => new NestedWait(nested);
    public static Wait For(RoutineHandle other) => new HandleWait(other);

    internal sealed class FrameWait : Wait { }
    internal sealed class EndOfFrameWait : Wait { }
    internal sealed class SecondsWait(float seconds, bool real) : Wait
    {
        public readonly float Duration = seconds;
        public readonly bool Real = real;
    }
    internal sealed class FramesWait(int count) : Wait { public readonly int Count = count; }
    internal sealed class UntilWait(Func<bool> condition, bool invert) : Wait
    {
        public bool Done() => condition() != invert;
    }
    internal sealed class NestedWait(IEnumerator<Wait> routine) : Wait { public readonly IEnumerator<Wait> Routine = routine; }
    internal sealed class HandleWait(RoutineHandle other) : Wait { public readonly RoutineHandle Other = other; }
}
