using System.Runtime.InteropServices;

namespace Ironhaul.Desktop;

/// <summary>
/// Catches a left click that is pressed and let go between two polls of the window. The window
/// library keeps only the button's state at each poll, so such a click leaves no trace there; its
/// windowing layer can latch a press until it is read ("sticky" buttons), but does not export that
/// call. On Linux the bundled library carries its symbol table, so the two calls are found by name
/// and checked against an exported one; anywhere else (or if anything does not match) the latch is
/// off and clicks work as before, short ones included only when they span a poll.
/// </summary>
sealed unsafe class ClickLatch
{
    const int StickyMouseButtons = 0x00033003, Press = 1, LeftButton = 0;
    readonly delegate* unmanaged<nint, int, int> getMouseButton;
    readonly nint window;

    ClickLatch(nint window, delegate* unmanaged<nint, int, int> getMouseButton)
    {
        this.window = window;
        this.getMouseButton = getMouseButton;
    }

    /// <summary>The latch for the current window, or null where it cannot be had.</summary>
    public static ClickLatch TryCreate()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var (path, loadBase) = FindLoaded("libraylib.so");
            if (path == null) return null;
            var symbols = ElfSymbols.Read(path, "glfwGetCurrentContext", "glfwSetInputMode", "glfwGetMouseButton", "InitWindow");
            if (symbols.Count < 4) return null;
            // The symbol table must describe the library that is loaded: one exported call has to match.
            if (!NativeLibrary.TryLoad(path, out var lib) || !NativeLibrary.TryGetExport(lib, "InitWindow", out var init)) return null;
            if (init != loadBase + (nint)symbols["InitWindow"]) return null;
            var current = (delegate* unmanaged<nint>)(loadBase + (nint)symbols["glfwGetCurrentContext"]);
            var setMode = (delegate* unmanaged<nint, int, int, void>)(loadBase + (nint)symbols["glfwSetInputMode"]);
            var get = (delegate* unmanaged<nint, int, int>)(loadBase + (nint)symbols["glfwGetMouseButton"]);
            nint window = current();
            if (window == 0) return null;
            setMode(window, StickyMouseButtons, 1);
            return new ClickLatch(window, get);
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException || e is FormatException || e is ArgumentException)
        {
            return null;
        }
    }

    /// <summary>True when the button went down since the last call (still down, or already let go).</summary>
    public bool PressedSinceLastPoll() => getMouseButton(window, LeftButton) == Press;

    // The file a library was loaded from and the address its first mapping starts at.
    internal static (string path, nint loadBase) FindLoaded(string name)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash < 0 || !line.EndsWith("/" + name, StringComparison.Ordinal)) continue;
            var fields = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (fields.Length < 6 || fields[2] != "00000000") continue;
            long start = Convert.ToInt64(fields[0][..fields[0].IndexOf('-')], 16);
            return (line[slash..], (nint)start);
        }
        return (null, 0);
    }
}

/// <summary>Reads named entries of an ELF64 file's symbol table.</summary>
static class ElfSymbols
{
    public static Dictionary<string, ulong> Read(string path, params string[] names)
    {
        var want = new HashSet<string>(names, StringComparer.Ordinal);
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var data = File.ReadAllBytes(path);
        if (data.Length < 64 || data[0] != 0x7f || data[1] != (byte)'E' || data[2] != (byte)'L' || data[3] != (byte)'F' || data[4] != 2)
            throw new FormatException("not a 64-bit ELF file");
        var span = data.AsSpan();
        long shoff = (long)U64(span, 0x28);
        int shentsize = U16(span, 0x3A), shnum = U16(span, 0x3C);
        for (int i = 0; i < shnum; i++)
        {
            var sh = span.Slice(checked((int)(shoff + i * shentsize)), 64);
            if (U32(sh, 4) != 2) continue; // SHT_SYMTAB
            long symOff = (long)U64(sh, 0x18), symSize = (long)U64(sh, 0x20), entSize = (long)U64(sh, 0x38);
            var strSh = span.Slice(checked((int)(shoff + U32(sh, 0x28) * shentsize)), 64);
            long strOff = (long)U64(strSh, 0x18);
            for (long s = 0; s + entSize <= symSize && entSize >= 24; s += entSize)
            {
                var sym = span.Slice(checked((int)(symOff + s)), 24);
                int nameAt = checked((int)(strOff + U32(sym, 0)));
                int end = span[nameAt..].IndexOf((byte)0);
                if (end <= 0) continue;
                string name = System.Text.Encoding.ASCII.GetString(span.Slice(nameAt, end));
                if (want.Contains(name) && (sym[4] & 0xf) == 2) found[name] = U64(sym, 8); // STT_FUNC
            }
        }
        return found;
    }

    static ushort U16(ReadOnlySpan<byte> s, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt16LittleEndian(s[at..]);
    static uint U32(ReadOnlySpan<byte> s, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(s[at..]);
    static ulong U64(ReadOnlySpan<byte> s, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt64LittleEndian(s[at..]);
}
