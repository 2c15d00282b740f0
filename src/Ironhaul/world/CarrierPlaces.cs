using System.Numerics;

namespace Ironhaul;

/// <summary>Where vehicles are loaded and unloaded: the warehouse's loading lay-by and the airport's cargo area.</summary>
public static class CarrierPlaces
{
    public static void Build(GameObject env)
    {
        WarehouseLoading(env);
        AirportCargo(env);
    }

    // the drive from the west road to the warehouse yard, which runs past the lay-by's south end
    static float WarehouseDriveNorthEdge
    {
        get
        {
            var drive = Array.Find(MapLayout.Roads, r => r.A.Z == r.B.Z && r.A.Z == MapLayout.WarehousePark.Z);
            return drive.A.Z + drive.Width / 2f;
        }
    }

    static void WarehouseLoading(GameObject env)
    {
        var s = MapLayout.WarehouseLoading;
        var p = env.CreateChild("Warehouse Loading");
        // the pad sits a little above the asphalt: it stops at the west road's edge and at the
        // warehouse drive, so neither is painted over
        float west = s.Center.X - s.Size.X / 2f + 0.5f, east = MapLayout.WestRoadX - MapLayout.RoadWidth / 2f;
        float south = WarehouseDriveNorthEdge, north = s.Center.Y + s.Size.Y / 2f;
        var pad = Kit.Part(p, "Pad", MapProps.Concrete, new Vector3((west + east) / 2f, 0.03f, (south + north) / 2f), new Vector3(east - west, 0.06f, north - south));
        pad.GetComponent<MeshRenderer>().CastShadows = false;
        for (int i = 0; i < 5; i++)
            Kit.Box(p, "Chevron", MapProps.YellowPaint, s.Center.X - 5f, 0.07f, south + 3f + i * 7.5f, 0.4f, 0.02f, 4f);
        // ramps and chocks lying about, a sign over the bay
        Kit.Box(p, "Chock", MapProps.YellowPaint, s.Center.X - 5.2f, 0.2f, s.Center.Y + 16f, 0.6f, 0.4f, 0.8f);
        Kit.Box(p, "Chock", MapProps.YellowPaint, s.Center.X - 5.2f, 0.2f, s.Center.Y + 18f, 0.6f, 0.4f, 0.8f);
        MapProps.Label(p, "TANK LOADING", new Vector3(s.Center.X - 6f, 7f, s.Center.Y - 14f), Color.Hex("f2c230"));
    }

    static void AirportCargo(GameObject env)
    {
        var p = env.CreateChild("Airport Cargo");
        float x = MapLayout.AirportCargoX;
        var pad = Kit.Part(p, "CargoApron", MapProps.Concrete, new Vector3(x, 0.06f, 206), new Vector3(34, 0.08f, 36));
        pad.GetComponent<MeshRenderer>().CastShadows = false;
        MapProps.Bay(p, new Vector3(x, 0, 204), 6f, 16f, MapProps.YellowPaint, 0);
        // containers stacked beside the bay
        var colors = new[] { "b8332c", "2f6db5", "3b8a4a", "e07b24" };
        for (int i = 0; i < 4; i++)
        {
            Kit.Box(p, "Container", Kit.Mat(colors[i]), x - 13f, 1.3f, 192 + i * 6.5f, 2.5f, 2.6f, 6f);
            if (i % 2 == 0) Kit.Box(p, "Container", Kit.Mat(colors[(i + 1) % 4]), x - 13f, 3.9f, 192 + i * 6.5f, 2.5f, 2.6f, 6f);
        }
        for (int i = 0; i < 3; i++) Kit.Box(p, "Pallet", MapProps.Wood, x + 12f, 0.6f, 194 + i * 4f, 1.4f, 1.2f, 1.4f);
        MapProps.Label(p, "CARGO", new Vector3(x, 9f, 222), Color.Hex("8fd0ff"));
    }
}
