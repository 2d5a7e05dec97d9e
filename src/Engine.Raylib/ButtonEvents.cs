using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Pagesleuth.Engine.Raylib;

/// <summary>
/// The window's own mouse-button events, in order. raylib keeps only the button's state, read
/// once a frame, so a click whose press and release both fall between two frames (a touchpad's
/// tap) leaves no trace there. The window library inside raylib takes a button handler; ours
/// notes each event and hands it on to raylib's. That function is not exported, so it is found
/// by name in the library file's symbol table. When it cannot be found, the state is all there is.
/// </summary>
static unsafe class ButtonEvents
{
    static readonly Queue<PointerEdge> queue = new();
    static delegate* unmanaged[Cdecl]<nint, int, int, int, void> previous;

    static nint window;

    /// <summary>True while the handler is in place on the open window.</summary>
    public static bool Active { get; private set; }

    /// <summary>Puts the handler on a newly opened window (each window has its own).</summary>
    public static void Install(nint newWindow)
    {
        Active = false;
        lock (queue) queue.Clear();
        window = newWindow;
        if (window == 0 || !OperatingSystem.IsLinux()) return;
        try
        {
            var file = LoadedLibraryPath("libraylib.so");
            if (file == null || !NativeLibrary.TryLoad(file, out var lib)) return;
            if (!NativeLibrary.TryGetExport(lib, "GetWindowHandle", out var exported)) return;
            var symbols = ElfSymbols(file, "GetWindowHandle", "glfwSetMouseButtonCallback");
            if (symbols.Count != 2) return;
            var baseAddress = exported - (nint)symbols["GetWindowHandle"];
            var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)
                (baseAddress + (nint)symbols["glfwSetMouseButtonCallback"]);
            var before = set(window, &OnButton);
            if (before == null) { set(window, null); return; }
            previous = before;
            Active = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException or ArgumentException)
        {
            Active = false;
        }
    }

    /// <summary>The window closes: its events go with it.</summary>
    public static void Uninstall()
    {
        Active = false;
        window = 0;
        lock (queue) queue.Clear();
    }

    /// <summary>The left button's events since the last call, oldest first.</summary>
    public static void Drain(List<PointerEdge> into)
    {
        lock (queue) while (queue.Count > 0) into.Add(queue.Dequeue());
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnButton(nint window, int button, int action, int mods)
    {
        // 0: the left button; actions: 0 release, 1 press.
        if (button == 0 && action is 0 or 1)
            lock (queue)
            {
                // Nobody drains it while a script drives the game: keep only the latest.
                if (queue.Count >= 64) queue.Dequeue();
                queue.Enqueue(action == 1 ? PointerEdge.Press : PointerEdge.Release);
            }
        previous(window, button, action, mods);
    }

    static string? LoadedLibraryPath(string name)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var slash = line.IndexOf('/');
            if (slash >= 0 && Path.GetFileName(line.AsSpan(slash)).StartsWith(name, StringComparison.Ordinal)) return line[slash..].Trim();
        }
        return null;
    }

    /// <summary>The values of the named symbols in a 64-bit little-endian ELF file's symbol table.</summary>
    static Dictionary<string, ulong> ElfSymbols(string file, params string[] names)
    {
        var found = new Dictionary<string, ulong>();
        var data = File.ReadAllBytes(file);
        if (data.Length < 64 || data[0] != 0x7F || data[1] != (byte)'E' || data[4] != 2 || data[5] != 1) return found;
        var shoff = (long)BitConverter.ToUInt64(data, 0x28);
        int shentsize = BitConverter.ToUInt16(data, 0x3A), shnum = BitConverter.ToUInt16(data, 0x3C);
        for (var i = 0; i < shnum; i++)
        {
            var sh = shoff + (long)i * shentsize;
            if (BitConverter.ToUInt32(data, (int)sh + 4) != 2) continue; // SHT_SYMTAB
            long offset = (long)BitConverter.ToUInt64(data, (int)sh + 0x18), size = (long)BitConverter.ToUInt64(data, (int)sh + 0x20);
            var link = BitConverter.ToUInt32(data, (int)sh + 0x28);
            var entsize = (long)BitConverter.ToUInt64(data, (int)sh + 0x38);
            var strtab = (long)BitConverter.ToUInt64(data, (int)(shoff + link * shentsize) + 0x18);
            for (var s = offset; s + entsize <= offset + size; s += entsize)
            {
                var nameAt = strtab + BitConverter.ToUInt32(data, (int)s);
                var end = Array.IndexOf(data, (byte)0, (int)nameAt);
                var name = Encoding.ASCII.GetString(data, (int)nameAt, end - (int)nameAt);
                if (Array.IndexOf(names, name) >= 0 && (data[s + 4] & 0xF) == 2) found[name] = BitConverter.ToUInt64(data, (int)s + 8); // STT_FUNC
            }
        }
        return found;
    }
}
