/*
 * Checks the SettingsStore rules that protect a player's record, using the Faulty file layer to
 * make reads, writes, folder creation or moves fail. Faults can depend on the layer's own Clock,
 * which moves only through Pause or a test, so minutes of retries run at once and at exact times.
 * Tests that play on call FlushIfDirty, WaitForWrites and then advance the clock, in that order,
 * so a failure is known before time moves on. Where the quit matters, the host is disposed first
 * and the file compared afterwards.
 */
using Ironhaul.Engine;

namespace Ironhaul.Tests.Engine;

/// <summary>
/// What the player's progress rests on in the record's own code, each pinned on its own: the
/// rules that keep a record that could not be used, the range of a balance, the read retries in
/// time, the write back-off and its recovery.
/// </summary>
[Collection("game")]
public class RecordPinTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("ironhaul-pins-").FullName;
    string Record => Path.Combine(dir, SettingsStore.FileName);
    const string Good = "{\"version\":1,\"values\":{\"Cash\":{\"int\":1500},\"T_Levels\":{\"int\":4}}}";

    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    static IOException Locked() => new("The process cannot access the file because it is being used by another process.");

    /// <summary>A file layer on a clock of its own: waits move the clock, faults come and go by it.</summary>
    sealed class Faulty : SettingsFiles
    {
        /// <summary>
        /// Takes the clock time and not a read number, so a fault can last for a length of time
        /// however often the store tries.
        /// </summary>
        public Func<double, Exception> ReadFault = _ => null;
        public Func<Exception> WriteFault = () => null;
        public Exception FolderFault, MoveFault;
        public int Reads, Writes;
        /// <summary>
        /// The time of each try is noted before the fault is thrown, so failed tries are in the
        /// list and the gaps between entries are the waits.
        /// </summary>
        public readonly List<double> WriteTimes = new();
        public double Clock;
        public override double Now => Clock;
        public override void Pause(int milliseconds) => Clock += milliseconds / 1000.0;
        public override byte[] Read(string path)
        {
            Reads++;
            if (ReadFault(Clock) is { } e) throw e;
            return base.Read(path);
        }
        public override void WriteDurably(string path, byte[] bytes)
        {
            Writes++;
            WriteTimes.Add(Clock);
            if (WriteFault() is { } e) throw e;
            base.WriteDurably(path, bytes);
        }
        public override void CreateDirectory(string directory) { if (FolderFault != null) throw FolderFault; base.CreateDirectory(directory); }
        public override void Move(string from, string to) { if (MoveFault != null) throw MoveFault; base.Move(from, to); }
    }

    [Fact]
    public void After_a_record_that_could_not_be_read_nothing_is_written_at_quit_either()
    {
        File.WriteAllText(Record, Good);
        var files = new Faulty { ReadFault = _ => new UnauthorizedAccessException("Access to the path is denied.") };
        using (var host = new HeadlessHost(persistent: false))
        {
            host.World.Settings = new SettingsStore(dir, files);
            host.RunFrames(3);
            // Changed after the last frame: only the quit could write it, over the player's record.
            host.World.Settings.SetInt("Cash", 5);
        }
        // Looked at only after the host is disposed, because the quit is a last chance to write
        // and must refuse it too.
        Assert.Equal(Good, File.ReadAllText(Record));
        Assert.Equal(0, files.Writes);
    }

    /// <summary>
    /// Both ends matter on their own: -2147483648 has no positive counterpart in an int, so code
    /// that handles the digits and the sign apart can fail on the lower end alone.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void A_balance_at_the_end_of_the_range_is_saved_and_read_back_as_itself(int cash)
    {
        var store = new SettingsStore(dir);
        store.SetInt("Cash", cash);
        // The next store reads the file at once with no WaitForWrites between, so Flush must have
        // finished the write when it returns.
        store.Flush();
        Log.ClearRecent();
        Assert.Equal(cash, new SettingsStore(dir).GetInt("Cash"));
        Assert.Empty(Log.Recent);
    }

    [Fact]
    public void A_record_locked_for_a_tenth_of_a_second_is_read_on_a_later_try()
    {
        File.WriteAllText(Record, Good);
        // Locked by the clock, not by a count of reads: only waiting gets past it.
        var files = new Faulty { ReadFault = t => t < 0.1 ? Locked() : null };
        Log.ClearRecent();
        var store = new SettingsStore(dir, files);
        Assert.Equal(1500, store.GetInt("Cash"));
        // At least one read fails at time 0 and one succeeds. If the store retried without calling
        // Pause, the clock would stay at 0 and every try would fail.
        Assert.InRange(files.Reads, 2, SettingsStore.ReadTries);
        Assert.Null(store.NotSaving);
        Assert.Empty(Log.Recent);
    }

    [Fact]
    public void Failed_writes_back_off_doubling_up_to_30_seconds_and_no_further()
    {
        // The disk never recovers here, so the wait only grows until it meets its limit.
        var files = new Faulty { WriteFault = () => new IOException("No space left on device") };
        var store = new SettingsStore(dir, files);
        // Ten minutes of play that changes a value every half second.
        for (int i = 0; i < 1200; i++)
        {
            store.SetInt("Cash", i);
            store.FlushIfDirty();
            store.WaitForWrites();
            files.Clock += 0.5;
        }
        var gaps = files.WriteTimes.Zip(files.WriteTimes.Skip(1), (a, b) => b - a).ToList();
        // Tries can only fall on half-second steps. Rounding up lets a wait that ends one step
        // early count as the full one, so 29.5 passes as 30.
        Assert.Equal(new double[] { 1, 2, 4, 8, 16, 30, 30 }, gaps.Take(7).Select(g => Math.Ceiling(g)));
        Assert.All(gaps, g => Assert.InRange(g, 0.9, SettingsStore.MostRetrySeconds + 0.5));
        // The waits 1, 2, 4, 8 and 16 put the sixth try 31 s after the first. At 30 s apart, 18
        // more fit into the ten minutes, which makes 24.
        Assert.InRange(files.Writes, 20, 25);
    }

    [Fact]
    public void A_second_failure_after_a_recovery_is_announced_again_and_writes_stop_once_recovered()
    {
        // The fault reads this variable at each write, so setting it fills or frees the disk in
        // the middle of the test.
        bool full = true;
        var files = new Faulty { WriteFault = () => full ? new IOException("No space left on device") : null };
        var store = new SettingsStore(dir, files);
        Log.ClearRecent();
        // Steps of a quarter second. With change false, a write can come only from values still
        // unsaved, which is what the recovery below depends on.
        void Play(double seconds, bool change)
        {
            for (double t = 0; t < seconds; t += 0.25)
            {
                if (change) store.AddInt("Cash", 1);
                store.FlushIfDirty();
                store.WaitForWrites();
                files.Clock += 0.25;
            }
        }
        Play(5, change: true);
        // Several tries fail within these five seconds, but the count goes up once for the whole
        // outage.
        Assert.Equal(1, store.NotSavingCount);
        full = false;
        // One second longer than the longest back-off, so a retry surely falls due in it although
        // no value changes.
        Play(SettingsStore.MostRetrySeconds + 1, change: false);
        Assert.Null(store.NotSaving);
        Assert.Equal(store.GetInt("Cash"), new SettingsStore(dir).GetInt("Cash"));
        // Recovered and nothing changes: no write at all.
        int writes = files.Writes;
        Play(60, change: false);
        Assert.Equal(writes, files.Writes);
        full = true;
        // Values must change this time: with nothing unsaved there would be no write to fail, and
        // the second outage would go unseen.
        Play(5, change: true);
        Assert.Equal(2, store.NotSavingCount);
        Assert.Equal(2, Log.Recent.Count(l => l.Contains("could not be written")));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_leaves_the_player_s_file_untouched()
    {
        File.WriteAllText(Record, Good);
        // The folder does exist; only the layer's answer says it cannot be made. The record could
        // therefore be overwritten, and the store must hold back by itself.
        var files = new Faulty { FolderFault = new UnauthorizedAccessException("Access to the path is denied.") };
        var store = new SettingsStore(dir, files);
        store.SetInt("Cash", 5);
        store.FlushIfDirty();
        store.Flush();
        Assert.Equal(Good, File.ReadAllText(Record));
        Assert.Equal(0, files.Writes);
        Assert.NotNull(store.NotSaving);
    }

    [Fact]
    public void A_damaged_record_that_cannot_be_moved_aside_is_left_untouched()
    {
        // Cut off in the middle of a number, so the JSON cannot be parsed. As the move aside fails
        // too, writing would destroy the only copy.
        const string damaged = "{\"version\":1,\"values\":{\"Cash\":{\"int\":15";
        File.WriteAllText(Record, damaged);
        var files = new Faulty { MoveFault = new IOException("Read-only file system") };
        using (var host = new HeadlessHost(persistent: false))
        {
            host.World.Settings = new SettingsStore(dir, files);
            host.World.Settings.SetInt("Cash", 5);
            host.RunFrames(3);
            // The change before the frames tests the write at the end of a frame, and this one
            // after them tests the write at quit.
            host.World.Settings.SetInt("Cash", 6);
        }
        Assert.Equal(damaged, File.ReadAllText(Record));
        Assert.Equal(0, files.Writes);
    }
}
