namespace Ironhaul;

/// <summary>
/// Looks at what the screen canvases show now and lists what a player would see go wrong: two
/// pieces over each other, a piece off the screen or off the panel it sits on, a text that does not
/// fit its box, text too small to read. Widths come from the game's own fonts, so no window is needed.
/// A piece is the first drawn element down a branch: it stands for what it holds, whose own pieces
/// are then checked among themselves and against it. A dimming shade hides what lies under it.
/// </summary>
public static class LayoutCheck
{
    /// <summary>How far (canvas units) two boxes may reach into each other: a box is often a little larger than what it draws.</summary>
    public const float Slack = 10f;
    /// <summary>Smallest text height on screen, in pixels, at the size where <see cref="Check"/> is asked to look for it.</summary>
    public const float MinTextPixels = 12f;

    readonly record struct Piece(GameObject Go, UiRectF Box, UiRectF Drawn, bool Clipped, float Zoom);

    /// <summary>Every fault on screen now, each one line naming <paramref name="where"/>, the two elements and their boxes.</summary>
    public static List<string> Check(World world, string where, bool checkTextSize = false)
    {
        var faults = new List<string>();
        var views = new List<UiElementView>();
        world.Ui.CollectVisible(views, includeWorldCanvases: false);
        var canvases = new List<UiCanvas>();
        foreach (var v in views) if (!canvases.Contains(v.Canvas)) canvases.Add(v.Canvas);
        var clipped = new HashSet<GameObject>();
        foreach (var v in views) if (v.Clipped) clipped.Add(v.Element.GameObject);

        var top = new List<Piece>();
        foreach (var canvas in canvases) Pieces(world, canvas.Transform, clipped, top);
        if (canvases.Count == 0) return faults;
        var size = world.Ui.CanvasSize(canvases[0]);
        float pixels = world.Ui.ScaleOf(canvases[0]);
        var ctx = new Ctx(world, where, size, faults, clipped, checkTextSize ? pixels : 0f);
        Level(ctx, top, new UiRectF(0, 0, size.X, size.Y), null);
        return faults;
    }

    sealed record Ctx(World World, string Where, System.Numerics.Vector2 Size, List<string> Faults, HashSet<GameObject> Clipped, float PixelScale);

    /// <summary>A shade or full-screen panel, or a dialog: what was drawn before it is under it, not beside it.</summary>
    static bool Covers(Ctx ctx, Piece p)
    {
        if (p.Go.GetComponent<DialogPop>() is { Enabled: true }) return true;
        bool fullScreen = p.Box.W >= ctx.Size.X - 1 && p.Box.H >= ctx.Size.Y - 1;
        return fullScreen && p.Go.GetComponent<UiImage>() is { } img && img.EffectiveColor.A >= 0.3f;
    }

    static void Level(Ctx ctx, List<Piece> pieces, UiRectF inside, Piece? owner)
    {
        // what lies under the last cover was looked at on the screen before the cover came
        int from = 0;
        for (int i = 0; i < pieces.Count; i++) if (Covers(ctx, pieces[i])) from = i;
        var shown = new List<Piece>();
        for (int i = from; i < pieces.Count; i++)
        {
            var p = pieces[i];
            bool fullScreen = p.Box.W >= ctx.Size.X - 1 && p.Box.H >= ctx.Size.Y - 1;
            // a caption hung wholly outside its button is placed there, not cut
            bool hung = owner is Piece o0 && p.Drawn.Intersect(o0.Box) is { W: <= 0 } or { H: <= 0 };
            if (!fullScreen)
            {
                if (!p.Clipped)
                {
                    var r = p.Drawn;
                    var room = hung ? new UiRectF(0, 0, ctx.Size.X, ctx.Size.Y) : inside;
                    if (r.X < room.X - Slack || r.Y < room.Y - Slack || r.Right > room.Right + Slack || r.Bottom > room.Bottom + Slack)
                        ctx.Faults.Add(owner is Piece o && !hung
                            ? $"{ctx.Where}: {Name(p.Go)} {Fmt(r)} runs out of {Name(o.Go)} {Fmt(inside)}"
                            : $"{ctx.Where}: {Name(p.Go)} {Fmt(r)} runs off the {ctx.Size.X:0}x{ctx.Size.Y:0} screen");
                    foreach (var q in shown)
                    {
                        if (q.Clipped || q.Box == p.Box) continue; // a fill laid on its track
                        if (Holds(q.Drawn, r)) continue; // a plate drawn first, with this one on it
                        if ((IsFrame(p.Go) && Holds(r, q.Drawn)) || (IsFrame(q.Go) && Holds(q.Drawn, r))) continue; // a ring drawn round it
                        var over = q.Drawn.Intersect(r);
                        if (over.W > Slack && over.H > Slack)
                            ctx.Faults.Add($"{ctx.Where}: {Name(q.Go)} {Fmt(q.Drawn)} overlaps {Name(p.Go)} {Fmt(r)}");
                    }
                }
                shown.Add(p);
            }
            TextFits(ctx, p);
            var inner = new List<Piece>();
            Pieces(ctx.World, p.Go.Transform, ctx.Clipped, inner);
            if (inner.Count > 0) Level(ctx, inner, p.Box, p);
        }
    }

    /// <summary>An outline with nothing inside it (a highlight ring).</summary>
    static bool IsFrame(GameObject go)
        => go.GetComponent<UiImage>() is { } img && img.EffectiveColor.A <= 0.02f && img.Texture == null && string.IsNullOrEmpty(img.Icon) && img.OutlineWidth > 0;

    static bool Holds(UiRectF outer, UiRectF inner)
        => inner.X >= outer.X - 1 && inner.Y >= outer.Y - 1 && inner.Right <= outer.Right + 1 && inner.Bottom <= outer.Bottom + 1;

    static void TextFits(Ctx ctx, Piece p)
    {
        var t = p.Go.GetComponent<UiText>();
        if (t == null || string.IsNullOrEmpty(t.Text)) return;
        var (size, lines, widest, word) = Lay(t, p.Box, p.Zoom);
        if (t.Wrap && word > p.Box.W + Slack)
            ctx.Faults.Add($"{ctx.Where}: {Name(p.Go)} \"{Short(t.Text)}\" has a word {word:0} wide in a box {p.Box.W:0} wide");
        float height = size * 1.18f * lines - size * 0.18f;
        if (t.Wrap && height > p.Box.H + Slack)
            ctx.Faults.Add($"{ctx.Where}: {Name(p.Go)} \"{Short(t.Text)}\" needs {lines} lines {height:0} high in a box {p.Box.H:0} high");
        if (ctx.PixelScale > 0 && size * ctx.PixelScale < MinTextPixels - 0.01f)
            ctx.Faults.Add($"{ctx.Where}: {Name(p.Go)} \"{Short(t.Text)}\" is {size * ctx.PixelScale:0.0} px high");
    }

    /// <summary>The size the window draws a text at (a shrinking one steps down to fit) and its lines.</summary>
    static (float size, int lines, float widest, float word) Lay(UiText t, UiRectF box, float zoom)
    {
        var font = FontMetrics.Of(t.Bold);
        float size = MathF.Max(1f, t.FontSize * zoom), fitted = size;
        var (lines, widest, word) = font.Wrap(t.Text, fitted, t.Wrap ? box.W : float.MaxValue);
        while (t.Wrap && t.ShrinkToFit && fitted > size * 0.6f && fitted * 1.18f * lines - fitted * 0.18f > box.H)
        {
            fitted = MathF.Max(size * 0.6f, fitted * 0.92f);
            (lines, widest, word) = font.Wrap(t.Text, fitted, box.W);
        }
        return (fitted, lines, widest, word);
    }

    /// <summary>Where a text's glyphs land: its box, narrowed to the lines' width and cut to their height.</summary>
    static UiRectF Drawn(UiText t, UiRectF box, float zoom)
    {
        var (size, lines, widest, _) = Lay(t, box, zoom);
        float h = size * 1.18f * lines - size * 0.18f;
        int col = (int)t.Align % 3, row = (int)t.Align / 3;
        float x = col == 0 ? box.X : col == 1 ? box.X + (box.W - widest) / 2 : box.Right - widest;
        float y = row == 0 ? box.Y : row == 1 ? box.Y + (box.H - h) / 2 : box.Bottom - h;
        return new UiRectF(x, y, widest, h);
    }

    static bool Drawn(GameObject go)
    {
        if (go.GetComponent<UiButton>() != null || go.GetComponent<UiSlider>() != null) return true;
        if (go.GetComponent<UiText>() is { Text.Length: > 0 } t && t.EffectiveColor.A > 0.02f) return true;
        if (go.GetComponent<UiImage>() is { } img)
            return img.EffectiveColor.A > 0.02f || img.Texture != null || !string.IsNullOrEmpty(img.Icon) || (img.OutlineWidth > 0 && img.OutlineColor.A > 0.02f);
        return go.GetComponent<UiGraphic>() is { } g && g.EffectiveColor.A > 0.02f;
    }

    static void Pieces(World world, Transform root, HashSet<GameObject> clipped, List<Piece> into)
    {
        foreach (var child in root.Children)
        {
            var go = child.GameObject;
            if (!go.ActiveInHierarchy || go.GetComponent<UiCanvas>() != null) continue;
            if (Drawn(go))
            {
                var box = world.Ui.RectOf(go);
                var t = go.GetComponent<UiText>();
                float zoom = world.Ui.ZoomOf(go);
                var drawn = t != null && go.GetComponent<UiImage>() == null && t.Text.Length > 0 ? Drawn(t, box, zoom) : box;
                into.Add(new Piece(go, box, drawn, clipped.Contains(go), zoom));
            }
            else Pieces(world, child, clipped, into);
        }
    }

    static string Name(GameObject go)
    {
        var parent = go.Transform.Parent;
        return parent == null || parent.GameObject.GetComponent<UiCanvas>() != null ? go.Name : parent.GameObject.Name + "/" + go.Name;
    }

    static string Short(string s)
    {
        s = s.Replace('\n', ' ');
        return s.Length > 40 ? s[..37] + "..." : s;
    }

    static string Fmt(UiRectF r) => FormattableString.Invariant($"[{r.X:0},{r.Y:0} {r.W:0}x{r.H:0}]");

    /// <summary>The grid every screen must fit: window sizes and text sizes.</summary>
    public static readonly (int w, int h)[] Sizes =
        { (800, 600), (1024, 768), (1280, 720), (1280, 800), (1280, 1024), (1920, 1080), (2560, 1080), (3840, 2160) };
    public static readonly int[] TextSizes = { 100, 125, 150 };
    /// <summary>Where the smallest text is measured.</summary>
    public static bool IsTextSizeProbe(int w, int h, int pct) => w == 1280 && h == 800 && pct == 100;

    public static string Where(string screen, int w, int h, int pct) => $"{screen} {w}x{h} {pct}%";
}
