namespace Ironhaul;

/// <summary>
/// Plays a kept run again: from the clock where it started, every frame steps the recorded frame
/// time with the recorded input, whatever the host's own are. The same times give the same physics
/// steps, so the run ends where it ended.
/// </summary>
public sealed class ReplayPlayer
{
    public static ReplayPlayer Active;
    /// <summary>True while the run's own focus change is played (the window's real ones do not count then).</summary>
    public static bool ReplayingFocus;

    public readonly ReplayFile File;
    readonly World world;
    readonly InputFrame input = new();
    int at, index, videos;
    bool detached;
    /// <summary>Videos that came out otherwise than in the recorded run (another network, or none).</summary>
    public int VideoMismatches;

    ReplayPlayer(World world, ReplayFile file) { this.world = world; File = file; }

    public int FramesPlayed => index;
    /// <summary>Every recorded frame has been stepped.</summary>
    public bool Done => index >= File.FrameTotal;

    /// <summary>Puts the clock where the run's was and takes over the frame times and input; load the level next.</summary>
    public static ReplayPlayer Start(World world, ReplayFile file)
    {
        Active?.Detach();
        var p = new ReplayPlayer(world, file);
        world.Clock.Restore(file.ClockTime, file.ClockUnscaled, file.FrameCount, file.PhysicsSteps);
        world.PhysicsAccumulator = file.Accumulator;
        world.FrameTimeSource = p.NextFrameTime;
        world.InputSettled += p.Apply;
        Active = p;
        return p;
    }

    float NextFrameTime(float hostDt)
    {
        if (Done) { Detach(); return hostDt; }
        ReplayFile.TryNext(File.Frames.AsSpan(0, File.FramesLength), ref at, input, out float dt, out byte tag);
        index++;
        // the window gained or lost focus before this frame, as in the run
        if ((tag & ReplayFile.TagFocusEvent) != 0)
        {
            ReplayingFocus = true;
            try { world.NotifyFocus((tag & ReplayFile.TagFocused) != 0); }
            finally { ReplayingFocus = false; }
        }
        return dt;
    }

    void Apply()
    {
        if (!detached) world.Input.Restore(input);
    }

    /// <summary>Hands the frame times and input back to the host.</summary>
    public void Detach()
    {
        if (detached) return;
        detached = true;
        if (world.FrameTimeSource == NextFrameTime) world.FrameTimeSource = null;
        world.InputSettled -= Apply;
        if (Active == this) Active = null;
    }

    public static void VideoAsked(byte network)
    {
        var p = Active;
        if (p == null || p.detached) return;
        int i = p.videos++;
        if (i >= p.File.Videos.Count || p.File.Videos[i].network != network)
        {
            p.VideoMismatches++;
            Log.Warn($"Replay: video {i + 1} came from network {network}, and in the recorded run from {(i < p.File.Videos.Count ? p.File.Videos[i].network.ToString() : "none asked")}; the run may go otherwise from here.");
        }
    }

    /// <summary>How the replayed run stands now.</summary>
    public (RunResult result, float seconds, int cash, Vector3 pos) EndState()
    {
        var gp = GamePlayScript.instance;
        var result = !GamePlayScript.GameComplete || gp == null ? RunResult.Unfinished : string.IsNullOrEmpty(gp.FailReason) ? RunResult.Completed : RunResult.Failed;
        var pos = VehicleManager.SelectedPlayer is { IsDestroyed: false } v ? v.Transform.Position : Vector3.Zero;
        return (result, (float)(world.Clock.TimeDouble - File.ClockTime), world.Settings.GetInt("Cash"), pos);
    }

    /// <summary>Reads a replay file the player names (a report's attachment), capped in size before it is read.</summary>
    public static ReplayFile Read(string path, out string why)
    {
        why = null;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) { why = "there is no such file"; return null; }
            if (info.Length > ReplayFile.MaxFileBytes) { why = $"it is larger than {ReplayFile.MaxFileBytes >> 20} MB"; return null; }
            return ReplayFile.Parse(System.IO.File.ReadAllBytes(path), out why);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            why = e.Message.ReplaceLineEndings(" ");
            return null;
        }
    }
}
