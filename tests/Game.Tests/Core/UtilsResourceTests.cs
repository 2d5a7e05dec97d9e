/*
 * Exercises the Utils helpers that load templates, pictures, clips and cursors, and those that
 * remove child objects or create files. Most tests open a world with its own assets and write just
 * the ones they need, so a fallback can be forced by leaving a picture out. Lookups that depend on
 * the chapter or language read PersistentData and TmpData, which must be set before the call.
 */
using Pagesleuth.Engine;
using Xunit;

namespace Pagesleuth.Game.Tests.Core;

public class UtilsResourceTests
{
    [Fact]
    public void ACopyIsNamedLikeItsTemplateAndPlacedUnderTheParent()
    {
        using var w = new GameTestWorld(ownAssets: true);
        w.WriteAsset("Prefabs/YesNoDialog.json", "{\"name\": \"YesNoDialog\", \"children\": [{\"name\": \"Yes\"}]}");
        var parent = new GameObject("UICanvas");
        var copy = Utils.LoadTemplateAndCopy("Prefabs/YesNoDialog", parent.Transform)!;
        // The copy carries the plain template name with no suffix, so lookups by name or path
        // still find it.
        Assert.Equal("YesNoDialog", copy.Name);
        Assert.Same(parent, copy.Parent);
        Assert.NotNull(copy.Find("Yes"));
    }

    [Fact]
    public void AMissingTemplateGivesNoneAfterItsLogLine()
    {
        using var w = new GameTestWorld(ownAssets: true);
        // The cast only picks the overload. A missing template is reported in the log and returns
        // null, with no exception.
        Assert.Null(Utils.LoadTemplateAndCopy("Prefabs/Nothing", (RectTransform?)null));
        Assert.True(w.Logged("Load prefab fall:Prefabs/Nothing"));
    }

    /// <summary>
    /// Ids that are too high and negative ones end alike, with a log line and null.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void AnUnknownTransitionStyleIsLoggedAndGivesNone(int id)
    {
        using var w = new GameTestWorld(ownAssets: true);
        Assert.Null(Utils.LoadFadeObj(id));
        Assert.True(w.Logged($"transition style {id} does not exist"));
    }

    /// <summary>
    /// The EN variant is used only when the language is EN and the picture exists. Simplified
    /// Chinese takes the plain name even with the variant present, and EN without a variant falls
    /// back to it.
    /// </summary>
    [Theory]
    [InlineData(LanguageSupported.ZHCN, true, "UI/Logo")]
    [InlineData(LanguageSupported.EN, true, "UI/Logo_EN")]
    [InlineData(LanguageSupported.EN, false, "UI/Logo")]
    public void APictureIsTakenInTheCurrentLanguageWhenItHasThatVariant(LanguageSupported language, bool withVariant, string expected)
    {
        using var w = new GameTestWorld(ownAssets: true);
        w.WritePicture("UI/Logo");
        if (withVariant) w.WritePicture("UI/Logo_EN");
        // StartGame is not called here, so the test supplies a settings record itself.
        GlobalSetting.ReplaceInstance(new GlobalSetting());
        TmpData.Instance.Language = language;
        Assert.Equal(expected, Utils.LoadSprite("UI/Logo")!.Name);
    }

    [Fact]
    public void APortraitWithoutAPictureFallsBackToTheUnknownOne()
    {
        using var w = new GameTestWorld(ownAssets: true);
        w.WritePicture("UI/Phone/SMS/SMS_mom");
        // The fallback is found by this exact spelling, so the asset and the code have to keep it
        // in step.
        w.WritePicture("UI/Phone/SMS/SMS_Unknow");
        Assert.Equal("UI/Phone/SMS/SMS_mom", Utils.LoadSMSPortrait("mom")!.Name);
        Assert.Equal("UI/Phone/SMS/SMS_Unknow", Utils.LoadSMSPortrait("stranger")!.Name);
    }

    [Fact]
    public void ACluePieceIsCutAtTheHashAndFoundInTheChapterOrCommonFolder()
    {
        using var w = new GameTestWorld(ownAssets: true);
        w.WritePicture("UI/Explore/Piece/C3/袜子");
        w.WritePicture("UI/Explore/Piece/Common/黑布");
        // Key "S301" leads to the folder "C3". There "袜子#2" is looked up as "袜子", while "黑布" is
        // missing from it and comes from "Common".
        PersistentData.Instance.CurrentSenarioKey = "S301";
        Assert.Equal("UI/Explore/Piece/C3/袜子", Utils.LoadCludPiece("袜子#2")!.Name);
        Assert.Equal("UI/Explore/Piece/Common/黑布", Utils.LoadCludPiece("黑布")!.Name);
        // It is in neither folder, and unlike a portrait a clue piece has no substitute picture,
        // so callers must expect null.
        Assert.Null(Utils.LoadCludPiece("皮带#1"));
    }

    [Fact]
    public void ClipsComeFromTheirTypesFolder()
    {
        using var w = new GameTestWorld();
        // An empty or null name means no clip and must not throw.
        Assert.Null(Utils.LoadAudioClip(AudioType.SE, ""));
        Assert.Null(Utils.LoadAudioClip(AudioType.SE, null));
        Assert.Equal("SE/switch", Utils.LoadAudioClip(AudioType.SE, "switch")!.Name);
        Assert.Equal("BGM/main", Utils.LoadAudioClip(AudioType.BGM, "main")!.Name);
        // The clip exists under SE, but a number that maps to no folder gives null.
        Assert.Null(Utils.LoadAudioClip((AudioType)9, "switch"));
    }

    [Fact]
    public void TheCensoredVariantIsPreferredInsideAnAtlas()
    {
        using var w = new GameTestWorld(ownAssets: true);
        w.WritePicture("Pics/a");
        w.WritePicture("Pics/a_h");
        w.WritePicture("Pics/b");
        // The atlas maps sprite names to picture paths. Only "a" has a second entry with the
        // _HEXIE suffix, so "a" resolves to Pics/a_h and "b" falls back to its plain entry.
        w.WriteAsset("UI/Explore/Inventory/Small/C2Inventory_small.atlas.json",
            "{\"sprites\": {\"a\": \"Pics/a\", \"a_HEXIE\": \"Pics/a_h\", \"b\": \"Pics/b\"}}");
        // The atlas file is chosen by chapter: "S201" selects the one whose name starts with "C2".
        PersistentData.Instance.CurrentSenarioKey = "S201";
        var atlas = Utils.LoadInventroyAtlas();
        Assert.Equal("Pics/a_h", Utils.GetSpriteFromAtlasHeXie(atlas, "a")!.Name);
        Assert.Equal("Pics/b", Utils.GetSpriteFromAtlasHeXie(atlas, "b")!.Name);
        Assert.Null(Utils.GetSpriteFromAtlasHeXie(atlas, "c"));
    }

    [Fact]
    public void TheMagnifierCursorHasItsPictureAndOtherTypesRestoreTheArrow()
    {
        using var w = new GameTestWorld(ownAssets: true);
        w.WritePicture("UI/Explore/Magnifier", 32);
        w.WritePicture("UI/Explore/MagnifierChecked", 32);
        // The cast depends on the fixture running without a real display. This backend keeps the
        // current cursor where the test can read it.
        var backend = (NullBackend)World.Current.Backend;
        Utils.SetCursor(CursorType.Investigatable);
        Assert.NotNull(backend.Cursor);
        var first = backend.Cursor;
        Utils.SetCursor(CursorType.Investigated);
        Assert.NotNull(backend.Cursor);
        Assert.NotSame(first, backend.Cursor);
        // A null cursor stands for the normal arrow, so a type without a picture also clears the
        // magnifier set before.
        Utils.SetCursor(CursorType.ClickMe);
        Assert.Null(backend.Cursor);
    }

    [Fact]
    public void ChildrenAreDestroyedAtTheEndOfTheFrame()
    {
        using var w = new GameTestWorld();
        var parent = new GameObject("List");
        for (var i = 0; i < 3; i++) new GameObject("item" + i, parent.Transform);
        Utils.RemoveAllChildObjects(parent);
        // Removal waits for the end of the frame, so code that counts children straight after the
        // call still sees all three.
        Assert.Equal(3, parent.Transform.ChildCount);
        w.Host.Frame();
        Assert.Equal(0, parent.Transform.ChildCount);

        for (var i = 0; i < 2; i++) new GameObject("item" + i, parent.Transform);
        Utils.DistroyChildren(parent);
        // A null parent is accepted and ignored. The cast selects the GameObject overload.
        Utils.DistroyChildren((GameObject?)null);
        w.Host.Frame();
        Assert.Equal(0, parent.Transform.ChildCount);
    }

    [Fact]
    public void MakeFileCreatesAnEmptyFileOnlyWhenNoneExists()
    {
        using var w = new GameTestWorld();
        var dir = Path.Combine(w.DataDir, "x", "y");
        Utils.MakeDir(dir);
        // The repeated call must accept an existing folder. The first one also had to create the
        // missing parent "x".
        Utils.MakeDir(dir);
        var file = Path.Combine(dir, "f.sav");
        Utils.MakeFile(file);
        Assert.Equal(0, new FileInfo(file).Length);
        // Content is needed here, because truncating an already empty file would go unnoticed.
        File.WriteAllText(file, "keep");
        Utils.MakeFile(file);
        Assert.Equal("keep", File.ReadAllText(file));
    }
}
