namespace Pagesleuth.Engine;

/// <summary>Versioned handle of a running routine: stopping through a stale handle does nothing.</summary>
public readonly struct RoutineHandle
{
    readonly Routine? routine;
    readonly int version;

    internal RoutineHandle(Routine r) { routine = r; version = r.Version; }

    public bool IsRunning => routine != null && routine.Version == version && routine.Running;

    public void Stop()
    {
        if (routine != null && routine.Version == version) routine.Stop();
    }

    public static implicit operator bool(RoutineHandle h) => h.IsRunning;
}
