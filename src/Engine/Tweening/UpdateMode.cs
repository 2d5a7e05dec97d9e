namespace Pagesleuth.Engine.Tweening;

/// <summary>Why a tween's time is being moved; it decides which callbacks may fire.</summary>
internal enum UpdateMode
{
    /// <summary>A normal frame: every callback fires.</summary>
    Update,
    /// <summary>A jump (Goto, Complete, Rewind): no OnStart, no OnStepComplete, no sequence callbacks.</summary>
    Goto,
}
