/*
 * Opens the log three times in one temporary folder and checks that the current and the previous
 * run each have their file.
 */
using Pagesleuth.Desktop;
using Pagesleuth.Engine;
using Xunit;

namespace Pagesleuth.Game.Tests.Desktop;

public class LogFileTests
{
    [Fact]
    public void Each_run_keeps_the_log_of_the_run_before_it()
    {
        var dir = Path.Combine(Path.GetTempPath(), "pagesleuth-log-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // Three runs are needed: only the third shows that an older previous log is replaced
            // and not piled up, leaving two files.
            foreach (var run in new[] { "first run", "second run", "third run" })
                using (LogFile.TryOpen(dir)) Log.Info(run);
            Assert.Contains("third run", File.ReadAllText(Path.Combine(dir, LogFile.FileName)));
            var previous = File.ReadAllText(Path.Combine(dir, LogFile.PreviousFileName));
            Assert.Contains("second run", previous);
            Assert.DoesNotContain("third run", previous);
            Assert.Equal(2, Directory.GetFiles(dir).Length);
        }
        finally { Directory.Delete(dir, true); }
    }
}
