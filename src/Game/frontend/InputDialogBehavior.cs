using Pagesleuth.Engine;
using Pagesleuth.Engine.UI;

namespace Pagesleuth.Game;

/// <summary>
/// A single-line text question. Confirming writes the typed text into the result cell; the
/// background (and the back key) answers with the empty string. Either way it clears
/// <see cref="TmpData.WaitSelection"/>, which a caller waits on.
/// </summary>
public class InputDialogBehavior : ModalDialogBehavior
{
    public Button? confirmBtn;
    public InputField? inputField;
    public bool isConfirmed;
    public bool isShown;

    protected override void Awake()
    {
        base.Awake();
        confirmBtn ??= GameObject.Find("Window/Buttons/Confirm")?.GetComponent<Button>();
        inputField ??= GameObject.Find("Window/Viewport/Content/InputField")?.GetComponent<InputField>();
        confirmBtn?.onClick.AddListener(() => Answer(inputField?.Text ?? ""));
        if (blankCloseButton != null)
        {
            blankCloseButton.onClick.RemoveAllListeners();
            blankCloseButton.onClick.AddListener(() => Answer(""));
        }
        coverLayerTags = null;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        isConfirmed = false;
    }

    public void Show(int limit, string hint)
    {
        Show();
        if (inputField != null)
        {
            inputField.characterLimit = limit;
            if (inputField.placeholder is Text placeholderText) placeholderText.text = hint;
        }
        Transform.SetAsLastSibling();
        GameObject.SetActive(true);
        if (inputField != null)
        {
            inputField.Text = "";
            inputField.ActivateInputField();
        }
        isShown = true;
    }

    /// <summary>The field cannot take focus while the window pops in, so it gets it once the window is up.</summary>
    protected override void OnPoppedIn()
    {
        if (isShown && !isConfirmed) inputField?.ActivateInputField();
    }

    protected override void Update()
    {
        base.Update();
        if (isShown && !isConfirmed && !IsDestroyed && Input.GetKeyDown(Key.Enter))
        {
            isConfirmed = true;
            Answer(inputField?.Text ?? "");
        }
    }

    void Answer(string value)
    {
        if (closed) return;
        closed = true;
        TmpData.Instance.CurrentReturn = value;
        TmpData.Instance.WaitSelection = false;
        closeFlag = true; // ends a modal wait; the per-frame step sees it closed already
        Close();
    }

    /// <summary>The back key answers like the background: a caller waiting on the selection must wake.</summary>
    public override void OnEscape() => Answer("");
}
