namespace Pagesleuth.Engine.UI;

/// <summary>
/// A list of listeners for a widget event. Invoke works on a copy, so listeners may add or remove
/// listeners while it runs; a failing listener is logged and the others still run.
/// </summary>
public sealed class UIEvent
{
    readonly List<Action> listeners = new();

    public int ListenerCount => listeners.Count;
    public void AddListener(Action listener) => listeners.Add(listener);
    /// <summary>Removes every registration of this listener.</summary>
    public void RemoveListener(Action listener) => listeners.RemoveAll(l => l.Equals(listener));
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        foreach (var l in listeners.ToArray())
            try { l(); } catch (Exception e) { UIEventErrors.Report(l, e); }
    }
}

/// <summary>A widget event with a value (a toggle's state, a slider's value, a page index).</summary>
public sealed class UIEvent<T>
{
    readonly List<Action<T>> listeners = new();

    public int ListenerCount => listeners.Count;
    public void AddListener(Action<T> listener) => listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => listeners.RemoveAll(l => l.Equals(listener));
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var l in listeners.ToArray())
            try { l(value); } catch (Exception e) { UIEventErrors.Report(l, e); }
    }
}

static class UIEventErrors
{
    public static void Report(Delegate listener, Exception e)
    {
        Log.Error($"listener {listener.Method.DeclaringType?.Name}.{listener.Method.Name} failed: {e.GetType().Name}: {e.Message}");
        World.Current.RaiseException(e);
    }
}
