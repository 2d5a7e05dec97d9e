using System.Globalization;
using System.Numerics;
using Pagesleuth.Engine;
using Pagesleuth.Engine.Events;
using Pagesleuth.Engine.UI;

namespace Pagesleuth.Game;

/// <summary>
/// The painting board: pens of two widths in a palette colour, erasers of the same two widths,
/// clear, a new board of a typed size, and save and load as PNG by a typed name. In a chapter it
/// is the notes board over the dimmed page: its picture is the chapter's notes, kept under the
/// chapter key and brought back the next time the chapter is played.
/// </summary>
public partial class PainterController : ModalDialogBehavior
{
    public const string PATH = "Prefabs/NotesBoard";
    public const int DEFAULT_WIDTH = 400;
    public const int DEFAULT_HEIGHT = 600;
    /// <summary>Sides a typed new board may have.</summary>
    public const int MIN_SIDE = 16;
    public const int MAX_SIDE = PaintingFiles.MAX_SIDE;

    public string? fileName;
    public RectTransform? boardContent;
    public RectTransform? boardBackground;
    /// <summary>The space the board is fitted into (its aspect kept).</summary>
    public RectTransform? boardArea;
    public Image? rawImage;
    public PaintBoard? texture;
    public Button? clearButton, eraser0Button, eraser1Button, pen0Button, pen1Button, saveButton, loadButton, newButton, closeButton;
    public Color defaultColor = new(1, 0, 0, 1);
    public float lineWidth0 = 19f;
    public float lineWidth1 = 32f;
    public Color penColorSave = Color.Clear;
    public float lineWidthSave = 19f;
    public GameObject? colorGroup;
    public InputField? fileNameInputField, widthInputField, heightInputField;
    /// <summary>One line under the board: what the last save, load or new did, or why it did not.</summary>
    public Text? statusText;

    /// <summary>The current stroke, in board pixels.</summary>
    public readonly List<Vector2> points = new();
    public bool isPointerDown;
    public Vector2 collideredPosLast;

    /// <summary>The pen as it draws now.</summary>
    public Color PenColor { get; private set; }
    public float PenWidth { get; private set; }

    /// <summary>The chapter whose notes these are; null for a board of no chapter.</summary>
    public string? NotesKey { get; private set; }
    /// <summary>Drawn on, cleared, renewed or loaded since the notes were last kept.</summary>
    public bool NotesChanged { get; private set; }
    /// <summary>The text id of what the status line says now.</summary>
    public int StatusId { get; private set; }

    Sprite? shownSprite;
    readonly List<(Button button, Color color)> palette = new();

    protected override void Awake()
    {
        base.Awake();
        // The backdrop is where the page shows through, dimmed; a tap on it is no answer.
        SetEnableCloseOnHitBlankArea(false);
        coverLayerTags = null;
        clearButton?.onClick.AddListener(() => { StartCoroutine(ClearRoutine()); GlobalBehavior.Instance?.PlaySE(SOUND_CLEAR); });
        eraser0Button?.onClick.AddListener(() => ChooseTool(Color.Clear, lineWidth0, true));
        eraser1Button?.onClick.AddListener(() => ChooseTool(Color.Clear, lineWidth1, true));
        pen0Button?.onClick.AddListener(() => ChooseTool(penColorSave, lineWidth0, true));
        pen1Button?.onClick.AddListener(() => ChooseTool(penColorSave, lineWidth1, true));
        saveButton?.onClick.AddListener(OnSaveClicked);
        loadButton?.onClick.AddListener(OnLoadClicked);
        newButton?.onClick.AddListener(OnNewClicked);
        closeButton?.onClick.AddListener(() =>
        {
            TmpData.Instance.CurrentReturn = ButtonType.CLOSE;
            closeFlag = true;
        });
        if (colorGroup != null)
            foreach (var child in colorGroup.Transform.ChildList)
            {
                var button = child.GameObject.GetComponent<Button>();
                // The colour is the swatch's ("Swatch" below the button, else the button's own picture).
                var swatch = child.Find("Swatch")?.GameObject.GetComponent<Graphic>() ?? child.GameObject.GetComponent<Image>();
                if (button == null || swatch == null) continue;
                var color = swatch.color;
                palette.Add((button, color));
                button.onClick.AddListener(() => ChooseTool(color, lineWidthSave, false));
            }
        MarkTools();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (texture == null) Initialize(DEFAULT_WIDTH, DEFAULT_HEIGHT);
    }

    /// <summary>
    /// The picture is kept while another window covers the board (covering deactivates it): only
    /// closing the board lets it go.
    /// </summary>
    protected override void OnDestroy()
    {
        base.OnDestroy();
        KeepNotes();
        GiveBack(texture);
        texture = null;
        shownSprite = null;
    }

    /// <summary>
    /// Boards handed back by closed boards. The backend keeps a texture's GPU copy for as long as
    /// the window lives, so a board of a size seen before is reused instead of made anew.
    /// </summary>
    static readonly WorldLocal<List<PaintBoard>> spareBoards = new(() => new List<PaintBoard>());
    const int SPARE_BOARDS = 4;

    static PaintBoard TakeBoard(int width, int height)
    {
        var spares = spareBoards.Value;
        var i = spares.FindIndex(b => b.Width == width && b.Height == height);
        if (i < 0) return new PaintBoard(width, height, "notes");
        var board = spares[i];
        spares.RemoveAt(i);
        board.Clear();
        return board;
    }

    static void GiveBack(PaintBoard? board)
    {
        if (board == null) return;
        var spares = spareBoards.Value;
        if (spares.Contains(board)) return;
        spares.Add(board);
        if (spares.Count > SPARE_BOARDS) spares.RemoveAt(0);
    }

    /// <summary>A fresh board of that size, the pen back to its default colour and thin width.</summary>
    public void Initialize(int width, int height) => Show(TakeBoard(width, height));

    void Show(PaintBoard board)
    {
        if (texture != board) GiveBack(texture);
        ChangePainter(defaultColor, lineWidth0);
        penColorSave = defaultColor;
        lineWidthSave = lineWidth0;
        texture = board;
        EndStroke();
        shownSprite = new Sprite(board.Texture.Name, board.Texture);
        if (rawImage != null) rawImage.sprite = shownSprite;
        FitBoard();
    }

    /// <summary>The board as large as its area allows, its aspect that of the picture.</summary>
    void FitBoard()
    {
        if (texture == null || boardContent == null) return;
        var area = (boardArea ?? boardContent.Parent)?.Rect.Size ?? CanvasSpace.ReferenceSize;
        var scale = MathF.Min(area.X / texture.Width, area.Y / texture.Height);
        var size = new Vector2(texture.Width, texture.Height) * scale;
        boardContent.SizeDelta = size;
        if (boardBackground != null) boardBackground.SizeDelta = size;
    }

    public void ChangePainter(Color color, float width)
    {
        PenColor = color;
        PenWidth = width;
        MarkTools();
    }

    /// <summary>The face of a chosen tool and the ring of the colour in use are the highlighter's yellow.</summary>
    public static readonly Color ChosenColor = new(1f, 0.886f, 0.478f);

    /// <summary>The tool that draws as the pen does now.</summary>
    public Button? ChosenTool =>
        PenColor.A <= 0 ? (PenWidth >= lineWidth1 ? eraser1Button : eraser0Button) : (PenWidth >= lineWidth1 ? pen1Button : pen0Button);

    void MarkTools()
    {
        var chosen = ChosenTool;
        foreach (var tool in new[] { pen0Button, pen1Button, eraser0Button, eraser1Button })
            if (tool?.TargetGraphic is { } face) face.color = tool == chosen ? ChosenColor : Color.White;
        foreach (var (button, color) in palette)
            if (button.TargetGraphic is { } ring) ring.color = PenColor.A > 0 && color == PenColor ? ChosenColor : Color.White;
    }

    /// <summary>A new board of that size replaces the picture.</summary>
    public void New(int width, int height)
    {
        Initialize(width, height);
        NotesChanged = true;
    }

    /// <summary>Wipes the board to transparent; a stroke in progress ends with it.</summary>
    public IEnumerator<Wait> ClearRoutine()
    {
        EndStroke();
        texture?.Clear();
        NotesChanged = true;
        yield return Wait.NextFrame;
    }

    /// <summary>Writes the board under <see cref="fileName"/>; the refusal, if any.</summary>
    public PaintingRefusal Save()
    {
        if (texture == null || string.IsNullOrEmpty(fileName)) return PaintingRefusal.BadName;
        var path = PaintingFiles.IsValidName(fileName) ? PaintingFiles.PathOf(fileName) : fileName;
        Log.Info("SAVE: " + path);
        return PaintingFiles.Save(fileName, texture);
    }

    /// <summary>Reads a picture into a new board of its size; a refused file leaves the board as it was.</summary>
    public PaintingRefusal Load(string name)
    {
        Log.Info("LOAD: " + (PaintingFiles.IsValidName(name) ? PaintingFiles.PathOf(name) : name));
        var refusal = PaintingFiles.Load(name, out var picture);
        if (refusal != PaintingRefusal.None || picture == null) return refusal;
        var board = TakeBoard(picture.Width, picture.Height);
        board.CopyFrom(picture);
        Show(board);
        fileName = name;
        NotesChanged = true;
        return PaintingRefusal.None;
    }

    void OnSaveClicked()
    {
        var name = fileNameInputField?.Text.Trim() ?? "";
        if (name.Length == 0) return;
        if (!PaintingFiles.IsValidName(name)) { Report(PaintingRefusal.BadName, name); return; }
        var before = fileName;
        fileName = name;
        var refusal = Save();
        if (refusal != PaintingRefusal.None) { fileName = before; Report(refusal, name); return; }
        Log.Info("SAVED.");
        SetStatus(SAVED_TEXT, name);
        GlobalBehavior.Instance?.PlaySE(SOUND_PEN);
    }

    void OnLoadClicked()
    {
        var name = fileNameInputField?.Text.Trim() ?? "";
        if (name.Length == 0) return;
        var refusal = Load(name);
        if (refusal != PaintingRefusal.None) { Report(refusal, name); return; }
        Log.Info("LOADED.");
        SetStatus(LOADED_TEXT, name);
        GlobalBehavior.Instance?.PlaySE(SOUND_PEN);
    }

    void OnNewClicked()
    {
        if (!TryParseSide(widthInputField?.Text, out var w) || !TryParseSide(heightInputField?.Text, out var h))
        {
            SetStatus(BAD_SIZE_TEXT, MIN_SIDE, MAX_SIDE);
            return;
        }
        New(w, h);
        Log.Info("NEWED.");
        SetStatus(NEW_TEXT, w, h);
        GlobalBehavior.Instance?.PlaySE(SOUND_CLEAR);
    }

    /// <summary>A whole number of pixels from <see cref="MIN_SIDE"/> to <see cref="MAX_SIDE"/>.</summary>
    public static bool TryParseSide(string? text, out int side) =>
        int.TryParse(text?.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out side) && side >= MIN_SIDE && side <= MAX_SIDE;

    void ChooseTool(Color color, float width, bool keepWidth)
    {
        ChangePainter(color, width);
        if (keepWidth) lineWidthSave = width;
        GlobalBehavior.Instance?.PlaySE(color.A <= 0 ? SOUND_ERASER : SOUND_PEN);
    }

    void Report(PaintingRefusal refusal, string name)
    {
        switch (refusal)
        {
            case PaintingRefusal.BadName: SetStatus(BAD_NAME_TEXT, PaintingFiles.MAX_NAME_LENGTH); break;
            case PaintingRefusal.NotFound: SetStatus(NOT_FOUND_TEXT, name); break;
            case PaintingRefusal.NotPng: SetStatus(NOT_PNG_TEXT); break;
            case PaintingRefusal.TooBig: SetStatus(TOO_BIG_TEXT, MAX_SIDE, MAX_SIDE); break;
            case PaintingRefusal.Unreadable: SetStatus(UNREADABLE_TEXT); break;
            default: SetStatus(WRITE_FAILED_TEXT); break;
        }
        GlobalBehavior.Instance?.PlaySE("click2");
    }

    void SetStatus(int id, params object[] args)
    {
        StatusId = id;
        if (statusText == null) return;
        var format = TranslatorManager.Instance.Translate(id);
        statusText.text = args.Length == 0 ? format : string.Format(CultureInfo.InvariantCulture, format, args);
    }

    // ---- strokes ----

    /// <summary>A canvas point as board pixels (from the board's top-left corner).</summary>
    public Vector2 ComputePaintCamPos(Vector2 canvasPoint)
    {
        if (texture == null || boardContent == null) return Vector2.Zero;
        var local = Vector2.Transform(canvasPoint, boardContent.WorldToLocal);
        var r = boardContent.Rect;
        return new Vector2((local.X - r.X) / r.Width * texture.Width, (r.YMax - local.Y) / r.Height * texture.Height);
    }

    /// <summary>The pointer went down on the board: a stroke starts with a dot.</summary>
    public void BeginStroke(Vector2 canvasPoint)
    {
        if (texture == null) return;
        isPointerDown = true;
        points.Clear();
        var p = ComputePaintCamPos(canvasPoint);
        collideredPosLast = p;
        points.Add(p);
        texture.Stamp(p, PenWidth, PenColor);
        NotesChanged = true;
    }

    /// <summary>The pointer moved with the stroke: a segment from the last point, none for a pointer held still.</summary>
    public void ContinueStroke(Vector2 canvasPoint)
    {
        if (!isPointerDown || texture == null) return;
        var p = ComputePaintCamPos(canvasPoint);
        if (Vector2.DistanceSquared(p, collideredPosLast) < 0.25f && points.Count > 1) return;
        texture.Line(collideredPosLast, p, PenWidth, PenColor);
        collideredPosLast = p;
        points.Add(p);
    }

    /// <summary>The stroke ends; what it drew stays.</summary>
    public void EndStroke()
    {
        isPointerDown = false;
        points.Clear();
    }

    protected override void Update()
    {
        base.Update();
        if (IsDestroyed) return;
        texture?.Flush();
        if (closed || cg is { interactable: false }) return;
        if (EventSystem.Current?.CurrentSelectedGameObject?.GetComponent<InputField>() is { IsFocused: true }) return;
        if (Input.GetKeyDown(NotesBoardKey)) OnEscape();
    }

    protected override void LateUpdate()
    {
        // The board has no layout pass of its own: its area may have been sized after the board.
        if (texture != null && boardContent != null && boardContent.SizeDelta.X <= 0) FitBoard();
    }

}
