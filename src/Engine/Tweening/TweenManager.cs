namespace Pagesleuth.Engine;

/// <summary>Advances every live tween once per frame (placeholder until the tweening library lands).</summary>
public sealed partial class TweenManager
{
    internal void Update(float dt, float unscaledDt) { }
}
