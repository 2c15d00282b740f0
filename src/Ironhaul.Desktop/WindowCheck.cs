using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Ironhaul.Desktop;

public enum WindowTrouble { None, NoLibrary, NoDisplay, NoOpenGl, Other }

/// <summary>
/// Finds out, before the game opens its window, whether it can: the graphics library is there, a
/// display is there, and the driver gives an OpenGL 3.3 context. The library aborts the process
/// when it cannot make that context, so a child copy of the game tries it first (a hidden window,
/// at once closed) and the game reads how that copy ended.
/// </summary>
public static class WindowCheck
{
    /// <summary>The hidden option that makes a copy of the game the child that tries a window.</summary>
    public const string ProbeOption = "--window-probe";

    public static string LibraryFile => OperatingSystem.IsWindows() ? "raylib.dll" : OperatingSystem.IsMacOS() ? "libraylib.dylib" : "libraylib.so";

    /// <summary>True when the native graphics library can be loaded the way the game's calls load it.</summary>
    public static bool LibraryPresent()
    {
        try { return NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out _); }
        catch (BadImageFormatException) { return false; } // a damaged or foreign copy of the file
    }

    /// <summary>A started child trying a window; <see cref="Result"/> waits for it.</summary>
    public sealed class Probe
    {
        readonly Process process;
        readonly Task<string> stdout, stderr;

        internal Probe(Process p)
        {
            process = p;
            stdout = p.StandardOutput.ReadToEndAsync();
            stderr = p.StandardError.ReadToEndAsync();
        }

        /// <summary>What kept the window from opening, with the library's own words; None when it opened
        /// (or when the child could not tell in time: the game then tries for itself).</summary>
        public (WindowTrouble trouble, string detail) Result(TimeSpan timeout)
        {
            if (!process.WaitForExit(timeout))
            {
                try { process.Kill(true); } catch (InvalidOperationException) { } catch (System.ComponentModel.Win32Exception) { }
                return (WindowTrouble.None, "the window check took too long");
            }
            process.WaitForExit();
            string text = stdout.Result + "\n" + stderr.Result;
            int code = process.ExitCode;
            process.Dispose();
            return Classify(code, text);
        }
    }

    /// <summary>Starts the child; null when this process cannot be started again (the game then tries for itself).</summary>
    public static Probe Start()
    {
        string self = Environment.ProcessPath;
        if (string.IsNullOrEmpty(self)) return null;
        var psi = new ProcessStartInfo(self)
        {
            UseShellExecute = false, CreateNoWindow = true,
            RedirectStandardOutput = true, RedirectStandardError = true,
        };
        // Run as "dotnet Ironhaul.dll": the host needs the game's file first.
        if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            string game = System.Reflection.Assembly.GetEntryAssembly()?.Location;
            if (string.IsNullOrEmpty(game)) return null;
            psi.ArgumentList.Add(game);
        }
        psi.ArgumentList.Add(ProbeOption);
        // A child that the driver brings down leaves no dump behind.
        psi.Environment["DOTNET_DbgEnableMiniDump"] = "0";
        psi.Environment["DOTNET_EnableCrashReport"] = "0";
        try { return new Probe(Process.Start(psi)); }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception || e is InvalidOperationException || e is IOException) { return null; }
    }

    /// <summary>The child's side: opens a hidden window and closes it; 0 when it opened.</summary>
    public static int RunProbe()
    {
        NoCoreDumps();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "Ironhaul");
        bool ready = Raylib.IsWindowReady();
        if (ready) Raylib.CloseWindow();
        return ready ? 0 : 3;
    }

    /// <summary>How a child ended, in the library's words, to the trouble it means.</summary>
    public static (WindowTrouble trouble, string detail) Classify(int exitCode, string output)
    {
        output ??= "";
        string detail = FirstLine(output, "GLFW") ?? FirstLine(output, "WARNING") ?? FirstLine(output, "Fatal") ?? "";
        if (exitCode == 0) return (WindowTrouble.None, detail);
        bool has(string s) => output.Contains(s, StringComparison.OrdinalIgnoreCase);
        if (has("Failed to create context") || has("GLXBadFBConfig") || has("WGL:") || has("NSGL:") || has("OpenGL") || has("GLX: ")
            || has("GL version") || has("pixel format"))
            return (WindowTrouble.NoOpenGl, detail);
        if (has("Failed to open display") || has("Failed to initialize GLFW") || has("helper window") || has("Failed to connect to display")
            || has("no display"))
            return (WindowTrouble.NoDisplay, detail);
        return (WindowTrouble.Other, detail.Length > 0 ? detail : $"the window check ended with code {exitCode}");
    }

    static string FirstLine(string text, string containing)
    {
        foreach (var line in text.Split('\n'))
            if (line.Contains(containing, StringComparison.Ordinal)) return line.Trim();
        return null;
    }

    /// <summary>The title and text a player reads for each trouble.</summary>
    public static (string title, string text) Words(WindowTrouble t) => t switch
    {
        WindowTrouble.NoLibrary => ("Ironhaul is incomplete",
            $"The game's graphics library ({LibraryFile}) is missing from its folder. Copy the whole game folder again, or download the game again."),
        WindowTrouble.NoDisplay => ("Ironhaul found no screen",
            "There is no display to open the game's window on. Start the game from your desktop; to run it without a window, start it with --headless."),
        WindowTrouble.NoOpenGl => ("Ironhaul needs OpenGL 3.3",
            "This computer's graphics driver does not offer OpenGL 3.3, which the game needs to draw. Update the graphics driver (on Linux, install the Mesa drivers), then start the game again."),
        WindowTrouble.Other => ("Ironhaul could not open its window",
            "The game's window could not be opened on this computer. Update the graphics driver, then start the game again; the log in the data folder says more."),
        _ => ("Ironhaul", ""),
    };

    /// <summary>
    /// A message window the platform draws itself (the game's own window is what failed): a
    /// message box on Windows, an alert on macOS, zenity or kdialog on a Linux desktop when there
    /// is one. False when none could be shown.
    /// </summary>
    public static bool ShowSystemMessage(string title, string text)
    {
        try
        {
            if (OperatingSystem.IsWindows()) return MessageBoxW(IntPtr.Zero, text, title, 0x10 /* MB_ICONERROR */) != 0;
            if (OperatingSystem.IsMacOS())
                return RunTool("osascript", "-e", "on run argv", "-e", "display alert (item 1 of argv) message (item 2 of argv) as critical", "-e", "end run", title, text);
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return false;
            return RunTool("zenity", "--error", "--title", title, "--text", text, "--no-markup")
                || RunTool("kdialog", "--title", title, "--error", text);
        }
        catch (Exception e) when (e is DllNotFoundException || e is EntryPointNotFoundException) { return false; }
    }

    // The text goes as one argument, never through a shell.
    static bool RunTool(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi);
            if (p == null) return false;
            // the player reads it; a tool that hangs does not hold the game's exit forever
            if (!p.WaitForExit(TimeSpan.FromMinutes(10))) { p.Kill(true); }
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception || e is InvalidOperationException) { return false; }
    }

    [DllImport("user32.dll", CharSet = CharSet.Unicode)]
    static extern int MessageBoxW(IntPtr owner, string text, string caption, uint type);

    [StructLayout(LayoutKind.Sequential)]
    struct RLimit { public ulong Current, Max; }

    [DllImport("libc", SetLastError = true)]
    static extern int setrlimit(int resource, ref RLimit limit);

    static void NoCoreDumps()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        try
        {
            var none = new RLimit();
            setrlimit(4, ref none); // RLIMIT_CORE, 4 on Linux and macOS
        }
        catch (Exception e) when (e is DllNotFoundException || e is EntryPointNotFoundException) { }
    }
}
