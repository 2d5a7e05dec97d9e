namespace Pagesleuth.Engine.Tests.Window;

/// <summary>
/// Window tests need a display. Without one they return early, unless
/// PAGESLEUTH_REQUIRE_WINDOW=1 (set by test.sh, which starts a virtual display) makes that a failure.
/// </summary>
static class WindowRequirement
{
    public static bool Available(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return true;
        reason = "no display (DISPLAY is not set): run ./test.sh, which starts Xvfb";
        if (Environment.GetEnvironmentVariable("PAGESLEUTH_REQUIRE_WINDOW") == "1")
            throw new Xunit.Sdk.XunitException($"a window test must run here but there is {reason}");
        return false;
    }
}
