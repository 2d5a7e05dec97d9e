/*
 * Checks text entry at two levels: a whole InputField driven by simulated taps and keys, and the
 * TextEditing functions that compute the new text and caret. Build assembles a field with label
 * and placeholder and records its events in one log, so tests can check their order as well as
 * their content. Typing only reaches a field that has been tapped into focus.
 */
using Pagesleuth.Engine.Events;
using Pagesleuth.Engine.UI;
using Xunit;
using static Pagesleuth.Engine.Tests.UI.UiFixture;
using TextLabel = Pagesleuth.Engine.UI.Text;

namespace Pagesleuth.Engine.Tests.UI;

public class InputFieldTests
{
    /// <summary>
    /// A limit of 0 means no limit. The log collects all three events in the order they fire.
    /// </summary>
    static (UiFixture f, InputField field, TextLabel label, Graphic placeholder, List<string> log) Build(int limit = 0,
        InputContentType type = InputContentType.Standard)
    {
        var f = new UiFixture();
        var root = Box("InputField", f.Canvas, 360, 640, 400, 60);
        root.AddComponent<Image>();
        var label = Box("Text", root, 360, 640, 380, 50).AddComponent<TextLabel>();
        var placeholder = Box("Placeholder", root, 360, 640, 380, 50).AddComponent<TextLabel>();
        placeholder.text = "Enter a name";
        // The field is added while its root is inactive, so its references, limit and content type
        // are set before it is activated.
        root.SetActive(false);
        var field = root.AddComponent<InputField>();
        field.textComponent = label;
        field.placeholder = placeholder;
        field.characterLimit = limit;
        field.contentType = type;
        root.SetActive(true);
        var log = new List<string>();
        field.onValueChanged.AddListener(t => log.Add("changed:" + t));
        field.onEndEdit.AddListener(t => log.Add("end:" + t));
        field.onSubmit.AddListener(t => log.Add("submit:" + t));
        f.Host.Frame();
        return (f, field, label, placeholder, log);
    }

    /// <summary>
    /// Traces the caret through a limit of 5: "hello" loses its last letter, the caret steps back
    /// to 3 and X makes "helXl". Home and Delete drop the "h", which frees the one place that "!"
    /// then takes at the end.
    /// </summary>
    [Fact]
    public void TypingWithALimit_BackspaceAndCaretKeys_ThenEnterSubmits()
    {
        var (f, field, label, placeholder, log) = Build(limit: 5);
        Assert.True(placeholder.Enabled);
        f.Host.Type("abc"); // not focused yet: nothing happens
        Assert.Equal("", field.Text);

        f.Host.Tap(field.GameObject);
        Assert.True(field.IsFocused);
        f.Host.Type("hello world");
        Assert.Equal("hello", field.Text);
        Assert.Equal("hello", label.text);
        Assert.False(placeholder.Enabled);

        f.Host.Key(Key.Backspace);
        f.Host.Key(Key.Left);
        f.Host.Type("X");
        Assert.Equal("helXl", field.Text);
        f.Host.Key(Key.Home);
        f.Host.Key(Key.Delete);
        f.Host.Key(Key.End);
        f.Host.Type("!");
        Assert.Equal("elXl!", field.Text);

        // Clears the change events so that the comparison sees only what Enter causes: the end of
        // the edit first, then the submit.
        log.Clear();
        f.Host.Key(Key.Enter);
        Assert.Equal(new[] { "end:elXl!", "submit:elXl!" }, log);
        Assert.False(field.IsFocused);
    }

    /// <summary>
    /// The first Escape only takes the focus away; the second, with nothing focused, reaches the
    /// back key event.
    /// </summary>
    [Fact]
    public void APressElsewhereEndsTheEdit_AndAFocusedFieldKeepsEscapeFromTheBackKey()
    {
        var (f, field, _, _, log) = Build();
        var back = 0;
        void OnBack() => back++;
        // The event is static and would outlive this test, so the handler is removed in the
        // finally block even when an assertion fails.
        EventSystem.BackKeyPressed += OnBack;
        try
        {
            f.Host.Tap(field.GameObject);
            f.Host.Key(Key.Escape);
            Assert.Equal(0, back);
            Assert.False(field.IsFocused);
            f.Host.Key(Key.Escape);
            Assert.Equal(1, back);

            f.Host.Tap(field.GameObject);
            f.Host.Type("ok");
            // This point lies outside the field's box, so the press ends the edit.
            f.TapAt(50, 50);
            Assert.False(field.IsFocused);
            Assert.Equal("end:ok", log[^1]);
        }
        finally { EventSystem.BackKeyPressed -= OnBack; }
    }

    /// <summary>
    /// Letters are dropped before the limit applies, so they use up no places: of the digits 1 2 3
    /// 4 5 the first four stay. The field keeps the real text and only the label is masked.
    /// </summary>
    [Fact]
    public void APinFieldTakesDigitsAndShowsStars()
    {
        var (f, field, label, _, _) = Build(limit: 4, type: InputContentType.Pin);
        f.Host.Tap(field.GameObject);
        f.Host.Type("1a2b345");
        Assert.Equal("1234", field.Text);
        Assert.Equal("****", label.text);
    }

    /// <summary>
    /// Caret and limit count UTF-16 units, so the emoji takes two. With "a" present, a limit of 2
    /// leaves one unit and the emoji is refused whole; a limit of 3 lets it in and puts the caret
    /// at 3.
    /// </summary>
    [Theory]
    [InlineData("ab", 2, "cd", 0, "abcd", 4)]
    [InlineData("ab", 1, "cd", 3, "acb", 2)]          // the limit cuts what is typed
    [InlineData("ab", 2, "\n\tc", 0, "abc", 3)]      // control characters are dropped
    [InlineData("a", 1, "😀", 2, "a", 1)]            // a pair that does not fit is not split
    [InlineData("a", 1, "😀", 3, "a😀", 3)]
    public void Insert(string text, int caret, string typed, int limit, string expected, int expectedCaret)
    {
        var (t, c) = TextEditing.Insert(text, caret, typed, limit, InputContentType.Standard);
        Assert.Equal(expected, t);
        Assert.Equal(expectedCaret, c);
    }

    /// <summary>
    /// The emoji fills indexes 1 and 2, so each operation must move or delete across both. Stopping
    /// at 2 would split the pair. Backspace on empty text changes nothing.
    /// </summary>
    [Fact]
    public void BackspaceAndDeleteRemoveWholeCharacters()
    {
        Assert.Equal(("a", 1), TextEditing.Backspace("a😀", 3));
        Assert.Equal(("a", 1), TextEditing.Delete("a😀", 1));
        Assert.Equal(("", 0), TextEditing.Backspace("", 0));
        Assert.Equal(3, TextEditing.StepRight("a😀", 1));
        Assert.Equal(1, TextEditing.StepLeft("a😀", 3));
    }
}
