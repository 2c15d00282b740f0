using Ironhaul.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Ironhaul.Desktop;

/// <summary>Draws the UI model over the scene: screen canvases scaled with the window, world billboards, the mini-map.</summary>
public sealed partial class UiRenderer : IDisposable
{
    /// <summary>
    /// Font is a struct, so bold can be a plain copy of regular that shares its texture; code that
    /// changes or frees either one compares texture ids first.
    /// </summary>
    Font regular, bold;
    /// <summary>
    /// True only when the fonts came from files. The built-in font belongs to raylib and must not
    /// be unloaded in Dispose.
    /// </summary>
    bool ownFonts;
    /// <summary>
    /// Refilled by Prepare. The cache plan and cachedView refer to entries by index, so order and
    /// count have to hold until Draw is done.
    /// </summary>
    readonly List<UiElementView> views = new(256);
    /// <summary>
    /// Uploaded copies of engine textures with the version each was made from. An entry is replaced
    /// when the version moves on and is otherwise held until Dispose.
    /// </summary>
    readonly Dictionary<ETexture, (Texture2D tex, int version)> textures = new();
    readonly SceneRenderer scene;
    /// <summary>
    /// An Id of 0 means no map has been drawn yet; Prepare and DrawMiniMap both test for it.
    /// </summary>
    RenderTexture2D mapTarget;
    GameObject mapCamObject;
    ECamera mapCam;
    /// <summary>
    /// The map texture covers this many times the metres shown. With 100 m shown it spans 300 m, so
    /// the 100 m window can slide 100 m either way before it reaches past the edge.
    /// </summary>
    const int MapSpan = 3;
    /// <summary>
    /// This and the next four fields record what the map texture was last drawn with. Prepare
    /// compares them with current values, and DrawMiniMap needs the centre and metres to find the
    /// player in the texture.
    /// </summary>
    int mapSize;
    double mapDrawnAt;
    SceneInfo mapWorld;
    Vector3 mapCentre;
    float mapMetres;
    (int x, int y, int w, int h)? scissor;

    /// <summary>
    /// Loads fonts and a shader onto the GPU, so the raylib window must already be open.
    /// </summary>
    public UiRenderer(SceneRenderer scene, string fontFolder)
    {
        this.scene = scene;
        var codepoints = new List<int>();
        // Only characters in this list get a glyph in the atlas; text that needs others must have
        // their code points added here.
        for (int c = 32; c < 256; c++) codepoints.Add(c);
        codepoints.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713 });
        var cps = codepoints.ToArray();
        // 64 is the pixel height the glyphs are rasterised at; drawing scales them from there to
        // the size asked for.
        regular = LoadFontEx(Path.Combine(fontFolder, "DejaVuSans.ttf"), 64, cps, cps.Length);
        bold = LoadFontEx(Path.Combine(fontFolder, "DejaVuSans-Bold.ttf"), 64, cps, cps.Length);
        if (IsFontValid(regular))
        {
            ownFonts = true;
            // Without a bold file, bold text falls back to the regular face instead of failing.
            if (!IsFontValid(bold)) bold = regular;
            // Generating mipmaps changes the count held in the texture struct, so the returned
            // copy has to be stored back into the font.
            regular.Texture = Smooth(regular.Texture);
            if (bold.Texture.Id != regular.Texture.Id) bold.Texture = Smooth(bold.Texture);
        }
        else
        {
            Log.Warn($"UI font not found in {fontFolder}; using the built-in font.");
            regular = bold = GetFontDefault();
        }
        // DrawCached uses this shader to copy the HUD texture to the screen.
        copyShader = LoadShaderFromMemory(Shaders.PostVertex, Shaders.CopyFragment);
        // first met half a second into a level, its compiling was most of that frame
        CodeWarmup.Prepare(typeof(HudCachePlan<Look>));
    }

    // Mipmaps keep small text crisp when the 64 px atlas is drawn much smaller.
    static Texture2D Smooth(Texture2D t) { GenTextureMipmaps(ref t); SetTextureFilter(t, TextureFilter.Trilinear); return t; }

    /// <summary>
    /// Adds a half before the cast so values round to the nearest byte: 0.5 becomes 127.5 + 0.5 =
    /// 128. Clamping as an int first keeps colours over 1 or below 0 from wrapping round in the
    /// byte.
    /// </summary>
    public static RColor Rl(EColor c) => new((byte)Math.Clamp((int)(c.R * 255 + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255 + 0.5f), 0, 255),
                                             (byte)Math.Clamp((int)(c.B * 255 + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.A * 255 + 0.5f), 0, 255));

    /// <summary>Maps canvas units to screen pixels: offset plus scale.</summary>
    readonly record struct Mapping(Vector2 Offset, float Scale)
    {
        /// <summary>
        /// With offset (100, 50) and scale 2, the rectangle (10, 5, 20, 10) lands at (120, 60) and
        /// measures 40 by 20.
        /// </summary>
        public Rectangle Rect(UiRectF r) => new(Offset.X + r.X * Scale, Offset.Y + r.Y * Scale, r.W * Scale, r.H * Scale);
    }

    /// <summary>Draws every visible element; <paramref name="showFocus"/> rings the keyboard-focused button.</summary>
    public void Draw(World world, int screenW, int screenH, bool showFocus)
    {
        var cam = world.Render.MainCamera;

        // World billboards first, far ones before near ones, so the screen UI stays on top.
        billboards.Clear();
        foreach (var v in views)
        {
            if (v.Canvas.RenderMode != UiRenderMode.WorldBillboard || cam == null) continue;
            bool seen = false;
            foreach (var b in billboards) if (b.canvas == v.Canvas) { seen = true; break; }
            if (seen) continue;
            if (BillboardMapping(world, v.Canvas, cam, screenW, screenH, out var map, out float depth))
                billboards.Add((v.Canvas, depth, map));
        }
        // Nearer labels win their place on screen; one that would cover a nearer one or the HUD is
        // stacked beside it or left out, and none grows past a share of the screen.
        billboards.Sort(NearFirst);
        taken.Clear();
        if (billboards.Count > 0)
        {
            // the HUD's own panels, buttons and texts count as taken: a label never shows through them
            foreach (var v in views)
            {
                if (v.Canvas.RenderMode == UiRenderMode.WorldBillboard) continue;
                var r = new Mapping(Vector2.Zero, v.Scale).Rect(v.Rect);
                if (v.Element is UiText txt && txt.Text.Length > 0 && txt.EffectiveColor.A >= 0.05f) { taken.Add(TextArea(txt, r, v.Scale * v.Zoom)); continue; }
                if (v.Element is not UiImage img || img.EffectiveColor.A < 0.05f) continue;
                if (r.Width > screenW * 0.9f && r.Height > screenH * 0.9f) continue; // full-screen fills are dialogs' dimmers
                taken.Add(r);
            }
            if (labelBuf.Length < billboards.Count) labelBuf = new LabelPlacer.Label[Math.Max(billboards.Count, labelBuf.Length * 2)];
            for (int i = 0; i < billboards.Count; i++)
            {
                var b = billboards[i];
                var size = world.Ui.CanvasSize(b.canvas);
                var anchor = b.map.Offset + size * 0.5f * b.map.Scale;
                // a label seen from close by is drawn no larger than its share of the screen (measured
                // at the size it is drawn, so its text is laid out once a frame, not at two sizes)
                if (HasText(b.canvas))
                {
                    float k = LabelPlacer.Cap(size.X * b.map.Scale, size.Y * b.map.Scale, screenW, screenH);
                    if (k < 1f) billboards[i] = b = b with { map = new Mapping(anchor - size * 0.5f * b.map.Scale * k, b.map.Scale * k) };
                }
                var box = new Rectangle(-size.X * b.map.Scale * 0.4f, -size.Y * b.map.Scale * 0.35f, size.X * b.map.Scale * 0.8f, size.Y * b.map.Scale * 0.7f);
                bool isText = false;
                foreach (var v in views)
                {
                    if (v.Canvas != b.canvas || v.Element is not UiText txt || txt.Text.Length == 0) continue;
                    var tb = TextArea(txt, b.map.Rect(v.Rect), b.map.Scale * v.Zoom);
                    box = new Rectangle(tb.X - anchor.X, tb.Y - anchor.Y, tb.Width, tb.Height);
                    isText = true;
                    break;
                }
                var last = lastSpot.TryGetValue(b.canvas, out var was) ? was : LabelPlacer.Spot.Own;
                labelBuf[i] = new LabelPlacer.Label { AnchorX = anchor.X, AnchorY = anchor.Y, Box = box, IsText = isText, Last = last };
            }
            LabelPlacer.Place(labelBuf.AsSpan(0, billboards.Count), taken, screenW, screenH);
            if (lastSpot.Count > 256) lastSpot.Clear();
            for (int i = 0; i < billboards.Count; i++)
            {
                var b = billboards[i];
                var l = labelBuf[i];
                lastSpot[b.canvas] = l.Went;
                if (!l.Shown) { billboards[i] = b with { depth = -1f }; continue; }
                if (l.ShiftX != 0f || l.ShiftY != 0f) billboards[i] = b with { map = new Mapping(b.map.Offset + new Vector2(l.ShiftX, l.ShiftY), b.map.Scale) };
            }
        }
        for (int i = billboards.Count - 1; i >= 0; i--)
        {
            var (canvas, depth, map) = billboards[i];
            if (depth < 0f) continue;
            foreach (var v in views)
                if (v.Canvas == canvas) DrawElement(world, v, map);
        }

        DrawCached();
        for (int i = 0; i < views.Count; i++)
        {
            var v = views[i];
            if (v.Canvas.RenderMode == UiRenderMode.WorldBillboard || (cachedView[i] && !CacheOff)) continue;
            DrawElement(world, v, new Mapping(Vector2.Zero, v.Scale));
        }
        SetClip(null);
        if (showFocus) DrawFocusRing(world);
    }

    bool HasText(UiCanvas canvas)
    {
        foreach (var v in views) if (v.Canvas == canvas && v.Element is UiText { Text.Length: > 0 }) return true;
        return false;
    }

    readonly List<(UiCanvas canvas, float depth, Mapping map)> billboards = new(64);
    readonly List<Rectangle> taken = new(256);
    LabelPlacer.Label[] labelBuf = new LabelPlacer.Label[64];
    // where each label went last frame, so it keeps its place instead of jumping
    readonly Dictionary<UiCanvas, LabelPlacer.Spot> lastSpot = new(64);
    static readonly Comparison<(UiCanvas canvas, float depth, Mapping map)> NearFirst = (a, b) => a.depth.CompareTo(b.depth);

    /// <summary>
    /// Projects the canvas position by hand and returns the mapping that centres the canvas on that
    /// point. Returns false when the canvas is behind the camera, too close to it, or too small to
    /// see.
    /// </summary>
    static bool BillboardMapping(World world, UiCanvas canvas, ECamera cam, int w, int h, out Mapping map, out float depth)
    {
        map = default;
        var t = cam.Transform;
        var p = canvas.Transform.Position;
        var rel = p - t.Position;
        // Distance along the view direction, not straight-line distance, because perspective
        // divides by this value.
        depth = Vector3.Dot(rel, t.Forward);
        // Also keeps the divisions below away from zero and from negative depths, which would
        // mirror the label.
        if (depth < 0.3f) return false;
        // Focal length in pixels. Dividing by 360 halves the angle and turns degrees into radians
        // in one step: at 90 degrees and a height of 1080, f = 1080 / (2 * tan 45°) = 540.
        float f = h / (2f * MathF.Tan(cam.FieldOfView * MathF.PI / 360f));
        float sx = Vector3.Dot(rel, t.Right) / depth * f + w * 0.5f;
        // Negated because screen y grows downward while the camera's up axis points up.
        float sy = -Vector3.Dot(rel, t.Up) / depth * f + h * 0.5f;
        // Pixels per canvas unit at this depth: a world scale of 0.01 with f = 540 and depth 5.4
        // gives 1.
        float ppu = canvas.WorldScale * f / depth;
        var size = world.Ui.CanvasSize(canvas);
        // The mapping's offset is the canvas's top left corner, so half the scaled size is taken
        // off the projected point.
        map = new Mapping(new Vector2(sx, sy) - size * 0.5f * ppu, ppu);
        // At this limit a canvas 400 units wide would be 8 pixels on screen, too small to read.
        return ppu > 0.02f;
    }

    /// <summary>
    /// Sets the clip for what is drawn next; null lifts it. Scissor changes should go through here,
    /// because the early return trusts that the scissor field matches raylib's state.
    /// </summary>
    void SetClip(Rectangle? r)
    {
        // While an area of the HUD texture is being redrawn, even an unclipped element is held to
        // that area, or it would blend a second time over pixels that were not cleared.
        if (redrawArea is Rectangle area) r = r is Rectangle own ? Cut(own, area) : area;
        (int, int, int, int)? want = r is Rectangle q ? ((int)MathF.Floor(q.X), (int)MathF.Floor(q.Y), Math.Max(0, (int)MathF.Ceiling(q.Width)), Math.Max(0, (int)MathF.Ceiling(q.Height))) : null;
        // Compared in whole pixels, so a run of elements under one clip costs no scissor change;
        // each change makes raylib flush its batch.
        if (want == scissor) return;
        if (scissor != null) EndScissorMode();
        scissor = want;
        if (want is var (x, y, w, h)) BeginScissorMode(x, y, w, h);
    }

    /// <summary>
    /// The part common to both rectangles. When they don't meet, the size becomes 0 instead of
    /// negative: spans 0..10 and 20..30 give x0 = 20, x1 = 10 and width 0, so nothing shows.
    /// </summary>
    static Rectangle Cut(Rectangle a, Rectangle b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Width, b.X + b.Width), y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    void DrawElement(World world, UiElementView v, Mapping map)
    {
        SetClip(v.Clipped ? map.Rect(v.Clip) : null);
        var rect = ShownRect(v, map);
        if (rect.Width <= 0.5f && rect.Height <= 0.5f) return;
        switch (v.Element)
        {
            case UiImage img: DrawImage(img, rect, map.Scale * v.Zoom); break;
            case UiText txt: DrawUiText(txt, rect, map.Scale * v.Zoom); break;
            case UiSlider s: DrawSlider(s, rect); break;
            case UiGraphic g when MiniMapModel.IsMap(g): DrawMiniMap(world, g, rect, v.Clipped ? map.Rect(v.Clip) : null); break;
            case UiGraphic g: DrawRectangleRec(rect, Rl(g.EffectiveColor)); break;
        }
    }

    /// <summary>
    /// LookOf calls this as well, so pressing a button changes its cached look and gets it redrawn.
    /// </summary>
    static Rectangle ShownRect(UiElementView v, Mapping map)
    {
        var rect = map.Rect(v.Rect);
        var button = v.Element.GetComponent<UiButton>();
        if (button != null && button.IsPressed)
        {
            // Pressed buttons sink a little.
            float k = 0.04f;
            // Takes 4% off each side and keeps the centre: 100 by 50 at (0, 0) becomes (4, 2, 92,
            // 46).
            rect = new Rectangle(rect.X + rect.Width * k, rect.Y + rect.Height * k, rect.Width * (1 - 2 * k), rect.Height * (1 - 2 * k));
        }
        return rect;
    }

    // ---- images ---------------------------------------------------------------------------------

    void DrawImage(UiImage img, Rectangle r, float scale)
    {
        var col = Rl(img.EffectiveColor);
        // The outline below reuses this radius, so fill and border follow the same corners.
        // CornerRadius is in canvas units and needs scaling; a circle's radius comes from pixels
        // already.
        float radius = img.Shape switch { ImageShape.Circle => MathF.Min(r.Width, r.Height) / 2, ImageShape.Rounded => img.CornerRadius * scale, _ => 0 };
        // A transparent fill skips only the fill; the outline and the icon have their own colours
        // and may still show.
        if (col.A > 0)
        {
            if (img.Texture != null)
            {
                var tex = TextureFor(img.Texture);
                DrawFilled(img, r, tex, col, radius);
            }
            else DrawFilled(img, r, null, col, radius);
        }
        if (img.OutlineWidth > 0 && img.OutlineColor.A > 0)
        {
            // Held to at least one pixel so thin borders don't vanish in a small window.
            float w = MathF.Max(1f, img.OutlineWidth * scale);
            var oc = Rl(img.OutlineColor * img.Tint);
            if (img.Shape == ImageShape.Circle)
            {
                var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
                float rad = MathF.Min(r.Width, r.Height) / 2;
                // The ring grows inward from the circle's edge; the clamp stops a thick outline
                // from giving a negative inner radius.
                DrawRing(c, MathF.Max(0, rad - w), rad, 0, 360, 48, oc);
            }
            else if (radius > 0) DrawRectangleRoundedLinesEx(r, Roundness(r, radius), 10, w, oc);
            else DrawRectangleLinesEx(r, w, oc);
        }
        if (!string.IsNullOrEmpty(img.Icon))
        {
            float size = MathF.Min(r.Width, r.Height) * 0.62f;
            var at = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
            if (img.Icon == "pointer") Icons.Pointer(at, MathF.Min(r.Width, r.Height) * 0.8f, img.IconAngle, Rl(img.IconColor * img.Tint));
            else Icons.Draw(img.Icon, at, size, Rl(img.IconColor * img.Tint));
        }
    }

    /// <summary>
    /// Turns a radius in pixels into raylib's roundness, the share of half the shorter side. A
    /// radius of 10 on 100 by 40 gives 20 / 40 = 0.5; 1 means fully round ends. The inner maximum
    /// prevents dividing by zero.
    /// </summary>
    static float Roundness(Rectangle r, float radius) => Math.Clamp(2f * radius / MathF.Max(1f, MathF.Min(r.Width, r.Height)), 0f, 1f);

    /// <summary>Draws the shape, cut to its fill amount. <paramref name="textured"/> draws a sub-rectangle with its texture source (0..1).</summary>
    static void DrawFilled(UiImage img, Rectangle r, Texture2D? textured, RColor col, float radius)
    {
        float fill = img.FillAmount;
        // Without a fill method the amount is ignored, so an image whose amount is 0 is still
        // drawn whole.
        if (img.FillMethod == FillMethod.None) fill = 1f;
        if (fill <= 0f) return;
        // The cases match only amounts below 1; a full image drops through to the whole shape at
        // the end.
        switch (img.FillMethod)
        {
            case FillMethod.Horizontal when fill < 1f:
            {
                // Cuts the target and the texture source by the same share, so the picture is
                // revealed, not squeezed. With width 200, fill 0.25 and origin 1, the strip starts
                // at 150, is 50 wide and reads the source from 0.75 to 1.
                float w = r.Width * fill;
                var sub = img.FillOrigin == 1 ? new Rectangle(r.X + r.Width - w, r.Y, w, r.Height) : new Rectangle(r.X, r.Y, w, r.Height);
                var src = img.FillOrigin == 1 ? new Rectangle(1 - fill, 0, fill, 1) : new Rectangle(0, 0, fill, 1);
                Shape(img, sub, src, textured, col, radius);
                return;
            }
            case FillMethod.Vertical when fill < 1f:
            {
                float h = r.Height * fill;
                // Origin 0 fills up from the bottom, 1 down from the top.
                var sub = img.FillOrigin == 1 ? new Rectangle(r.X, r.Y, r.Width, h) : new Rectangle(r.X, r.Y + r.Height - h, r.Width, h);
                // The source is cut from the same end as the target: filling up from the bottom at
                // 0.25 reads rows 0.75 to 1.
                var src = img.FillOrigin == 1 ? new Rectangle(0, 0, 1, fill) : new Rectangle(0, 1 - fill, 1, fill);
                Shape(img, sub, src, textured, col, radius);
                return;
            }
            case FillMethod.Radial360 when fill < 1f:
                // A partial pie is drawn in flat colour; it takes neither the texture nor the
                // corner radius.
                DrawRadial(img, r, fill, col);
                return;
        }
        Shape(img, r, new Rectangle(0, 0, 1, 1), textured, col, radius);
    }

    /// <summary>
    /// A texture takes precedence over the shape and is stretched over the rectangle. The source
    /// arrives as shares from 0 to 1 and is scaled to texels here.
    /// </summary>
    static void Shape(UiImage img, Rectangle r, Rectangle src, Texture2D? textured, RColor col, float radius)
    {
        if (textured is Texture2D tex)
        {
            DrawTexturePro(tex, new Rectangle(src.X * tex.Width, src.Y * tex.Height, src.Width * tex.Width, src.Height * tex.Height), r, Vector2.Zero, 0, col);
            return;
        }
        // Only a square rectangle gets a true circle. A 40 by 40 circle half filled arrives as 20
        // by 40 with radius 20, so it takes the next branch and becomes a pill.
        if (img.Shape == ImageShape.Circle && MathF.Abs(r.Width - r.Height) < 0.5f)
            DrawCircleV(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2), r.Width / 2, col);
        else if (radius > 0.5f) DrawRectangleRounded(r, Roundness(r, radius), 10, col);
        else DrawRectangleRec(r, col);
    }

    /// <summary>A pie of the rect (or circle) swept from the origin side, clockwise or not.</summary>
    static void DrawRadial(UiImage img, Rectangle r, float fill, RColor col)
    {
        var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        // Angles on screen: 0 points up, growing clockwise.
        float start = (img.FillOrigin & 3) * MathF.PI / 2f;
        // The sign sets the direction: a quarter fill sweeps +90 degrees clockwise or -90 the
        // other way.
        float sweep = fill * MathF.Tau * (img.Clockwise ? 1 : -1);
        // 64 slices to a full turn, so half a pie takes 32; at least 3 keep small slices from
        // looking angular.
        int steps = Math.Max(3, (int)(64 * fill));
        bool circle = img.Shape == ImageShape.Circle;
        // The point where a ray from the centre at angle a leaves the circle or the rectangle.
        Vector2 Edge(float a)
        {
            // Angle 0 gives (0, -1), up on screen, and a quarter turn gives (1, 0), to the right.
            var d = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            if (circle) return c + d * (MathF.Min(r.Width, r.Height) / 2);
            // Distance along the ray to the left or right side, and next to the top or bottom; the
            // smaller is hit first. For 100 by 60 at 45 degrees these are 70.7 and 42.4, so the
            // point is (30, -30) from the centre. A ray parallel to a side gets a huge distance
            // instead of a division by zero.
            float tx = MathF.Abs(d.X) < 1e-5f ? float.MaxValue : (r.Width / 2) / MathF.Abs(d.X);
            float ty = MathF.Abs(d.Y) < 1e-5f ? float.MaxValue : (r.Height / 2) / MathF.Abs(d.Y);
            return c + d * MathF.Min(tx, ty);
        }
        var prev = Edge(start);
        for (int i = 1; i <= steps; i++)
        {
            // Each angle is worked out from the start, not added to the last one, so rounding
            // errors don't pile up over the sweep.
            var next = Edge(start + sweep * i / steps);
            Icons.Tri(c, prev, next, col);
            prev = next;
        }
    }

    /// <summary>
    /// Gives the GPU copy of an engine texture, uploading it on first use and again when its
    /// version changes. Code that edits the pixels must raise the version for the change to show.
    /// </summary>
    Texture2D TextureFor(ETexture t)
    {
        if (textures.TryGetValue(t, out var e) && e.version == t.Version) return e.tex;
        // After a miss the entry is all defaults with Id 0, so this frees only a copy that has
        // gone out of date.
        if (e.tex.Id != 0) UnloadTexture(e.tex);
        Texture2D tex;
        unsafe
        {
            // The pixels stay pinned just for the upload. The image borrows managed memory, so it
            // must not be passed to UnloadImage, and the array must hold at least width times
            // height entries.
            fixed (uint* p = t.Pixels)
            {
                var img = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                tex = LoadTextureFromImage(img);
            }
        }
        SetTextureFilter(tex, t.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        textures[t] = (tex, t.Version);
        return tex;
    }

    // ---- text -----------------------------------------------------------------------------------

    /// <summary>A text's lines and their widths, kept while its string, size and wrap width stay the same.</summary>
    sealed class TextLayout
    {
        /// <summary>
        /// Text, Size, MaxWidth, Bold, Shrink and FitHeight are the inputs the layout was made
        /// from; LayoutOf compares them to decide whether it still holds. The other members are
        /// results.
        /// </summary>
        public string Text;
        /// <summary>
        /// Fitted is the size to draw at: equal to Size unless the text was shrunk. FitHeight is
        /// the height it was shrunk for.
        /// </summary>
        public float Size, MaxWidth, Fitted, FitHeight;
        public bool Bold, Shrink;
        /// <summary>The string the lines are parts of: the text itself unless it held carriage returns.</summary>
        public string Source;
        /// <summary>
        /// Positions count into Source, not Text; the two differ once carriage returns are removed.
        /// </summary>
        public readonly List<(int start, int length)> Lines = new(8);
        /// <summary>
        /// Runs parallel to Lines, measured at the fitted size.
        /// </summary>
        public readonly List<float> Widths = new(8);
    }

    // Layouts made with the window, so a text shown for the first time mid-level (a dialog's) takes one
    // ready instead of making it in that frame.
    const int ExpectedTexts = 256;
    readonly Dictionary<UiText, TextLayout> layouts = new(ExpectedTexts * 2);
    readonly Stack<TextLayout> spareLayouts = MakeLayouts(ExpectedTexts);
    /// <summary>
    /// Removals are gathered here first, so the dictionary isn't changed while its keys are being
    /// walked.
    /// </summary>
    readonly List<UiText> goneTexts = new(ExpectedTexts);

    static Stack<TextLayout> MakeLayouts(int n)
    {
        var s = new Stack<TextLayout>(n);
        for (int i = 0; i < n; i++) s.Push(new TextLayout());
        return s;
    }

    /// <summary>
    /// Takes back the layouts of texts that are gone. Prepare calls it once more than 1024 have
    /// built up.
    /// </summary>
    void PruneLayouts()
    {
        goneTexts.Clear();
        foreach (var k in layouts.Keys) if (k.IsRemoved || k.GameObject == null || k.GameObject.IsDestroyed) goneTexts.Add(k);
        foreach (var k in goneTexts)
        {
            var lay = layouts[k];
            // Drops the strings so a spare doesn't keep them in memory. The null text also differs
            // from any real one, which forces a new layout when the spare is used again.
            lay.Text = lay.Source = null;
            spareLayouts.Push(lay);
            layouts.Remove(k);
        }
    }

    /// <summary>
    /// Placing here and in TextBounds must stay the same: the bounds tell the HUD cache which
    /// pixels the text may touch.
    /// </summary>
    void DrawUiText(UiText t, Rectangle r, float scale)
    {
        if (string.IsNullOrEmpty(t.Text)) return;
        var font = t.Bold ? bold : regular;
        var lay = LayoutOf(t, r, scale, font);
        float size = lay.Fitted;
        float spacing = size * 0.02f;
        var lines = lay.Lines;
        float lineH = size * 1.18f;
        // The last line has no gap under it: two lines at size 20 take 2 * 23.6 - 3.6 = 43.6.
        float total = lineH * lines.Count - (lineH - size);
        // The alignment value is read as a three by three grid: 5 gives column 2, right, and row
        // 1, middle.
        int col = (int)t.Align % 3, row = (int)t.Align / 3;
        float y = row == 0 ? r.Y : row == 1 ? r.Y + (r.Height - total) / 2 : r.Y + r.Height - total;
        var color = Rl(t.EffectiveColor);
        // The shadow takes on the text's alpha, so both fade together.
        var shadow = Rl(t.ShadowColor * new EColor(1, 1, 1, t.EffectiveColor.A));
        float sh = MathF.Max(1f, size * 0.06f);
        for (int i = 0; i < lines.Count; i++)
        {
            var (start, length) = lines[i];
            float w = lay.Widths[i];
            float x = col == 0 ? r.X : col == 1 ? r.X + (r.Width - w) / 2 : r.X + r.Width - w;
            // Whole pixels keep the glyphs sharp. Only the drawn position is rounded; y keeps its
            // fraction, so the line spacing doesn't drift.
            var at = new Vector2(MathF.Round(x), MathF.Round(y));
            if (shadow.A > 0) DrawPart(font, lay.Source, start, length, at + new Vector2(sh * 0.6f, sh), size, spacing, shadow);
            DrawPart(font, lay.Source, start, length, at, size, spacing, color);
            y += lineH;
        }
    }

    /// <summary>Where a text's glyphs (and their shadow) can land on screen: its lines' extent with a margin, nothing for no text.
    /// The cache copies only these areas, so a rect far wider than its words costs no copy.</summary>
    Rectangle TextBounds(UiText t, Rectangle r, float scale)
    {
        // no glyphs, no pixels
        if (string.IsNullOrEmpty(t.Text)) return new Rectangle(r.X, r.Y, 0, 0);
        var lay = LayoutOf(t, r, scale, t.Bold ? bold : regular);
        float size = lay.Fitted, lineH = size * 1.18f;
        float total = lineH * lay.Lines.Count - (lineH - size);
        int col = (int)t.Align % 3, row = (int)t.Align / 3;
        float y = row == 0 ? r.Y : row == 1 ? r.Y + (r.Height - total) / 2 : r.Y + r.Height - total;
        float minX = float.MaxValue, maxX = float.MinValue;
        foreach (float w in lay.Widths)
        {
            float x = col == 0 ? r.X : col == 1 ? r.X + (r.Width - w) / 2 : r.X + r.Width - w;
            minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x + w);
        }
        // glyph padding, filtered edges and the shadow's offset
        float m = 4f + size * 0.3f;
        if (minX > maxX) return new Rectangle(r.X, r.Y, 0, 0);
        return new Rectangle(minX - m, y - m, maxX - minX + 2 * m, total + 2 * m);
    }

    /// <summary>The text's rect with whatever of its glyphs spills out of it: the room labels keep clear of.</summary>
    Rectangle TextArea(UiText t, Rectangle r, float scale)
    {
        var g = TextBounds(t, r, scale);
        if (g.Width <= 0) return r;
        float x0 = MathF.Min(r.X, g.X), y0 = MathF.Min(r.Y, g.Y);
        return new Rectangle(x0, y0, MathF.Max(r.X + r.Width, g.X + g.Width) - x0, MathF.Max(r.Y + r.Height, g.Y + g.Height) - y0);
    }

    /// <summary>
    /// Returns the kept layout, redoing it only when an input changed. The text must not be null;
    /// both callers return early on an empty one.
    /// </summary>
    TextLayout LayoutOf(UiText t, Rectangle r, float scale, Font font)
    {
        float size = MathF.Max(1f, t.FontSize * scale);
        // float.MaxValue stands for no wrapping, and Layout tests for exactly this value.
        float maxWidth = t.Wrap ? r.Width : float.MaxValue;
        if (!layouts.TryGetValue(t, out var lay)) layouts[t] = lay = spareLayouts.Count > 0 ? spareLayouts.Pop() : new TextLayout();
        // Shrinking works by wrapping into fewer lines, so it applies only to text that wraps.
        bool shrink = t.ShrinkToFit && t.Wrap;
        // The reference test spares comparing characters when the string object is the same.
        // Height counts only for shrinking text; other layouts don't depend on it.
        if (!ReferenceEquals(lay.Text, t.Text) && lay.Text != t.Text || lay.Size != size || lay.MaxWidth != maxWidth || lay.Bold != t.Bold
            || lay.Shrink != shrink || shrink && lay.FitHeight != r.Height)
        {
            lay.Text = t.Text; lay.Size = size; lay.MaxWidth = maxWidth; lay.Bold = t.Bold; lay.Shrink = shrink; lay.FitHeight = r.Height;
            float fitted = size;
            lay.Source = t.Text.Contains('\r') ? t.Text.Replace("\r", "") : t.Text;
            Layout(font, lay.Source, fitted, fitted * 0.02f, maxWidth, lay.Lines);
            // A long objective in a fixed strip: step the size down until its lines fit the height.
            while (shrink && fitted > size * 0.6f && fitted * 1.18f * lay.Lines.Count - fitted * 0.18f > r.Height)
            {
                // Each step takes off 8% but stops at 60% of the size asked for: 20 goes 18.4,
                // 16.9 and so on down to 12. Text still too tall at that point is left to spill
                // out.
                fitted = MathF.Max(size * 0.6f, fitted * 0.92f);
                Layout(font, lay.Source, fitted, fitted * 0.02f, maxWidth, lay.Lines);
            }
            lay.Fitted = fitted;
            lay.Widths.Clear();
            // Measured after the fitting is finished, because widths from an earlier step would
            // misplace centred and right-aligned lines.
            foreach (var (start, length) in lay.Lines) lay.Widths.Add(MeasurePart(font, lay.Source, start, length, fitted, fitted * 0.02f));
        }
        return lay;
    }

    /// <summary>Breaks text (without carriage returns) into lines no wider than <paramref name="maxWidth"/>, at
    /// spaces where it can, as parts of the text: a text that changes often (one typed letter by letter)
    /// then makes no new strings.</summary>
    void Layout(Font font, string text, float size, float spacing, float maxWidth, List<(int start, int length)> into)
    {
        into.Clear();
        // Running up to and including the length gives text that ends in a line break an empty
        // last line: "a\n" yields (0, 1) and (2, 0).
        for (int p = 0; p <= text.Length;)
        {
            int nl = text.IndexOf('\n', p);
            int pEnd = nl < 0 ? text.Length : nl;
            // Unwrapped text skips the measuring, which is the costly part.
            if (maxWidth == float.MaxValue || MeasurePart(font, text, p, pEnd - p, size, spacing) <= maxWidth) into.Add((p, pEnd - p));
            else
            {
                // words are what lies between single spaces; a line is a run of whole words
                int lineStart = p, lineEnd = p;
                // Grows a line word by word. With room for five even letters, "aa bb cc" first
                // grows to "aa bb"; adding "cc" is too wide, so (0, 5) is stored and a new line
                // starts at 6, giving (6, 2).
                for (int w = p; w <= pEnd;)
                {
                    int sp = text.IndexOf(' ', w, pEnd - w);
                    int wEnd = sp < 0 ? pEnd : sp;
                    // While the line is still empty the attempt starts at the current word, which
                    // drops spaces at the start of a line.
                    int tryStart = lineEnd == lineStart ? w : lineStart;
                    // The first word of a line is taken without measuring, so a word wider than
                    // the limit gets its own line and sticks out; TextBounds allows for that.
                    if (lineEnd > lineStart && MeasurePart(font, text, tryStart, wEnd - tryStart, size, spacing) > maxWidth)
                    {
                        into.Add((lineStart, lineEnd - lineStart));
                        lineStart = w;
                    }
                    else lineStart = tryStart;
                    lineEnd = wEnd;
                    w = wEnd + 1;
                }
                // The loop stores a line only when the next word overflows it, so the last one is
                // added here.
                into.Add((lineStart, lineEnd - lineStart));
            }
            if (nl < 0) break;
            p = nl + 1;
        }
    }

    /// <summary>
    /// Each call to PartBytes overwrites this buffer, so its contents must be used before the next
    /// call.
    /// </summary>
    byte[] partBytes = new byte[256];

    // A part of a string as raylib's zero-ended UTF-8, in a buffer kept for it.
    unsafe float MeasurePart(Font font, string s, int start, int length, float size, float spacing)
    {
        // A whole string goes to the overload that takes one; only real parts need the byte
        // buffer.
        if (start == 0 && length == s.Length) return MeasureTextEx(font, s, size, spacing).X;
        fixed (byte* p = PartBytes(s, start, length)) return MeasureTextEx(font, (sbyte*)p, size, spacing).X;
    }

    unsafe void DrawPart(Font font, string s, int start, int length, Vector2 at, float size, float spacing, RColor color)
    {
        if (start == 0 && length == s.Length) { DrawTextEx(font, s, at, size, spacing, color); return; }
        fixed (byte* p = PartBytes(s, start, length)) DrawTextEx(font, (sbyte*)p, at, size, spacing, color);
    }

    byte[] PartBytes(string s, int start, int length)
    {
        var part = s.AsSpan(start, length);
        // The worst case for this many characters plus the closing zero: 10 characters ask for 33
        // + 1 bytes.
        int n = System.Text.Encoding.UTF8.GetMaxByteCount(length) + 1;
        if (partBytes.Length < n) partBytes = new byte[Math.Max(n, partBytes.Length * 2)];
        int written = System.Text.Encoding.UTF8.GetBytes(part, partBytes);
        // The buffer may still hold a longer part from before; without this zero raylib would read
        // on into it.
        partBytes[written] = 0;
        return partBytes;
    }

    // ---- sliders --------------------------------------------------------------------------------

    static void DrawSlider(UiSlider s, Rectangle r)
    {
        float t = MathX.Clamp01(s.NormalizedValue);
        // A disabled slider shows its fill and knob at half alpha; the track keeps its colour.
        var dim = s.Interactable ? 1f : 0.5f;
        var track = Rl(s.TrackColor); var fill = Rl(s.FillColor * new EColor(1, 1, 1, dim)); var knob = Rl(s.HandleColor * new EColor(1, 1, 1, dim));
        if (!s.Vertical)
        {
            float th = MathF.Max(6f, r.Height * 0.32f), cy = r.Y + r.Height / 2;
            var tr = new Rectangle(r.X, cy - th / 2, r.Width, th);
            DrawRectangleRounded(tr, 1f, 8, track);
            // The fill is at least as long as it is thick, so its round ends keep their shape: 1%
            // of 200 with a 6 pixel track draws 6, not 2.
            if (t > 0) DrawRectangleRounded(new Rectangle(r.X, cy - th / 2, MathF.Max(th, r.Width * t), th), 1f, 8, fill);
            // For a height of 30 the track is 9.6 and the knob radius is max(8.64, 12.6) = 12.6.
            // The knob's centre runs the full length of the track, so it stands out past both
            // ends.
            float kr = MathF.Max(th * 0.9f, r.Height * 0.42f);
            var kc = new Vector2(r.X + r.Width * t, cy);
            DrawCircleV(kc + new Vector2(0, kr * 0.12f), kr, new RColor(0, 0, 0, 70));
            DrawCircleV(kc, kr, knob);
            DrawRing(kc, kr * 0.55f, kr * 0.72f, 0, 360, 32, fill);
        }
        else
        {
            // The same layout turned upright, with the value growing from the bottom.
            float tw = MathF.Max(6f, r.Width * 0.32f), cx = r.X + r.Width / 2;
            DrawRectangleRounded(new Rectangle(cx - tw / 2, r.Y, tw, r.Height), 1f, 8, track);
            float fh = MathF.Max(tw, r.Height * t);
            if (t > 0) DrawRectangleRounded(new Rectangle(cx - tw / 2, r.Y + r.Height - fh, tw, fh), 1f, 8, fill);
            float kr = MathF.Max(tw * 0.9f, r.Width * 0.42f);
            // Screen y grows downward, so a value of 1 puts the knob at the top.
            var kc = new Vector2(cx, r.Y + r.Height * (1 - t));
            DrawCircleV(kc + new Vector2(0, kr * 0.12f), kr, new RColor(0, 0, 0, 70));
            DrawCircleV(kc, kr, knob);
            DrawRing(kc, kr * 0.55f, kr * 0.72f, 0, 360, 32, fill);
        }
    }

    // ---- mini-map -------------------------------------------------------------------------------

    /// <summary>Collects this frame's UI and renders what goes into textures (the mini-map) before the screen is drawn.</summary>
    public void Prepare(World world, int screenW, int screenH)
    {
        if (layouts.Count > 1024) PruneLayouts();
        views.Clear();
        // The list must be filled before UpdateCache, which stores indices into it.
        world.Ui.CollectVisible(views);
        UpdateCache(world, screenW, screenH);
        foreach (var v in views)
        {
            if (v.Element is not UiGraphic g || !MiniMapModel.IsMap(g) || v.Canvas.RenderMode == UiRenderMode.WorldBillboard) continue;
            var model = MiniMapModel.Read(g);
            if (model.Player == null) continue;
            var centre = model.Player.Position;
            // The lower limit also keeps the later divisions by metres away from zero.
            float metres = MathF.Max(10f, model.MetresAcross);
            // The longer side in screen pixels, within limits: 200 units at scale 1.5 make 300,
            // cut to 256.
            int size = Math.Clamp((int)(MathF.Max(v.Rect.W, v.Rect.H) * v.Scale), 64, 256);
            // The map is drawn once for an area three times its width and then only slid under
            // the marker; it is drawn again when the player nears the edge of that area, every
            // few seconds (for things that moved), or when the scene changes.
            double now = world.Clock.UnscaledTimeDouble;
            // The limit of 0.9 widths redraws just before the window would reach past the
            // texture's edge at 1.0. The last test covers a clock that has gone back, where the
            // three second test would otherwise wait for it to catch up.
            bool stale = mapTarget.Id == 0 || mapSize != size || metres != mapMetres || mapWorld != world.Scenes.Active
                      || MathF.Abs(centre.X - mapCentre.X) > metres * 0.9f || MathF.Abs(centre.Z - mapCentre.Z) > metres * 0.9f
                      || now - mapDrawnAt > 3.0 || now < mapDrawnAt;
            // Leaves the loop instead of trying the next view, since only one map is kept.
            if (!stale) break;
            if (mapCam == null)
            {
                // A camera object the game never sees: made without a world, so no scene lists it.
                mapCamObject = GameObject.Template("minimap camera");
                mapCam = mapCamObject.AddComponent<ECamera>();
                mapCam.Orthographic = true;
            }
            // The texture grows with the area it covers, up to a cap: size 100 gives 300 pixels,
            // size 256 gives 512 instead of 768.
            scene.DrawTopDown(world, centre, metres * MapSpan, Math.Min(size * MapSpan, 512), ref mapTarget, mapCam);
            mapDrawnAt = now; mapCentre = centre; mapMetres = metres; mapSize = size; mapWorld = world.Scenes.Active;
            break; // one map on screen at a time
        }
    }

    void DrawMiniMap(World world, UiGraphic g, Rectangle r, Rectangle? clip)
    {
        var model = MiniMapModel.Read(g);
        if (model.Player == null || mapTarget.Id == 0 || r.Width < 4 || r.Height < 4) { DrawRectangleRec(r, new RColor(30, 40, 30, 200)); return; }
        var centre = model.Player.Position;
        float metres = mapMetres;
        var tex = mapTarget.Texture;
        float side = MathF.Max(r.Width, r.Height);
        // The part of the cached area around the player; the element's shorter side crops it.
        float span = metres * MapSpan, texPerMetre = tex.Width / span;
        float cu = tex.Width / 2f - (centre.X - mapCentre.X) * texPerMetre;   // screen right is -X
        float cv = tex.Height / 2f - (centre.Z - mapCentre.Z) * texPerMetre;  // screen up is +Z
        float sw = metres * texPerMetre * r.Width / side, sh = metres * texPerMetre * r.Height / side;
        // Textures drawn into come out upside down: read the rows flipped.
        var src = new Rectangle(cu - sw / 2, tex.Height - (cv + sh / 2), sw, -sh);
        DrawTexturePro(tex, src, r, Vector2.Zero, 0, Rl(new EColor(1, 1, 1, g.EffectiveColor.A)));
        var mid = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        float ppm = side / metres;
        Vector2 ToMap(float x, float z) => mid + new Vector2(-(x - centre.X), -(z - centre.Z)) * ppm;

        // The route, navigation style: a bright line with a dark casing, cut to the map.
        var route = model.Route;
        if (route != null && route.Count >= 2)
        {
            BeginScissorMode((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);
            float w = MathF.Max(3f, side * 0.022f);
            for (int pass = 0; pass < 2; pass++)
            {
                var col = pass == 0 ? new RColor(10, 20, 40, 220) : new RColor(64, 200, 255, 255);
                float width = pass == 0 ? w + 3f : w;
                var prev = ToMap(model.RouteStart.X, model.RouteStart.Y);
                // The line starts clear of the player's marker, so it never reads as part of it.
                float clear = MathF.Max(8f, side * 0.06f) * 1.9f;
                bool clipping = true;
                for (int i = Math.Max(0, model.RouteFrom) + 1; i < route.Count; i++)
                {
                    var next = ToMap(route[i].X, route[i].Y);
                    if (clipping)
                    {
                        var away = next - mid;
                        float len = away.Length();
                        if (len <= clear) { prev = next; continue; }
                        clipping = false;
                        if (Vector2.Distance(prev, mid) < clear) prev = mid + away / len * clear;
                    }
                    DrawLineEx(prev, next, width, col);
                    DrawCircleV(next, width / 2, col);
                    prev = next;
                }
            }
            EndScissorMode();
            if (clip is Rectangle c) BeginScissorMode((int)c.X, (int)c.Y, (int)c.Width, (int)c.Height);
            else if (scissor is var (sx, sy, sw2, sh2)) BeginScissorMode(sx, sy, sw2, sh2);
        }

        foreach (var (pos, colour) in model.Markers)
        {
            var m = ToMap(pos.X, pos.Z);
            float rad = MathF.Max(6f, side * 0.04f);
            float inset = rad + 4f;
            var clamped = new Vector2(Math.Clamp(m.X, r.X + inset, r.X + r.Width - inset), Math.Clamp(m.Y, r.Y + inset, r.Y + r.Height - inset));
            bool outside = clamped != m;
            // Markers off the map sit on its edge with a pointer toward them, so the way to go stays visible.
            if (outside)
            {
                var toward = Vector2.Normalize(m - mid);
                float deg = MathF.Atan2(toward.X, -toward.Y) * 180f / MathF.PI;
                Icons.Pointer(clamped - toward * rad * 0.2f, rad * 2.2f, deg, Rl(colour));
                continue;
            }
            DrawCircleV(m, rad + 3.5f, new RColor(0, 0, 0, 190));
            DrawCircleV(m, rad + 2f, new RColor(255, 255, 255, 255));
            DrawCircleV(m, rad, Rl(colour));
        }
        var f = model.Player.Forward;
        var dir = new Vector2(-f.X, -f.Z);
        if (dir.LengthSquared() < 1e-4f) dir = new Vector2(0, -1);
        dir = Vector2.Normalize(dir);
        var side2 = new Vector2(-dir.Y, dir.X);
        float s = MathF.Max(8f, side * 0.06f);
        // the vehicle: a yellow puck with a dark rim and a blunt nose the way it faces; a white
        // arrowhead here read as the mouse pointer
        var rim = new RColor(16, 22, 34, 240);
        var body = new RColor(255, 214, 10, 255);
        Vector2 nose = mid + dir * s * 1.3f, nl = mid + dir * s * 0.3f + side2 * s * 0.62f, nr = mid + dir * s * 0.3f - side2 * s * 0.62f;
        Vector2 Out(Vector2 p, float by) => p + Vector2.Normalize(p - mid) * by;
        Icons.Tri(Out(nose, 2.5f), Out(nl, 2.5f), Out(nr, 2.5f), rim);
        DrawCircleV(mid, s * 0.78f, rim);
        Icons.Tri(nose, nl, nr, body);
        DrawCircleV(mid, s * 0.6f, body);
        DrawCircleV(mid, s * 0.2f, rim);
        DrawRectangleLinesEx(r, MathF.Max(2f, side * 0.012f), new RColor(255, 255, 255, 200));
    }

    // ---- keyboard focus -------------------------------------------------------------------------

    void DrawFocusRing(World world)
    {
        // The ring is drawn straight to the screen each frame; its pulse would force a redraw of
        // the HUD texture every time.
        var b = world.Ui.Focused;
        // A covered button (under the loading screen or a dialog) shows no ring through it.
        if (b == null || !world.Ui.Reachable(b)) return;
        var canvas = b.GetComponentInParent<UiCanvas>();
        if (canvas == null || canvas.RenderMode == UiRenderMode.WorldBillboard) return;
        var r = world.Ui.RectOf(b.GameObject);
        float s = world.Ui.ScaleOf(canvas);
        // Canvas units scaled to pixels, then widened by 5 pixels on each side whatever the scale.
        var px = new Rectangle(r.X * s - 5, r.Y * s - 5, r.W * s + 10, r.H * s + 10);
        // Swings between 0.5 and 1, about once a second, so the ring never fades out completely.
        float pulse = 0.75f + 0.25f * MathF.Sin((float)GetTime() * 6f);
        DrawRectangleRoundedLinesEx(px, Roundness(px, 14f * s + 5), 10, MathF.Max(2f, 4f * s), new RColor((byte)255, (byte)214, (byte)64, (byte)(255 * pulse)));
    }

    /// <summary>
    /// Call once, while the window is still open: the unload calls need its graphics context, and
    /// the ids are not reset afterwards.
    /// </summary>
    public void Dispose()
    {
        foreach (var t in textures.Values) UnloadTexture(t.tex);
        if (mapTarget.Id != 0) UnloadRenderTexture(mapTarget);
        if (hudTarget.Id != 0) UnloadRenderTexture(hudTarget);
        if (copyShader.Id != 0) UnloadShader(copyShader);
        if (ownFonts)
        {
            UnloadFont(regular);
            // When bold is a copy of regular, its texture has just been freed, and freeing it
            // again would be a double unload.
            if (bold.Texture.Id != regular.Texture.Id) UnloadFont(bold);
        }
    }
}

/// <summary>One frame's look at a mini-map element, read through the interface the game gives it.</summary>
static class MiniMapModel
{
    /// <summary>
    /// The interface alone decides what counts as a map, so LookOf, Prepare and DrawElement agree
    /// on which elements stay out of the cache.
    /// </summary>
    public static bool IsMap(UiGraphic g) => g is IMiniMapSource;

    /// <summary>
    /// Markers is the one shared list, so a snapshot's markers hold only until the next Read.
    /// </summary>
    public readonly record struct Snapshot(Ironhaul.Engine.Transform Player, float MetresAcross, List<(Vector3, EColor)> Markers,
                                           IReadOnlyList<Vector2> Route, int RouteFrom, Vector2 RouteStart);

    // read twice a frame (prepare and draw): one list kept, not a new one each time
    static readonly List<(Vector3, EColor)> list = new();

    /// <summary>
    /// The element must pass IsMap first, or the cast throws.
    /// </summary>
    public static Snapshot Read(UiGraphic g)
    {
        var m = (IMiniMapSource)g;
        list.Clear();
        int n = m.MarkerCount;
        for (int i = 0; i < n; i++)
        {
            m.GetMarker(i, out var p, out var c);
            list.Add((p, c));
        }
        var player = m.Player;
        // A destroyed player is reported as null, so callers need only one test.
        return new Snapshot(player != null && !player.GameObject.IsDestroyed ? player : null, m.MetresAcross, list, m.Route, m.RouteFrom, m.RouteStart);
    }
}
