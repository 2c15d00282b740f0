using System.Numerics;

namespace Ironhaul;

/// <summary>Mission pieces of the machine levels: the marked spot a machine works from.</summary>
public static class MachineParts
{
    public static readonly Color WorkColor = Color.Hex("ffd34a");

    /// <summary>A painted spot with a marker where a machine works; it goes once what it leads to shows.</summary>
    public static GameObject WorkSpot(GameObject parent, string name, Vector3 pos, float yaw, params GameObject[] next)
    {
        var p = parent.CreateChild(name);
        p.Transform.Position = pos;
        p.Transform.EulerAngles = new Vector3(0, yaw, 0);
        MapProps.Bay(p, Vector3.Zero, 5f, 8f, Kit.Mat("workpaint", WorkColor, unlit: true, emission: 0.6f), 0, 0.35f);
        TargetMarker.Build(p, 3.5f, WorkColor);
        p.AddComponent<MiniMapMarker>().Color = WorkColor;
        var w = p.AddComponent<WorkTarget>();
        w.Next = next;
        return p;
    }
}

/// <summary>Where a machine works: shown until any of the targets it leads to shows.</summary>
public class WorkTarget : Component, IMissionLink
{
    public GameObject[] Next = Array.Empty<GameObject>();
    public IEnumerable<GameObject> NextTargets => Next;

    protected override void EveryFrame()
    {
        foreach (var n in Next)
            if (n != null && n.ActiveInHierarchy) { GameObject.SetActive(false); return; }
    }
}
