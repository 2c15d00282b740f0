namespace Ironhaul;

/// <summary>Shows the menu's background and cycles its three views forever.</summary>
public class MainMenuCamAnim : Component
{
    public GameObject Env;
    public float t1 = 5f, t2 = 4f, t3 = 3f;
    public List<GameObject> Scenes = new();

    protected override void Created() => Env?.SetActive(true);

    protected override void Started() => StartSequence(Cycle());

    IEnumerator Cycle()
    {
        while (true)
        {
            yield return new WaitSeconds(t1);
            Show(1, true); Show(0, false);
            yield return new WaitSeconds(t2);
            Show(2, true); Show(1, false);
            yield return new WaitSeconds(t3);
            Show(2, false); Show(0, true);
        }
    }

    void Show(int view, bool on)
    {
        if (view < Scenes.Count) Scenes[view]?.SetActive(on);
    }
}

/// <summary>Lets a canvas draw through its own camera only while this component is on.</summary>
public class CanvasCameraHandling : Component
{
    public Camera camera;
    public UiCanvas canvas;

    protected override void OnEnabled()
    {
        if (camera != null) camera.Enabled = true;
        if (canvas == null) return;
        canvas.Camera = camera;
        canvas.RenderMode = UiRenderMode.ScreenCamera;
    }

    protected override void OnDisabled()
    {
        if (canvas != null) canvas.RenderMode = UiRenderMode.ScreenOverlay;
        // The camera may have gone with its object before us.
        if (camera != null && !camera.IsRemoved && !camera.GameObject.IsDestroyed) camera.Enabled = false;
    }
}

/// <summary>Hides one object as soon as the scene is there.</summary>
public class HideObject : Component
{
    public GameObject obj;
    protected override void Created() => obj?.SetActive(false);
}

/// <summary>Removes its own object a fixed time after its first frame.</summary>
public class DestroyObject : Component
{
    public float time = 3f;
    protected override void Started() => Destroy(GameObject, time);
}

/// <summary>A route marker: placed in the scene, never drawn in play.</summary>
public class Waypoint : Component
{
    protected override void Started()
    {
        var r = GetComponent<MeshRenderer>();
        if (r != null) r.Enabled = false;
    }
}

/// <summary>Opens its door when the driven vehicle comes into the door's trigger volume.</summary>
public class Door : Component
{
    public Animator anim;

    protected override void TriggerEnter(Collider other)
    {
        // Every entry fires again; the door's own states decide what a second "door" does.
        if (other.CompareTag("Player")) anim?.SetTrigger("door");
    }
}
