namespace Pagesleuth.Engine.Events;

/// <summary>
/// Delivers an event to the components of one object, or bubbles it to the nearest
/// ancestor-or-self that handles it. Every handling component of that object receives it, in
/// component order; a component disabled by an earlier handler is skipped.
/// </summary>
public static class EventDispatch
{
    /// <summary>Sends to every active, enabled component of <paramref name="target"/> implementing
    /// <typeparamref name="T"/>; true when at least one received it.</summary>
    public static bool Send<T>(GameObject? target, Action<T> call, string eventName) where T : class, IEventHandler
    {
        if (target == null || target.IsDestroyed || !target.ActiveInHierarchy) return false;
        var receivers = Receivers<T>(target);
        if (receivers.Count == 0) return false;
        foreach (var (component, handler) in receivers)
        {
            if (!component.IsActiveAndEnabled) continue;
            try { call(handler); }
            catch (Exception e) { Lifecycle.Report(component, eventName, e); }
        }
        return true;
    }

    /// <summary>Bubbles from <paramref name="start"/> upward; gives the object that handled it.</summary>
    public static GameObject? SendUpward<T>(GameObject? start, Action<T> call, string eventName) where T : class, IEventHandler
    {
        var handler = FindHandler<T>(start);
        if (handler != null) Send(handler, call, eventName);
        return handler;
    }

    /// <summary>The nearest ancestor-or-self with an active, enabled <typeparamref name="T"/>.</summary>
    public static GameObject? FindHandler<T>(GameObject? start) where T : class, IEventHandler
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
            if (CanHandle<T>(t.GameObject)) return t.GameObject;
        return null;
    }

    public static bool CanHandle<T>(GameObject go) where T : class, IEventHandler
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return false;
        foreach (var c in go.AllComponents)
            if (c is T && c.IsActiveAndEnabled) return true;
        return false;
    }

    /// <summary>A copy, so handlers may add or remove components while the event is delivered.</summary>
    static List<(Component, T)> Receivers<T>(GameObject go) where T : class
    {
        var list = new List<(Component, T)>();
        foreach (var c in go.AllComponents)
            if (c is T h && c.IsActiveAndEnabled) list.Add((c, h));
        return list;
    }
}
