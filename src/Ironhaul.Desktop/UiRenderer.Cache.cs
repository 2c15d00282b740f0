using Ironhaul.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Ironhaul.Desktop;

// Most of the HUD looks the same from one frame to the next, and on a software rasteriser its
// glyphs, rounded corners and circles are thousands of small blended triangles. Elements that have
// not changed for a while are drawn once into a screen-sized texture and copied from it each frame;
// the ones that change (the mini-map, a running number, a fading panel) are drawn as before.
public sealed partial class UiRenderer
{
    /// <summary>Everything an element's picture depends on; equal looks draw the same pixels.</summary>
    internal readonly record struct Look(Vector4 Rect, Vector4 Clip, EColor C0, EColor C1, EColor C2, EColor C3,
                                float F0, float F1, float F2, float F3, float F4, int Flags, object O0, object O1, int Version);

    RenderTexture2D hudTarget;
    Shader copyShader;
    HudCachePlan<Look> plan = new();
    float lastTextScale = -1f;
    int lastW, lastH;

    /// <summary>While set, every element is drawn afresh and nothing is copied from the texture (a
    /// frame drawn so for comparison shows what the cache must give).</summary>
    public bool CacheOff;

    /// <summary>For a check of the cache: elements go in after <paramref name="settleFrames"/> frames, many at once.</summary>
    public void FillCacheQuickly(int settleFrames, int perFrame)
    {
        plan = new HudCachePlan<Look>(settleFrames, perFrame);
        if (hudTarget.Id != 0) { UnloadRenderTexture(hudTarget); hudTarget = default; }
    }
    // Which of this frame's views are copied from the texture.
    bool[] cachedView = new bool[256];

    /// <summary>Sorts this frame's screen elements into copied and drawn, and redraws the texture when what it holds changed.</summary>
    void UpdateCache(World world, int w, int h)
    {
        if (cachedView.Length < views.Count) cachedView = new bool[Math.Max(views.Count, cachedView.Length * 2)];
        Array.Clear(cachedView, 0, views.Count);
        if (w != lastW || h != lastH || world.Ui.TextScale != lastTextScale)
        {
            if (lastW != 0) plan.ScreenChanged();
            lastW = w; lastH = h; lastTextScale = world.Ui.TextScale;
        }
        plan.BeginFrame();
        for (int i = 0; i < views.Count; i++)
        {
            var v = views[i];
            if (v.Canvas.RenderMode == UiRenderMode.WorldBillboard) continue;
            var look = LookOf(v, new Mapping(Vector2.Zero, v.Scale), out var bounds, out bool alwaysLive);
            cachedView[i] = plan.Add(v.Element, look, bounds, alwaysLive, i);
        }
        var redraw = plan.Plan(w, h);
        if (redraw == HudCachePlan<Look>.Redraw.None) return;
        // Also when nothing is wanted any more: the areas of what went must be cleared, or the
        // tiles copied around the next element to go in bring those old pixels back.
        Redraw(world, w, h, redraw == HudCachePlan<Look>.Redraw.Areas);
        plan.Redrawn(w, h);
    }

    // While set, every clip is cut down to this area of the HUD texture being drawn again.
    Rectangle? redrawArea;

    void EnsureHudTarget(int w, int h)
    {
        if (hudTarget.Id != 0 && hudTarget.Texture.Width == w && hudTarget.Texture.Height == h) return;
        if (hudTarget.Id != 0) UnloadRenderTexture(hudTarget);
        hudTarget = LoadRenderTexture(w, h);
        SetTextureFilter(hudTarget.Texture, TextureFilter.Point);
        plan.Invalidate();
    }

    static void BeginHudBlend()
    {
        // Colour blends as on screen; alpha adds up coverage, so the texture holds premultiplied
        // colour and copying it with (one, one minus alpha) gives what drawing each element would.
        const int One = 1, SrcAlpha = 0x0302, OneMinusSrcAlpha = 0x0303, Add = 0x8006;
        Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, Add, Add);
        BeginBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>Draws each kind of HUD shape once into the HUD texture and copies it to the screen
    /// (then clears the screen). A software rasteriser builds its pixel code for each new pairing of
    /// shape, texture, blending and target the first time it meets it, several milliseconds each;
    /// met first in a level, those were the level's longest frames. Call inside a frame.</summary>
    public void Warm(int w, int h)
    {
        EnsureHudTarget(w, h);
        BeginTextureMode(hudTarget);
        ClearBackground(new RColor(0, 0, 0, 0));
        BeginHudBlend();
        WarmShapes();
        // and as an area drawn again: cleared and drawn inside a scissor
        BeginScissorMode(0, 0, 128, 128);
        ClearBackground(new RColor(0, 0, 0, 0));
        WarmShapes();
        EndScissorMode();
        EndBlendMode();
        EndTextureMode();
        WarmShapes();
        BeginShaderMode(copyShader);
        BeginBlendMode(BlendMode.AlphaPremultiply);
        DrawTexturePro(hudTarget.Texture, new Rectangle(0, hudTarget.Texture.Height - 64, 64, -64), new Rectangle(0, 0, 64, 64), Vector2.Zero, 0, RColor.White);
        EndBlendMode();
        EndShaderMode();
        ClearBackground(RColor.Black);
        BeginTextureMode(hudTarget);
        ClearBackground(new RColor(0, 0, 0, 0));
        EndTextureMode();
    }

    void WarmShapes()
    {
        var c = new RColor(255, 255, 255, 128);
        DrawRectangleRec(new Rectangle(4, 4, 20, 20), c);
        DrawRectangleRounded(new Rectangle(4, 30, 40, 20), 0.4f, 6, c);
        DrawRectangleRoundedLinesEx(new Rectangle(4, 30, 40, 20), 0.4f, 6, 2, c);
        DrawCircleV(new Vector2(60, 12), 8, c);
        DrawRing(new Vector2(60, 40), 4, 8, 0, 270, 12, c);
        DrawLineEx(new Vector2(0, 60), new Vector2(60, 62), 2, c);
        DrawTextEx(regular, "Warm 0:00", new Vector2(4, 70), 18, 1, c);
        DrawTextEx(bold, "Warm 0:00", new Vector2(4, 90), 18, 1, c);
        Icons.Pointer(new Vector2(80, 80), 16, 30, c);
    }

    void Redraw(World world, int w, int h, bool areasOnly)
    {
        EnsureHudTarget(w, h);
        BeginTextureMode(hudTarget);
        if (!areasOnly) ClearBackground(new RColor(0, 0, 0, 0));
        BeginHudBlend();
        // by index: a foreach over the read-only view would box its enumerator every frame
        var wanted = plan.Wanted;
        var areas = plan.DirtyAreas;
        // The whole texture is one pass; each area another, cleared to nothing first and then
        // with everything that reaches into it drawn again in order.
        for (int a = 0; a < (areasOnly ? areas.Count : 1); a++)
        {
            if (areasOnly)
            {
                redrawArea = areas[a];
                SetClip(null);
                ClearBackground(new RColor(0, 0, 0, 0));
            }
            for (int i = 0; i < wanted.Count; i++)
            {
                if (areasOnly && !HudCachePlan<Look>.Overlap(wanted[i].bounds, areas[a])) continue;
                var v = views[wanted[i].index];
                DrawElement(world, v, new Mapping(Vector2.Zero, v.Scale));
            }
        }
        redrawArea = null;
        SetClip(null);
        EndBlendMode();
        EndTextureMode();
    }

    void DrawCached()
    {
        if (CacheOff || plan.CachedCount == 0 || hudTarget.Id == 0) return;
        SetClip(null);
        BeginShaderMode(copyShader);
        BeginBlendMode(BlendMode.AlphaPremultiply);
        var tex = hudTarget.Texture;
        var blits = plan.Blits;
        for (int i = 0; i < blits.Count; i++)
        {
            var r = blits[i];
            // texture rows run bottom up: read them flipped
            DrawTexturePro(tex, new Rectangle(r.X, tex.Height - r.Y - r.Height, r.Width, -r.Height), r, Vector2.Zero, 0, RColor.White);
        }
        EndBlendMode();
        EndShaderMode();
    }

    static Vector4 V(Rectangle r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>The element's look and the screen area its pixels can reach.</summary>
    Look LookOf(UiElementView v, Mapping map, out Rectangle bounds, out bool alwaysLive)
    {
        var rect = ShownRect(v, map);
        var clip = v.Clipped ? V(map.Rect(v.Clip)) : new Vector4(-1e9f);
        float scale = map.Scale * v.Zoom;
        alwaysLive = false;
        float margin = 2f;
        Look look;
        switch (v.Element)
        {
            case UiImage img:
                // a rounded outline is drawn outside the rectangle
                margin += img.OutlineWidth * scale + 1f;
                look = new Look(V(rect), clip, img.Color, img.Tint, img.OutlineColor, img.IconColor, img.FillAmount, img.CornerRadius, img.OutlineWidth, img.IconAngle,
                                scale, (int)img.Shape | (int)img.FillMethod << 4 | img.FillOrigin << 8 | (img.Clockwise ? 1 << 16 : 0), img.Icon, img.Texture, img.Texture?.Version ?? 0);
                break;
            case UiText txt:
                look = new Look(V(rect), clip, txt.Color, txt.Tint, txt.ShadowColor, default, txt.FontSize, scale, 0, 0, 0,
                                (int)txt.Align | (txt.Wrap ? 1 << 8 : 0) | (txt.ShrinkToFit ? 1 << 9 : 0) | (txt.Bold ? 1 << 10 : 0), txt.Text, null, 0);
                bounds = TextBounds(txt, rect, scale);
                return look;
            case UiSlider s:
                // the knob stands out past the track's ends
                margin += MathF.Max(rect.Width, rect.Height) * 0.5f;
                look = new Look(V(rect), clip, s.TrackColor, s.FillColor, s.HandleColor, default, s.NormalizedValue, 0, 0, 0, 0,
                                (s.Interactable ? 1 : 0) | (s.Vertical ? 2 : 0), null, null, 0);
                break;
            case UiGraphic g:
                alwaysLive = MiniMapModel.IsMap(g);
                look = new Look(V(rect), clip, g.Color, g.Tint, default, default, 0, 0, 0, 0, 0, 0, null, null, 0);
                break;
            default:
                alwaysLive = true;
                look = default;
                break;
        }
        bounds = new Rectangle(rect.X - margin, rect.Y - margin, rect.Width + 2 * margin, rect.Height + 2 * margin);
        return look;
    }
}
