namespace Pagesleuth.Engine.Tweening;

/// <summary>How a rotation tween gets from its start angle to its end angle.</summary>
public enum RotateMode
{
    /// <summary>The short way round, never more than 180°.</summary>
    Fast,
    /// <summary>Exactly end − start, so 0 → 720 spins twice.</summary>
    FastBeyond360,
}
