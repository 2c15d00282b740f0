using Raylib_cs;

namespace Ironhaul.Desktop;

/// <summary>
/// Which screen elements are copied from the HUD texture and which are drawn afresh each frame. An
/// element goes into the texture once it has looked the same for a while; one that changes again
/// after that waits twice as long next time, so a ticking number stays out instead of redrawing it
/// all. An element drawn over one that is drawn afresh is drawn afresh too, so it stays on top.
/// When what the texture holds changes, only the areas of the elements that came, went or changed
/// are drawn again, and a few elements go in per frame: filling it all at once (the whole HUD
/// settles together half a second into a level) was a frame several times longer than the rest.
/// </summary>
public sealed class HudCachePlan<TLook> where TLook : IEquatable<TLook>
{
    public const int SettleFrames = 30, MaxSettleFrames = 1920, Tile = 8;
    /// <summary>Elements that may go into the texture in one frame.</summary>
    public const int MaxNewPerFrame = 4;
    // A check of the cache fills it quickly, so each look at a screen has most of it cached.
    readonly int settleFrames, maxNewPerFrame;
    /// <summary>Above this share of the screen to draw again, the texture is drawn again whole.</summary>
    const float FullRedrawShare = 0.4f;

    /// <summary>What the texture needs this frame.</summary>
    public enum Redraw { None, Full, Areas }
    // Room for a full HUD with a dialog over it, made with the window: a dialog that opens mid-level
    // then finds its lists and states ready instead of growing them in the frame it shows.
    const int Expected = 256;

    sealed class State
    {
        public TLook Last;
        public int Stable, Settle = SettleFrames, Seen;
        public bool InCache;
    }

    readonly Dictionary<object, State> states = new(Expected, ReferenceEqualityComparer.Instance);
    readonly Stack<State> spare = new(Expected);
    readonly List<object> gone = new(Expected);
    readonly List<(object element, TLook look, int index, Rectangle bounds)> wanted = new(Expected);
    readonly List<(object element, TLook look, Rectangle bounds)> cached = new(Expected);
    readonly List<Rectangle> liveBounds = new(Expected), cachedBounds = new(Expected), blits = new(Expected), dirty = new(Expected * 2);
    // a 4K screen's worth of tiles; a larger window grows it once
    bool[] tiles = new bool[(3840 / Tile + 1) * (2160 / Tile + 1)];
    int frame, cacheW, cacheH, newThisFrame;

    /// <summary>The elements for the texture this frame, in drawing order, with the caller's index and the area of each.</summary>
    public IReadOnlyList<(object element, TLook look, int index, Rectangle bounds)> Wanted => wanted;
    /// <summary>The screen rectangles to copy from the texture (whole tiles that something cached touches).</summary>
    public IReadOnlyList<Rectangle> Blits => blits;
    /// <summary>With <see cref="Redraw.Areas"/>: the areas to clear and draw again, each with every wanted element that reaches into it.</summary>
    public IReadOnlyList<Rectangle> DirtyAreas => dirty;
    public int CachedCount => cached.Count;

    public HudCachePlan(int settleFrames = SettleFrames, int maxNewPerFrame = MaxNewPerFrame)
    {
        this.settleFrames = settleFrames;
        this.maxNewPerFrame = maxNewPerFrame;
        for (int i = 0; i < Expected; i++) spare.Push(new State());
    }

    public void BeginFrame()
    {
        frame++;
        newThisFrame = 0;
        wanted.Clear();
        liveBounds.Clear();
        cachedBounds.Clear();
        if (frame % 600 == 0)
        {
            gone.Clear();
            foreach (var (k, st) in states) if (frame - st.Seen > 600) gone.Add(k);
            foreach (var k in gone) { spare.Push(states[k]); states.Remove(k); }
        }
    }

    /// <summary>Adds the next element in drawing order; true when it is to be copied from the texture.</summary>
    public bool Add(object element, TLook look, Rectangle bounds, bool alwaysLive, int index)
    {
        if (!states.TryGetValue(element, out var st))
        {
            st = spare.Count > 0 ? spare.Pop() : new State();
            st.Last = look; st.Stable = 0; st.Settle = settleFrames; st.InCache = false;
            states[element] = st;
        }
        else if (!st.Last.Equals(look))
        {
            st.Last = look;
            st.Stable = 0;
            if (st.InCache) st.Settle = Math.Min(MaxSettleFrames, st.Settle * 2);
        }
        else st.Stable++;
        st.Seen = frame;
        bool live = alwaysLive || st.Stable < st.Settle;
        if (!live) foreach (var b in liveBounds) if (Overlap(b, bounds)) { live = true; break; }
        // Newcomers wait their turn: drawn as before for another frame, they cost nothing extra.
        if (!live && !st.InCache) { if (newThisFrame >= maxNewPerFrame) live = true; else newThisFrame++; }
        if (live) { liveBounds.Add(bounds); return false; }
        wanted.Add((element, look, index, bounds));
        cachedBounds.Add(bounds);
        return true;
    }

    /// <summary>True when the texture does not hold exactly this frame's wanted elements at this screen size.</summary>
    public bool NeedsRedraw(int w, int h) => Plan(w, h) != Redraw.None;

    /// <summary>What the texture needs for this frame's wanted elements: nothing, all of it, or the
    /// <see cref="DirtyAreas"/> of the elements that came, went or changed.</summary>
    public Redraw Plan(int w, int h)
    {
        dirty.Clear();
        if (w != cacheW || h != cacheH) return Redraw.Full;
        int last = -1;
        float area = 0f;
        for (int i = 0; i < wanted.Count; i++)
        {
            var (element, look, _, bounds) = wanted[i];
            int j = IndexInCache(element);
            if (j < 0) { area += Dirty(bounds); continue; }
            // Kept ones in a new order would each need the others redrawn over them.
            if (j < last) return Redraw.Full;
            last = j;
            if (!look.Equals(cached[j].look) || !Same(bounds, cached[j].bounds)) { area += Dirty(bounds); area += Dirty(cached[j].bounds); }
        }
        for (int j = 0; j < cached.Count; j++)
        {
            bool kept = false;
            for (int i = 0; i < wanted.Count && !kept; i++) kept = ReferenceEquals(wanted[i].element, cached[j].element);
            if (!kept) area += Dirty(cached[j].bounds);
        }
        if (dirty.Count == 0) return Redraw.None;
        return area > FullRedrawShare * w * h ? Redraw.Full : Redraw.Areas;
    }

    int IndexInCache(object element)
    {
        for (int j = 0; j < cached.Count; j++) if (ReferenceEquals(cached[j].element, element)) return j;
        return -1;
    }

    float Dirty(Rectangle r)
    {
        if (r.Width <= 0 || r.Height <= 0) return 0f;
        dirty.Add(r);
        return r.Width * r.Height;
    }

    static bool Same(Rectangle a, Rectangle b) => a.X == b.X && a.Y == b.Y && a.Width == b.Width && a.Height == b.Height;

    /// <summary>The texture now holds the wanted elements.</summary>
    public void Redrawn(int w, int h)
    {
        foreach (var (element, _, _) in cached) if (states.TryGetValue(element, out var st)) st.InCache = false;
        cached.Clear();
        foreach (var (element, look, _, bounds) in wanted)
        {
            cached.Add((element, look, bounds));
            states[element].InCache = true;
        }
        cacheW = w; cacheH = h;
        PlanBlits(w, h);
    }

    /// <summary>The whole screen changed at once (a new window size or text size): no element has a
    /// history of changing any more, so each goes back in as soon as a new one would.</summary>
    public void ScreenChanged()
    {
        foreach (var st in states.Values) { st.Settle = settleFrames; st.Stable = 0; }
    }

    /// <summary>Forgets what the texture holds (it was lost or resized).</summary>
    public void Invalidate() { cacheW = cacheH = -1; }

    public static bool Overlap(Rectangle a, Rectangle b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    // Copying the whole screen would cost a full-screen blend every frame; copy only the tiles
    // something cached touches, as runs along each row, grown down over rows with the same run.
    void PlanBlits(int w, int h)
    {
        blits.Clear();
        if (w <= 0 || h <= 0) return;
        int tw = (w + Tile - 1) / Tile, th = (h + Tile - 1) / Tile;
        if (tiles.Length < tw * th) tiles = new bool[tw * th];
        Array.Clear(tiles, 0, tw * th);
        foreach (var b in cachedBounds)
        {
            if (b.Width <= 0 || b.Height <= 0) continue;
            int x0 = Math.Max(0, (int)MathF.Floor(b.X / Tile)), y0 = Math.Max(0, (int)MathF.Floor(b.Y / Tile));
            int x1 = Math.Min(tw - 1, (int)MathF.Floor((b.X + b.Width) / Tile)), y1 = Math.Min(th - 1, (int)MathF.Floor((b.Y + b.Height) / Tile));
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++) tiles[y * tw + x] = true;
        }
        for (int y = 0; y < th; y++)
        {
            int x = 0;
            while (x < tw)
            {
                if (!tiles[y * tw + x]) { x++; continue; }
                int start = x;
                while (x < tw && tiles[y * tw + x]) x++;
                var r = new Rectangle(start * Tile, y * Tile, Math.Min(w, x * Tile) - start * Tile, Math.Min(h, (y + 1) * Tile) - y * Tile);
                bool merged = false;
                for (int k = blits.Count - 1; k >= 0 && blits[k].Y + blits[k].Height >= r.Y; k--)
                    if (blits[k].X == r.X && blits[k].Width == r.Width && blits[k].Y + blits[k].Height == r.Y)
                    {
                        blits[k] = blits[k] with { Height = blits[k].Height + r.Height };
                        merged = true;
                        break;
                    }
                if (!merged) blits.Add(r);
            }
        }
    }
}
