/*
 * Stores a window placement through one chapter world and expects a second world on the same data
 * folder to hand it to its backend. The first world has to save and be disposed before the second
 * starts, since the settings file is the only link between them.
 */
using Pagesleuth.Engine;
using Pagesleuth.Game.Tests.Chapters;
using Xunit;

namespace Pagesleuth.Game.Tests.Data;

/// <summary>The settings keep the window's place, size and full-screen state and hand them back on the next start.</summary>
public class WindowSettingsTests
{
    sealed class PlacedBackend : NullBackend, IBackend
    {
        public WindowPlacement Current = new(10, 20, 600, 1000, false);
        public readonly List<WindowPlacement> Applied = new();
        /// <summary>
        /// Records each placement set through IBackend, and ignores null. Writing the Current field
        /// directly changes what is reported without adding to Applied, which is how the test moves
        /// the window as a user would.
        /// </summary>
        WindowPlacement? IBackend.Placement { get => Current; set { if (value is { } p) { Applied.Add(p); Current = p; } } }
    }

    [Fact]
    public void The_window_s_place_is_saved_with_the_settings_and_taken_up_on_the_next_start()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "pagesleuth-window-" + Guid.NewGuid().ToString("N"));
        try
        {
            var first = new PlacedBackend();
            using (var w = new ChapterWorld("S301", dataDir, null, first))
            {
                Assert.Empty(first.Applied);   // nothing remembered yet: the window keeps its fitted place
                first.Current = new WindowPlacement(120, 64, 540, 960, true);
                w.Controller.GameSettingSave();
            }
            var saved = SaveFiles.LoadSettings(Path.Combine(dataDir, "Saves", "setting.sav"));
            Assert.Equal(new WindowPlacement(120, 64, 540, 960, true), saved.Window);

            var second = new PlacedBackend();
            using (new ChapterWorld("S301", dataDir, null, second))
                Assert.Equal(new[] { new WindowPlacement(120, 64, 540, 960, true) }, second.Applied);
        }
        finally
        {
            // An IOException during clean-up is swallowed so that it cannot replace the result of
            // the test.
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }
}
