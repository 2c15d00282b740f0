/*
 * Checks small scene components one at a time: a timed change of menu views, hiding, delayed
 * destruction, a waypoint's renderer and a canvas bound to a camera. Each test builds bare objects
 * in its own headless host, without loading a scene, then steps time and reads the objects' state.
 */
using Ironhaul.Engine;

namespace Ironhaul.Tests.Menus;

[Collection("game")]
public class PropsTests
{
    [Fact]
    public void Menu_views_change_at_5_9_and_12_seconds_and_repeat()
    {
        using var host = new HeadlessHost();
        var env = new GameObject("Env");
        env.SetActive(false);
        var views = new List<GameObject>();
        for (int i = 0; i < 3; i++) { var v = new GameObject("View" + i); v.SetActive(i == 0); views.Add(v); }
        host.World.Build(() =>
        {
            var anim = new GameObject("Anim").AddComponent<MainMenuCamAnim>();
            // The three values are durations that add up: 5, then 5 + 4 = 9, then 9 + 3 = 12,
            // where the cycle restarts, so the second view returns at 12 + 5 = 17.
            anim.Env = env; anim.t1 = 5; anim.t2 = 4; anim.t3 = 3; anim.Scenes = views;
        });

        int Shown() => views.FindIndex(v => v.ActiveSelf);
        var changes = new List<(float time, int view)>();
        // Neither an index nor FindIndex's -1 equals -2, so the first frame always records an
        // entry.
        int last = -2;
        while (host.GameTime < 18f)
        {
            host.Frame();
            Assert.Equal(1, views.Count(v => v.ActiveSelf));
            if (Shown() != last) { last = Shown(); changes.Add((host.GameTime, last)); }
        }
        Assert.True(env.ActiveSelf);
        Assert.Equal(new[] { 0, 1, 2, 0, 1 }, changes.Select(c => c.view));
        float[] expected = { 0f, 5f, 9f, 12f, 17f };
        // A change is only seen once its frame has run, so the margin is wider on the late side.
        for (int i = 0; i < expected.Length; i++) Assert.InRange(changes[i].time, expected[i] - 0.02f, expected[i] + 0.05f);
    }

    [Fact]
    public void Hide_destroy_and_waypoint_act_on_their_objects()
    {
        using var host = new HeadlessHost();
        GameObject hidden = null, doomed = null, marker = null;
        host.World.Build(() =>
        {
            hidden = new GameObject("Hidden");
            new GameObject("Hider").AddComponent<HideObject>().obj = hidden;
            doomed = new GameObject("Sparks");
            doomed.AddComponent<DestroyObject>().time = 2f;
            marker = new GameObject("WP");
            marker.AddComponent<MeshRenderer>();
            marker.AddComponent<Waypoint>();
        });
        // Read before any frame, so the hiding must be done by the time Build returns.
        Assert.False(hidden.ActiveSelf);
        host.Frame();
        Assert.False(marker.GetComponent<MeshRenderer>().Enabled);
        Assert.True(marker.ActiveSelf);
        host.RunSeconds(1.9f);
        Assert.False(doomed.IsDestroyed);
        host.RunUntil(() => doomed.IsDestroyed, 0.2f);
    }

    [Fact]
    public void Canvas_camera_follows_the_component_and_survives_a_lost_camera()
    {
        using var host = new HeadlessHost();
        var canvas = new GameObject("Canvas").AddComponent<UiCanvas>();
        var cam = new GameObject("UiCam").AddComponent<Camera>();
        cam.Enabled = false;
        var h = new GameObject("Handler").AddComponent<CanvasCameraHandling>();
        h.camera = cam; h.canvas = canvas;
        // The references are set after the component was added, so it is switched off and on to
        // make it act with both in place.
        h.Enabled = false; h.Enabled = true;
        Assert.True(cam.Enabled);
        Assert.Equal(UiRenderMode.ScreenCamera, canvas.RenderMode);
        h.Enabled = false;
        Assert.False(cam.Enabled);
        Assert.Equal(UiRenderMode.ScreenOverlay, canvas.RenderMode);

        h.Enabled = true;
        // With its camera destroyed, switching the component off must still return the canvas to
        // overlay mode.
        host.World.Destroy(cam.GameObject);
        host.Frame();
        h.Enabled = false;
        Assert.Equal(UiRenderMode.ScreenOverlay, canvas.RenderMode);
    }
}
