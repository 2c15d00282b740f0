using System.Buffers.Binary;
using System.Text;

namespace Ironhaul;

public enum RunResult : byte { Unfinished = 0, Completed = 1, Failed = 2 }

/// <summary>
/// One played run of a level, enough to play it again exactly: the record's keys it started from,
/// the clock where it started, each frame's time and input, and what each rewarded video did.
/// The file comes from outside (a player sends it with a report): every size is capped and checked.
/// </summary>
public sealed class ReplayFile
{
    public const int Version = 1;
    static readonly byte[] Magic = "IHRP"u8.ToArray();
    public const int MaxFileBytes = 32 << 20;
    const int MaxKeys = 4096, MaxText = 64 << 10, MaxPreferences = 256 << 10, MaxVideos = 1024;

    public int Level;
    public int Variant;
    public double ClockTime, ClockUnscaled, Accumulator;
    public int FrameCount;
    public long PhysicsSteps;
    public List<(string key, StoredKind kind, double number, string text)> Keys = new();
    public string Preferences = "";
    /// <summary>The frames: each a frame time and a tag, and the input when it changed.</summary>
    public byte[] Frames = Array.Empty<byte>();
    public int FramesLength;
    public int FrameTotal;
    /// <summary>Each rewarded video asked for: the frame it was asked on and which network showed it (0: none).</summary>
    public List<(int frame, byte network)> Videos = new();
    public RunResult Result;
    public float GameSeconds;
    public int Cash;
    public Vector3 Position;

    public const byte TagChanged = 1, TagFocusEvent = 2, TagFocused = 4;

    public static string FolderName => "replays";
    public static string NameFor(int level) => $"level{level:00}.replay";

    public byte[] ToBytes()
    {
        using var ms = new MemoryStream(FramesLength + 4096);
        using var w = new BinaryWriter(ms, Encoding.UTF8);
        w.Write(Magic);
        w.Write((ushort)Version);
        w.Write(Level); w.Write(Variant);
        w.Write(ClockTime); w.Write(ClockUnscaled); w.Write(Accumulator); w.Write(FrameCount); w.Write(PhysicsSteps);
        w.Write(Keys.Count);
        foreach (var (key, kind, number, text) in Keys)
        {
            w.Write(key); w.Write((byte)kind);
            if (kind == StoredKind.String) w.Write(text ?? ""); else w.Write(number);
        }
        w.Write(Preferences ?? "");
        w.Write(FrameTotal);
        w.Write(FramesLength);
        w.Write(Frames, 0, FramesLength);
        w.Write(Videos.Count);
        foreach (var (frame, network) in Videos) { w.Write(frame); w.Write(network); }
        w.Write((byte)Result); w.Write(GameSeconds); w.Write(Cash);
        w.Write(Position.X); w.Write(Position.Y); w.Write(Position.Z);
        w.Flush();
        return ms.ToArray();
    }

    /// <summary>The replay in <paramref name="bytes"/>, or null with <paramref name="why"/> saying what is wrong with it.</summary>
    public static ReplayFile Parse(byte[] bytes, out string why)
    {
        why = null;
        if (bytes.Length > MaxFileBytes) { why = $"it is larger than {MaxFileBytes >> 20} MB"; return null; }
        if (bytes.Length < 6 || !bytes.AsSpan(0, 4).SequenceEqual(Magic)) { why = "it is not a replay of this game"; return null; }
        int version = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(4));
        if (version != Version) { why = $"it is a replay of version {version}; this game reads version {Version}"; return null; }
        try
        {
            using var r = new BinaryReader(new MemoryStream(bytes, 6, bytes.Length - 6), Encoding.UTF8);
            var f = new ReplayFile { Level = r.ReadInt32(), Variant = r.ReadInt32() };
            if (LevelList.Get(f.Level) == null) { why = $"it names level {f.Level}, and there are levels 1 to {LevelList.Count}"; return null; }
            if (f.Variant < 0 || f.Variant > 64) { why = $"it names vehicle variant {f.Variant}"; return null; }
            f.ClockTime = r.ReadDouble(); f.ClockUnscaled = r.ReadDouble(); f.Accumulator = r.ReadDouble();
            f.FrameCount = r.ReadInt32(); f.PhysicsSteps = r.ReadInt64();
            if (!double.IsFinite(f.ClockTime) || !double.IsFinite(f.ClockUnscaled) || f.ClockTime < 0 || f.Accumulator < 0 || f.Accumulator > 1 || f.FrameCount < 0 || f.PhysicsSteps < 0)
            { why = "its starting clock is out of range"; return null; }
            int keys = r.ReadInt32();
            if (keys < 0 || keys > MaxKeys) { why = "it holds too many record keys"; return null; }
            for (int i = 0; i < keys; i++)
            {
                string key = Capped(r.ReadString(), 256);
                var kind = (StoredKind)r.ReadByte();
                if (key == null || kind > StoredKind.String) { why = "a record key in it is damaged"; return null; }
                if (kind == StoredKind.String)
                {
                    string text = Capped(r.ReadString(), MaxText);
                    if (text == null) { why = "a record value in it is too long"; return null; }
                    f.Keys.Add((key, kind, 0, text));
                }
                else
                {
                    double v = r.ReadDouble();
                    if (!double.IsFinite(v) || (kind == StoredKind.Int && (v != Math.Floor(v) || v < int.MinValue || v > int.MaxValue))) { why = $"the record value of {key} in it is damaged"; return null; }
                    f.Keys.Add((key, kind, v, null));
                }
            }
            f.Preferences = Capped(r.ReadString(), MaxPreferences);
            if (f.Preferences == null) { why = "its preferences are too long"; return null; }
            f.FrameTotal = r.ReadInt32();
            int length = r.ReadInt32();
            if (f.FrameTotal < 0 || length < 0 || length > bytes.Length || length < f.FrameTotal * 5) { why = "its frames are damaged"; return null; }
            f.Frames = r.ReadBytes(length);
            f.FramesLength = length;
            if (f.Frames.Length != length || !FramesAreWhole(f)) { why = "its frames are damaged"; return null; }
            int videos = r.ReadInt32();
            if (videos < 0 || videos > MaxVideos) { why = "it holds too many videos"; return null; }
            for (int i = 0; i < videos; i++) f.Videos.Add((r.ReadInt32(), r.ReadByte()));
            byte result = r.ReadByte();
            if (result > (byte)RunResult.Failed) { why = "its result is damaged"; return null; }
            f.Result = (RunResult)result;
            f.GameSeconds = r.ReadSingle(); f.Cash = r.ReadInt32();
            f.Position = new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            return f;
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or FormatException or ArgumentException)
        {
            why = "it is cut short or damaged";
            return null;
        }
    }

    static string Capped(string s, int max) => s.Length <= max ? s : null;

    // Walks every frame once, so a replay never runs off the end of its bytes halfway through.
    static bool FramesAreWhole(ReplayFile f)
    {
        var scratch = new InputFrame();
        int n = 0;
        for (int i = 0; i < f.FrameTotal; i++)
        {
            if (!TryNext(f.Frames.AsSpan(0, f.FramesLength), ref n, scratch, out _, out _)) return false;
        }
        return n == f.FramesLength;
    }

    /// <summary>Reads the frame at <paramref name="at"/>: its time and tag, and its input into <paramref name="input"/> when it changed.</summary>
    public static bool TryNext(ReadOnlySpan<byte> frames, ref int at, InputFrame input, out float dt, out byte tag)
    {
        dt = 0; tag = 0;
        if (at + 5 > frames.Length) return false;
        dt = BinaryPrimitives.ReadSingleLittleEndian(frames[at..]);
        tag = frames[at + 4];
        if (!float.IsFinite(dt) || dt < 0f || dt > 1f || tag > 7) return false;
        at += 5;
        if ((tag & TagChanged) == 0) return true;
        int used = input.Read(frames[at..]);
        if (used < 0) return false;
        at += used;
        return true;
    }

    /// <summary>The starting keys as a record of its own (in memory, or in a scratch folder).</summary>
    public void FillRecord(SettingsStore store)
    {
        foreach (var (key, kind, number, text) in Keys)
        {
            if (kind == StoredKind.Int) store.SetInt(key, (int)number);
            else if (kind == StoredKind.Float) store.SetFloat(key, (float)number);
            else store.SetString(key, text);
        }
    }
}
