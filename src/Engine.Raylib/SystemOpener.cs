/*
 * Accepts only absolute http, https and mailto addresses and passes them to the platform's opener;
 * refusals and exceptions are logged and come back as false, so callers need no try block.
 */
using System.Diagnostics;

namespace Pagesleuth.Engine.Raylib;

/// <summary>Opens web addresses with the operating system's opener (xdg-open, open, the shell).</summary>
static class SystemOpener
{
    public static bool Open(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeMailto))
        {
            Log.Error($"not a web address, not opened: {url}");
            return false;
        }
        try
        {
            var info = OperatingSystem.IsWindows() ? new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true }
                : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open", uri.AbsoluteUri) { UseShellExecute = false };
            // Disposing frees only the handle, not the opened program. True means a process was
            // started, not that the page appeared.
            using var p = Process.Start(info);
            return p != null;
        }
        catch (Exception e)
        {
            Log.Error($"cannot open {url}: {e.Message}");
            return false;
        }
    }
}
