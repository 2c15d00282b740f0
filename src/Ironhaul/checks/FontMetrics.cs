using System.Buffers.Binary;

namespace Ironhaul;

/// <summary>
/// Glyph advances of the game's own fonts, read from the TTF files, so a layout can be checked
/// without a window: a text's width comes out as the window measures it (advances scaled to the
/// font's ascent-to-descent height, plus the 2% spacing the UI draws with).
/// </summary>
public sealed class FontMetrics
{
    readonly Dictionary<int, float> advance = new();
    readonly float fallback;

    FontMetrics(byte[] ttf)
    {
        var tables = new Dictionary<string, int>();
        int count = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(4));
        for (int i = 0; i < count; i++)
        {
            int rec = 12 + 16 * i;
            tables[System.Text.Encoding.ASCII.GetString(ttf, rec, 4)] = (int)BinaryPrimitives.ReadUInt32BigEndian(ttf.AsSpan(rec + 8));
        }
        int hhea = tables["hhea"], hmtx = tables["hmtx"], cmap = tables["cmap"];
        short ascent = BinaryPrimitives.ReadInt16BigEndian(ttf.AsSpan(hhea + 4));
        short descent = BinaryPrimitives.ReadInt16BigEndian(ttf.AsSpan(hhea + 6));
        int metrics = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(hhea + 34));
        float height = ascent - descent;
        float Advance(int glyph)
        {
            int g = Math.Min(glyph, metrics - 1);
            return BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(hmtx + 4 * g)) / height;
        }
        // the Unicode BMP subtable, format 4
        int sub = -1;
        int n = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(cmap + 2));
        for (int i = 0; i < n; i++)
        {
            int platform = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(cmap + 4 + 8 * i));
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(cmap + 6 + 8 * i));
            int off = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(ttf.AsSpan(cmap + 8 + 8 * i));
            if (BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(off)) == 4 && (platform == 0 || (platform == 3 && encoding == 1))) { sub = off; break; }
        }
        if (sub < 0) throw new InvalidDataException("the font has no Unicode character map");
        int segs = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(sub + 6)) / 2;
        int ends = sub + 14, starts = ends + 2 * segs + 2, deltas = starts + 2 * segs, ranges = deltas + 2 * segs;
        for (int s = 0; s < segs; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(ends + 2 * s));
            int start = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(starts + 2 * s));
            int delta = BinaryPrimitives.ReadInt16BigEndian(ttf.AsSpan(deltas + 2 * s));
            int range = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(ranges + 2 * s));
            // only what the window loads: Latin-1 and a handful of marks
            for (int c = Math.Max(start, 32); c <= Math.Min(end, 0x2713); c++)
            {
                int glyph;
                if (range == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    int at = ranges + 2 * s + range + 2 * (c - start);
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(at));
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) advance[c] = Advance(glyph);
            }
        }
        fallback = advance.TryGetValue('?', out var q) ? q : 0.6f;
    }

    static readonly Dictionary<string, FontMetrics> loaded = new();

    /// <summary>The regular or bold font from <paramref name="folder"/> (the game's assets/fonts by default).</summary>
    public static FontMetrics Of(bool bold, string folder = null)
    {
        folder ??= Path.Combine(AppContext.BaseDirectory, "assets", "fonts");
        string file = Path.Combine(folder, bold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf");
        lock (loaded)
        {
            if (!loaded.TryGetValue(file, out var m)) loaded[file] = m = new FontMetrics(File.ReadAllBytes(file));
            return m;
        }
    }

    /// <summary>Width of one line at <paramref name="size"/> units high, as the window measures it.</summary>
    public float Width(ReadOnlySpan<char> line, float size)
    {
        if (line.Length == 0) return 0;
        float w = 0;
        foreach (char c in line) w += advance.TryGetValue(c, out var a) ? a : fallback;
        return w * size + (line.Length - 1) * size * 0.02f;
    }

    /// <summary>The lines the window breaks a text into (at single spaces, at most <paramref name="maxWidth"/> wide where it can) and the widest line.</summary>
    public (int lines, float widest, float longestWord) Wrap(string text, float size, float maxWidth)
    {
        int lines = 0;
        float widest = 0, longestWord = 0;
        foreach (var para in text.Replace("\r", "").Split('\n'))
        {
            string line = "";
            foreach (var word in para.Split(' '))
            {
                longestWord = MathF.Max(longestWord, Width(word, size));
                string next = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && Width(next, size) > maxWidth) { lines++; widest = MathF.Max(widest, Width(line, size)); line = word; }
                else line = next;
            }
            lines++;
            widest = MathF.Max(widest, Width(line, size));
        }
        return (lines, widest, longestWord);
    }
}
