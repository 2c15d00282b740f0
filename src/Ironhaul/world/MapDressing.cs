using System.Numerics;

namespace Ironhaul;

/// <summary>Parked vehicles that make the places look lived in; solid, never driven.</summary>
public static class MapDressing
{
    public static readonly Vector3 ParkedHelicopter = new(195, 0, 232);

    public static void Build(World world, GameObject env)
    {
        var root = env.CreateChild("Parked Vehicles");
        var buses = VehiclePrefabs.ForCategory("Bus");
        for (int i = 0; i < 4; i++) Park(world, root, buses[i], new Vector3(-166 + i * 8 + (i >= 2 ? 8 : 0), 0, -188), 0, new Vector3(2.6f, 3.2f, 9.6f));
        var trucks = VehiclePrefabs.ForCategory("Armytruck");
        Park(world, root, trucks[1], new Vector3(-244, 0, 88), 90, new Vector3(2.6f, 3.4f, 8f));
        Park(world, root, trucks[3], new Vector3(-232, 0, 88), 90, new Vector3(2.6f, 3.4f, 8f));
        var cars = VehiclePrefabs.ForCategory("Armycar");
        Park(world, root, cars[0], new Vector3(-12, 0, 232), 180, new Vector3(2.1f, 2f, 4.6f));
        Park(world, root, cars[2], new Vector3(-6, 0, 232), 180, new Vector3(2.1f, 2f, 4.6f));
        Park(world, root, VehiclePrefabs.ForCategory("Digger")[0], new Vector3(248, 0, 56), 200, new Vector3(2.8f, 3f, 4f));
        Park(world, root, VehiclePrefabs.ForCategory("Tank")[0], new Vector3(-250, 0, 16), 0, new Vector3(3.4f, 2.6f, 6.6f));
        // the transport helicopter, shut, on the apron east of the hangar: on the west end it stood right
        // behind the bus at level 19's stop, seen through the bus's windows as if inside it
        var heli = Park(world, root, VehiclePrefabs.ForCategory("Heli")[1], ParkedHelicopter, -90, CargoHelicopterModel.BodySize, CargoHelicopterModel.BodyCenter);
        foreach (var d in heli.GetComponentsInChildren<CargoDoors>()) d.Opening = 0f;
    }

    static GameObject Park(World world, GameObject parent, GameObject template, Vector3 pos, float yaw, Vector3 solid, Vector3? center = null)
    {
        var holder = parent.CreateChild("Parked " + template.Name);
        holder.Transform.LocalPosition = pos;
        holder.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        world.Instantiate(template, holder.Transform);
        // With no center given the box rests on the ground: a bus 3.2 high gets its centre at 1.6.
        // The collider sits on the holder, so it turns with yaw.
        VehicleRig.Solid(holder, solid, center ?? new Vector3(0, solid.Y / 2, 0));
        return holder;
    }
}
