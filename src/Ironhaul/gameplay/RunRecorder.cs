using System.Buffers.Binary;
using System.Globalization;

namespace Ironhaul;

/// <summary>
/// Keeps the inputs of the level being played, frame by frame, so the run can be played again
/// exactly (the simulation only depends on them and the frame times). At the end of the run it is
/// written to the data folder's replays/, one file a level, the last run's.
/// </summary>
public class RunRecorder : Component
{
    /// <summary>The last run's replay kept this session, by level (the complete and fail dialogs play it).</summary>
    public static readonly Dictionary<int, ReplayFile> LastRuns = new();

    ReplayFile file;
    byte[] buffer = new byte[1 << 20];
    int length;
    readonly byte[] last = new byte[InputFrame.MaxBytes];
    readonly byte[] now = new byte[InputFrame.MaxBytes];
    int lastLength = -1;
    readonly InputFrame frame = new();
    bool focusEvent, focusValue, finished;
    double startTime;
    World subscribed;

    /// <summary>Starts keeping the run of the level about to be built; made before anything else of the scene.</summary>
    public static RunRecorder Begin(World world, int level)
    {
        var r = new GameObject("RunRecorder").AddComponent<RunRecorder>();
        var def = LevelList.Get(level);
        var f = new ReplayFile
        {
            Level = level,
            Variant = def == null ? 0 : world.Settings.GetInt(VehiclePrefabs.VariantKey(def.Kind)),
            ClockTime = world.Clock.TimeDouble, ClockUnscaled = world.Clock.UnscaledTimeDouble,
            FrameCount = world.Clock.FrameCount, PhysicsSteps = world.Clock.PhysicsStepCount,
            Accumulator = world.PhysicsAccumulator,
            Preferences = Ironhaul.Preferences.ToJson(),
        };
        foreach (var e in world.Settings.Entries()) f.Keys.Add(e);
        f.Keys.Sort((a, b) => string.CompareOrdinal(a.key, b.key));
        r.file = f;
        r.startTime = world.Clock.TimeDouble;
        r.subscribed = world;
        world.InputSettled += r.OnInput;
        world.FocusChanged += r.OnFocus;
        return r;
    }

    protected override void Removed()
    {
        Stop();
        var gp = GamePlayScript.instance;
        if (!finished) Finish(!GamePlayScript.GameComplete || gp == null ? RunResult.Unfinished : string.IsNullOrEmpty(gp.FailReason) ? RunResult.Completed : RunResult.Failed, false);
    }

    void Stop()
    {
        if (subscribed == null) return;
        subscribed.InputSettled -= OnInput;
        subscribed.FocusChanged -= OnFocus;
        subscribed = null;
    }

    void OnFocus(bool focused) { focusEvent = true; focusValue = focused; }

    /// <summary>Which network showed a rewarded video asked for on this frame (0: none had one).</summary>
    public static void VideoAsked(byte network)
    {
        var r = World.Current?.FindObjectOfType<RunRecorder>();
        if (r == null || r.finished || r.file.Videos.Count >= 1024) return;
        r.file.Videos.Add((r.file.FrameTotal - 1, network));
    }

    void OnInput()
    {
        if (finished) return;
        var gp = GamePlayScript.instance;
        // the level ended on the last frame: that frame was the run's last
        if (GamePlayScript.GameComplete && gp != null && !gp.IsFreeDrive)
        {
            Finish(string.IsNullOrEmpty(gp.FailReason) ? RunResult.Completed : RunResult.Failed, true);
            return;
        }
        World.Input.Capture(frame);
        int n = frame.Write(now);
        bool changed = n != lastLength || !now.AsSpan(0, n).SequenceEqual(last.AsSpan(0, n));
        byte tag = (byte)((changed ? ReplayFile.TagChanged : 0) | (focusEvent ? ReplayFile.TagFocusEvent : 0) | (focusValue && focusEvent ? ReplayFile.TagFocused : 0));
        focusEvent = false;
        int need = 5 + (changed ? n : 0);
        if (length + need > buffer.Length) Array.Resize(ref buffer, buffer.Length * 2);
        BinaryPrimitives.WriteSingleLittleEndian(buffer.AsSpan(length), World.Clock.UnscaledDeltaTime);
        buffer[length + 4] = tag;
        length += 5;
        if (changed)
        {
            now.AsSpan(0, n).CopyTo(buffer.AsSpan(length));
            length += n;
            now.AsSpan(0, n).CopyTo(last);
            lastLength = n;
        }
        file.FrameTotal++;
    }

    void Finish(RunResult result, bool frameBegun)
    {
        if (finished) return;
        finished = true;
        Stop();
        var w = World ?? World.Current;
        // the clock has already moved on by this frame's time: the run ended before it
        file.GameSeconds = (float)(w.Clock.TimeDouble - (frameBegun ? w.Clock.ScaledDeltaTime : 0) - startTime);
        file.Cash = w.Settings.GetInt("Cash");
        file.Position = VehicleManager.SelectedPlayer is { IsDestroyed: false } v ? v.Transform.Position : Vector3.Zero;
        file.Result = result;
        file.Frames = buffer;
        file.FramesLength = length;
        LastRuns[file.Level] = file;
        Log.Info(EndLine("Replay kept", file.Level, result, file.GameSeconds, file.Cash, file.Position));
        Save(w, file);
    }

    public static string EndLine(string what, int level, RunResult result, float seconds, int cash, Vector3 pos)
        => string.Create(CultureInfo.InvariantCulture,
            $"{what} level={level} result={result.ToString().ToLowerInvariant()} game_seconds={seconds:0.0} cash={cash} pos={pos.X:0.000},{pos.Y:0.000},{pos.Z:0.000}");

    static void Save(World w, ReplayFile f)
        => KeptFiles.Write(w, ReplayFile.FolderName, ReplayFile.NameFor(f.Level), f.ToBytes(), $"The replay of level {f.Level}");
}

/// <summary>Files the game keeps beside the record (replays, ghosts), written as the record is: never through a planted link.</summary>
public static class KeptFiles
{
    /// <summary>The folder beside the record, or null when the record is kept in memory (its files are too).</summary>
    public static string Folder(World w, string folder)
    {
        var record = w.Settings?.FilePath;
        return record == null ? null : Path.Combine(Path.GetDirectoryName(record)!, folder);
    }

    public static void Write(World w, string folder, string name, byte[] bytes, string what)
    {
        string dir = Folder(w, folder);
        if (dir == null) return;
        var files = w.Settings.Files;
        string path = Path.Combine(dir, name);
        string tmp = path + ".tmp";
        bool made = false;
        try
        {
            if (files.IsLink(dir))
            {
                files.DeleteEntry(dir);
                Log.Warn($"{dir} was a link to another place; the game removed the link and keeps its files in a folder of its own.");
            }
            files.CreateDirectory(dir);
            files.ClearForWrite(tmp);
            made = true;
            files.WriteDurably(tmp, bytes);
            files.ClearForWrite(path);
            files.Replace(tmp, path);
            made = false;
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
        {
            Log.Warn($"{what} cannot be written ({e.Message.ReplaceLineEndings(" ")}).");
        }
        finally
        {
            if (made) files.TryDelete(tmp);
        }
    }

    /// <summary>The file's bytes, or null when there is none, it is a link, or it is larger than <paramref name="cap"/>.</summary>
    public static byte[] Read(World w, string folder, string name, int cap, out string why)
    {
        why = null;
        string dir = Folder(w, folder);
        if (dir == null) return null;
        var files = w.Settings.Files;
        string path = Path.Combine(dir, name);
        try
        {
            if (files.IsLink(dir) || files.IsLink(path)) { why = "it is a link to another place"; return null; }
            var info = new FileInfo(path);
            if (!info.Exists) return null;
            if (info.Length > cap) { why = $"it is larger than {cap >> 10} KB"; return null; }
            return files.Read(path);
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
        {
            why = e.Message.ReplaceLineEndings(" ");
            return null;
        }
    }
}
