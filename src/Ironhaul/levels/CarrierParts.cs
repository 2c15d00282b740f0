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
        p.SetActive(false);
        return p;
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
        spot.GetComponent<MiniMapMarker>().Via = new[] { at + back * 10f, at };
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
        MiniMap.Target = Vehicle.Transform;
    }
}
