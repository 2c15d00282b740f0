/*
 * Checks what the data folder holds after a full disk, a planted link or a finished level.
 * FullDisk overrides the writing side of SettingsFiles, wraps the real streams in NoRoom, and is
 * given to Program.Run or to a SettingsStore. The link test lets the game work over a symbolic
 * link and then looks at both ends of it. The pay-out test hooks the log through OnLine and reads
 * the record back from disk while a line is being written. Log.Recent is shared by the process, so
 * tests that count its lines clear it first.
 */
using Ironhaul.Engine;
using Microsoft.Extensions.Logging;

namespace Ironhaul.Tests.Engine;

/// <summary>The data folder under faults of the disk and of what was planted in it; whole runs of the game.</summary>
[Collection("game")]
public class DataFolderFaultTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("ironhaul-folder-").FullName;
    /// <summary>
    /// Links planted in dir point in here, so a write that followed one would change a file outside
    /// the data folder.
    /// </summary>
    readonly string outside = Directory.CreateTempSubdirectory("ironhaul-outside-").FullName;
    string Record => Path.Combine(dir, SettingsStore.FileName);
    const string Good = "{\"version\":1,\"values\":{\"Cash\":{\"int\":1500},\"T_Levels\":{\"int\":4}}}";

    public void Dispose()
    {
        // The try is inside the loop, so a failure to delete one folder does not keep the other
        // from being tried.
        foreach (var d in new[] { dir, outside }) try { Directory.Delete(d, true); } catch (IOException) { }
    }

    static IOException DiskFull() => new("No space left on device");

    /// <summary>A disk with no room left: names can be made, no bytes written.</summary>
    sealed class FullDisk : SettingsFiles
    {
        public override void WriteDurably(string path, byte[] bytes)
        {
            // The empty file is left behind on purpose before the failure, as on a real full disk.
            // The checks for leftover .tmp files then prove that the caller cleans up after a
            // failed write.
            using (File.Create(path)) { }
            throw DiskFull();
        }
        public override void Copy(string from, string to) => throw DiskFull();
        /// <summary>
        /// Opening still succeeds through the base class; the failure comes only when bytes are
        /// written.
        /// </summary>
        public override Stream OpenLock(string path) => new NoRoom(base.OpenLock(path));
        public override Stream OpenAppend(string path) => new NoRoom(base.OpenAppend(path));
    }

    /// <summary>A file on a full disk: a write fails, and as with a buffered file its close fails too.</summary>
    sealed class NoRoom(Stream inner) : Stream
    {
        /// <summary>
        /// True from the first refused write until the stream is disposed; while it is set, Flush
        /// and Dispose fail too.
        /// </summary>
        bool unwritten;
        public override bool CanRead => false;
        public override bool CanSeek => inner.CanSeek;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => inner.Position = value; }
        public override void Flush() { if (unwritten) throw DiskFull(); }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => inner.Seek(offset, origin);
        public override void SetLength(long value) => inner.SetLength(value);
        public override void Write(byte[] buffer, int offset, int count) { unwritten = true; throw DiskFull(); }
        /// <summary>
        /// The inner stream is released before the throw, so the file handle does not stay open and
        /// block deletion of the folder. The flag is cleared first, so a second Dispose is quiet.
        /// </summary>
        protected override void Dispose(bool disposing)
        {
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
            if (unwritten) { unwritten = false; throw DiskFull(); }
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void On_a_full_disk_the_game_starts_plays_and_exits_0_saying_progress_is_not_saved(bool withRecord)
    {
        if (withRecord) File.WriteAllText(Record, Good);
        Log.ClearRecent();
        var err = new StringWriter();
        var old = Console.Error;
        Console.SetError(err);
        int code;
        try
        {
            // Free drive stores the vehicle kind at once, so the run has something to save.
            code = Ironhaul.Program.Run(new GameOptions { Headless = true, Sandbox = true, Frames = 180, DataDir = dir }, false, new FullDisk());
        }
        finally { Console.SetError(old); }
        Assert.Equal(0, code);
        // A run may try to save several times, but the failure to write is logged once. The line
        // about the latest progress is only required to be present.
        Assert.Single(Log.Recent, l => l.Contains("Stored settings could not be written"));
        Assert.Contains(Log.Recent, l => l.Contains("The latest progress could not be saved"));
        Assert.Contains("error: Stored settings could not be written", err.ToString());
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
        // A record that was there before has to survive byte for byte: a failed save must not
        // truncate or replace it.
        if (withRecord) Assert.Equal(Good, File.ReadAllText(Record));
        else Assert.False(File.Exists(Record));
    }

    [Fact]
    public void Free_drive_started_from_the_command_line_on_a_full_disk_says_on_screen_that_progress_is_not_saved()
    {
        MiniMap.Reset();
        using var host = new HeadlessHost(persistent: false);
        // The store on the full disk goes in before Install and the first scene, so that every
        // setting those store already meets the fault.
        host.World.Settings = new SettingsStore(dir, new FullDisk());
        Game.Install(host.World);
        Game.StartFirstScene(host.World, new GameOptions { Headless = true, Sandbox = true });
        host.RunFrames(3);
        // The write has to have failed before the next frame runs, since that frame is the one
        // that can put the notice up.
        host.World.Settings.WaitForWrites();
        host.Frame();
        var box = host.World.FindIncludingInactive("SaveNoticeBox");
        // The search also returns hidden objects, so being found is not enough. A missing box
        // gives null here, which fails the assertion as false does.
        Assert.True(box?.ActiveInHierarchy, "no notice on screen");
        Assert.Equal("Progress is not being saved: it cannot be written to the disk.", box.Transform.FindDeep("Text").GameObject.GetComponent<UiText>().Text);
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }

    public enum Planted { Lock, Log, RecordTemporary, PreferencesTemporary }

    [Theory]
    [InlineData(Planted.Lock, DataFolderLock.FileName)]
    [InlineData(Planted.Log, "ironhaul.log")]
    [InlineData(Planted.RecordTemporary, SettingsStore.FileName + ".tmp")]
    [InlineData(Planted.PreferencesTemporary, Preferences.FileName + ".tmp")]
    public void A_link_planted_in_the_data_folder_is_never_written_through(Planted what, string name)
    {
        string target = Path.Combine(outside, "precious.txt");
        File.WriteAllText(target, "precious");
        string entry = Path.Combine(dir, name);
        File.CreateSymbolicLink(entry, target);
        Log.ClearRecent();
        // The preferences temporary is reached by changing a text size on a host; the other
        // entries are reached by a whole run in free drive, which stores the vehicle kind.
        if (what == Planted.PreferencesTemporary)
        {
            using var host = new HeadlessHost(dir);
            Game.Install(host.World);
            Preferences.SetTextSize(host.World, 125);
            Assert.Equal(125, System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(dir, Preferences.FileName)))!["TextSize"]!.GetValue<int>());
        }
        else
        {
            Assert.Equal(0, Ironhaul.Program.Main(new[] { "--headless", "--sandbox", "--frames", "10", "--data-dir", dir }));
            // A new store reads the file from disk, so this shows that removing the link did not
            // cost the save.
            Assert.True(new SettingsStore(dir).HasKey(FreeDrive.KindKey), "the record was written");
        }
        Assert.Equal("precious", File.ReadAllText(target));
        var info = new FileInfo(entry);
        // Passes when the entry is gone, as a used temporary is, or has become a plain file. A
        // link still in place would give its target.
        Assert.Null(info.Exists ? info.LinkTarget : null);
        Assert.Single(Log.Recent, l => l.Contains(name + " was a link to another place"));
        if (what == Planted.Log) Assert.Contains("was a link to another place", File.ReadAllText(entry));
        Assert.DoesNotContain(Log.Recent, l => l.Contains("precious")); // nothing of the target is read out either
    }

    [Fact]
    public void A_level_s_pay_out_is_on_disk_before_anything_says_the_level_is_completed()
    {
        using var f = new Ironhaul.Tests.Gameplay.GameplayFixture(3, cash: 200, unlocked: 3);
        string record = Path.Combine(f.Host.DataDir, SettingsStore.FileName);
        f.Load();
        f.Host.RunSeconds(0.2f);
        f.World.Settings.WaitForWrites();
        // Stays null if the line is never logged, so the comparison below then fails instead of
        // passing unnoticed.
        int? cashOnDiskAtTheLine = null;
        // The callback opens a new store on the same folder, so it sees what is on disk at that
        // moment and not what the running game holds in memory.
        using var factory = LoggerFactory.Create(b => b.AddProvider(new OnLine("completed", () => cashOnDiskAtTheLine = new SettingsStore(f.Host.DataDir).GetInt("Cash"))));
        Log.Install(factory);
        try { f.Gp.ShowGameComplete(); }
        finally { Log.Install(null); }
        int paid = 200 + f.Gp.totalCoins;
        Assert.Equal(paid, cashOnDiskAtTheLine);
        // The dialog's timer runs from here on: the record it rests on is on disk already, level raised too.
        var disk = new SettingsStore(f.Host.DataDir);
        // The level played and the highest unlocked were both 3, so finishing raises it to 4. The
        // fallback of 1 differs from that, so a missing key would fail.
        Assert.Equal(4, disk.GetInt("T_Levels", 1));
        Assert.True(File.Exists(record));
    }

    /// <summary>Runs a check at the moment a log line with the text is written.</summary>
    sealed class OnLine(string text, Action check) : ILoggerProvider, ILogger
    {
        public ILogger CreateLogger(string categoryName) => this;
        public void Dispose() { }
        public IDisposable BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => true;
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception exception, Func<TState, Exception, string> formatter)
        {
            // The check runs inside the logging call, so the game cannot move on before it is
            // done. If several lines contain the text it runs for each, and the last result
            // stands.
            if (formatter(state, exception).Contains(text)) check();
        }
    }
}
