/*
 * Presses F12 in a running chapter and follows the result from the backend's screenshot call to
 * the note on the canvas. ShootingBackend records the requested path and reports success without
 * writing an image, so the test covers the file name, the folder and the translated note, not the
 * picture itself.
 */
using Pagesleuth.Engine;
using Pagesleuth.Engine.UI;
using Pagesleuth.Game.Tests.Chapters;
using Xunit;

namespace Pagesleuth.Game.Tests.SystemMenu;

public class ScreenshotKeyTests
{
    sealed class ShootingBackend : NullBackend, IBackend
    {
        public readonly List<string> Shots = new();
        /// <summary>
        /// Returning true makes the game take the saved path; the recorded name is later compared
        /// with the one in the note.
        /// </summary>
        bool IBackend.SaveScreenshot(string pngFile) { Shots.Add(pngFile); return true; }
    }

    [Theory]
    [InlineData(LanguageSupported.EN, "Screenshot saved: ")]
    [InlineData(LanguageSupported.ZHCN, "截图已保存：")]
    public void F12_saves_the_frame_in_the_data_folder_and_says_so_in_the_player_s_language(LanguageSupported language, string said)
    {
        var backend = new ShootingBackend();
        using var w = new ChapterWorld("S301", backend);
        // The language is set in both places before Start, so the chapter and the note's text
        // agree on it.
        TmpData.Instance.Language = language;
        TranslatorManager.Instance.Reset(language);
        w.Start(skipStory: true);
        w.Host.Input.PressKey(Key.F12);
        // One frame has to run while the key is down, or the game would not see the press.
        w.Host.Frame();
        w.Host.Input.ReleaseKey(Key.F12);

        var shot = Assert.Single(backend.Shots);
        Assert.Equal(Path.Combine(w.DataDir, "Screenshots"), Path.GetDirectoryName(shot));
        Assert.Matches(@"^pagesleuth-\d{8}-\d{6}-\d{3}\.png$", Path.GetFileName(shot));
        var note = w.Find("UICanvas/ScreenshotNote/Text").GetComponent<Text>()!;
        Assert.Equal(said + Path.GetFileName(shot), note.text);
        // The note removes itself, and must be gone after 2.5 seconds without any input.
        w.Host.Wait(2.5f);
        Assert.Null(w.TryFind("UICanvas/ScreenshotNote"));
    }
}
