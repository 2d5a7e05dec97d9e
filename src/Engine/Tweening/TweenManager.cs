using Pagesleuth.Engine.Tweening;

namespace Pagesleuth.Engine;

/// <summary>
/// Advances every live tween once per frame, after components' Update and before routines
/// resume. Tweens created while it runs (in a callback) join after the pass and first move
/// next frame; a tween killed during the pass stops at once and leaves the list afterwards.
/// Tweens inside a sequence are driven by their sequence, never from here.
/// </summary>
public sealed partial class TweenManager
{
    readonly List<Tween> running = new();
    readonly List<Tween> joining = new();
    bool updating;

    internal void Add(Tween t) => (updating ? joining : running).Add(t);

    internal void Update(float dt, float unscaledDt)
    {
        if (running.Count == 0 && joining.Count == 0) return;
        updating = true;
        try
        {
            // Nothing is added to `running` during the pass, so walking it by index is safe.
            for (var i = 0; i < running.Count; i++)
            {
                var t = running[i];
                if (!t.active || t.parent != null) continue;
                if (t.TargetIsDead()) { t.Die(); continue; }
                if (!t.isPlaying) continue;
                try { t.Advance(t.ignoreTimeScale ? unscaledDt : dt); }
                catch (Exception e)
                {
                    Log.Error($"tween failed and was killed: {e.GetType().Name}: {e.Message}");
                    World.Current.RaiseException(e);
                    t.Die();
                }
            }
        }
        finally { updating = false; }
        running.RemoveAll(t => !t.active || t.parent != null);
        foreach (var t in joining) if (t.active && t.parent == null) running.Add(t);
        joining.Clear();
    }

    /// <summary>Every live tween not inside a sequence, copied so the caller may kill while walking it.</summary>
    internal List<Tween> Live()
    {
        var list = new List<Tween>(running.Count + joining.Count);
        foreach (var t in running) if (t.active && t.parent == null) list.Add(t);
        foreach (var t in joining) if (t.active && t.parent == null) list.Add(t);
        return list;
    }

    /// <summary>Live tweens not inside a sequence.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var t in running) if (t.active && t.parent == null) n++;
            foreach (var t in joining) if (t.active && t.parent == null) n++;
            return n;
        }
    }
}
