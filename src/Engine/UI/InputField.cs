using Pagesleuth.Engine.Events;

namespace Pagesleuth.Engine.UI;

/// <summary>
/// A single-line text field. A press on it gives it the keyboard; typed text goes in at the caret
/// up to <see cref="characterLimit"/>; Backspace, Delete, Left, Right, Home and End edit and move.
/// Enter ends the edit and submits, Escape or a press elsewhere ends it. The text shows in
/// <see cref="textComponent"/>, the <see cref="placeholder"/> while it is empty, and a blinking
/// caret while focused.
/// </summary>
public class InputField : Selectable, IPointerClickHandler, IUpdateSelectedHandler, ISubmitHandler
{
    public Text? textComponent;
    public Graphic? placeholder;
    /// <summary>Most UTF-16 characters the text may hold; 0 for no limit.</summary>
    public int characterLimit;
    public InputContentType contentType = InputContentType.Standard;
    public Color caretColor = new(0.2f, 0.2f, 0.2f);
    public float caretWidth = 2f;
    [SerializeField] string text = "";

    public readonly UIEvent<string> onValueChanged = new();
    public readonly UIEvent<string> onEndEdit = new();
    public readonly UIEvent<string> onSubmit = new();

    InputCaret? caret;
    int caretPosition;

    public string Text { get => text; set => SetText(value, true); }
    public bool IsFocused { get; private set; }
    public int CaretPosition { get => caretPosition; set { caretPosition = Math.Clamp(value, 0, text.Length); caret?.Restart(); } }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    protected override void Awake()
    {
        base.Awake();
        if (textComponent != null)
        {
            // One line of literal text: typed "<b>" must show as typed.
            textComponent.richText = false;
            textComponent.wrap = false;
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        text = Clip(text ?? "");
        ShowText();
    }

    protected override void OnDisable()
    {
        if (IsFocused) DeactivateInputField();
        base.OnDisable();
    }

    string Clip(string s) => characterLimit > 0 && s.Length > characterLimit
        ? s[..(char.IsHighSurrogate(s[characterLimit - 1]) ? characterLimit - 1 : characterLimit)] : s;

    void SetText(string? value, bool notify)
    {
        value = Clip(value ?? "");
        if (value == text) return;
        text = value;
        caretPosition = Math.Min(caretPosition, text.Length);
        ShowText();
        if (notify) onValueChanged.Invoke(text);
    }

    void ShowText()
    {
        if (textComponent != null) textComponent.text = TextEditing.Display(text, contentType);
        if (placeholder != null) placeholder.Enabled = text.Length == 0;
        caret?.Restart();
    }

    /// <summary>Gives the field the keyboard, the caret at the end.</summary>
    public void ActivateInputField()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        if (EventSystem.Current is { } es && es.CurrentSelectedGameObject != GameObject) es.SetSelectedGameObject(GameObject);
        if (IsFocused) return;
        IsFocused = true;
        caretPosition = text.Length;
        EnsureCaret().Restart();
    }

    public void DeactivateInputField()
    {
        if (!IsFocused) return;
        IsFocused = false;
        caret?.Restart();
        onEndEdit.Invoke(text);
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        ActivateInputField();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        DeactivateInputField();
        base.OnDeselect(eventData);
    }

    public void OnPointerClick(PointerEventData eventData) => ActivateInputField();

    /// <summary>Enter on a selected field that is not editing starts editing.</summary>
    public void OnSubmit(BaseEventData eventData) => ActivateInputField();

    public void OnUpdateSelected(BaseEventData eventData)
    {
        if (!IsFocused) return;
        var input = World.Current.Input;
        if (input.GetKeyDown(Key.Enter))
        {
            DeactivateInputField();
            onSubmit.Invoke(text);
            eventData.Use();
            return;
        }
        if (input.GetKeyDown(Key.Escape))
        {
            DeactivateInputField();
            eventData.Use();
            return;
        }
        var (t, c) = (text, caretPosition);
        if (input.GetKeyDown(Key.Backspace)) (t, c) = TextEditing.Backspace(t, c);
        if (input.GetKeyDown(Key.Delete)) (t, c) = TextEditing.Delete(t, c);
        if (input.GetKeyDown(Key.Left)) c = TextEditing.StepLeft(t, c);
        if (input.GetKeyDown(Key.Right)) c = TextEditing.StepRight(t, c);
        if (input.GetKeyDown(Key.Home)) c = 0;
        if (input.GetKeyDown(Key.End)) c = t.Length;
        if (input.TypedText.Length > 0) (t, c) = TextEditing.Insert(t, c, input.TypedText, characterLimit, contentType);
        var moved = c != caretPosition;
        caretPosition = c;
        if (t != text) SetText(t, true);
        else if (moved) caret?.Restart();
        // Keys typed into the field are not shortcuts.
        if (input.KeysDown.Count > 0 || input.TypedText.Length > 0) eventData.Use();
    }

    InputCaret EnsureCaret()
    {
        if (caret != null && !caret.IsDestroyed) return caret;
        var host = textComponent?.Transform ?? Transform;
        var go = new GameObject("Caret", host);
        go.Transform.Stretch();
        caret = go.AddComponent<InputCaret>();
        caret.field = this;
        caret.raycastTarget = false;
        return caret;
    }
}
