/*
 * Drives the notes board with simulated taps, drags and keys over a running chapter, then checks
 * pixels, status ids, files on disk and the state of the chapter. A typical test starts a
 * ChapterFixture, opens the board with OpenFromBar, acts through Stroke, Type or taps on toolbar
 * paths, and reads back with AlphaAt, Face or Status. Stroke and AlphaAt share the same 0..1
 * coordinates, so a test can draw and sample at one pair whatever the board's size. The controller
 * is fetched again after a close, because OpenFromBar returns the one that is open now.
 */
using System.Numerics;
using Pagesleuth.Engine;
using Pagesleuth.Engine.UI;
using Xunit;

namespace Pagesleuth.Game.Tests.Scenario;

/// <summary>
/// The notes board over a chapter: opened from the title bar or with N, drawn on with the
/// pointer, its tools, its files, and the chapter left as it was when it closes.
/// </summary>
public class NotesBoardTests
{
    const string Bar = "UICanvas/Scene/TitleBar";
    const string Board = "UICanvas/NotesBoard";
    const string Tools = Board + "/Window/Toolbar";

    static PainterController OpenFromBar(ChapterFixture f)
    {
        f.Tap(Bar + "/Notes");
        // Waits for cg.interactable and not just for the controller to exist, so that the taps
        // that follow are taken.
        f.Require(() => f.Open<PainterController>() is { cg.interactable: true }, "the notes board did not open from the title bar");
        return f.Open<PainterController>()!;
    }

    /// <summary>
    /// Returns only once no board is open, because callers look at the notes file or reopen the
    /// board straight afterwards.
    /// </summary>
    static void Close(ChapterFixture f)
    {
        f.Tap(Board + "/Window/Header/Close");
        f.Require(() => f.Open<PainterController>() == null, "the notes board did not close");
    }

    /// <summary>A stroke across the board between two points given in 0..1 of the board (from its top-left).</summary>
    static void Stroke(ChapterFixture f, PainterController board, Vector2 from, Vector2 to)
    {
        var r = board.boardContent!.WorldBounds;
        // World y grows upward while uv.Y grows downward, hence the subtraction from YMax. With
        // r.Y 100 and a height of 800, a uv.Y of 0.25 gives 900 - 200 = 700.
        Vector2 At(Vector2 uv) => new(r.X + uv.X * r.Width, r.YMax - uv.Y * r.Height);
        // Drag takes a start and an offset, not an end point. The frame after it lets the board
        // catch up before the caller reads its pixels or points.
        f.Host.Drag(At(from), At(to) - At(from), 0.2f);
        f.Host.Frame();
    }

    /// <summary>
    /// Texture rows count from the top, so uv needs no flip here: (0.5, 0.3) on a 300 by 200 board
    /// is pixel (150, 60). Keep both parts below 1, since 1 lands one past the last column or row.
    /// </summary>
    static Vector2 BoardPixel(PainterController board, Vector2 uv) => new(uv.X * board.texture!.Width, uv.Y * board.texture.Height);

    static float AlphaAt(PainterController board, Vector2 uv)
    {
        var p = BoardPixel(board, uv);
        return board.texture!.PixelAt((int)p.X, (int)p.Y).A;
    }

    /// <summary>
    /// Tapping the field first gives it the focus that the typed keys need. The closing assertion
    /// catches a character the field dropped or a limit it applied, so this suits only text the
    /// keyboard can enter.
    /// </summary>
    static void Type(ChapterFixture f, string field, string text)
    {
        f.Tap(Tools + "/" + field);
        var input = f.Find(Tools + "/" + field).GetComponent<InputField>()!;
        input.Text = "";
        f.Host.Type(text);
        Assert.Equal(text, input.Text);
    }

    /// <summary>
    /// The text as shown, for checks on wording and inserted names; StatusId is enough where only
    /// the kind of message matters.
    /// </summary>
    static string Status(ChapterFixture f) => f.Find(Board + "/Window/Status").GetComponent<Text>()!.text;

    [Fact]
    public void A_stroke_drawn_on_the_board_stays_and_a_second_one_adds_to_it()
    {
        using var f = new ChapterFixture();
        f.Start();
        var board = OpenFromBar(f);
        Assert.Equal((PainterController.DEFAULT_WIDTH, PainterController.DEFAULT_HEIGHT), (board.texture!.Width, board.texture.Height));
        Stroke(f, board, new(0.2f, 0.3f), new(0.8f, 0.3f));
        // With the pointer up and no points held, the paint sampled below has to be in the texture
        // itself.
        Assert.False(board.isPointerDown);
        Assert.Empty(board.points);
        // The stroke is unbroken along its way and the default red.
        for (var x = 0.25f; x <= 0.75f; x += 0.05f) Assert.True(AlphaAt(board, new(x, 0.3f)) > 0.99f, $"a gap in the stroke at {x:0.00}");
        // Alpha is set to 1 on both sides so that only the hue is compared; the loop above has
        // already checked the opacity.
        var red = board.texture.PixelAt((int)BoardPixel(board, new(0.5f, 0.3f)).X, (int)BoardPixel(board, new(0.5f, 0.3f)).Y);
        Assert.Equal(board.defaultColor with { A = 1 }, red with { A = 1 }, new ColorNear());
        // No stroke came near this row, so it shows that bare board is fully transparent.
        Assert.Equal(0f, AlphaAt(board, new(0.5f, 0.6f)));

        f.Tap(Tools + "/Palette/Blue");
        // This vertical stroke crosses the red one at (0.5, 0.3). The samples keep clear of the
        // crossing: (0.25, 0.3) can only be red paint and (0.5, 0.6) only blue.
        Stroke(f, board, new(0.5f, 0.1f), new(0.5f, 0.9f));
        Assert.True(AlphaAt(board, new(0.25f, 0.3f)) > 0.99f, "the second stroke took the first away");
        Assert.True(AlphaAt(board, new(0.5f, 0.6f)) > 0.99f, "the second stroke did not draw");

        // The eraser takes paint away where it passes, and only there.
        f.Tap(Tools + "/Eraser1");
        // The eraser runs along 0.6, so it meets the blue stroke at (0.5, 0.6) and leaves (0.5,
        // 0.2) alone.
        Stroke(f, board, new(0.1f, 0.6f), new(0.9f, 0.6f));
        Assert.Equal(0f, AlphaAt(board, new(0.5f, 0.6f)));
        Assert.True(AlphaAt(board, new(0.5f, 0.2f)) > 0.99f);

        f.Tap(Tools + "/Clear");
        f.Host.Frames(2);
        Assert.Equal(0f, AlphaAt(board, new(0.25f, 0.3f)));
        Assert.Equal(0f, AlphaAt(board, new(0.5f, 0.2f)));
    }

    [Fact]
    public void A_pointer_held_still_adds_no_points_and_lifting_it_keeps_the_stroke()
    {
        using var f = new ChapterFixture();
        f.Start();
        var board = OpenFromBar(f);
        var r = board.boardContent!.WorldBounds;
        var start = r.Center;
        // The move gets a frame of its own before the press, so that the stroke begins at the
        // centre and not where the pointer was before.
        f.Host.Input.MovePointer(start);
        f.Host.Frame();
        f.Host.Input.PressPointer();
        f.Host.Frame();
        f.Host.Input.MovePointer(start + new Vector2(40, 0));
        f.Host.Frames(2);
        Assert.True(board.isPointerDown);
        var held = board.points.Count;
        // One point comes from the press and one from the move. The twenty idle frames that follow
        // must leave the count at two.
        Assert.Equal(2, held);
        f.Host.Frames(20);
        Assert.Equal(held, board.points.Count);
        f.Host.Input.ReleasePointer();
        f.Host.Frame();
        Assert.False(board.isPointerDown);
        // The centre is where the stroke began, so paint here means the release kept it in the
        // texture.
        Assert.True(AlphaAt(board, new(0.5f, 0.5f)) > 0.99f, "lifting the pointer took the stroke away");
    }

    [Fact]
    public void After_a_palette_colour_and_the_eraser_the_pen_comes_back_in_its_first_colour()
    {
        using var f = new ChapterFixture();
        f.Start();
        var board = OpenFromBar(f);
        // The expected green is read from the swatch, so the test holds if the palette is
        // recoloured.
        var green = f.Find(Tools + "/Palette/Green/Swatch").GetComponent<Graphic>()!.color;
        f.Tap(Tools + "/Pen1");
        f.Tap(Tools + "/Palette/Green");
        // A palette colour changes only the colour; the width is still the one Pen1 set.
        Assert.Equal((green, board.lineWidth1), (board.PenColor, board.PenWidth));
        f.Tap(Tools + "/Eraser0");
        // An eraser is a pen whose colour has zero alpha, so only A is compared, along with the
        // width of the thinner tool.
        Assert.Equal((0f, board.lineWidth0), (board.PenColor.A, board.PenWidth));
        // The chosen tool wears the highlight; the others and every colour are plain.
        foreach (var tool in new[] { "Pen0", "Pen1", "Eraser0", "Eraser1" })
            Assert.Equal(tool == "Eraser0" ? PainterController.ChosenColor : Color.White, Face(f, tool + "/Body/Face"));
        Assert.Equal(Color.White, Face(f, "Palette/Green/Ring"));
        f.Tap(Tools + "/Pen1");
        // Picking a pen goes back to the default colour, not to the green chosen before the
        // eraser.
        Assert.Equal((board.defaultColor, board.lineWidth1), (board.PenColor, board.PenWidth));
        // A palette colour keeps the width the last pen or eraser chose.
        f.Tap(Tools + "/Palette/Green");
        Assert.Equal((green, board.lineWidth1), (board.PenColor, board.PenWidth));
        // Colour and width are marked separately: here the green ring and the Pen1 face are both
        // highlighted, whereas under the eraser no ring was.
        Assert.Equal(PainterController.ChosenColor, Face(f, "Palette/Green/Ring"));
        Assert.Equal(PainterController.ChosenColor, Face(f, "Pen1/Body/Face"));
    }

    /// <summary>A tool's face as the board set it (the pointer's hover tint aside).</summary>
    static Color Face(ChapterFixture f, string path)
    {
        // The pointer is parked outside the canvas and two frames are run, so that a hover tint
        // does not colour the face being read.
        f.Host.Input.MovePointer(new Vector2(-50, -50));
        f.Host.Frames(2);
        return f.Find(Tools + "/" + path).GetComponent<Graphic>()!.color;
    }

    /// <summary>
    /// Both sides accept 16 to 2048 inclusive, with 15 and 2049 just outside. A leading space is
    /// allowed, but a minus sign, a decimal point or an exponent is refused.
    /// </summary>
    [Theory]
    [InlineData("300", "200", true, 300, 200)]
    [InlineData("16", "2048", true, 16, 2048)]
    [InlineData(" 640", "480", true, 640, 480)]
    [InlineData("15", "200", false, 0, 0)]
    [InlineData("300", "2049", false, 0, 0)]
    [InlineData("-300", "200", false, 0, 0)]
    [InlineData("30.5", "200", false, 0, 0)]
    [InlineData("3e2", "200", false, 0, 0)]
    [InlineData("", "200", false, 0, 0)]
    public void A_new_board_takes_whole_sizes_in_range_and_fits_its_area(string width, string height, bool made, int w, int h)
    {
        using var f = new ChapterFixture();
        f.Start();
        var board = OpenFromBar(f);
        // Paint on the old board lets the later alpha check at the centre prove that a new board
        // starts blank.
        Stroke(f, board, new(0.2f, 0.5f), new(0.8f, 0.5f));
        var before = board.texture;
        if (width.Length > 0) Type(f, "Width", width);
        Type(f, "Height", height);
        f.Tap(Tools + "/New");
        if (!made)
        {
            // A refused size must leave the very same texture in place, not an equal copy. The
            // checks further down apply only to a board that was made.
            Assert.Same(before, board.texture);
            Assert.Equal(PainterController.BAD_SIZE_TEXT, board.StatusId);
            return;
        }
        Assert.Equal((w, h), (board.texture!.Width, board.texture.Height));
        Assert.Equal(0f, AlphaAt(board, new(0.5f, 0.5f)));
        Assert.Equal(PainterController.NEW_TEXT, board.StatusId);
        // The board keeps the picture's aspect inside its area and fills it one way.
        var shown = board.boardContent!.Rect.Size;
        var area = board.boardArea!.Rect.Size;
        Assert.Equal((float)w / h, shown.X / shown.Y, 2);
        // One side of the area must be filled, whichever is reached first. In an area of 600 by
        // 900, a 300 by 200 picture would show at 600 by 400 and fill the width.
        Assert.True(MathF.Abs(shown.X - area.X) < 0.5f || MathF.Abs(shown.Y - area.Y) < 0.5f, $"{shown} does not fill {area}");
        // And a stroke reaches the new board's pixels where the pointer is.
        Stroke(f, board, new(0.1f, 0.9f), new(0.9f, 0.9f));
        Assert.True(AlphaAt(board, new(0.5f, 0.9f)) > 0.99f);
    }

    [Fact]
    public void Saving_and_loading_by_name_brings_the_picture_back_and_overwrites_an_old_one()
    {
        using var f = new ChapterFixture();
        f.Start();
        var board = OpenFromBar(f);
        // No folder exists yet, so finding the file later proves that Save created both.
        Assert.False(Directory.Exists(PaintingFiles.Folder));
        Type(f, "Width", "300");
        Type(f, "Height", "200");
        f.Tap(Tools + "/New");
        Stroke(f, board, new(0.1f, 0.5f), new(0.9f, 0.5f));
        Type(f, "FileName", "suspects 2");
        f.Tap(Tools + "/Save");
        var file = Path.Combine(f.DataDir, "Paintings", "note-suspects 2.png");
        Assert.True(File.Exists(file), "the folder and the file were not made on the first save");
        Assert.Equal(string.Format(TranslatorManager.Instance.Translate(PainterController.SAVED_TEXT), "suspects 2"), Status(f));
        // A copy is kept because Clear and Load work on the board's pixels afterwards and could
        // change the same array.
        var saved = (byte[])board.texture!.Texture.Pixels.Clone();

        f.Tap(Tools + "/Clear");
        f.Host.Frames(2);
        // A board of another size is made first, so that the 300 by 200 checked below can only
        // come from the loaded file. The name field is not retyped and still holds the saved name.
        Type(f, "Width", "100");
        Type(f, "Height", "100");
        f.Tap(Tools + "/New");
        f.Tap(Tools + "/Load");
        f.Host.Frame();
        Assert.Equal((300, 200), (board.texture.Width, board.texture.Height));
        Assert.Equal(saved, board.texture.Texture.Pixels);
        Assert.Equal("suspects 2", board.fileName);
        // The image on screen must show the loaded texture, not just the controller hold it.
        Assert.Same(board.texture.Texture, ((Image)board.rawImage!).sprite!.GetTexture(1, 1));
        Assert.Equal(1.5f, board.boardContent!.Rect.Width / board.boardContent.Rect.Height, 2);

        // Saving again under the name replaces the file.
        f.Tap(Tools + "/Clear");
        f.Host.Frames(2);
        f.Tap(Tools + "/Save");
        // Reads the file directly, so that the board's own state cannot hide a save that was not
        // written.
        Assert.Equal(PaintingRefusal.None, PaintingFiles.Load("suspects 2", out var again));
        // Pixels take four bytes with alpha last. Row 100 of 200 is where the stroke at 0.5 ran;
        // for x = 10 the index is (100 * 300 + 10) * 4 + 3 = 120043. Zero alpha along the row
        // means the cleared picture replaced the drawn one.
        Assert.All(Enumerable.Range(0, again!.Width), x => Assert.Equal(0, again.Pixels[(100 * again.Width + x) * 4 + 3]));
        // Overwriting must leave one file, with no second copy or temporary file beside it.
        Assert.Single(Directory.GetFiles(Path.Combine(f.DataDir, "Paintings")));
    }

    /// <summary>
    /// The cases cover path separators and a drive prefix, device names with or without an
    /// extension or in lower case, control characters, a leading or trailing dot, a wildcard, and a
    /// name of 42 characters.
    /// </summary>
    [Theory]
    [InlineData("../escape")]
    [InlineData("..")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("C:notes")]
    [InlineData("/tmp/notes")]
    [InlineData("CON")]
    [InlineData("nul.txt")]
    [InlineData("com1")]
    [InlineData("tab\there")]
    [InlineData("bell\u0007")]
    [InlineData("name.")]
    [InlineData(".hidden")]
    [InlineData("star*")]
    [InlineData("x12345678901234567890123456789012345678901")]
    public void A_bad_file_name_is_refused_with_a_message_and_nothing_is_written(string name)
    {
        Assert.False(PaintingFiles.IsValidName(name));
        using var f = new ChapterFixture();
        f.Start();
        var board = OpenFromBar(f);
        Stroke(f, board, new(0.2f, 0.5f), new(0.8f, 0.5f));
        var input = f.Find(Tools + "/FileName").GetComponent<InputField>()!;
        // The field may hold what the keyboard cannot type (a paste): the check is on the name itself.
        input.characterLimit = 0;
        input.Text = name;
        // Files are counted through the whole fixture root, not just in the paintings folder, so
        // that a write climbing out of that folder within the root is noticed too.
        var before = Directory.GetFiles(f.Root, "*", SearchOption.AllDirectories).Length;
        f.Tap(Tools + "/Save");
        Assert.Equal(PainterController.BAD_NAME_TEXT, board.StatusId);
        Assert.Equal(before, Directory.GetFiles(f.Root, "*", SearchOption.AllDirectories).Length);
        // The refused name is not taken over: the board still goes by the chapter's key.
        Assert.Equal(ChapterFixture.ChapterKey, board.fileName);
        var loaded = board.texture;
        // Load has to make the same name check as Save, and must keep the current texture when it
        // refuses.
        f.Tap(Tools + "/Load");
        Assert.Equal(PainterController.BAD_NAME_TEXT, board.StatusId);
        Assert.Same(loaded, board.texture);
    }

    /// <summary>
    /// Spaces, Chinese characters and a dot inside the name are accepted.
    /// </summary>
    [Theory]
    [InlineData("case 1")]
    [InlineData("推理-第二页")]
    [InlineData("S1601_v2.final")]
    public void A_plain_name_in_any_script_is_taken(string name)
    {
        Assert.True(PaintingFiles.IsValidName(name));
        // The prefix and extension are added even when the name contains a dot: "S1601_v2.final"
        // becomes "note-S1601_v2.final.png".
        Assert.Equal(Path.Combine(PaintingFiles.Folder, "note-" + name + ".png"), Path.GetFullPath(PaintingFiles.PathOf(name)));
    }

    /// <summary>
    /// Each row gives a file name, a builder for its bytes and the expected status id. Bytes
    /// without a PNG signature are "not PNG", a header with a side over the limit is "too big", and
    /// an acceptable header with no picture data is "unreadable". The 5000 by 10 case has few
    /// pixels, so the limit must hold for each side and not only for the area.
    /// </summary>
    public static TheoryData<string, Func<byte[]>, int> BadFiles() => new()
    {
        { "text", () => "not a picture at all"u8.ToArray(), PainterController.NOT_PNG_TEXT },
        { "empty", () => Array.Empty<byte>(), PainterController.NOT_PNG_TEXT },
        { "jpeg", () => new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0, 0x10, (byte)'J', (byte)'F', (byte)'I', (byte)'F', 0, 1, 1, 0, 0, 1, 0, 1, 0, 0, 0, 0, 0, 0, 0, 0 }, PainterController.NOT_PNG_TEXT },
        { "huge", () => PngHeader(5000, 10), PainterController.TOO_BIG_TEXT },
        { "wide", () => PngHeader(2049, 2049), PainterController.TOO_BIG_TEXT },
        { "cut", () => PngHeader(64, 64), PainterController.UNREADABLE_TEXT },
    };

    /// <summary>The signature and a header chunk of a PNG of that size, and nothing after it.</summary>
    static byte[] PngHeader(uint w, uint h)
    {
        // The 33 bytes are the 8 of the signature, 4 of length, 4 of chunk type, 13 of header data
        // and 4 of checksum. The checksum is left at zero.
        var b = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(b, 0);
        // PNG stores its numbers big-endian: the width at offset 16 and the height at 20, right
        // after the chunk type.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(16), w);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(20), h);
        // Eight bits per channel and colour type 6, which is RGBA.
        b[24] = 8; b[25] = 6;
        return b;
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_that_is_no_board_picture_is_refused_and_the_board_stays(string name, Func<byte[]> content, int message)
    {
        using var f = new ChapterFixture();
        f.Start();
        var board = OpenFromBar(f);
        Stroke(f, board, new(0.2f, 0.5f), new(0.8f, 0.5f));
        var kept = board.texture;
        var pixels = (byte[])kept!.Texture.Pixels.Clone();
        // Nothing has been saved in this test, so the folder has to be made before the file can be
        // planted.
        Directory.CreateDirectory(PaintingFiles.Folder);
        File.WriteAllBytes(PaintingFiles.PathOf(name), content());
        Type(f, "FileName", name);
        f.Tap(Tools + "/Load");
        Assert.Equal(message, board.StatusId);
        // Both the texture object and its bytes are compared, so a load that fails halfway through
        // writing would be caught.
        Assert.Same(kept, board.texture);
        Assert.Equal(pixels, board.texture!.Texture.Pixels);
        Assert.NotEqual(name, board.fileName);
        // The message id must also have a text in the translation table, which comparing ids
        // cannot show.
        Assert.DoesNotContain("Translation Not Found", Status(f));
    }

    [Fact]
    public void A_missing_picture_is_named_in_the_message_in_either_language()
    {
        using var f = new ChapterFixture();
        f.Start();
        foreach (var language in new[] { LanguageSupported.ZHCN, LanguageSupported.EN })
        {
            // The language is set before the board opens, and the board is closed at the end of
            // each round so that the next one opens afresh.
            TranslatorManager.Instance.Reset(language);
            var board = OpenFromBar(f);
            Type(f, "FileName", "nowhere");
            f.Tap(Tools + "/Load");
            Assert.Equal(string.Format(TranslatorManager.Instance.Translate(PainterController.NOT_FOUND_TEXT), "nowhere"), Status(f));
            // The equality above would still hold if the translation had no placeholder; this
            // makes sure the name really appears.
            Assert.Contains("nowhere", Status(f));
            Close(f);
        }
    }

    [Fact]
    public void The_chapter_s_notes_are_kept_under_its_key_and_come_back_when_it_is_played_again()
    {
        using var f = new ChapterFixture();
        f.Start();
        var board = OpenFromBar(f);
        var notes = Path.Combine(f.DataDir, "Paintings", $"note-{ChapterFixture.ChapterKey}.png");
        Close(f);
        // Closing writes notes only when something was drawn.
        Assert.False(File.Exists(notes), "an untouched board wrote notes");

        board = OpenFromBar(f);
        Stroke(f, board, new(0.2f, 0.4f), new(0.8f, 0.4f));
        var drawn = (byte[])board.texture!.Texture.Pixels.Clone();
        // Save is never tapped here: closing the board is what writes the file.
        Close(f);
        Assert.True(File.Exists(notes), "closing did not keep the notes");

        // The chapter played again, from the start: the notes are there.
        f.Start(key: ChapterFixture.ChapterKey);
        board = OpenFromBar(f);
        // The comparison is byte for byte, so saving and loading must lose nothing, alpha
        // included.
        Assert.Equal(drawn, board.texture!.Texture.Pixels);
        Assert.Equal(ChapterFixture.ChapterKey, board.NotesKey);

        // Opening it again and again draws on the same few textures: the window keeps every texture it was given.
        var textures = new HashSet<Texture2D>();
        // The set keeps one entry for each different texture, so its count shows how many the five
        // openings of this board size used between them, less the first if that one was not used
        // again.
        for (var i = 0; i < 4; i++)
        {
            Close(f);
            board = OpenFromBar(f);
            textures.Add(board.texture!.Texture);
            Assert.Equal(drawn, board.texture.Texture.Pixels);
        }
        Assert.True(textures.Count <= 2, $"{textures.Count} textures for one board size");

        // Another chapter has notes of its own.
        Close(f);
        f.Start(key: "S2001");
        board = OpenFromBar(f);
        Assert.Equal("S2001", board.NotesKey);
        // This point lies on the stroke drawn for the first chapter, so paint here would mean that
        // notes leaked from one key to another.
        Assert.Equal(0f, AlphaAt(board, new(0.5f, 0.4f)));
    }

    [Fact]
    public void A_damaged_notes_file_says_so_and_is_not_overwritten_by_a_glance()
    {
        using var f = new ChapterFixture();
        f.Start();
        // The damaged file is planted before the board opens, because opening is what loads the
        // chapter's notes.
        Directory.CreateDirectory(PaintingFiles.Folder);
        var notes = PaintingFiles.PathOf(ChapterFixture.ChapterKey);
        File.WriteAllText(notes, "scribbles");
        var board = OpenFromBar(f);
        Assert.Equal(PainterController.NOT_PNG_TEXT, board.StatusId);
        // After the failed load the board falls back to a blank one of the default size, and
        // closing that untouched must not replace the file.
        Assert.Equal((PainterController.DEFAULT_WIDTH, PainterController.DEFAULT_HEIGHT), (board.texture!.Width, board.texture.Height));
        Close(f);
        Assert.Equal("scribbles", File.ReadAllText(notes));
    }

    [Fact]
    public void Opening_and_closing_the_board_leaves_the_chapter_exactly_as_it_was()
    {
        using var f = new ChapterFixture();
        f.Start();
        // An item is picked up, page 2 shown and the envelope tapped, so that the state is far
        // from a fresh start and a reset would show in the comparison.
        f.PickUp(1, "Desk/信道具");
        f.ShowPage(2);
        f.Tap(f.Entry(FixtureChapter.Envelope).GameObject);
        var chapter = f.Chapter;
        // The tuple is compared by value after the close. A new piece of state that the board
        // might disturb belongs in both tuples, in the same place.
        var before = (chapter.getPageIndex(), TmpData.Instance.CurrentSelectedInventory, f.Record.AllowInvestigation, chapter.Strip!.FreeDrag,
            f.Record.GetInventoryInfoByKey(FixtureChapter.Key)!.GetStateCode(), f.Chapter.Reactions.Count);

        var board = OpenFromBar(f);
        // Strokes and taps right over the key's tap area and the spot reach the board, not the page.
        var key = f.Page(2, "Room/钥匙道具").Transform.WorldBounds.Center;
        var spot = f.Page(2, "Room/放置点").Transform.WorldBounds.Center;
        // Both points have to lie under the board; otherwise the taps below would prove nothing
        // about it blocking the page.
        Assert.True(board.boardContent!.WorldBounds.Contains(key) && board.boardContent.WorldBounds.Contains(spot));
        f.Host.TapAt(key);
        f.Host.Drag(spot, new Vector2(60, 40), 0.2f);
        // If this long sideways drag reached the page strip, the page index or FreeDrag in the
        // tuple could give it away.
        f.Host.Drag(new Vector2(200, 700), new Vector2(-300, 0), 0.2f);
        f.Host.Frames(5);
        Close(f);
        // Half a second gives a delayed reaction of the page time to appear before the state is
        // compared.
        f.Host.Wait(0.5f);

        Assert.Same(chapter, f.Chapter);
        Assert.Equal(before, (chapter.getPageIndex(), TmpData.Instance.CurrentSelectedInventory, f.Record.AllowInvestigation, chapter.Strip.FreeDrag,
            f.Record.GetInventoryInfoByKey(FixtureChapter.Key)!.GetStateCode(), f.Chapter.Reactions.Count));
        // An open panel here would mean the tap over the key had picked it up through the board.
        Assert.False(f.FoundPanel.ActiveInHierarchy);
        Assert.True(TmpData.Instance.InputState);
        // The close itself went nowhere either: the next tap on the page is the page's.
        f.Tap(f.Page(2, "Room/钥匙道具"));
        f.Require(() => f.FoundPanel.ActiveInHierarchy, "the page took no tap after the board closed");
    }

    [Fact]
    public void Scribbling_during_the_story_confirms_no_bubble()
    {
        using var f = new ChapterFixture();
        // The story must be running, since this test is about its speech bubbles.
        f.Start(skipStory: false);
        var first = f.Find("UICanvas/Scene/SFixture/SayDialogRoot/1").GetComponent<MainSayDialogBehavior>()!;
        // The bubble has to finish typing first: from this state a tap on the page moves the story
        // on, as the end of the test shows.
        f.Require(() => !first.IsTyping && first.GameObject.ActiveInHierarchy, "bubble 1 did not finish typing");
        f.Host.Key(PainterController.NotesBoardKey);
        f.Require(() => f.Open<PainterController>() is { cg.interactable: true }, "N did not open the notes board during the story");
        var board = f.Open<PainterController>()!;
        for (var i = 0; i < 3; i++)
        {
            // The three strokes slope from 0.2 to 0.3, 0.4 to 0.5 and 0.6 to 0.7 down the board,
            // each followed by a tap at the screen centre.
            Stroke(f, board, new(0.2f, 0.2f + 0.2f * i), new(0.8f, 0.3f + 0.2f * i));
            f.Host.TapAt(ChapterFixture.ScreenCentre);
        }
        f.Host.Wait(1f);
        Close(f);
        f.Host.Wait(0.5f);
        Assert.True(first.GameObject.ActiveInHierarchy, "a stroke on the board confirmed the bubble under it");
        // Bubble 2 must still be inactive, since the story could have gone on while bubble 1
        // stayed visible.
        Assert.False(f.Find("UICanvas/Scene/SFixture/SayDialogRoot/2").ActiveSelf);
        // The story goes on with the next tap on the page.
        f.TapScreen();
        f.Require(() => f.Find("UICanvas/Scene/SFixture/SayDialogRoot/2").ActiveSelf, "the story did not go on after the board closed");
    }

    [Fact]
    public void N_and_the_back_key_close_the_board_but_N_typed_into_a_field_is_a_letter()
    {
        using var f = new ChapterFixture();
        f.Start();
        f.Host.Key(PainterController.NotesBoardKey);
        f.Require(() => f.Open<PainterController>() is { cg.interactable: true }, "N did not open the notes board");
        // Type leaves the field focused, so the N pressed next belongs to the text and must not
        // close the board.
        Type(f, "FileName", "n");
        f.Host.Key(PainterController.NotesBoardKey);
        f.Host.Frames(3);
        Assert.NotNull(f.Open<PainterController>());
        // Once the field gives up the focus, N works as the shortcut again.
        f.Find(Tools + "/FileName").GetComponent<InputField>()!.DeactivateInputField();
        f.Host.Frames(2);
        f.Host.Key(PainterController.NotesBoardKey);
        f.Require(() => f.Open<PainterController>() == null, "N did not close the notes board");

        f.Host.Key(PainterController.NotesBoardKey);
        f.Require(() => f.Open<PainterController>() is { cg.interactable: true }, "N did not open the notes board again");
        f.Host.Key(Key.Escape);
        f.Require(() => f.Open<PainterController>() == null, "the back key did not close the notes board");
        // One press of the back key closes the board and nothing more: it must not also open the
        // system dialog or a confirmation.
        Assert.Null(f.Open<SystemDialogBehavior>());
        Assert.Null(f.Open<YesNoDialog>());
    }

    [Fact]
    public void The_focus_ring_reaches_the_bar_s_notes_button_and_then_the_board_s_tools()
    {
        using var f = new ChapterFixture();
        f.Start();
        Assert.Contains(FocusRing.Candidates(), s => s.GameObject.Path.EndsWith("TitleBar/Notes"));
        // Tab round to the notes button, Enter opens the board.
        var ring = f.Controller.GetComponent<FocusRing>()!;
        // At most 40 tabs, so an unreachable button ends in the failed assertion below and not in
        // an endless loop. The frame after each key lets the ring move before its focus is read.
        for (var i = 0; i < 40 && ring.Focused?.GameObject.Name != "Notes"; i++) { f.Host.Key(Key.Tab); f.Host.Frame(); }
        Assert.Equal("Notes", ring.Focused?.GameObject.Name);
        f.Host.Key(Key.Enter);
        f.Require(() => f.Open<PainterController>() is { cg.interactable: true }, "Enter on the notes button did not open the board");
        // Taken while the board is open, so the list must hold the board's controls; "Hint" is
        // checked to be absent because the ring should not leave the board.
        var offered = FocusRing.Candidates().Select(s => s.GameObject.Name).ToList();
        foreach (var tool in new[] { "Pen0", "Pen1", "Eraser0", "Eraser1", "Clear", "Red", "Blue", "Width", "Height", "New", "FileName", "Save", "Load", "Close" })
            Assert.Contains(tool, offered);
        Assert.DoesNotContain("Hint", offered);
        // Enter on a tool under the ring uses it.
        for (var i = 0; i < 40 && ring.Focused?.GameObject.Name != "Eraser1"; i++) { f.Host.Key(Key.Tab); f.Host.Frame(); }
        f.Host.Key(Key.Enter);
        f.Host.Frame();
        var board = f.Open<PainterController>()!;
        // Zero alpha with the second width identifies Eraser1: Pen1 shares the width but not the
        // alpha, and Eraser0 the alpha but not the width.
        Assert.Equal((0f, board.lineWidth1), (board.PenColor.A, board.PenWidth));
    }

    /// <summary>
    /// Compares colours within 0.01 per channel. One step of an 8-bit channel is about 0.004, so a
    /// difference of two steps passes and three do not.
    /// </summary>
    sealed class ColorNear : IEqualityComparer<Color>
    {
        public bool Equals(Color a, Color b) =>
            MathF.Abs(a.R - b.R) < 0.01f && MathF.Abs(a.G - b.G) < 0.01f && MathF.Abs(a.B - b.B) < 0.01f && MathF.Abs(a.A - b.A) < 0.01f;
        /// <summary>
        /// Colours that count as equal must share a hash code, and near values have no common key
        /// to derive one from, so a constant is used.
        /// </summary>
        public int GetHashCode(Color c) => 0;
    }
}
