using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Pagesleuth.Engine.Raylib;

/// <summary>
/// On a machine without a sound card the ALSA library prints dozens of lines while the sound
/// device is probed. The game reports that case itself in one line, so ALSA's own error
/// printer is replaced by one that prints nothing.
/// </summary>
static unsafe class AlsaMessages
{
    static bool silenced;

    public static void Silence()
    {
        if (silenced || !OperatingSystem.IsLinux()) return;
        silenced = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)set)(&Ignore);
    }

    // The handler is variadic in C; the fixed arguments arrive as they do for a plain function.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Ignore(nint file, int line, nint function, int err, nint format) { }
}
