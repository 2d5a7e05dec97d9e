using Pagesleuth.Engine;

namespace Pagesleuth.Game;

public static partial class Utils
{
    public const int RETURN_TITLE_QUESTION_TEXT = 9900013;
    public const int QUIT_QUESTION_TEXT = 9900098;
    /// <summary>After a clear nothing of the chapter can be lost any more: the question says only where it leads.</summary>
    public const int RETURN_TITLE_AFTER_CLEAR_TEXT = 9901156;

    /// <summary>
    /// Opens the non-modal yes/no dialog with a text and a callback that receives the answer.
    /// The dialog framework sets <see cref="DefaultYesNoDialogOpener"/> when the game loads (it owns
    /// "Prefabs/YesNoDialog"); a world may set its own (tests), and a new world starts with the default.
    /// </summary>
    public static Action<string, Action<ButtonType>>? YesNoDialogOpener
    {
        get => yesNoDialogOpener.Value ?? DefaultYesNoDialogOpener;
        set => yesNoDialogOpener.Value = value;
    }
    static readonly WorldField<Action<string, Action<ButtonType>>> yesNoDialogOpener = new();
    internal static Action<string, Action<ButtonType>>? DefaultYesNoDialogOpener;

    /// <summary>Asks whether to return to the title; yes lands on the chapter list.</summary>
    public static void ShowReturnTitleConfirm()
    {
        // Input stays on for the question whatever the game behind it does.
        TmpData.Instance.LockInputStateTmp(true);
        var cleared = SenarioBase.Current is { IsDestroyed: false, EndFlag: 1 };
        OpenYesNo(TranslatorManager.Instance.Translate(cleared ? RETURN_TITLE_AFTER_CLEAR_TEXT : RETURN_TITLE_QUESTION_TEXT), OnReturnTitleAnswer);
    }

    internal static void OnReturnTitleAnswer(ButtonType answer)
    {
        var tmp = TmpData.Instance;
        tmp.UnlockInputStateTmp();
        if (answer != ButtonType.YES) return;
        tmp.SkipTitle = true;
        GlobalBehavior.PurgePanels();
        var pdata = PersistentData.Instance;
        pdata.CurrentSceneName = "Title";
        pdata.CurrentSenarioKey = "";
        GlobalBehavior.Instance?.StartLoadSceneAndRunScenario();
    }

    /// <summary>Asks whether to quit; any answer but yes runs <paramref name="cancelCallback"/>.</summary>
    public static void ShowQuitConfirm(Action? cancelCallback)
    {
        TmpData.Instance.LockInputStateTmp(true);
        OpenYesNo(TranslatorManager.Instance.Translate(QUIT_QUESTION_TEXT), answer => OnQuitAnswer(answer, cancelCallback));
    }

    internal static void OnQuitAnswer(ButtonType answer, Action? cancelCallback)
    {
        TmpData.Instance.UnlockInputStateTmp();
        if (answer == ButtonType.YES) World.Current.Backend.RequestQuit();
        else cancelCallback?.Invoke();
    }

    static void OpenYesNo(string content, Action<ButtonType> onClose)
    {
        if (YesNoDialogOpener != null) { YesNoDialogOpener(content, onClose); return; }
        // Without a dialog the question cannot be asked: answer no, so input is not left locked.
        Log.Error("yes/no dialog not available: question answered no");
        onClose(ButtonType.NO);
    }
}
