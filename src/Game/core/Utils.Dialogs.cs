using Pagesleuth.Engine;

namespace Pagesleuth.Game;

/// <summary>The dialog openers: each copies its template under the scene's "UICanvas" and shows it.</summary>
public static partial class Utils
{
    public const string YES_NO_DIALOG_PATH = "Prefabs/YesNoDialog";
    public const string INFO_DIALOG_PATH = "Prefabs/InfoDialog";
    public const string WAIT_DIALOG_PATH = "Prefabs/WaitForAMomentDialog";
    public const string INPUT_DIALOG_PATH = "Prefabs/InputDialog";

    /// <summary>A copy of a dialog template under the current scene's canvas, or none (logged).</summary>
    public static T? LoadDialog<T>(string path) where T : Component
    {
        var canvas = GlobalBehavior.Instance?.UICanvas;
        if (canvas == null)
        {
            Log.Error($"no UICanvas in scene '{World.Current.Scenes.ActiveScene.Name}': {path} not shown");
            return null;
        }
        var go = LoadTemplateAndCopy(path, canvas.Transform);
        if (go == null) return null;
        var dialog = go.GetComponent<T>();
        if (dialog == null)
        {
            Log.Error($"{path} has no {typeof(T).Name}");
            GameObject.Destroy(go);
        }
        return dialog;
    }

    public static void ShowYesNoDialog(string content, Action<ButtonType>? onClose) =>
        LoadDialog<YesNoDialog>(YES_NO_DIALOG_PATH)?.ShowDialog(content, onClose, false);

    /// <summary>Waits until the question is answered; the answer is then in <see cref="TmpData.CurrentReturn"/>.</summary>
    public static IEnumerator<Wait> ShowYesNoDialogModal(string content, bool allowCancel, Action<ButtonType>? onCloseDelegate)
    {
        var dialog = LoadDialog<YesNoDialog>(YES_NO_DIALOG_PATH);
        return dialog != null ? dialog.ShowDialogModal(content, allowCancel, onCloseDelegate) : NoAnswer();
    }

    public static void ShowInfoDialog(string content, Action<ButtonType>? onClose) =>
        LoadDialog<InfoDialog>(INFO_DIALOG_PATH)?.ShowDialog(content, onClose);

    /// <summary>An info dialog with a button that copies <paramref name="copy"/> (an address the player must type elsewhere).</summary>
    public static void ShowInfoDialog(string content, Action<ButtonType>? onClose, string copy) =>
        LoadDialog<InfoDialog>(INFO_DIALOG_PATH)?.ShowDialog(content, onClose, copy);

    public static IEnumerator<Wait> ShowInfoDialogModal(string content)
    {
        var dialog = LoadDialog<InfoDialog>(INFO_DIALOG_PATH);
        return dialog != null ? dialog.ShowDialogModal(content, null) : NoAnswer();
    }

    public static IEnumerator<Wait> ShowWaitForAMomentDialog(string title, bool canBeCancelled, Func<bool> pred, Action<int>? onDone)
    {
        var dialog = LoadDialog<WaitForAMomentDialog>(WAIT_DIALOG_PATH);
        return dialog != null ? dialog.ShowCancelable(title, canBeCancelled, pred, onDone) : WaitWithoutDialog(pred, onDone);
    }

    public static IEnumerator<Wait> ShowWaitForAMomentDialogCountDown(string title, float time, Func<bool> pred, Action<int>? onDone)
    {
        var dialog = LoadDialog<WaitForAMomentDialog>(WAIT_DIALOG_PATH);
        return dialog != null ? dialog.ShowWithCountDown(title, time, pred, onDone) : WaitWithoutDialog(pred, onDone);
    }

    /// <summary>
    /// Asks for a line of text and waits for it; the text (empty when dismissed) is then in
    /// <see cref="TmpData.CurrentReturn"/>.
    /// </summary>
    public static IEnumerator<Wait> ShowInputDialogModal(int limit, string hint)
    {
        var dialog = LoadDialog<InputDialogBehavior>(INPUT_DIALOG_PATH);
        if (dialog == null)
        {
            TmpData.Instance.CurrentReturn = "";
            yield break;
        }
        var tmp = TmpData.Instance;
        tmp.WaitSelection = true;
        dialog.Show(limit, hint);
        while (tmp.WaitSelection && !dialog.IsDestroyed) yield return Wait.NextFrame;
        tmp.WaitSelection = false;
    }

    /// <summary>A dialog that could not open leaves no stale answer behind for its caller.</summary>
    static IEnumerator<Wait> NoAnswer()
    {
        TmpData.Instance.CurrentReturn = ButtonType.UNKNOW;
        yield break;
    }

    /// <summary>Without its dialog the wait still waits, so the caller's logic is kept.</summary>
    static IEnumerator<Wait> WaitWithoutDialog(Func<bool> pred, Action<int>? onDone)
    {
        while (!pred()) yield return Wait.NextFrame;
        onDone?.Invoke(0);
    }
}
