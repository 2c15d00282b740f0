/*
 * Turns an icon name into a few raylib shape calls, so a symbol needs no texture and takes its
 * size and colour from the caller. Draw picks the shapes by name and gives every offset as a share
 * of half the requested size, so one set of numbers serves all sizes. Pointer stands apart from
 * the names, because it takes an angle and adds a rim. Filled triangles go through Tri, directly
 * or by way of Quad and Arrow, which settles their winding. Nothing is kept between calls, and
 * they draw at once, so they belong inside an active raylib drawing pass.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Ironhaul.Desktop;

/// <summary>The simple symbols UI images can carry, drawn from shapes so they stay sharp at any size.</summary>
public static class Icons
{
    /// <summary>
    /// Draw does not read this list: a new icon needs a case there as well as a name here, and a
    /// name without a case comes out as the default dot.
    /// </summary>
    public static readonly string[] Names =
    {
        "play", "pause", "gear", "home", "restart", "next", "video", "cash", "arrow-left", "arrow-right",
        "arrow-up", "arrow-down", "brake", "close", "star", "lock", "check", "plus", "minus", "sound", "menu", "pointer",
        "fire", "slider", "joystick", "keys",
    };

    /// <summary>A navigation arrow (head and shaft) turned <paramref name="degrees"/> clockwise from up, rimmed dark so it reads on any colour.</summary>
    public static void Pointer(Vector2 c, float s, float degrees, RColor col)
    {
        float a = degrees * MathF.PI / 180f;
        // Screen Y grows downward, hence the minus: 0 degrees gives (0, -1), which is up, and 90
        // gives (1, 0), which is right.
        var up = new Vector2(MathF.Sin(a), -MathF.Cos(a));
        var side = new Vector2(-up.Y, up.X);
        float h = s / 2;
        var rim = new RColor(0, 0, 0, (int)(col.A * 0.75f));
        // a shaft behind the head: a bare triangle reads both ways round at a glance
        for (int pass = 0; pass < 2; pass++)
        {
            // The first pass draws the whole arrow larger by g in the rim colour, and the second
            // covers its middle, leaving a dark border. In the other order the rim would hide the
            // arrow.
            float g = pass == 0 ? h * 0.12f : 0f;
            var colour = pass == 0 ? rim : col;
            // For s = 100, h is 50: the head's tip lies 50 pixels ahead of c and its base 2.5
            // ahead, 31 to either side. In the rim pass g is 6, so the tip moves to 56 and the
            // half width to 37.
            Vector2 tip = c + up * (h + g), bl = c + up * (h * 0.05f - g * 0.5f) + side * (h * 0.62f + g), br = c + up * (h * 0.05f - g * 0.5f) - side * (h * 0.62f + g);
            Tri(tip, bl, br, colour);
            // The shaft starts at 0.1h, just inside the head whose base is at 0.05h, so no seam
            // shows between them.
            Vector2 s0 = c + up * (h * 0.1f) + side * (h * 0.24f + g), s1 = c + up * (h * 0.1f) - side * (h * 0.24f + g);
            Vector2 s2 = c - up * (h * 0.95f + g) - side * (h * 0.24f + g), s3 = c - up * (h * 0.95f + g) + side * (h * 0.24f + g);
            Tri(s0, s1, s2, colour);
            Tri(s0, s2, s3, colour);
        }
    }

    /// <summary>A filled triangle in any winding (raylib culls one of them).</summary>
    public static void Tri(Vector2 a, Vector2 b, Vector2 c, RColor col)
    {
        // The sign of the cross product tells the winding. With Y downward, (0,0), (1,0), (0,1)
        // gives 1 and runs clockwise on screen, so the last two corners are swapped to get the
        // counter-clockwise order raylib draws.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) DrawTriangle(a, c, b, col); else DrawTriangle(a, b, c, col);
    }

    /// <summary>
    /// Corners must follow one another around the outline, in either direction, because the split
    /// runs from a to c; crossed corners would give a bow tie.
    /// </summary>
    static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, RColor col) { Tri(a, b, c, col); Tri(a, c, d, col); }

    /// <summary>Draws icon <paramref name="name"/> centred on <paramref name="c"/>, about <paramref name="s"/> pixels across.</summary>
    public static void Draw(string name, Vector2 c, float s, RColor col)
    {
        // Strokes are 11% of the size but at least 1.5 pixels, so they stay visible on icons under
        // about 14 pixels.
        float h = s / 2, lw = MathF.Max(1.5f, s * 0.11f);
        // Maps icon space, where -1 to 1 spans the icon and Y points down, to screen pixels around
        // c.
        Vector2 P(float x, float y) => c + new Vector2(x * h, y * h);
        switch (name)
        {
            case "play":
                Tri(P(-0.6f, -0.8f), P(-0.6f, 0.8f), P(0.8f, 0), col);
                break;
            case "pause":
                DrawRectangleRec(new Rectangle(c.X - h * 0.6f, c.Y - h * 0.75f, h * 0.42f, h * 1.5f), col);
                DrawRectangleRec(new Rectangle(c.X + h * 0.18f, c.Y - h * 0.75f, h * 0.42f, h * 1.5f), col);
                break;
            case "next":
                Tri(P(-0.8f, -0.75f), P(-0.8f, 0.75f), P(0.4f, 0), col);
                DrawRectangleRec(new Rectangle(c.X + h * 0.45f, c.Y - h * 0.75f, h * 0.3f, h * 1.5f), col);
                break;
            case "gear":
                for (int i = 0; i < 8; i++)
                {
                    // Eight teeth, 45 degrees apart. Each starts at 0.5h, within the ring drawn
                    // below (0.28h to 0.7h), so it joins the ring without reaching into the hole.
                    float a = i * MathF.PI / 4, w = 0.2f;
                    var d = new Vector2(MathF.Cos(a), MathF.Sin(a)); var n = new Vector2(-d.Y, d.X);
                    Quad(c + (d * 0.5f - n * w) * h, c + (d * 0.95f - n * w * 0.8f) * h, c + (d * 0.95f + n * w * 0.8f) * h, c + (d * 0.5f + n * w) * h, col);
                }
                DrawRing(c, h * 0.28f, h * 0.7f, 0, 360, 32, col);
                break;
            case "home":
                Tri(P(0, -0.9f), P(-0.95f, -0.05f), P(0.95f, -0.05f), col);
                DrawRectangleRec(new Rectangle(c.X - h * 0.65f, c.Y - h * 0.1f, h * 1.3f, h * 0.95f), col);
                DrawRectangleRec(new Rectangle(c.X - h * 0.18f, c.Y + h * 0.3f, h * 0.36f, h * 0.55f), Darken(col));
                break;
            // Both names draw the same icon, though Names offers only the first.
            case "restart":
            case "reset":
                DrawRing(c, h * 0.55f, h * 0.55f + lw, 60, 360, 36, col);
                {
                    // This point lies near the base of the arrowhead, whose own point is 0.42h
                    // further right. For s = 100 it is (19.5, -24), about 31 pixels from c and so
                    // on the ring's band of 27.5 to 38.5.
                    var tip = P(0.28f + lw / h * 0.5f, -0.48f);
                    Tri(tip + new Vector2(-h * 0.05f, -h * 0.42f), tip + new Vector2(-h * 0.05f, h * 0.42f), tip + new Vector2(h * 0.42f, 0), col);
                }
                break;
            case "video":
                DrawRectangleRounded(new Rectangle(c.X - h * 0.9f, c.Y - h * 0.55f, h * 1.25f, h * 1.1f), 0.3f, 6, col);
                Tri(P(0.4f, 0), P(0.95f, -0.5f), P(0.95f, 0.5f), col);
                break;
            case "cash":
                DrawRectangleRounded(new Rectangle(c.X - h * 0.95f, c.Y - h * 0.55f, h * 1.9f, h * 1.1f), 0.25f, 6, col);
                // A dark disc with a smaller one in the icon's colour on top leaves a dark ring,
                // so the order matters.
                DrawCircleV(c, h * 0.34f, Darken(col));
                DrawCircleV(c, h * 0.2f, col);
                break;
            case "arrow-left": Arrow(c, h, new Vector2(-1, 0), col); break;
            case "arrow-right": Arrow(c, h, new Vector2(1, 0), col); break;
            case "arrow-up": Arrow(c, h, new Vector2(0, -1), col); break;
            case "arrow-down": Arrow(c, h, new Vector2(0, 1), col); break;
            case "brake":
                DrawRing(c, h * 0.55f, h * 0.55f + lw, 0, 360, 36, col);
                // Ring angles run clockwise from the right, so 210 to 330 is the arc above and 30
                // to 150 the one below. While lw is 0.22h, their outer edge lies exactly at h.
                DrawRing(c, h * 0.78f, h * 0.78f + lw, 210, 330, 16, col);
                DrawRing(c, h * 0.78f, h * 0.78f + lw, 30, 150, 16, col);
                DrawRectangleRec(new Rectangle(c.X - lw / 2, c.Y - h * 0.35f, lw, h * 0.42f), col);
                DrawCircleV(c + new Vector2(0, h * 0.25f), lw * 0.6f, col);
                break;
            case "close":
                DrawLineEx(P(-0.65f, -0.65f), P(0.65f, 0.65f), lw * 1.4f, col);
                DrawLineEx(P(-0.65f, 0.65f), P(0.65f, -0.65f), lw * 1.4f, col);
                break;
            case "star":
                for (int i = 0; i < 5; i++)
                {
                    // The first point is straight up and the rest follow every 72 degrees. The
                    // inner corners sit 36 degrees to either side, so neighbouring points share
                    // them and the five wedges close without gaps.
                    float a0 = -MathF.PI / 2 + i * MathF.Tau / 5, a1 = a0 + MathF.Tau / 10, am = a0 - MathF.Tau / 10;
                    var outer = c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * h * 0.95f;
                    var inR = c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * h * 0.4f;
                    var inL = c + new Vector2(MathF.Cos(am), MathF.Sin(am)) * h * 0.4f;
                    Tri(outer, inR, inL, col);
                    Tri(c, inL, inR, col);
                }
                break;
            case "lock":
                DrawRing(c + new Vector2(0, -h * 0.2f), h * 0.33f, h * 0.33f + lw, 180, 360, 18, col);
                // The legs carry the half ring down to c.Y, while the body starts 0.05h above
                // that, so the parts overlap.
                DrawRectangleRec(new Rectangle(c.X - h * 0.33f - lw, c.Y - h * 0.2f, lw, h * 0.2f), col);
                DrawRectangleRec(new Rectangle(c.X + h * 0.33f, c.Y - h * 0.2f, lw, h * 0.2f), col);
                DrawRectangleRounded(new Rectangle(c.X - h * 0.62f, c.Y - h * 0.05f, h * 1.24f, h * 0.95f), 0.2f, 6, col);
                DrawCircleV(c + new Vector2(0, h * 0.35f), h * 0.12f, Darken(col));
                break;
            case "check":
                DrawLineEx(P(-0.7f, 0.05f), P(-0.2f, 0.55f), lw * 1.5f, col);
                DrawLineEx(P(-0.25f, 0.55f), P(0.75f, -0.55f), lw * 1.5f, col);
                // Line ends are cut square, so a disc as wide as the stroke fills the notch where
                // the two meet.
                DrawCircleV(P(-0.22f, 0.53f), lw * 0.75f, col);
                break;
            case "plus":
                DrawRectangleRec(new Rectangle(c.X - h * 0.7f, c.Y - lw * 0.7f, h * 1.4f, lw * 1.4f), col);
                DrawRectangleRec(new Rectangle(c.X - lw * 0.7f, c.Y - h * 0.7f, lw * 1.4f, h * 1.4f), col);
                break;
            case "minus":
                DrawRectangleRec(new Rectangle(c.X - h * 0.7f, c.Y - lw * 0.7f, h * 1.4f, lw * 1.4f), col);
                break;
            case "sound":
                DrawRectangleRec(new Rectangle(c.X - h * 0.8f, c.Y - h * 0.25f, h * 0.35f, h * 0.5f), col);
                Quad(P(-0.45f, -0.25f), P(0.05f, -0.7f), P(0.05f, 0.7f), P(-0.45f, 0.25f), col);
                DrawRing(P(0.1f, 0), h * 0.35f, h * 0.35f + lw * 0.8f, -50, 50, 10, col);
                DrawRing(P(0.1f, 0), h * 0.65f, h * 0.65f + lw * 0.8f, -50, 50, 12, col);
                break;
            case "menu":
                for (int i = -1; i <= 1; i++)
                    DrawRectangleRounded(new Rectangle(c.X - h * 0.75f, c.Y + i * h * 0.5f - lw * 0.6f, h * 1.5f, lw * 1.2f), 1f, 4, col);
                break;
            case "fire": // a gun sight
                DrawRing(c, h * 0.5f, h * 0.5f + lw, 0, 360, 24, col);
                DrawRectangleRec(new Rectangle(c.X - lw / 2, c.Y - h * 0.9f, lw, h * 0.55f), col);
                DrawRectangleRec(new Rectangle(c.X - lw / 2, c.Y + h * 0.35f, lw, h * 0.55f), col);
                DrawRectangleRec(new Rectangle(c.X - h * 0.9f, c.Y - lw / 2, h * 0.55f, lw), col);
                DrawRectangleRec(new Rectangle(c.X + h * 0.35f, c.Y - lw / 2, h * 0.55f, lw), col);
                DrawCircleV(c, lw * 0.8f, col);
                break;
            case "slider": // a lever in its slot
                DrawRectangleRounded(new Rectangle(c.X - lw / 2, c.Y - h * 0.85f, lw, h * 1.7f), 1f, 4, col);
                DrawRectangleRounded(new Rectangle(c.X - h * 0.5f, c.Y - h * 0.35f, h, h * 0.4f), 0.5f, 4, col);
                break;
            case "joystick":
                DrawRing(c, h * 0.7f, h * 0.7f + lw, 0, 360, 24, col);
                // The knob is off centre to look tilted; its far edge reaches about 0.53h, inside
                // the ring's 0.7h.
                DrawCircleV(c + new Vector2(h * 0.15f, -h * 0.15f), h * 0.32f, col);
                break;
            case "keys": // a key cap
                DrawRectangleRoundedLinesEx(new Rectangle(c.X - h * 0.8f, c.Y - h * 0.6f, h * 1.6f, h * 1.2f), 0.3f, 6, lw, col);
                DrawRectangleRec(new Rectangle(c.X - h * 0.4f, c.Y + h * 0.15f, h * 0.8f, lw), col);
                break;
            default:
                // An unknown or null name, or one in another letter case, lands here and draws a
                // small dot instead of throwing.
                DrawCircleV(c, h * 0.3f, col);
                break;
        }
    }

    /// <summary>
    /// Takes half the icon's size, and d must have length 1, since it scales the head and shaft as
    /// well as turning them.
    /// </summary>
    static void Arrow(Vector2 c, float h, Vector2 d, RColor col)
    {
        var n = new Vector2(-d.Y, d.X);
        Tri(c + d * h * 0.9f, c + n * h * 0.75f + d * h * 0.05f, c - n * h * 0.75f + d * h * 0.05f, col);
        Quad(c + n * h * 0.28f + d * h * 0.1f, c + n * h * 0.28f - d * h * 0.85f, c - n * h * 0.28f - d * h * 0.85f, c - n * h * 0.28f + d * h * 0.1f, col);
    }

    /// <summary>
    /// Scales each colour channel to 35%, rounded down (255 becomes 89), and keeps alpha, so
    /// details fade together with their icon.
    /// </summary>
    static RColor Darken(RColor c) => new((byte)(c.R * 0.35f), (byte)(c.G * 0.35f), (byte)(c.B * 0.35f), c.A);
}
