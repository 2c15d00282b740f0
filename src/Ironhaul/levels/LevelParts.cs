/*
 * Assembles the shared mission objects that level files place under their root. Park and Pickup
 * build a trigger volume with paint, marker and map dot, and return it switched off. A level
 * usually makes its Park first, passes it to Pickup as the next stop, and gives the pickup's
 * object to Script, which records what the level has to switch on. Spot places the bare named
 * points used for starts and for walkthrough targets.
 */
using System.Numerics;

namespace Ironhaul;

/// <summary>The mission pieces the level files put on the map: start spots, parking volumes, pickup points.</summary>
public static class LevelParts
{
    public static readonly Color ParkColor = Color.Hex("3df28a");
    public static readonly Color PickupColor = Color.Hex("ffb23d");
    /// <summary>The parking dot on the mini-map and the HUD arrow: green would sink into the grass.</summary>
    public static readonly Color ParkMapColor = Color.Hex("ff3ad7");

    /// <summary>
    /// Adds the level's script to its root and creates the start point as a child named
    /// "PlayerPos". Pass the objects that open the mission in objsToActive; Park and Pickup results
    /// start inactive, and a later stop is linked through the pickup instead.
    /// </summary>
    public static LevelScript Script(GameObject level, VehicleType vehicle, Vector3 start, float yaw, params GameObject[] objsToActive)
    {
        var s = level.AddComponent<LevelScript>();
        s.vehicle = vehicle;
        s.playerPos = Spot(level, "PlayerPos", start, yaw);
        s.objsToActive = objsToActive;
        s._time = 0f;
        s.showObjDialouge = true;
        return s;
    }

    /// <summary>
    /// Position and yaw are set in world space after parenting, so a parent that is moved or turned
    /// does not offset them at creation. Yaw is in degrees: 0 looks along +Z and 90 along +X.
    /// </summary>
    public static Transform Spot(GameObject parent, string name, Vector3 pos, float yaw)
    {
        var go = parent.CreateChild(name);
        go.Transform.Position = pos;
        go.Transform.EulerAngles = new Vector3(0, yaw, 0);
        return go.Transform;
    }

    /// <summary>A "park" volume with its painted bay and marker; hidden until the level switches it on.</summary>
    public static GameObject Park(GameObject parent, string name, Vector3 pos, float yaw, float width = 5.5f, float length = 12f)
    {
        var p = parent.CreateChild(name);
        p.Tag = "park";
        p.Transform.Position = pos;
        p.Transform.EulerAngles = new Vector3(0, yaw, 0);
        var box = p.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // Centred at half its height, the box reaches from the ground at pos up to 3 units. Width
        // runs along local X and length along local Z, so yaw turns the bay.
        box.Size = new Vector3(width, 3f, length);
        box.Center = new Vector3(0, 1.5f, 0);
        MapProps.Bay(p, Vector3.Zero, width, length, Kit.Mat("parkpaint", ParkColor, unlit: true, emission: 0.6f), 0, 0.35f);
        Kit.Box(p, "Fill", Kit.Mat("parkfill", ParkColor.WithAlpha(0.25f), unlit: true, transparent: true), 0, 0.11f, 0, width, 0.02f, length);
        // The marker scales with the longer side: the default 5.5 by 12 bay gives 12 * 0.45 = 5.4.
        TargetMarker.Build(p, MathF.Max(width, length) * 0.45f, ParkColor);
        p.AddComponent<MiniMapMarker>().Color = ParkMapColor;
        p.AddComponent<SpotHint>();
        // Switching off the parent hides the paint, marker, map dot and trigger together.
        p.SetActive(false);
        return p;
    }

    /// <summary>A pickup point: its volume, its own fill ring over it, the people waiting beside it and its marker.</summary>
    public static PickupPoint Pickup(GameObject parent, string name, Vector3 pos, float yaw, PickupPoint.PassengerType who, string story, GameObject next)
    {
        var p = parent.CreateChild(name);
        p.Transform.Position = pos;
        p.Transform.EulerAngles = new Vector3(0, yaw, 0);
        var box = p.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(6f, 3f, 12f);
        box.Center = new Vector3(0, 1.5f, 0);
        MapProps.Bay(p, Vector3.Zero, 6f, 12f, Kit.Mat("pickuppaint", PickupColor, unlit: true, emission: 0.6f), 0, 0.35f);
        TargetMarker.Build(p, 5f, PickupColor);
        p.AddComponent<MiniMapMarker>().Color = PickupColor;

        var waiting = p.CreateChild("Waiting");
        // Only prisoners get the prison suit and cap; any other passenger type is dressed as
        // soldiers.
        var suit = who == PickupPoint.PassengerType.prisoners ? BusModels.PrisonerSuit : BusModels.SoldierSuit;
        var cap = who == PickupPoint.PassengerType.prisoners ? BusModels.PrisonerCap : BusModels.SoldierCap;
        // Two columns of four: i % 2 picks x 4.4 or 5.3, and i / 2 picks z -4.5, -1.9, 0.7 or 3.3.
        // The bay's edge is at x 3, so they wait outside the trigger, turned toward it.
        for (int i = 0; i < 8; i++)
            Kit.Person(waiting, "Person" + i, new Vector3(4.4f + (i % 2) * 0.9f, 0, -4.5f + (i / 2) * 2.6f), suit, cap, yaw: -90);

        var point = p.AddComponent<PickupPoint>();
        point.pType = who;
        point.story = story;
        point.NextPosition = next;
        point.Soldiers = waiting;
        point.filler = FillRing(p, new Vector3(0, 8.5f, 0), PickupColor);
        p.SetActive(false);
        return point;
    }

    /// <summary>A round progress image floating over a volume.</summary>
    public static UiImage FillRing(GameObject parent, Vector3 at, Color color)
    {
        // The position is local, so the ring keeps its height above whatever volume owns it. At
        // 260 canvas units and a scale of 0.008 it is about 2.1 world units across.
        var go = parent.CreateChild("FillRing");
        go.Transform.LocalPosition = at;
        var canvas = go.AddComponent<UiCanvas>();
        canvas.RenderMode = UiRenderMode.WorldBillboard;
        canvas.WorldScale = 0.008f;
        canvas.ReferenceSize = new Vector2(260, 260);
        var back = Element(go, "Back");
        var bg = back.AddComponent<UiImage>();
        bg.Shape = ImageShape.Circle; bg.Color = new Color(0, 0, 0, 0.45f); bg.RaycastTarget = false;
        var fill = Element(go, "Fill");
        var img = fill.AddComponent<UiImage>();
        img.Shape = ImageShape.Circle; img.Color = color; img.RaycastTarget = false;
        // Only the front circle fills radially, starting empty over the dark backing. It is the
        // image returned, so the caller shows progress by raising its FillAmount.
        img.FillMethod = FillMethod.Radial360;
        img.FillAmount = 0f;
        return img;
    }

    static GameObject Element(GameObject canvas, string name)
    {
        var go = canvas.CreateChild(name);
        var r = go.AddComponent<UiRect>();
        // Anchors at opposite corners with no extra size stretch the element over the whole
        // canvas, which keeps the backing and the fill exactly aligned.
        r.AnchorMin = Vector2.Zero; r.AnchorMax = Vector2.One; r.SizeDelta = Vector2.Zero;
        return go;
    }
}
