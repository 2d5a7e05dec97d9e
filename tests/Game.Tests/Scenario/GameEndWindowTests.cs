using Pagesleuth.Engine;
using Pagesleuth.Engine.Raylib;
using Pagesleuth.Testing;
using Xunit;

namespace Pagesleuth.Game.Tests.Scenario;

/// <summary>
/// The closing page after the last chapter and the title it returns to, drawn in a real window in
/// both languages. The pictures are kept under artifacts/screenshots/ as finale-*.png.
/// </summary>
public class GameEndWindowTests
{
    static Shot Shot(ChapterFixture f, RaylibBackend backend, string name) => WindowShot.Capture(backend, () => f.Host.Frame(), name);

    [Theory]
    [InlineData(LanguageSupported.ZHCN)]
    [InlineData(LanguageSupported.EN)]
    public void The_closing_page_and_the_title_s_mark_are_drawn(LanguageSupported language)
    {
        if (!WindowShot.Available()) return;
        var lang = language.ToString().ToLowerInvariant();
        using var backend = WindowShot.OpenWindow();
        using var f = new ChapterFixture(backend);
        TmpData.Instance.Language = language;
        TranslatorManager.Instance.Reset(language);
        GlobalDB.Instance.Load();
        // The clear dialog's own pictures belong to the chapter tests; this one opens the page at once,
        // and with reduced motion the credits stand in their final place.
        f.Start(key: "S2001");
        foreach (var key in GlobalDB.Instance.ChapterDB) GlobalData.Instance!.ClearStates[key] = ClearState.Clear;
        GlobalSetting.Instance!.ReduceMotion = true;
        Utils.ShowFinalePage();
        f.Require(() => f.Open<FinalePageBehavior>() is { RollDone: true }, "the closing page did not open", 2);
        f.Host.Wait(0.5f);
        var page = Shot(f, backend, $"finale-{lang}-page.png");
        const string root = "UICanvas/FinalePage";
        Assert.True(page.Region(root + "/Window/Lettering/Face").Fraction(p => WindowShot.Near(p, 0xD7263D, 40)) > 0.08, "no red lettering");
        Assert.True(page.Region(root + "/Window/Art").Fraction(p => WindowShot.Near(p, 0x253658, 40)) > 0.2, "no night desk picture");
        Assert.True(page.Region(root + "/Window/Caption/Box").Fraction(p => WindowShot.Near(p, 0xFFE27A, 30)) > 0.5, "no caption box");
        Assert.True(page.Region(root + "/Window/RollWindow/Roll/Thanks").Fraction(p => WindowShot.Near(p, 0xD7263D, 40)) > 0.03, "the thanks line is not in view");
        Assert.True(WindowShot.Near(page.AtCanvas(14, 640), 0xF6EFDC, 30), "the page's paper at its edge");

        f.Tap(f.Open<FinalePageBehavior>()!.backButton!.GameObject);
        f.Require(() => TitleManagerBehavior.Current is { TitleScreen.IsWaitingForStart: true } && !f.Controller.IsLoadingScene, "no title", 10);
        f.Host.Wait(1.5f);
        GlobalSetting.Instance.ReduceMotion = false;
        var title = Shot(f, backend, $"finale-{lang}-title.png");
        Assert.True(title.Region("UICanvas/TitleScreen/AllCleared/Label").Fraction(p => WindowShot.Near(p, 0x1B998B, 50)) > 0.05, "no teal all-cleared stamp");
    }
}
