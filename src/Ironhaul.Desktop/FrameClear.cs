using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Ironhaul.Desktop;

/// <summary>Clears colour, depth and stencil in one go. The window's depth buffer shares its words
/// with an unused stencil: clearing depth alone makes a software rasteriser keep the stencil bits
/// of every pixel (a read, mask and write over the whole buffer, ~2.5 ms of CPU a 1280x720 frame),
/// while clearing both is a plain fill.</summary>
static unsafe class FrameClear
{
    const uint ColorBit = 0x4000, DepthBit = 0x100, StencilBit = 0x400;
    static readonly delegate* unmanaged<uint, void> clear;
    static readonly delegate* unmanaged<int, void> clearStencil;
    static readonly delegate* unmanaged<float, float, float, float, void> clearColor;

    static FrameClear()
    {
        // The three are in every OpenGL's own library since its first version.
        string lib = OperatingSystem.IsWindows() ? "opengl32.dll"
                   : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (!NativeLibrary.TryLoad(lib, out var h)) return;
        if (NativeLibrary.TryGetExport(h, "glClear", out var c) && NativeLibrary.TryGetExport(h, "glClearStencil", out var s)
            && NativeLibrary.TryGetExport(h, "glClearColor", out var cc))
        {
            clear = (delegate* unmanaged<uint, void>)c;
            clearStencil = (delegate* unmanaged<int, void>)s;
            clearColor = (delegate* unmanaged<float, float, float, float, void>)cc;
        }
    }

    /// <summary>What ClearBackground does, with the stencil cleared too.</summary>
    public static void All(RColor c)
    {
        if (clear == null) { ClearBackground(c); return; }
        // Whatever the batch holds belongs before the clear.
        Rlgl.DrawRenderBatchActive();
        clearColor(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
        clearStencil(0);
        clear(ColorBit | DepthBit | StencilBit);
    }
}
