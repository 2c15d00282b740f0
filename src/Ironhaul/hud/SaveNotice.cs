namespace Ironhaul;

/// <summary>
/// Tells the player, once each time it starts, that progress is not being saved (the record cannot
/// be read, or the disk refuses the writes). Silent loss of progress would be worse than a notice.
/// Kept across scene loads, on every screen, and never in the pointer's way.
/// </summary>
public class SaveNotice : Component
{
    public const float Seconds = 6f;
    public GameObject Box;
    public UiText Text;
    int seen;
    float shownFor = -1f;

    public static void Spawn(World world)
    {
        if (world.FindObjectOfType<SaveNotice>(true) != null) return;
        var previous = World.Current;
        World.Current = world;
        try
        {
            world.Build(() =>
            {
                var canvas = MenuUi.Canvas("SaveNoticeCanvas", 900);
                var notice = canvas.GameObject.AddComponent<SaveNotice>();
                var box = MenuUi.Image(canvas.Transform, "SaveNoticeBox", MenuUi.At(0.5f, 0f, 0, 24, 1100, 84), new Color(0.55f, 0.12f, 0.1f, 0.94f), ImageShape.Rounded, 20);
                box.RaycastTarget = false;
                notice.Text = MenuUi.Text(box.Transform, "Text", "", MenuUi.Fill(24, 0, 24, 0), 34, TextAlign.Center, Color.White, true);
                notice.Box = box.GameObject;
                box.GameObject.SetActive(false);
                world.KeepAcrossLoads(canvas.GameObject);
            });
        }
        finally { World.Current = previous ?? world; }
    }

    protected override void EveryFrame()
    {
        var store = World.Settings;
        int count = store.NotSavingCount;
        if (count != seen && store.NotSaving is string why)
        {
            seen = count;
            Text.Text = "Progress is not being saved: " + why + ".";
            Box.SetActive(true);
            shownFor = 0f;
        }
        if (shownFor < 0f) return;
        // Real time: a paused game still shows the notice for its few seconds.
        shownFor += Time.UnscaledDeltaTime;
        if (shownFor >= Seconds) { Box.SetActive(false); shownFor = -1f; }
    }
}
