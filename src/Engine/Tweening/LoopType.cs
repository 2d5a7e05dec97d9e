namespace Pagesleuth.Engine.Tweening;

/// <summary>How a looping tween starts its next cycle.</summary>
public enum LoopType
{
    /// <summary>Jump back to the start: A→B, A→B.</summary>
    Restart,
    /// <summary>Odd cycles run backwards in time: A→B→A.</summary>
    Yoyo,
    /// <summary>Each cycle starts where the last ended: A→A+Δ→A+2Δ.</summary>
    Incremental,
}
