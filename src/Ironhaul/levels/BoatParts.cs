using System.Numerics;

namespace Ironhaul;

/// <summary>Mission pieces at the docks: a berth pickup with its people waiting on the pier, a berth "park".</summary>
public static class BoatParts
{
    /// <summary>
    /// A pickup at a berth on the pier's right, facing the shore (the way a boat comes in); its people
    /// wait on the pier deck beside it.
    /// </summary>
    public static PickupPoint BerthPickup(GameObject root, string name, DockPlaces.Dock dock, PickupPoint.PassengerType who, string story, GameObject next)
    {
        var p = LevelParts.Pickup(root, name, dock.Berth(1), dock.Yaw + 180f, who, story, next);
        // the point sits on the water; the pier deck is a little above it
        var waiting = p.Soldiers.Transform;
        waiting.LocalPosition += new Vector3(0, -MapLayout.WaterLevel, 0);
        return p;
    }

    /// <summary>A "park" volume at a berth, for a boat coming in toward the shore.</summary>
    public static GameObject BerthPark(GameObject root, string name, DockPlaces.Dock dock, int side = 1)
        => LevelParts.Park(root, name, dock.Berth(side), dock.Yaw + 180f, 5f, 10f);

    /// <summary>A named spot on the water for the walkthrough to sail by.</summary>
    public static Transform Mark(GameObject root, string name, float x, float z)
        => LevelParts.Spot(root, name, new Vector3(x, MapLayout.WaterLevel, z), 0f);
}
