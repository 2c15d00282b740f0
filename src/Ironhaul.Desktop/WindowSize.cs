using System.Runtime.InteropServices;

namespace Ironhaul.Desktop;

/// <summary>
/// Keeps the drawing's idea of the window size the window's own. A window manager may resize the
/// window while it is being made, before the window library listens for sizes; the drawing then
/// keeps the asked-for size until the first resize (a window of 1280x705 drawn as 1280x720, its top
/// cut off). Each frame the size the windowing layer holds is compared with the drawing's, and a
/// difference is handed to the library as the resize it missed. Found the way <see cref="ClickLatch"/>
/// finds its calls, on Linux; elsewhere it does nothing.
/// </summary>
sealed unsafe class WindowSize
{
    readonly delegate* unmanaged<nint, int*, int*, void> getWindowSize;
    readonly delegate* unmanaged<nint, int, int, void> sizeChanged;
    readonly nint window;

    WindowSize(nint window, delegate* unmanaged<nint, int*, int*, void> get, delegate* unmanaged<nint, int, int, void> changed)
    {
        this.window = window;
        getWindowSize = get;
        sizeChanged = changed;
    }

    public static WindowSize TryCreate()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var (path, loadBase) = ClickLatch.FindLoaded("libraylib.so");
            if (path == null) return null;
            var symbols = ElfSymbols.Read(path, "glfwGetCurrentContext", "glfwGetWindowSize", "WindowSizeCallback", "InitWindow");
            if (symbols.Count < 4) return null;
            if (!NativeLibrary.TryLoad(path, out var lib) || !NativeLibrary.TryGetExport(lib, "InitWindow", out var init)) return null;
            if (init != loadBase + (nint)symbols["InitWindow"]) return null;
            nint window = ((delegate* unmanaged<nint>)(loadBase + (nint)symbols["glfwGetCurrentContext"]))();
            if (window == 0) return null;
            return new WindowSize(window, (delegate* unmanaged<nint, int*, int*, void>)(loadBase + (nint)symbols["glfwGetWindowSize"]),
                                  (delegate* unmanaged<nint, int, int, void>)(loadBase + (nint)symbols["WindowSizeCallback"]));
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException || e is FormatException || e is ArgumentException)
        {
            return null;
        }
    }

    // A size asked for by the game shows in the drawing at once and in the window a frame or two
    // later: only a difference that stays is a missed resize.
    const int SteadyFrames = 10;
    int steady, lastW, lastH;

    /// <summary>Hands the library the window's real size when its own has differed for a while; true when it did.</summary>
    public bool Match(int drawnW, int drawnH)
    {
        int w, h;
        getWindowSize(window, &w, &h);
        if (w <= 0 || h <= 0 || (w == drawnW && h == drawnH)) { steady = 0; return false; }
        steady = w == lastW && h == lastH ? steady + 1 : 1;
        lastW = w; lastH = h;
        if (steady < SteadyFrames) return false;
        steady = 0;
        sizeChanged(window, w, h);
        return true;
    }
}
