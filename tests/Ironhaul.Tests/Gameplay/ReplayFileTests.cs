/*
 * Builds one small replay in memory, turns it into bytes and parses it back, first intact and then
 * damaged. Sample supplies the replay for both tests; Damaged edits its bytes at fixed offsets and
 * pairs each result with the exact refusal text. A change to the layout ToBytes writes therefore
 * means changing those offsets too.
 */
using Ironhaul.Engine;

namespace Ironhaul.Tests.Gameplay;

public class ReplayFileTests
{
    static ReplayFile Sample()
    {
        var f = new ReplayFile { Level = 7, Variant = 1, ClockTime = 12.5, ClockUnscaled = 13, Accumulator = 0.013, FrameCount = 700, PhysicsSteps = 600, Preferences = "{\"TextSize\":125}" };
        // Numbers go in the third slot and text in the fourth, with 0 or null in the one not used.
        f.Keys.Add(("Cash", StoredKind.Int, 1500, null));
        f.Keys.Add(("sound", StoredKind.Float, 0.5, null));
        f.Keys.Add(("a", StoredKind.String, 0, "x"));
        var input = new InputFrame { Held = (UInt128)1 << (int)Key.W, ScreenSize = new Vector2(1280, 720), EventCount = 1 };
        input.Events[0] = (PointerEventKind.Down, new Vector2(10, 20));
        var bytes = new byte[64 + InputFrame.MaxBytes];
        int n = 0;
        for (int i = 0; i < 3; i++)
        {
            // A frame is a 4-byte time step and a tag byte, and only one tagged as changed carries
            // its input: three heads take 15 bytes, plus a single input.
            BitConverter.TryWriteBytes(bytes.AsSpan(n), 1f / 60f);
            bytes[n + 4] = i == 0 ? ReplayFile.TagChanged : (byte)0;
            n += 5;
            if (i == 0) n += input.Write(bytes.AsSpan(n));
        }
        // The buffer is larger than what was filled, so n marks where the frames end.
        f.Frames = bytes; f.FramesLength = n; f.FrameTotal = 3;
        f.Videos.Add((2, 1));
        f.Result = RunResult.Failed; f.GameSeconds = 3.5f; f.Cash = 1500; f.Position = new Vector3(1, 2, 3);
        return f;
    }

    [Fact]
    public void A_replay_reads_back_as_it_was_written()
    {
        var back = ReplayFile.Parse(Sample().ToBytes(), out string why);
        Assert.Null(why);
        Assert.Equal((7, 1, 12.5, 0.013, 700, 3), (back.Level, back.Variant, back.ClockTime, back.Accumulator, back.FrameCount, back.FrameTotal));
        Assert.Equal(Sample().Keys, back.Keys);
        Assert.Equal("{\"TextSize\":125}", back.Preferences);
        Assert.Equal((RunResult.Failed, 3.5f, 1500, new Vector3(1, 2, 3)), (back.Result, back.GameSeconds, back.Cash, back.Position));
        var input = new InputFrame();
        int at = 0;
        Assert.True(ReplayFile.TryNext(back.Frames.AsSpan(0, back.FramesLength), ref at, input, out float dt, out byte tag));
        Assert.Equal((1f / 60f, ReplayFile.TagChanged, (UInt128)1 << (int)Key.W, 1, new Vector2(10, 20)), (dt, tag, input.Held, input.EventCount, input.Events[0].pos));
    }

    public static IEnumerable<object[]> Damaged()
    {
        var good = Sample().ToBytes();
        // Each case changes its own clone, so one case's damage does not reach the next.
        byte[] With(Action<byte[]> change) { var b = (byte[])good.Clone(); change(b); return b; }
        yield return new object[] { "{\"version\":1}"u8.ToArray(), "it is not a replay of this game" };
        yield return new object[] { With(b => b[4] = 2), "it is a replay of version 2; this game reads version 1" };
        yield return new object[] { With(b => BitConverter.TryWriteBytes(b.AsSpan(6), 26)), "it names level 26, and there are levels 1 to 25" };
        yield return new object[] { With(b => BitConverter.TryWriteBytes(b.AsSpan(6), 0)), "it names level 0, and there are levels 1 to 25" };
        yield return new object[] { good[..(good.Length - 3)], "it is cut short or damaged" };
        // The sum is offset 50, where the key count lies; 1 << 30 claims about a billion keys,
        // which must be refused by the count itself.
        yield return new object[] { With(b => BitConverter.TryWriteBytes(b.AsSpan(6 + 8 + 24 + 4 + 8), 1 << 30)), "it holds too many record keys" };
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_or_foreign_file_is_refused_saying_why(byte[] bytes, string why)
    {
        Assert.Null(ReplayFile.Parse(bytes, out string said));
        Assert.Equal(why, said);
    }
}
