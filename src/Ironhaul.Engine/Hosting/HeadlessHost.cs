using System.Numerics;
using System.Runtime.CompilerServices;

namespace Ironhaul.Engine;

/// <summary>
/// Runs a world without a window: a fixed frame time, frames as fast as the CPU goes, injected
/// pointer and key input. Tests drive the real game through it and wait on conditions.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public readonly World World;
    public float FrameTime = 1f / 60f;
    /// <summary>Throw when a component hook has thrown (tests want loud failures).</summary>
    public bool FailOnHookErrors = true;
    public string DataDir { get; }
    readonly bool ownsDataDir;

    /// <summary>A host with a world whose stored settings live in <paramref name="dataDir"/> (a fresh temporary folder if null).</summary>
    public HeadlessHost(string dataDir = null, bool persistent = true)
    {
        World = new World();
        World.Current = World;
        if (dataDir == null && persistent)
        {
            dataDir = Path.Combine(Path.GetTempPath(), "ironhaul-test-" + Guid.NewGuid().ToString("N")[..12]);
            ownsDataDir = true;
        }
        DataDir = dataDir;
        World.Settings = new SettingsStore(persistent ? dataDir : null);
        World.Input.ScreenSize = new Vector2(1920, 1080);
    }

    public float GameTime => (float)World.Clock.TimeDouble;

    public void Frame()
    {
        World.Current = World;
        int errors = World.HookErrors.Count;
        World.Frame(FrameTime);
        if (FailOnHookErrors && World.HookErrors.Count > errors)
            throw new InvalidOperationException("A component hook threw during the frame.", World.HookErrors[errors]);
    }

    public void RunFrames(int n) { for (int i = 0; i < n; i++) Frame(); }

    /// <summary>Runs frames for <paramref name="seconds"/> of host time (game time when the time scale is 1).</summary>
    public void RunSeconds(float seconds)
    {
        int n = (int)MathF.Round(seconds / FrameTime);
        RunFrames(Math.Max(n, 0));
    }

    /// <summary>Runs until the condition holds, at most <paramref name="maxSeconds"/> of host time; fails naming the condition.</summary>
    public void RunUntil(Func<bool> condition, float maxSeconds, [CallerArgumentExpression(nameof(condition))] string what = null,
                         [CallerFilePath] string file = null, [CallerLineNumber] int line = 0)
    {
        if (!TryRunUntil(condition, maxSeconds))
            throw new TimeoutException($"Waited {maxSeconds} s for `{what}` ({Path.GetFileName(file)}:{line}); game time is now {GameTime:0.00} s.");
    }

    public bool TryRunUntil(Func<bool> condition, float maxSeconds)
    {
        int limit = (int)MathF.Ceiling(maxSeconds / FrameTime);
        for (int i = 0; i <= limit; i++)
        {
            if (condition()) return true;
            if (World.QuitRequested) return condition();
            Frame();
        }
        return condition();
    }

    // ---- input -------------------------------------------------------------------------------
    public void PointerDown(float x, float y) => World.Input.PointerDown(new Vector2(x, y));
    public void PointerMove(float x, float y) => World.Input.PointerMove(new Vector2(x, y));
    public void PointerUp(float x, float y) => World.Input.PointerUp(new Vector2(x, y));
    public void KeyDown(Key k) => World.Input.KeyDown(k);
    public void KeyUp(Key k) => World.Input.KeyUp(k);

    public void PadDown(GamepadButton b) { World.Input.GamepadConnected = true; World.Input.PadButtonDown(b); }
    public void PadUp(GamepadButton b) => World.Input.PadButtonUp(b);
    public void SetAxis(GamepadAxis a, float value) { World.Input.GamepadConnected = true; World.Input.SetAxis(a, value); }

    /// <summary>Presses and releases a key over two frames.</summary>
    public void PressKey(Key k) { KeyDown(k); Frame(); KeyUp(k); Frame(); }

    /// <summary>Taps a screen point: down in one frame, up in the next.</summary>
    public void Tap(float x, float y) { PointerDown(x, y); Frame(); PointerUp(x, y); Frame(); }

    /// <summary>Taps the centre of a UI object, as a player would; fails if it is hidden.</summary>
    public void Tap(GameObject uiObject)
    {
        if (uiObject == null) throw new ArgumentNullException(nameof(uiObject));
        if (!uiObject.ActiveInHierarchy) throw new InvalidOperationException($"\"{uiObject.Name}\" is not on screen.");
        var p = World.Ui.ScreenCenterOf(uiObject);
        Tap(p.X, p.Y);
    }

    /// <summary>Drags the pointer from one screen point to another over a few frames.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 6)
    {
        World.Input.PointerDown(from); Frame();
        for (int i = 1; i <= frames; i++) { World.Input.PointerMove(Vector2.Lerp(from, to, i / (float)frames)); Frame(); }
        World.Input.PointerUp(to); Frame();
    }

    public void Dispose()
    {
        World.Shutdown();
        if (ownsDataDir)
        {
            try { Directory.Delete(DataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
