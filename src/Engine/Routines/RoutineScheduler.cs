namespace Pagesleuth.Engine;

/// <summary>
/// Resumes routines once per frame after Update (and the end-of-frame ones after drawing).
/// A routine started during a pass first resumes in the next frame.
/// </summary>
public sealed class RoutineScheduler
{
    readonly List<Routine> running = new();
    internal long Frame;
    internal double Time, RealTime;

    internal RoutineHandle Start(Component? owner, IEnumerator<Wait> body)
    {
        var r = new Routine();
        r.Reset(owner, body);
        owner?.Routines.Add(r);
        running.Add(r);
        var handle = new RoutineHandle(r);
        r.Step(this);
        return handle;
    }

    /// <summary>Starts a routine owned by nobody; it runs until it ends or is stopped.</summary>
    public RoutineHandle StartUnowned(IEnumerator<Wait> body) => Start(null, body);

    internal void Resume(bool endOfFrame)
    {
        var batch = running.ToArray();
        foreach (var r in batch)
        {
            if (!r.Running) continue;
            if (r.WaitsForEndOfFrame != endOfFrame) continue;
            if (r.Ready(this)) r.Step(this);
        }
        running.RemoveAll(r => !r.Running);
    }

    public int Count => running.Count(r => r.Running);
}
