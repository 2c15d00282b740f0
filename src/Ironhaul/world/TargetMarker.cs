/*
 * Builds and animates the marker that shows where the current target is. Build puts the ring, beam
 * and arrow under one child object, then adds this component and hands it the arrow's transform.
 * Started keeps the arrow's resting place, and EveryFrame works out each position from that place
 * and the running time, so the arrow can't drift.
 */
using System.Numerics;

namespace Ironhaul;

/// <summary>The glowing ring, light beam and bobbing arrow over the current target, seen from across the map.</summary>
public class TargetMarker : Component
{
    public Transform Arrow;
    public float BobHeight = 0.8f;
    float phase;
    Vector3 arrowHome;

    protected override void Started() { if (Arrow != null) arrowHome = Arrow.LocalPosition; }

    protected override void EveryFrame()
    {
        if (Arrow == null) return;
        phase += Time.DeltaTime;
        // The sine takes about 2.6 seconds a cycle; with the default height, an arrow resting at
        // 7.5 moves between 6.7 and 8.3.
        Arrow.LocalPosition = arrowHome + new Vector3(0, MathF.Sin(phase * 2.4f) * BobHeight, 0);
        // One turn takes four seconds. The half roll about Z puts the shaft, built below the head,
        // above it, so the arrow points down.
        Arrow.LocalEulerAngles = new Vector3(0, phase * 90f % 360f, 180f);
    }

    /// <summary>Builds a marker under <paramref name="parent"/>: ring of <paramref name="radius"/> metres, beam and arrow.</summary>
    public static TargetMarker Build(GameObject parent, float radius, Color color)
    {
        var m = parent.CreateChild("Marker");
        var glow = Kit.Mat("marker" + color, color, unlit: true, emission: 1f);
        var beam = Kit.Mat("markerbeam" + color, color.WithAlpha(0.22f), unlit: true, emission: 1f, transparent: true);
        var ring = Kit.Part(m, "Ring", glow, new Vector3(0, 0.25f, 0), new Vector3(radius * 2, 0.5f, radius * 2), Mesh.Torus);
        ring.GetComponent<MeshRenderer>().CastShadows = false;
        // Centred at half its height, so the beam stands on the marker's base and reaches 40 up.
        var b = Kit.Part(m, "Beam", beam, new Vector3(0, 20f, 0), new Vector3(radius * 0.7f, 40f, radius * 0.7f), Mesh.Cylinder);
        b.GetComponent<MeshRenderer>().CastShadows = false;
        var arrow = m.CreateChild("Arrow");
        arrow.Transform.LocalPosition = new Vector3(0, 7.5f, 0);
        Kit.Part(arrow, "Head", glow, new Vector3(0, 0, 0), new Vector3(2.4f, 2.4f, 2.4f), Mesh.Cone);
        Kit.Part(arrow, "Shaft", glow, new Vector3(0, -1.8f, 0), new Vector3(0.8f, 1.8f, 0.8f), Mesh.Box);
        var marker = m.AddComponent<TargetMarker>();
        marker.Arrow = arrow.Transform;
        return marker;
    }
}
