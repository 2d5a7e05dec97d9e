namespace Pagesleuth.Game;

/// <summary>The class-wide layer registry and the show and hide notifications.</summary>
public partial class BasePanelBehavior
{
    /// <summary>One layer: how many open panels cover it, and its stack of panels (top = visible).</summary>
    public sealed class Layer
    {
        public int hideCount;
        public Stack<BasePanelBehavior> windows = new();
    }

    public static readonly Dictionary<string, Layer> windowLayers = new();

    public static event Action<BasePanelBehavior>? OnDialogShow;
    public static event Action<BasePanelBehavior>? OnDialogHide;

    static void RaiseShow(BasePanelBehavior p) => OnDialogShow?.Invoke(p);
    static void RaiseHide(BasePanelBehavior p) => OnDialogHide?.Invoke(p);

    /// <summary>Handlers on the show and hide notifications together (tests check none is left behind).</summary>
    internal static int DialogListenerCount =>
        (OnDialogShow?.GetInvocationList().Length ?? 0) + (OnDialogHide?.GetInvocationList().Length ?? 0);

    /// <summary>Forgets every layer; no panel is touched. Runs on every scene unload.</summary>
    public static void Purge() => windowLayers.Clear();

    /// <summary>A fresh run (tests start many in one process): no layers, no listeners.</summary>
    internal static void ResetStatics()
    {
        windowLayers.Clear();
        OnDialogShow = null;
        OnDialogHide = null;
    }

    public static int GetStackDepth(string layerName) =>
        windowLayers.TryGetValue(layerName, out var layer) ? layer.windows.Count : 0;

    /// <summary>
    /// Keeps only the top panel of a layer: the hidden ones below it are dropped (and destroyed
    /// when they destroy on close), and the layer is no longer counted as covered.
    /// </summary>
    public static void ClearHidenLayer(string layerTag)
    {
        if (!windowLayers.TryGetValue(layerTag, out var layer) || layer.windows.Count == 0) return;
        var top = layer.windows.Pop();
        while (layer.windows.Count > 0)
        {
            var hidden = layer.windows.Pop();
            if (hidden != null && !hidden.IsDestroyed && hidden.destroyOnClose)
                Pagesleuth.Engine.GameObject.Destroy(hidden.GameObject);
        }
        layer.hideCount = 0;
        layer.windows.Push(top);
    }

    static Layer GetOrCreateLayer(string tag)
    {
        if (!windowLayers.TryGetValue(tag, out var layer)) windowLayers[tag] = layer = new Layer();
        return layer;
    }
}
