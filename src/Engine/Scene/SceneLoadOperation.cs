namespace Pagesleuth.Engine;

/// <summary>An asynchronous scene load: activates no earlier than the next frame.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string name) { SceneName = name; }
    public string SceneName { get; }
    public bool IsDone { get; internal set; }
    /// <summary>0.9 while waiting for activation, 1 when done (the usual engine numbers).</summary>
    public float Progress => IsDone ? 1f : 0.9f;
    /// <summary>When false the load holds at 0.9 and the old scene stays.</summary>
    public bool AllowSceneActivation { get; set; } = true;
    public bool Failed { get; internal set; }
    internal long RequestedFrame;
}
