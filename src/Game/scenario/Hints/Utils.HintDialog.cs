using Pagesleuth.Engine;

namespace Pagesleuth.Game;

public static partial class Utils
{
    public const string HINT_DIALOG_PATH = "Prefabs/HintDialog";

    /// <summary>
    /// Opens the hint dialog of the running chapter. The routine runs on the global controller,
    /// so it outlives whatever dialog or bar asked for it.
    /// </summary>
    public static RoutineHandle ShowHintDialogModal()
    {
        var controller = GlobalBehavior.Instance;
        return controller != null ? controller.StartCoroutine(HintDialogRoutine()) : default;
    }

    static IEnumerator<Wait> HintDialogRoutine()
    {
        var dialog = LoadDialog<HintDialog>(HINT_DIALOG_PATH);
        if (dialog == null) yield break;
        yield return Wait.For(dialog.ShowDialogModal());
    }
}
