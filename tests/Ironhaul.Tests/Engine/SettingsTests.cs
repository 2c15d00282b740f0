/*
 * Checks how stored settings live from one run to the next: when they are written, what a key may
 * hold, and what becomes of a damaged file, a failed write or a killed writer. Most of it works on
 * real files in temporary folders that Dispose removes. Changes made through StoredSettings reach
 * the host's store, are flushed at the end of a frame or at quit, and are then read by a fresh
 * SettingsStore on the same folder, as the next run would. WaitForWrites must come between a frame
 * and that reading.
 */
using System.Diagnostics;
using Ironhaul.Engine;

namespace Ironhaul.Tests.Engine;

[Collection("game")]
public class SettingsTests : IDisposable
{
    readonly List<string> dirs = new();

    string FreshDir()
    {
        var d = Directory.CreateTempSubdirectory("ironhaul-settings-").FullName;
        dirs.Add(d);
        return d;
    }

    public void Dispose()
    {
        // The try is inside the loop, so a folder that cannot be deleted does not keep the others
        // from being removed.
        foreach (var d in dirs) try { Directory.Delete(d, true); } catch (IOException) { }
    }

    [Fact]
    public void Values_are_written_at_the_end_of_the_frame_and_read_back_by_the_next_run()
    {
        string dir = FreshDir();
        using (var host = new HeadlessHost(dir))
        {
            StoredSettings.SetInt("Cash", 1500);
            StoredSettings.SetFloat("sound", 0.25f);
            StoredSettings.SetString("a", "rewarded ad is called");
            // JSON has no number for NaN, so this value comes back only if the store writes it in
            // a form of its own.
            StoredSettings.SetFloat("odd", float.NaN);
            Assert.False(File.Exists(Path.Combine(dir, SettingsStore.FileName)));
            host.Frame();
            // Four values were set in this frame and they make one flush, not four.
            Assert.Equal(1, host.World.Settings.FlushCount);
            host.World.Settings.WaitForWrites();
            Assert.Equal(1500, new SettingsStore(dir).GetInt("Cash")); // on disk without a quit
            host.RunFrames(3); // nothing changed: nothing written
            Assert.Equal(1, host.World.Settings.FlushCount);
            StoredSettings.SetInt("Cash", 1500); // same value: not a change
            host.Frame();
            Assert.Equal(1, host.World.Settings.FlushCount);
            StoredSettings.SetInt("T_Levels", 2); // written on quit even without another frame
        }
        // Opened after the host is disposed, so it also sees the level that was set after the last
        // frame.
        var again = new SettingsStore(dir);
        Assert.Equal(1500, again.GetInt("Cash"));
        Assert.Equal(2, again.GetInt("T_Levels", 1));
        Assert.Equal(0.25f, again.GetFloat("sound"));
        Assert.Equal("rewarded ad is called", again.GetString("a"));
        Assert.True(float.IsNaN(again.GetFloat("odd")));
        // A temporary file left here would mean that a write had not been carried through to its
        // rename.
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }

    [Fact]
    public void One_key_holds_one_value_the_last_write_decides_its_type()
    {
        // The store has no folder, as only the values in play matter here. A read of another type
        // does not convert: the int 7 reads as the float default, 0 or the one given.
        var s = new SettingsStore(null);
        s.SetInt("k", 7);
        Assert.Equal(0f, s.GetFloat("k"));
        Assert.Equal(-1f, s.GetFloat("k", -1f));
        Assert.Equal("", s.GetString("k"));
        s.SetFloat("k", 2.5f);
        Assert.Equal(0, s.GetInt("k"));
        Assert.Equal(3, s.GetInt("k", 3));
        Assert.Equal(2.5f, s.GetFloat("k"));
        s.SetString("k", "x");
        Assert.Equal(0f, s.GetFloat("k"));
        Assert.Equal("x", s.GetString("k"));
        // Three writes of different types still leave one entry, so an old value cannot come back
        // under its former type.
        Assert.Equal(1, s.Count);
    }

    /// <summary>
    /// The first three cases are not valid JSON. The last two are, but lack the expected shape, and
    /// must be treated as damage just the same.
    /// </summary>
    [Theory]
    [InlineData("truncated", "{\"version\":1,\"values\":{\"Cash\":{\"int\":15")]
    [InlineData("not-json", "Cash=1500")]
    [InlineData("empty", "")]
    [InlineData("no-values", "{\"version\":1}")]
    [InlineData("array", "[1,2,3]")]
    public void A_damaged_file_is_kept_aside_and_the_game_starts_from_defaults(string what, string content)
    {
        string dir = FreshDir();
        string file = Path.Combine(dir, SettingsStore.FileName);
        File.WriteAllText(file, content);
        Log.ClearRecent();
        using var host = new HeadlessHost(dir);
        Assert.Equal(0, StoredSettings.GetInt("Cash"));
        Assert.Equal(1, StoredSettings.GetInt("T_Levels", 1));
        var warning = Assert.Single(Log.Recent, l => l.Contains("Stored settings"));
        Assert.DoesNotContain('\n', warning);
        // The damaged file is moved and not copied: its full content is under the new name, and
        // the usual name stays free until the next write.
        var backup = Assert.Single(Directory.GetFiles(dir, SettingsStore.FileName + ".damaged-*"));
        Assert.Equal(content, File.ReadAllText(backup));
        Assert.False(File.Exists(file), what);
        // The game goes on and writes a good file.
        StoredSettings.SetInt("Cash", 5);
        host.Frame();
        host.World.Settings.WaitForWrites();
        Assert.Equal(5, new SettingsStore(dir).GetInt("Cash"));
    }

    [Fact]
    public void A_write_that_fails_keeps_the_values_says_so_once_and_lands_later()
    {
        string dir = FreshDir();
        using var host = new HeadlessHost(dir);
        var clock = new ClockOnly();
        // Replaces the host's own store with one whose clock the test holds, so no retry can fall
        // due until Seconds is raised.
        host.World.Settings = new SettingsStore(dir, clock);
        string file = Path.Combine(dir, SettingsStore.FileName);
        Directory.CreateDirectory(file + ".tmp"); // the temporary file cannot be made
        Log.ClearRecent();
        StoredSettings.SetInt("Cash", 10);
        // The clock stands still through these five frames, so the back-off after the first
        // failure never runs out and one log line is all there may be.
        for (int i = 0; i < 5; i++) { host.Frame(); host.World.Settings.WaitForWrites(); }
        Assert.Single(Log.Recent, l => l.Contains("could not be written"));
        Assert.Equal(10, StoredSettings.GetInt("Cash"));
        Directory.Delete(file + ".tmp");
        clock.Seconds += SettingsStore.FirstRetrySeconds; // the next try comes after its back-off
        host.Frame();
        host.World.Settings.WaitForWrites();
        Assert.Equal(10, new SettingsStore(dir).GetInt("Cash"));
    }

    [Fact]
    public void A_writer_killed_half_way_always_leaves_a_whole_file()
    {
        string exe = Path.Combine(AppContext.BaseDirectory, "Ironhaul.StressWriter.dll");
        // The .NET SDK sets this variable to the dotnet it runs under, so the child uses the same
        // one. Without it, dotnet is looked up on the path.
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        string dir = FreshDir();
        // A fixed seed gives the same four delays in every run, though the point at which the
        // writer is stopped still varies.
        var random = new Random(7);
        int lastCounter = -1;
        for (int round = 0; round < 4; round++)
        {
            var psi = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add("exec");
            psi.ArgumentList.Add(exe);
            psi.ArgumentList.Add(dir);
            using var p = Process.Start(psi)!;
            try
            {
                // Blocks until the writer reports in. Killed before that, it might not yet hold
                // the folder or have written anything.
                Assert.Equal("ready", p.StandardOutput.ReadLine());
                // While the writer runs it holds the folder; killed, it leaves no lock behind.
                Assert.Equal(DataFolderLock.Outcome.TakenByAnother, DataFolderLock.TryTake(dir, out _));
                Thread.Sleep(random.Next(20, 200));
            }
            finally
            {
                // Whatever failed above, the writer must not be left running.
                EndChild(p);
            }
            // Taken to prove that the folder is free, and released at once because the next
            // round's writer needs the same folder.
            Assert.Equal(DataFolderLock.Outcome.Held, DataFolderLock.TryTake(dir, out var mine));
            mine.Dispose();

            Log.ClearRecent();
            var store = new SettingsStore(dir);
            Assert.DoesNotContain(Log.Recent, l => l.Contains("damaged"));
            int counter = store.GetInt("counter", -1);
            Assert.True(counter >= 0, "the counter is there");
            // The payload and the half are both worked out from the counter, so a file mixed from
            // two writes would not agree: counter 8 must come with 4.0 and its own payload.
            Assert.Equal(Ironhaul.StressWriter.Program.Payload(counter), store.GetString("payload"));
            Assert.Equal(counter * 0.5f, store.GetFloat("half"));
            lastCounter = counter;
        }
        Assert.True(lastCounter > 0);
    }

    internal static void EndChild(Process p)
    {
        // The process can exit between the check and the kill, and Kill may then throw, which
        // counts as done. The wait afterwards matters because the caller goes on to take the
        // folder's lock.
        try { if (!p.HasExited) p.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { } // already gone
        p.WaitForExit();
    }

    /// <summary>
    /// Overrides only the time; reading and writing stay real. Seconds starts at 0 and moves only
    /// when the test adds to it.
    /// </summary>
    sealed class ClockOnly : SettingsFiles
    {
        public double Seconds;
        public override double Now => Seconds;
    }
}
