using static Ironhaul.HudStyle;

namespace Ironhaul;

/// <summary>The free drive's own screen: a column of vehicle kinds to take out, and a way back to the menu.</summary>
public static class FreeDriveHud
{
    public static void Build(FreeDrive drive)
    {
        var canvasGo = new GameObject("FreeDriveHud");
        var canvas = canvasGo.AddComponent<UiCanvas>();
        canvas.SortOrder = 11;
        var root = canvasGo.Transform;
        // below the cash and the crate counter, above the steering buttons
        var column = Box(root, "VehiclePicker", 0f, 0f, 30, 300, 300, 56 + FreeDrive.Kinds.Length * 42, Panel, 22);
        // Short canvas: two columns between the counters and the steering buttons.
        int rows = (FreeDrive.Kinds.Length + 1) / 2;
        CompactLayout.Place(column.GameObject, r => r.At(0f, 0f, 24, 258, 300, 34 + rows * 35));
        var title = LabelAt(column.Transform, "Caption", "VEHICLE", 26, 0.5f, 0f, 0, 6, 280, 44, TextAlign.Center, TextSoft, true);
        CompactLayout.Place(title.GameObject, r => r.At(0.5f, 0f, 0, 2, 280, 30));
        for (int i = 0; i < FreeDrive.Kinds.Length; i++)
        {
            var (kind, caption) = FreeDrive.Kinds[i];
            var b = Button(column.Transform, caption + "Button", caption, null, new Color(1f, 1f, 1f, 0.1f), 0.5f, 0f, 0, 48 + i * 42, 270, 37, () => drive.Take(kind), 22);
            int col = i % 2, row = i / 2;
            CompactLayout.Place(b.GameObject, r => r.At(0f, 0f, 8 + col * 146, 32 + row * 35, 138, 31));
            var label = b.GetComponentInChildren<UiText>();
            if (label != null) label.ShrinkToFit = true;
            var mark = b.GameObject.AddComponent<PickedMark>();
            mark.Kind = kind;
            mark.Image = b.GetComponent<UiImage>();
        }
        // the clock's place at the top is free here
        var menu = Button(root, "MenuButton", "Menu", "home", Panel, 0.5f, 0f, 0, 30, 240, 84, drive.BackToMenu, 34);
        // short canvas: where the clock sits there, clear of the arrow beside it
        CompactLayout.Place(menu.GameObject, r => r.At(0.5f, 0f, -60, 20, 240, 84));
    }
}

/// <summary>Lights the picker's button of the kind being driven.</summary>
public class PickedMark : Component
{
    public VehicleType Kind;
    public UiImage Image;
    protected override void EveryFrame()
    {
        if (Image == null || FreeDrive.instance == null) return;
        bool on = FreeDrive.instance.Current == Kind;
        var want = on ? Accent.WithAlpha(0.85f) : new Color(1f, 1f, 1f, 0.1f);
        if (Image.Color != want) Image.Color = want;
    }
}
