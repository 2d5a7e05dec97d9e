namespace Pagesleuth.Engine.Events;

public sealed partial class EventSystem
{
    /// <summary>The selected object sees the frame first (a focused text field types and may take
    /// Enter and Escape); otherwise Enter submits and Escape cancels on it. True when the
    /// selected object took the frame's keys.</summary>
    bool ProcessSelectedKeys(InputState input)
    {
        if (selected != null && (selected.IsDestroyed || !selected.ActiveInHierarchy)) selected = null;
        var target = selected;
        if (target == null) return false;
        var data = keyData ??= new BaseEventData(this);
        data.Reset();
        EventDispatch.Send<IUpdateSelectedHandler>(target, h => h.OnUpdateSelected(data), "OnUpdateSelected");
        if (data.Used) return true;
        if (input.GetKeyDown(Key.Enter))
            EventDispatch.Send<ISubmitHandler>(target, h => h.OnSubmit(data), "OnSubmit");
        if (input.GetKeyDown(Key.Escape))
            EventDispatch.Send<ICancelHandler>(target, h => h.OnCancel(data), "OnCancel");
        return data.Used;
    }

    static void RaiseKeyHooks(InputState input)
    {
        if (input.GetKeyDown(Key.Escape)) RaiseBack();
        if (input.KeysDown.Count > 0) RaiseAnyKey(input.KeysDown.ToArray());
    }
}
