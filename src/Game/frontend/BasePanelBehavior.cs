using Pagesleuth.Engine;

namespace Pagesleuth.Game;

/// <summary>
/// Base of every window that opens above a scene. Panels stack per layer tag and only the top
/// of a layer is visible; a panel can also cover (hide) the top panels of other layers while it
/// is open. Every shown panel goes on the back-key stack.
/// </summary>
public partial class BasePanelBehavior : Component, IEscapableDialog
{
    public const string DefaultLayer = "Defalut";

    /// <summary>Closing destroys the object; otherwise it is only deactivated and can be shown again.</summary>
    public bool destroyOnClose = true;
    /// <summary>Showing moves the panel to the end of its parent's children, so it draws on top.</summary>
    public bool moveToFront = true;
    public string windowLayerTag = DefaultLayer;
    /// <summary>Layers whose top panel is hidden while this panel is open; may be absent.</summary>
    public List<string>? coverLayerTags;

    public virtual bool IsEscapable => TmpData.Instance.InputState;
    public virtual bool DontPopHolder => false;
    public virtual bool IgnoreEscape => false;

    /// <summary>The panel is the visible top again: activate it and hide its cover layers anew.</summary>
    public virtual void OnResume()
    {
        GameObject.SetActive(true);
        if (coverLayerTags == null) return;
        foreach (var tag in coverLayerTags.ToArray()) HideLayer(tag);
    }

    /// <summary>Another panel covers this one.</summary>
    public virtual void OnCoverdHide() => GameObject.SetActive(false);

    public virtual void ShowLayer(string layerName)
    {
        if (windowLayers.TryGetValue(layerName, out var layer) && layer.windows.Count > 0 && Exists(layer.windows.Peek()))
            layer.windows.Peek().OnResume();
    }

    public virtual void HideLayer(string layerName)
    {
        if (windowLayers.TryGetValue(layerName, out var layer) && layer.windows.Count > 0 && Exists(layer.windows.Peek()))
            layer.windows.Peek().OnCoverdHide();
    }

    public virtual void Show()
    {
        Utils.SetCursor(CursorType.None);
        GameObject.SetActive(true);
        if (moveToFront) Transform.SetAsLastSibling();

        var layer = GetOrCreateLayer(windowLayerTag);
        if (layer.windows.Count > 0 && Exists(layer.windows.Peek())) layer.windows.Peek().OnCoverdHide();
        layer.windows.Push(this);

        if (coverLayerTags != null)
            foreach (var tag in coverLayerTags.ToArray())
            {
                // A cover layer that does not exist yet is neither counted nor hidden.
                if (!windowLayers.TryGetValue(tag, out var covered)) continue;
                covered.hideCount++;
                HideLayer(tag);
            }

        RaiseShow(this);
        EscapableDialogManager.Current?.RegistEscapableDialog(this);
    }

    public virtual void Close()
    {
        if (destroyOnClose) GameObject.Destroy(GameObject);
        else GameObject.SetActive(false);

        if (coverLayerTags != null)
            foreach (var tag in coverLayerTags.ToArray())
            {
                if (!windowLayers.TryGetValue(tag, out var covered)) continue;
                covered.hideCount--;
                if (covered.hideCount == 0) ShowLayer(tag);
                // The layer was created after this panel covered it: nothing to give back.
                else if (covered.hideCount < 0) covered.hideCount = 0;
            }

        var own = GetOrCreateLayer(windowLayerTag);
        if (own.windows.Count > 0)
        {
            own.windows.Pop();
            if (own.windows.Count > 0 && Exists(own.windows.Peek())) own.windows.Peek().OnResume();
        }

        RaiseHide(this);
        EscapableDialogManager.Current?.UnregistEscapableDialog(this);
    }

    public virtual void OnEscape() => Close();

    static bool Exists(BasePanelBehavior? p) => p != null && !p.IsDestroyed && !p.GameObject.IsDestroyed;
}
