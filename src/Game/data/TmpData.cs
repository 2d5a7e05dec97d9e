namespace Pagesleuth.Game;

/// <summary>
/// The transient record of the current run: the input gate's state, the current language and
/// music, the last dialog answer and flags that pass from one scene or dialog to the next.
/// Never saved.
/// </summary>
public sealed class TmpData : Singleton<TmpData>
{
    public bool inputStateFlag;
    public bool inputState = true;
    public bool inputStateLocked;
    public bool inputStateSave;

    public bool SkipTitle;
    public bool SkipDialog;
    public LanguageSupported Language = LanguageSupported.NotSet;
    public bool UserDefineLanguageFlag;
    public bool IsLoadGame;
    string? currentBGM;
    /// <summary>The answer of the last dialog or service routine (ButtonType, int, string or bool).</summary>
    public object? CurrentReturn;
    public bool WaitSelection;
    public string? CurrentSelectedInventory;
    public bool DebugMode;
    public bool IsGettingNetTime;
    public DateTime LastNetDateTime = DateTime.MinValue;

    public string? CurrentBGM { get => currentBGM; set => currentBGM = value; }

    /// <summary>
    /// The wanted input state. While a temporary lock holds, a write is only remembered and
    /// takes effect at the unlock; otherwise the input gate applies it after this frame.
    /// </summary>
    public bool InputState
    {
        get => inputState;
        set
        {
            if (inputStateLocked) { inputStateSave = value; return; }
            inputStateFlag = true;
            inputState = value;
        }
    }

    /// <summary>Holds input at <paramref name="state"/> (a confirmation dialog keeps it on).</summary>
    public void LockInputStateTmp(bool state)
    {
        inputStateSave = inputState;
        inputState = state;
        inputStateFlag = true;
        inputStateLocked = true;
    }

    /// <summary>Ends the lock and restores the last state written during it.</summary>
    public void UnlockInputStateTmp()
    {
        inputStateFlag = true;
        inputStateLocked = false;
        inputState = inputStateSave;
    }
}
