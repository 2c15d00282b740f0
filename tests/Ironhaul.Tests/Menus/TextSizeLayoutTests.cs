/*
 * Collects a screen's visible pieces with Pieces, narrows text boxes with Drawn, and has
 * AssertApart check them against the canvas edges and against each other. One test sets the text
 * size through Preferences and walks the menus; the other sets the UI scale directly and goes
 * through the level screen and its dialogs. Both set window and text size before loading the scene
 * they measure.
 */
using Ironhaul.Engine;
using Ironhaul.Tests.Gameplay;

namespace Ironhaul.Tests.Menus;

/// <summary>At the largest text size in a 1280x720 window every screen's pieces stay apart and on screen.</summary>
[Collection("game")]
public class TextSizeLayoutTests
{
    const float Slack = 10f; // a text's box may reach a little into its neighbour's; its glyphs do not

    /// <summary>The first visible graphics under <paramref name="root"/>: a holder without one stands for its children.</summary>
    static IEnumerable<GameObject> Pieces(World world, Transform root, string skip = null)
    {
        foreach (var child in root.Children)
        {
            var go = child.GameObject;
            // An inactive or skipped object takes its whole subtree out of the result.
            if (!go.ActiveInHierarchy || go.Name == skip) continue;
            // The descent stops at the first drawn object, so a button is never compared with its
            // own label. A text with an empty string does not count as drawn, and its children are
            // searched instead.
            bool drawn = go.GetComponent<UiImage>() != null || go.GetComponent<UiButton>() != null
                         || go.GetComponent<UiText>() is { Text.Length: > 0 };
            if (drawn) yield return go;
            else foreach (var g in Pieces(world, child, skip)) yield return g;
        }
    }

    /// <summary>A text's box is often wider than its words: take about the width the glyphs cover.</summary>
    static UiRectF Drawn(World world, GameObject p)
    {
        var r = world.Ui.RectOf(p);
        var t = p.GetComponent<UiText>();
        // Pieces without text, texts that share their object with an image, and texts with a line
        // break keep the full box; the estimate below only fits a single line.
        if (t == null || p.GetComponent<UiImage>() != null || t.Text.Contains('\n')) return r;
        // Drawn height over nominal height gives the scale; the Max keeps a nominal height of zero
        // or less from spoiling the division.
        float scale = r.H / MathF.Max(1f, p.GetComponent<UiRect>().SizeDelta.Y); // a dialog's pop scales it
        // Allows 0.62 of the font size per character: 10 characters at size 30 and scale 1 give
        // 186, capped at the box width. A scale that is not finite and positive counts as 1.
        float w = MathF.Min(r.W, t.Text.Length * t.FontSize * 0.62f * (float.IsFinite(scale) && scale > 0 ? scale : 1f));
        // The narrowed box stays on the side the text is aligned to. With a box at X 100, 400
        // wide, and w 186, left gives 100, right 314 and centred 207.
        float x = t.Align is TextAlign.Left or TextAlign.TopLeft or TextAlign.BottomLeft ? r.X
                : t.Align is TextAlign.Right or TextAlign.TopRight or TextAlign.BottomRight ? r.Right - w
                : r.Center.X - w / 2;
        return new UiRectF(x, r.Y, w, r.H);
    }

    static void AssertApart(World world, UiCanvas canvas, IEnumerable<GameObject> pieces, string where)
    {
        var size = world.Ui.CanvasSize(canvas);
        // A piece is dropped only if it fills the canvas in both directions; a bar that is full
        // width but low is still checked.
        var list = pieces.Select(p => (p, r: Drawn(world, p)))
                         .Where(x => x.r.W < size.X - 1 || x.r.H < size.Y - 1) // full-screen shades and holders
                         .ToList();
        foreach (var (p, r) in list)
            Assert.True(r.X >= -1 && r.Y >= -1 && r.Right <= size.X + 1 && r.Bottom <= size.Y + 1, $"{where}: {p.Name} {r} runs off the {size} canvas");
        for (int i = 0; i < list.Count; i++)
            for (int j = i + 1; j < list.Count; j++)
            {
                if (list[i].r == list[j].r) continue; // a fill laid on its track
                var o = list[i].r.Intersect(list[j].r);
                // It takes more than Slack in both directions to fail: an overlap of 200 by 8
                // passes, one of 12 by 12 does not.
                Assert.True(o.W <= Slack || o.H <= Slack, $"{where}: {list[i].p.Name} {list[i].r} overlaps {list[j].p.Name} {list[j].r}");
            }
    }

    [Fact]
    public void The_menus_keep_their_pieces_apart_at_150_percent()
    {
        using var g = new MenuGame();
        // Stores what accepting the privacy dialog stores, so the test needs no tap on it.
        g.Stored.SetInt("Privacy", 1);
        g.World.Input.ScreenSize = new Vector2(1280, 720);
        Preferences.SetTextSize(g.World, 150);
        g.Load("MainMenu");
        g.Host.Frame();
        var menu = g.Obj("MainMenuCanvas");
        AssertApart(g.World, menu.GetComponent<UiCanvas>(), Pieces(g.World, menu.Transform), "main menu");
        g.Tap("SettingsButton");
        var settings = g.Child("SettingsPanel", "Box");
        AssertApart(g.World, menu.GetComponent<UiCanvas>(), Pieces(g.World, settings.Transform), "settings");
        g.Tap("SettingsPanel", "CloseButton");
        g.Tap("StoreButton");
        g.Host.Frame();
        AssertApart(g.World, menu.GetComponent<UiCanvas>(), Pieces(g.World, g.Obj("StoreCard").Transform), "store");
        foreach (var offer in new[] { "Offer0", "Offer1", "Offer2" })
            AssertApart(g.World, menu.GetComponent<UiCanvas>(), Pieces(g.World, g.Obj(offer).Transform), "store " + offer);

        g.Load("LevelSelection");
        g.Host.Frame();
        var list = g.Obj("LevelPanel");
        AssertApart(g.World, list.GetComponentInParent<UiCanvas>(), Pieces(g.World, list.Transform), "level list");
        Preferences.SetTextSize(g.World, 100);
    }

    [Fact]
    public void The_level_screen_and_its_dialogs_keep_their_pieces_apart_at_150_percent()
    {
        using var f = new GameplayFixture(1);
        f.World.Input.ScreenSize = new Vector2(1280, 720);
        f.World.Ui.TextScale = 1.5f;
        f.Load();
        f.StartPlay();
        // Both pieces have to be showing before the measurement, or the check would miss them.
        f.Host.RunUntil(() => f.Shown("KeysHint") && f.Shown("Strip"), 3f);
        f.Text("Text").Text = "A long objective that takes two lines";
        var hud = f.Find("HUD");
        var canvas = hud.GetComponent<UiCanvas>();
        // The walk of the HUD leaves out Controls, and the pieces of CarControls are added from a
        // walk of their own.
        var pieces = Pieces(f.World, hud.Transform, "Controls").Concat(Pieces(f.World, f.Find("CarControls").Transform));
        AssertApart(f.World, canvas, pieces, "level");
        foreach (var dialog in new[] { f.Gp.PauseDialouge, f.Gp.CompleteDialog, f.Gp.FailDialog, f.Gp.TimeUpDialouge, f.Find("Level2Dial"), f.Find("RateUsDial") })
        {
            dialog.SetActive(true);
            f.Host.Frame();
            var box = dialog.Transform.Children.First(c => c.GameObject.ActiveSelf);
            // A single piece has no neighbour, so this call only tests that the box stays on the
            // canvas; the next one compares the contents.
            AssertApart(f.World, canvas, new[] { box.GameObject }, dialog.Name);
            AssertApart(f.World, canvas, Pieces(f.World, box), dialog.Name);
            // Hidden again before the next turn, so that one dialog at a time is opened and
            // measured.
            dialog.SetActive(false);
        }
    }
}
