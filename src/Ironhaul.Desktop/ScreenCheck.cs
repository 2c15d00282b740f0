using Ironhaul.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Ironhaul.Desktop;

/// <summary>
/// Drives a run that looks at its own frames (--check-screens): it asks for window sizes and says
/// which frames are to be drawn twice from the same world state, once as usual and once with the
/// HUD cache off, and hears which tiles of the two differ.
/// </summary>
public interface IScreenCheck
{
    /// <summary>The window size wanted now; null leaves the window as it is.</summary>
    (int w, int h)? WantedSize { get; }
    /// <summary>Called after the world's frame, before it is drawn; true to draw this frame twice and compare.</summary>
    bool CompareNow(World world, int w, int h, float dt);
    /// <summary>The tiles (top-left pixel corners) where the frame with the cache differs from the one without.</summary>
    void Compared(World world, int w, int h, IReadOnlyList<(int x, int y)> staleTiles);
    bool Done { get; }
    int ExitCode { get; }
}

/// <summary>Where two pictures of the window differ, tile by tile.</summary>
public static class FrameDiff
{
    public const int Tile = 64, ChannelTolerance = 8;
    /// <summary>A tile fails when more than this share of its pixels differ.</summary>
    public const double PixelShare = 0.005;

    /// <summary>Tiles of two RGBA pictures (rows top down, <paramref name="w"/> by <paramref name="h"/>) where more than 0.5% of the pixels differ by more than 8 in a channel.</summary>
    public static List<(int x, int y)> StaleTiles(ReadOnlySpan<byte> a, ReadOnlySpan<byte> b, int w, int h)
    {
        var stale = new List<(int x, int y)>();
        int tw = (w + Tile - 1) / Tile, th = (h + Tile - 1) / Tile;
        var counts = new int[tw];
        for (int ty = 0; ty < th; ty++)
        {
            Array.Clear(counts);
            int y1 = Math.Min(h, (ty + 1) * Tile);
            for (int y = ty * Tile; y < y1; y++)
            {
                int row = y * w * 4;
                for (int x = 0; x < w; x++)
                {
                    int i = row + x * 4;
                    if (Math.Abs(a[i] - b[i]) > ChannelTolerance || Math.Abs(a[i + 1] - b[i + 1]) > ChannelTolerance
                        || Math.Abs(a[i + 2] - b[i + 2]) > ChannelTolerance || Math.Abs(a[i + 3] - b[i + 3]) > ChannelTolerance)
                        counts[x / Tile]++;
                }
            }
            for (int tx = 0; tx < tw; tx++)
            {
                int pixels = (Math.Min(w, (tx + 1) * Tile) - tx * Tile) * (y1 - ty * Tile);
                if (counts[tx] > PixelShare * pixels) stale.Add((tx * Tile, ty * Tile));
            }
        }
        return stale;
    }

    /// <summary>The window's frame as drawn so far, top row first.</summary>
    internal static unsafe byte[] ReadScreen(out int w, out int h)
    {
        Rlgl.DrawRenderBatchActive();
        var img = LoadImageFromScreen();
        w = img.Width; h = img.Height;
        var bytes = new byte[w * h * 4];
        new ReadOnlySpan<byte>(img.Data, bytes.Length).CopyTo(bytes);
        UnloadImage(img);
        return bytes;
    }
}
