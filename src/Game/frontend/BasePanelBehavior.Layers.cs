using Pagesleuth.Engine;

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

    /// <summary>The layers and the show and hide listeners of one world.</summary>
    sealed class Registry
    {
        public readonly Dictionary<string, Layer> Layers = new();
        public Action<BasePanelBehavior>? Show, Hide;
    }
    static readonly WorldLocal<Registry> registry = new(() => new Registry());

    public static Dictionary<string, Layer> windowLayers => registry.Value.Layers;

    public static event Action<BasePanelBehavior>? OnDialogShow { add => registry.Value.Show += value; remove => registry.Value.Show -= value; }
    public static event Action<BasePanelBehavior>? OnDialogHide { add => registry.Value.Hide += value; remove => registry.Value.Hide -= value; }

    static void RaiseShow(BasePanelBehavior p) => registry.Value.Show?.Invoke(p);
    static void RaiseHide(BasePanelBehavior p) => registry.Value.Hide?.Invoke(p);

    /// <summary>Handlers on the show and hide notifications together (tests check none is left behind).</summary>
    internal static int DialogListenerCount =>
        (registry.Value.Show?.GetInvocationList().Length ?? 0) + (registry.Value.Hide?.GetInvocationList().Length ?? 0);

    /// <summary>Forgets every layer; no panel is touched. Runs on every scene unload.</summary>
    public static void Purge() => windowLayers.Clear();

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
