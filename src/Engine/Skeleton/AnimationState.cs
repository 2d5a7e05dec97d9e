namespace Pagesleuth.Engine.Skeleton;

/// <summary>One animation playing on a track.</summary>
public sealed class TrackEntry
{
    internal TrackEntry(int track, AnimationData a, bool loop) { TrackIndex = track; Animation = a; Loop = loop; }
    public int TrackIndex { get; }
    public AnimationData Animation { get; }
    public bool Loop { get; }
    public float TrackTime { get; internal set; }
    public float TimeScale = 1f;
    /// <summary>Seconds to wait before the entry starts (queued entries).</summary>
    public float Delay { get; internal set; }
    public bool IsComplete { get; internal set; }
    public bool Ended { get; internal set; }
    internal bool Applied;
    internal int CompletedLoops;

    public event Action<TrackEntry>? Start, Interrupt, End, Complete;
    internal void RaiseStart() => Start?.Invoke(this);
    internal void RaiseInterrupt() => Interrupt?.Invoke(this);
    internal void RaiseEnd() { Ended = true; End?.Invoke(this); }
    internal void RaiseComplete() => Complete?.Invoke(this);

    /// <summary>Waits until the animation completes once (or the entry is replaced).</summary>
    public IEnumerator<Wait> WaitForComplete()
    {
        var done = false;
        Complete += _ => done = true;
        End += _ => done = true;
        while (!done && !IsComplete) yield return Wait.NextFrame;
    }
}

/// <summary>
/// Plays animations on numbered tracks; higher tracks apply after lower ones. Complete fires at
/// each loop end (once for a non-looping entry, which then holds its last frame). Events are
/// delivered after the pose has been applied.
/// </summary>
public sealed class AnimationState
{
    readonly SkeletonInstance skeleton;
    readonly SortedDictionary<int, TrackEntry> tracks = new();
    readonly Dictionary<int, Queue<TrackEntry>> queued = new();
    readonly List<Action> pendingEvents = new();

    public AnimationState(SkeletonInstance skeleton) { this.skeleton = skeleton; }

    public event Action<TrackEntry>? Start, End, Complete;

    public TrackEntry? GetCurrent(int track) => tracks.TryGetValue(track, out var e) ? e : null;

    /// <summary>Replaces what plays on the track; an unknown animation name throws.</summary>
    public TrackEntry SetAnimation(int track, string name, bool loop)
    {
        var anim = skeleton.Data.FindAnimation(name) ?? throw new ArgumentException($"animation not found: {name}");
        if (queued.TryGetValue(track, out var q)) q.Clear();
        if (tracks.TryGetValue(track, out var old))
        {
            old.RaiseInterrupt();
            old.RaiseEnd();
            End?.Invoke(old);
        }
        var e = new TrackEntry(track, anim, loop);
        tracks[track] = e;
        e.RaiseStart();
        Start?.Invoke(e);
        return e;
    }

    /// <summary>Queues after the current entry; a delay ≤ 0 starts it when the current one ends its (loop) cycle.</summary>
    public TrackEntry AddAnimation(int track, string name, bool loop, float delay)
    {
        var anim = skeleton.Data.FindAnimation(name) ?? throw new ArgumentException($"animation not found: {name}");
        if (!tracks.ContainsKey(track)) { var first = SetAnimation(track, name, loop); first.Delay = Math.Max(0, delay); return first; }
        var e = new TrackEntry(track, anim, loop) { Delay = delay };
        if (!queued.TryGetValue(track, out var q)) queued[track] = q = new Queue<TrackEntry>();
        q.Enqueue(e);
        return e;
    }

    /// <summary>Stops the track; the pose stays as it is.</summary>
    public void ClearTrack(int track)
    {
        if (tracks.Remove(track, out var e)) { e.RaiseEnd(); End?.Invoke(e); }
        queued.Remove(track);
    }

    public void ClearTracks() { foreach (var t in tracks.Keys.ToList()) ClearTrack(t); }

    public void Update(float dt)
    {
        foreach (var (track, e) in tracks.ToList())
        {
            if (e.Delay > 0) { e.Delay -= dt; if (e.Delay > 0) continue; dt = -e.Delay; e.Delay = 0; }
            var before = e.TrackTime;
            e.TrackTime += dt * e.TimeScale;
            var d = e.Animation.Duration;
            if (d <= 0) { if (!e.IsComplete) { e.IsComplete = true; Queue(e); } continue; }
            if (e.Loop)
            {
                var loops = (int)(e.TrackTime / d);
                while (e.CompletedLoops < loops) { e.CompletedLoops++; Queue(e); }
            }
            else if (!e.IsComplete && e.TrackTime >= d) { e.IsComplete = true; Queue(e); }
            if (queued.TryGetValue(track, out var q) && q.Count > 0 && (e.IsComplete || (e.Loop && e.CompletedLoops > 0 && before < e.CompletedLoops * d && e.TrackTime >= e.CompletedLoops * d)))
            {
                var next = q.Dequeue();
                pendingEvents.Add(() => { e.RaiseEnd(); End?.Invoke(e); next.RaiseStart(); Start?.Invoke(next); });
                tracks[track] = next;
            }
        }
    }

    void Queue(TrackEntry e) => pendingEvents.Add(() => { e.RaiseComplete(); Complete?.Invoke(e); });

    /// <summary>Poses the skeleton from every track, then delivers the events of this update.</summary>
    public void Apply()
    {
        foreach (var e in tracks.Values)
        {
            var d = e.Animation.Duration;
            var t = e.Loop && d > 0 ? e.TrackTime % d : MathF.Min(e.TrackTime, d);
            foreach (var tl in e.Animation.BoneTimelines)
            {
                var bone = skeleton.FindBone(tl.Bone);
                if (bone == null) continue;
                var (x, y) = tl.Sample(t);
                switch (tl.Property)
                {
                    case BoneProperty.Rotate: bone.Rotation = bone.Data.Rotation + x; break;
                    case BoneProperty.Translate: bone.X = bone.Data.X + x; bone.Y = bone.Data.Y + y; break;
                    case BoneProperty.Scale: bone.ScaleX = bone.Data.ScaleX * x; bone.ScaleY = bone.Data.ScaleY * y; break;
                }
            }
            // Keyed slots are rewritten on every apply; hand-set attachments survive only on unkeyed slots.
            foreach (var tl in e.Animation.AttachmentTimelines)
                if (tl.TrySample(t, out var name))
                {
                    var slot = skeleton.FindSlot(tl.Slot);
                    if (slot != null) slot.Attachment = name == null ? null : skeleton.GetAttachment(tl.Slot, name);
                }
            foreach (var tl in e.Animation.ColorTimelines)
            {
                var slot = skeleton.FindSlot(tl.Slot);
                if (slot != null && tl.Keys.Count > 0) slot.Color = tl.Sample(t);
            }
            e.Applied = true;
        }
        skeleton.UpdateWorldTransform();
        var events = pendingEvents.ToArray();
        pendingEvents.Clear();
        foreach (var ev in events) ev();
    }
}
