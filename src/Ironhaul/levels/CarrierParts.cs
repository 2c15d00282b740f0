using System.Numerics;

namespace Ironhaul;

/// <summary>The pieces of the carrier levels: loading spots on decks and in holds, and the trucks that stand waiting.</summary>
public static class CarrierParts
{
    public static readonly Color LoadColor = Color.Hex("3dc2f2");

    /// <summary>A loading or parking spot volume with its painted outline, marker and mini-map dot; off until switched on.</summary>
    public static GameObject Spot(GameObject parent, string name, Vector3 pos, float yaw, Vector3 size)
    {
        var p = parent.CreateChild(name);
        p.Transform.Position = pos;
        p.Transform.EulerAngles = new Vector3(0, yaw, 0);
        var box = p.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        box.Center = new Vector3(0, size.Y / 2f, 0);
        MapProps.Bay(p, Vector3.Zero, size.X, size.Z, Kit.Mat("loadpaint", LoadColor, unlit: true, emission: 0.6f), 0, 0.25f);
        TargetMarker.Build(p, MathF.Max(size.X, size.Z) * 0.45f, LoadColor);
        p.AddComponent<MiniMapMarker>().Color = LoadColor;
        var hint = p.AddComponent<SpotHint>();
        hint.kind = SpotHint.Kind.Ramp;
        hint.LengthMargin = 12f;
        p.SetActive(false);
        return p;
    }

    /// <summary>
    /// Guide rails at a ramp's foot that centre a vehicle on it: a funnel opening away from the carrier,
    /// a straight throat <paramref name="throat"/> wide, rails on along the ramp for
    /// <paramref name="alongRamp"/> metres, and tall lamps at the mouth that show from a distance.
    /// <paramref name="foot"/> is the middle of the ramp's foot on the ground; <paramref name="yaw"/> the way vehicles drive in.
    /// </summary>
    public static GameObject Funnel(GameObject parent, string name, Vector3 foot, float yaw, float throat, float alongRamp)
    {
        var root = parent.CreateChild(name);
        var q = MathX.FromEuler(0, yaw, 0);
        var f3 = Vector3.Transform(Vector3.UnitZ, q); var r3 = Vector3.Transform(Vector3.UnitX, q);
        var fwd = new Vector2(f3.X, f3.Z); var right = new Vector2(r3.X, r3.Z);
        var at = new Vector2(foot.X, foot.Z);
        float inner = throat / 2f + 0.25f;
        const float lead = 2.5f, flare = 8f, open = 2.8f;
        foreach (float s in stackalloc float[] { 1f, -1f })
        {
            var side = right * (s * inner);
            // along the ramp: tall enough for a machine's body at the ramp's top
            EdgeRails.Rail(root, "Ramp Guide", at + side, at + side + fwd * alongRamp, 2.6f, Layers.Default, foot.Y);
            EdgeRails.Rail(root, "Throat Guide", at + side - fwd * lead, at + side, 1.4f, Layers.Default, foot.Y);
            var mouth = at - fwd * (lead + flare) + right * (s * (inner + open));
            EdgeRails.Rail(root, "Funnel Guide", mouth, at + side - fwd * lead, 1.4f, Layers.Default, foot.Y);
            // a lamp post at each side of the mouth, seen from across the site
            var lamp = root.CreateChild("Funnel Lamp");
            lamp.Transform.Position = new Vector3(mouth.X, foot.Y, mouth.Y) + new Vector3(r3.X, 0, r3.Z) * (s * 0.4f);
            Kit.Part(lamp, "Pole", Kit.Mat("funnel-pole", Color.Hex("2b2b2b")), new Vector3(0, 1.6f, 0), new Vector3(0.18f, 3.2f, 0.18f));
            Kit.Part(lamp, "Light", Kit.Mat("funnel-light", LoadColor, unlit: true, emission: 1f), new Vector3(0, 3.35f, 0), new Vector3(0.5f, 0.5f, 0.5f), Kit.LowSphere);
        }
        // chevrons on the ground pointing up the ramp
        var paint = Kit.Mat("funnel-chevron", LoadColor, unlit: true, emission: 0.6f);
        ReadOnlySpan<float> sides = [1f, -1f];
        for (int i = 0; i < 3; i++)
        {
            var c = at - fwd * (lead + 1.5f + i * 2.6f);
            foreach (float s in sides)
                Kit.Part(root, "Chevron", paint, new Vector3(c.X, foot.Y + 0.03f, c.Y) + new Vector3(r3.X, 0, r3.Z) * (s * 0.55f),
                    new Vector3(0.25f, 0.02f, 1.4f), Mesh.Box, new Vector3(0, yaw + s * 40f, 0));
        }
        return root;
    }

    /// <summary>
    /// The straight way in up a ramp: the arrow and the map's line come to <paramref name="foot"/> on the
    /// spot's own line from 10 m further back, and only then turn to the spot.
    /// </summary>
    public static void Approach(GameObject spot, Vector3 foot)
    {
        var f = spot.Transform.Forward;
        var back = Vector2.Normalize(new Vector2(-f.X, -f.Z));
        var at = new Vector2(foot.X, foot.Z);
        var marker = spot.GetComponent<MiniMapMarker>();
        marker.Via = new[] { at + back * 10f, at };
        // beside the ramp (against its rails or the hold's flank) is not on its line: the way goes
        // back out to the funnel's mouth
        marker.ViaSide = 3f;
    }

    /// <summary>The foot of the ramp behind a trailer's deck, a couple of metres back.</summary>
    public static Vector3 TrailerRampFoot(Vector3 truck, float yaw) => OnDeck(truck, yaw, -CarrierModels.DeckLength / 2f - CarrierModels.RampLength - 2f);

    /// <summary>A trailer-truck model standing still, solid enough to drive up its ramp onto its deck.</summary>
    public static GameObject StandingTrailerTruck(GameObject parent, string name, Vector3 pos, float yaw)
    {
        var t = Component.Instantiate(WorkModels.TrailorTruck(0, false), pos, MathX.FromEuler(0, yaw, 0), parent.Transform);
        t.Name = name;
        VehicleRig.Solid(t, new Vector3(2.5f, 2.2f, 5.6f), new Vector3(0, 1.6f, 0));
        return t;
    }

    /// <summary>
    /// A drivable trailer truck parked with its engine off: frozen, its driving and parking switched off
    /// until a spot releases it, and with no place for the tank copy on its trailer.
    /// </summary>
    public static GameObject WaitingTrailerTruck(GameObject parent, string name, Vector3 pos, float yaw)
    {
        var t = Component.Instantiate(WorkModels.TrailorTruck(0, true), pos, MathX.FromEuler(0, yaw, 0), parent.Transform);
        t.Name = name;
        var copySpot = t.Transform.Find("Trailer")?.Find("TrailorObject");
        if (copySpot != null) World.Current.DestroyImmediate(copySpot.GameObject);
        t.GetComponent<Rigidbody>().IsKinematic = true;
        t.GetComponent<VehicleController>().Enabled = false;
        var park = t.GetComponent<VehicleScript>();
        if (park != null) park.Enabled = false;
        return t;
    }

    /// <summary>Where a trailer's deck is in the world for a truck standing at <paramref name="truck"/> facing <paramref name="yaw"/>.</summary>
    public static Vector3 OnDeck(Vector3 truck, float yaw, float alongDeck)
    {
        var fwd = Vector3.Transform(Vector3.UnitZ, MathX.FromEuler(0, yaw, 0));
        return truck + fwd * (CarrierModels.TrailerZ + alongDeck) + new Vector3(0, CarrierModels.DeckTop, 0);
    }
}

/// <summary>Scene binding: when its object is switched on, switches one set of cameras and controls off and another on.</summary>
public class SwitchOnArrival : Component
{
    public GameObject[] Hide = Array.Empty<GameObject>();
    public GameObject[] Show = Array.Empty<GameObject>();

    protected override void OnEnabled()
    {
        foreach (var o in Hide) o?.SetActive(false);
        foreach (var o in Show) o?.SetActive(true);
    }
}

/// <summary>Scene binding: when its object is switched on, the player takes this vehicle (camera and mini-map follow it).</summary>
public class TakeTheWheel : Component
{
    public GameObject Vehicle;

    protected override void OnEnabled()
    {
        if (Vehicle == null || Vehicle.IsDestroyed) return;
        VehicleManager.SelectedPlayer = Vehicle;
        VehicleManager.SelectedTemplate = null;
        MiniMap.Target = Vehicle.Transform;
    }
}
