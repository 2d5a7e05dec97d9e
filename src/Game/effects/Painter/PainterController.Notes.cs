using Pagesleuth.Engine;

namespace Pagesleuth.Game;

/// <summary>The board as a chapter's notes: opened from the title bar or with N, kept on close.</summary>
public partial class PainterController
{
    public const int TITLE_TEXT = 9901200;
    public const int SAVED_TEXT = 9901212;
    public const int LOADED_TEXT = 9901213;
    public const int BAD_NAME_TEXT = 9901214;
    public const int NOT_FOUND_TEXT = 9901215;
    public const int NOT_PNG_TEXT = 9901216;
    public const int TOO_BIG_TEXT = 9901217;
    public const int BAD_SIZE_TEXT = 9901218;
    public const int NEW_TEXT = 9901219;
    public const int WRITE_FAILED_TEXT = 9901220;
    public const int UNREADABLE_TEXT = 9901221;
    public const int NOTES_KEPT_TEXT = 9901222;

    public const string SOUND_PEN = "painter/pen";
    public const string SOUND_ERASER = "painter/eraser";
    public const string SOUND_CLEAR = "painter/clear";

    /// <summary>Opens the notes board in a chapter, and closes it again.</summary>
    public const Key NotesBoardKey = Key.N;

    /// <summary>
    /// The running chapter's notes board over its page: the notes kept under the chapter key, or
    /// an empty board. Null outside a chapter or when the template is missing.
    /// </summary>
    public static PainterController? OpenNotes()
    {
        var key = PersistentData.Instance.CurrentSenarioKey;
        if (SenarioBase.Current is not { IsDestroyed: false } || string.IsNullOrEmpty(key)) return null;
        var board = Utils.LoadDialog<PainterController>(PATH);
        if (board == null) return null;
        board.Show();
        board.ShowNotesOf(key);
        return board;
    }

    /// <summary>Shows the notes kept for <paramref name="key"/>; a damaged file says so and the board starts empty.</summary>
    public void ShowNotesOf(string key)
    {
        NotesKey = key;
        fileName = key;
        if (fileNameInputField != null) fileNameInputField.Text = "";
        if (File.Exists(PaintingFiles.PathOf(key)))
        {
            var refusal = Load(key);
            if (refusal != PaintingRefusal.None) Report(refusal, key);
            else SetStatus(NOTES_KEPT_TEXT);
        }
        else SetStatus(NOTES_KEPT_TEXT);
        NotesChanged = false;
    }

    /// <summary>Closing keeps the notes under the chapter key when they changed; an untouched board writes nothing.</summary>
    public override void Close()
    {
        EndStroke();
        KeepNotes();
        base.Close();
    }

    /// <summary>Writes changed notes under the chapter key (also when the board goes with its scene or the program).</summary>
    void KeepNotes()
    {
        if (NotesKey == null || !NotesChanged || texture == null) return;
        if (PaintingFiles.Save(NotesKey, texture) == PaintingRefusal.None) NotesChanged = false;
    }
}
