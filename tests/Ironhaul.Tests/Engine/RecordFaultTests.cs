/*
 * Runs a SettingsStore on a temporary folder while reads or writes fail, and checks together the
 * values in play, the file left on disk and the notice or log line that tells of it. FaultyFiles
 * sits between the store and the disk: it throws where a test asks and otherwise passes the call
 * on to the real file layer. Its Clock moves only when the store pauses or a test adds to it, so
 * retries and back-off take no real waiting. A write may still be running when a frame ends, so
 * WaitForWrites comes before a look at the disk.
 */
using Ironhaul.Engine;

namespace Ironhaul.Tests.Engine;

/// <summary>
/// The player's record under faults: for each, what is kept (on disk and in play) and what the
/// player is told on screen. The faults come from a file layer that fails as the real one would.
/// </summary>
[Collection("game")]
public class RecordFaultTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for every test case, so no case sees the record another one left
    /// behind.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("ironhaul-faults-").FullName;
    string File_ => Path.Combine(dir, SettingsStore.FileName);
    const string Good = "{\"version\":1,\"values\":{\"Cash\":{\"int\":1500},\"T_Levels\":{\"int\":4}}}";

    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    sealed class FaultyFiles : SettingsFiles
    {
        /// <summary>
        /// Takes the zero-based number of the read, because Read passes Reads before raising it. A
        /// null result lets the real read go ahead.
        /// </summary>
        public Func<int, Exception> ReadFault = _ => null;
        public Func<Exception> WriteFault = () => null;
        public int Reads, Writes;
        public double Clock;
        public override byte[] Read(string path)
        {
            var e = ReadFault(Reads++);
            if (e != null) throw e;
            return base.Read(path);
        }
        public override void WriteDurably(string path, byte[] bytes)
        {
            // Counted before the fault is thrown, so Writes holds failed tries as well as those
            // that landed.
            Writes++;
            var e = WriteFault();
            if (e != null) throw e;
            base.WriteDurably(path, bytes);
        }
        public override double Now => Clock;
        /// <summary>
        /// A wait costs no real time: Pause(250) only moves Clock on by 0.25 s.
        /// </summary>
        public override void Pause(int milliseconds) => Clock += milliseconds / 1000.0;
        /// <summary>
        /// Entries are added after the base call returns, so a rename or sync that threw leaves
        /// none, and their order is the order on disk.
        /// </summary>
        public readonly List<string> Landed = new();
        public override void Replace(string from, string to) { base.Replace(from, to); Landed.Add("rename " + Path.GetFileName(to)); }
        public override void SyncDirectory(string directory) { base.SyncDirectory(directory); Landed.Add("sync folder"); }
    }

    static IOException Locked() => new("The process cannot access the file because it is being used by another process.");
    static IOException DiskFull() => new("No space left on device");

    public enum Fault { Denied, LockedForAMoment, LockedForGood, DiskFull, OutOfRange }

    // Fault, cash in play at start, whether this run saves, what the notice says (null: no notice).
    [Theory]
    [InlineData(Fault.Denied, 0, false, "Progress is not being saved: your saved progress cannot be read.")]
    [InlineData(Fault.LockedForAMoment, 1500, true, null)]
    [InlineData(Fault.LockedForGood, 0, false, "Progress is not being saved: your saved progress cannot be read.")]
    [InlineData(Fault.DiskFull, 1500, false, "Progress is not being saved: it cannot be written to the disk.")]
    [InlineData(Fault.OutOfRange, 0, true, null)]
    public void The_record_under_a_fault_keeps_what_it_can_and_says_when_progress_is_not_saved(Fault fault, int cashInPlay, bool saves, string notice)
    {
        // 99999999999 is valid JSON but above int.MaxValue (2147483647), so only this one value is
        // unusable and the file around it is sound.
        File.WriteAllText(File_, fault == Fault.OutOfRange
            ? "{\"version\":1,\"values\":{\"Cash\":{\"int\":99999999999},\"T_Levels\":{\"int\":4}}}"
            : Good);
        string before = File.ReadAllText(File_);
        var files = new FaultyFiles();
        switch (fault)
        {
            case Fault.Denied: files.ReadFault = _ => new UnauthorizedAccessException("Access to the path is denied."); break;
            // Reads 0 and 1 fail and read 2 gets through, so the store must try at least three
            // times.
            case Fault.LockedForAMoment: files.ReadFault = n => n < 2 ? Locked() : null; break;
            case Fault.LockedForGood: files.ReadFault = _ => Locked(); break;
            case Fault.DiskFull: files.WriteFault = DiskFull; break;
        }
        // Log.Recent is shared by the tests. It is cleared before the store is built, so that
        // lines logged while loading are kept for the checks below.
        Log.ClearRecent();
        using var host = new HeadlessHost(persistent: false);
        host.World.Settings = new SettingsStore(dir, files);
        SaveNotice.Spawn(host.World);
        var store = host.World.Settings;

        Assert.Equal(cashInPlay, store.GetInt("Cash"));
        // A record that cannot be read at all gives the default 1. With one value out of range the
        // level is still 4, so the loss stops at that key.
        Assert.Equal(fault is Fault.Denied or Fault.LockedForGood ? 1 : 4, store.GetInt("T_Levels", 1));

        // Ten seconds of play that changes the cash every frame.
        var box = host.World.FindIncludingInactive("SaveNoticeBox");
        int shown = 0;
        bool wasShown = false;
        // 600 frames of 1/60 s make ten seconds on the fake clock, and the cash ends exactly 600
        // above where it started.
        for (int i = 0; i < 600; i++)
        {
            store.AddInt("Cash", 1);
            files.Clock += 1 / 60.0;
            host.Frame();
            // Settles this frame's write before the next change, so its success or failure is
            // known at a fixed frame and not by thread timing.
            store.WaitForWrites();
            // Counts only the step from hidden to visible: a notice that stays up for 200 frames
            // counts once, and one that comes back counts twice.
            if (box.ActiveInHierarchy && !wasShown) shown++;
            wasShown = box.ActiveInHierarchy;
        }
        Assert.Equal(notice == null ? 0 : 1, shown);
        if (notice != null) Assert.Equal(notice, box.Transform.FindDeep("Text").GameObject.GetComponent<UiText>().Text);
        Assert.False(box.ActiveInHierarchy); // a short notice, not a banner for good

        // A second store on the ordinary file layer sees what the next run would load, untouched
        // by the faults set above.
        var onDisk = new SettingsStore(dir);
        if (saves) Assert.Equal(cashInPlay + 600, onDisk.GetInt("Cash"));
        else Assert.Equal(before, File.ReadAllText(File_)); // never replaced
        Assert.Equal(4, onDisk.GetInt("T_Levels", 1));

        switch (fault)
        {
            case Fault.LockedForAMoment:
                Assert.DoesNotContain(Log.Recent, l => l.Contains("damaged") || l.Contains("cannot be read"));
                // A lock that passes is not damage, so no copy may be set aside.
                Assert.Empty(Directory.GetFiles(dir, "*.damaged-*"));
                // Every write lands by a rename and then the folder is synced, so a power cut keeps it.
                Assert.Equal(new[] { "rename settings.json", "sync folder" }, files.Landed.TakeLast(2));
                // A write that lands adds two entries, one rename and one folder sync. Any write
                // that missed either step would break this count.
                Assert.Equal(files.Writes * 2, files.Landed.Count);
                break;
            case Fault.Denied or Fault.LockedForGood:
                // The tries are used up while loading, and the ten seconds of play add no further
                // read.
                Assert.Equal(SettingsStore.ReadTries, files.Reads);
                Assert.Equal(0, files.Writes);
                Assert.Empty(Directory.GetFiles(dir, "*.damaged-*"));
                break;
            case Fault.DiskFull:
                // Tries back off (1, 2, 4, 8 s), not 60 a second; said once in the log.
                Assert.InRange(files.Writes, 2, 5);
                Assert.Single(Log.Recent, l => l.Contains("could not be written"));
                Assert.Equal(cashInPlay + 600, store.GetInt("Cash"));
                // Space again: the next try lands everything and saving is back.
                files.WriteFault = () => null;
                // The longest possible back-off has now passed, so a try is due whatever wait had
                // been reached. No value is changed here: the store must still know that it has
                // unsaved ones.
                files.Clock += SettingsStore.MostRetrySeconds;
                host.Frame();
                store.WaitForWrites();
                Assert.Equal(cashInPlay + 600, new SettingsStore(dir).GetInt("Cash"));
                Assert.Null(store.NotSaving);
                break;
            case Fault.OutOfRange:
                // The log line has to name the key and the value as written, and must not show an
                // exception's type name to the player.
                var line = Assert.Single(Log.Recent, l => l.Contains("\"Cash\""));
                Assert.Contains("99999999999", line);
                Assert.Contains("the rest of your progress is kept", line);
                Assert.DoesNotContain("System.", line);
                // The run rewrites the record with a new cash value, so this copy is the only
                // place where the old number survives.
                var copy = Assert.Single(Directory.GetFiles(dir, "*.damaged-*"));
                Assert.Equal(before, File.ReadAllText(copy));
                break;
        }
    }

    /// <summary>
    /// Each case spoils Cash in another way: text, a fraction, an unknown kind, and a bare number
    /// without its wrapper. Only Cash falls back to 0; the level beside it must still read 4.
    /// </summary>
    [Theory]
    [InlineData("{\"int\":\"lots\"}", "\"Cash\" is \"lots\", not a whole number")]
    [InlineData("{\"int\":1.5}", "\"Cash\" is 1.5, not a whole number")]
    [InlineData("{\"bool\":true}", "\"Cash\" has a kind of value the game does not know (\"bool\")")]
    [InlineData("7", "\"Cash\" is not one stored value")]
    public void One_bad_value_reads_as_its_default_and_says_which_key_in_plain_words(string cash, string said)
    {
        File.WriteAllText(File_, "{\"version\":1,\"values\":{\"Cash\":" + cash + ",\"T_Levels\":{\"int\":4}}}");
        Log.ClearRecent();
        var store = new SettingsStore(dir);
        Assert.Equal(0, store.GetInt("Cash"));
        Assert.Equal(4, store.GetInt("T_Levels", 1));
        // No filter here: the bad value must give exactly one line, and loading may log nothing
        // else.
        var line = Assert.Single(Log.Recent);
        Assert.Contains(said, line);
        Assert.DoesNotContain("System.", line);
    }

    [Fact]
    public void A_second_copy_on_the_same_folder_says_so_in_one_line_exits_2_and_touches_nothing()
    {
        File.WriteAllText(File_, Good);
        Assert.Equal(DataFolderLock.Outcome.Held, DataFolderLock.TryTake(dir, out var first));
        // The lock is held to the end of this block. The start after it succeeds only because
        // disposing it frees the folder.
        using (first)
        {
            var (code, err) = CommandLineTests.Run("--headless", "--frames", "3", "--data-dir", dir);
            Assert.Equal(2, code);
            var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("another copy of the game is running", line);
            Assert.Equal(Good, File.ReadAllText(File_));
            // A log file here would mean that the second copy had begun to use the folder before
            // it found the lock.
            Assert.False(File.Exists(Path.Combine(dir, "ironhaul.log")));
        }
        // Once the first copy is gone, the folder is free again.
        Assert.Equal(0, Ironhaul.Program.Main(new[] { "--headless", "--frames", "3", "--data-dir", dir }));
    }

    [Fact]
    public void The_exit_dialog_promises_saved_progress_only_while_it_is_saved()
    {
        Directory.CreateDirectory(File_); // the record cannot be replaced: every write fails
        using var g = new Ironhaul.Tests.Menus.MenuGame(dir);
        g.Stored.SetInt("Privacy", 1);
        g.Load("MainMenu");
        g.Host.RunFrames(3);
        // The outcome of the write must be known first; the frame after it then lets the game act
        // on it before the notice and the dialog are looked at.
        g.World.Settings.WaitForWrites();
        g.Host.Frame();
        Assert.NotNull(g.World.Settings.NotSaving);
        Assert.True(g.Shown("SaveNoticeBox"));
        g.Tap("ExitButton");
        Assert.Equal("Your progress of this session is not saved.", g.Child("ExitDialouge", "Message").GetComponent<UiText>().Text);
    }

    [Fact]
    public void Sums_stop_at_the_top_of_their_range_instead_of_wrapping_negative()
    {
        var store = new SettingsStore(null);
        // Ten below the top: adding 1125 in plain int arithmetic would wrap to -2147482534. The
        // second sum starts at the top itself and must stay there.
        store.SetInt("Cash", int.MaxValue - 10);
        Assert.Equal(int.MaxValue, store.AddInt("Cash", 1125));
        Assert.Equal(int.MaxValue, store.AddInt("Cash", 1000));
        Assert.Equal(int.MinValue, MathX.SaturatingAdd(int.MinValue + 1, -5));

        // A level's pay-out and the double-cash video on a nearly full balance.
        using var f = new Ironhaul.Tests.Gameplay.GameplayFixture(1, cash: int.MaxValue - 100);
        // The balance starts 100 below the top, so a pay-out of 100 or more has to stop there. The
        // doubling afterwards has no room left and must change nothing.
        f.Load();
        f.Host.RunSeconds(0.2f);
        f.Gp.ShowGameComplete();
        Assert.Equal(int.MaxValue, f.World.Settings.GetInt("Cash"));
        f.Gp.DoubleCashReward();
        Assert.Equal(int.MaxValue, f.World.Settings.GetInt("Cash"));
        Assert.Equal(int.MaxValue.ToString(), f.Gp.TotalCashText.Text);
    }
}
