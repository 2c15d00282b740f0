using System.Numerics;

namespace Ironhaul;

/// <summary>
/// Gets a stuck or overturned vehicle going again, for 10 s of the clock: a road vehicle stands on
/// its wheels on the nearest road, facing along it; the boat floats in open water, facing away from
/// the shore. The helicopter has no reset, and a vehicle a script holds (boarding, a hand-over, a
/// load, a fight) is left alone. It answers the input map's Reset row only: the autopilot never asks.
/// </summary>
public class VehicleReset : Component
{
    public const float Cost = 10f;
    public const string Message = "Vehicle reset: -10 s";

    /// <summary>How many resets this level (tests and the log read it).</summary>
    public int Count { get; private set; }

    protected override void EveryFrame()
    {
        if (InputMap.Pressed(InputMap.Reset)) TryReset();
    }

    /// <summary>Resets the driven vehicle when it may be; true when it did.</summary>
    public bool TryReset()
    {
        var gp = GamePlayScript.instance;
        if (gp == null || !GamePlayScript.GameStart || GamePlayScript.GameComplete || gp.IsPaused || Time.TimeScale <= 0f) return false;
        // nor under an objective waiting for OK: the clock stands there, and a reset would still charge it
        if (GamePlayScript.ObjectiveHeld) return false;
        var v = VehicleManager.SelectedPlayer;
        if (v == null || v.IsDestroyed || !v.ActiveInHierarchy) return false;
        if (v.GetComponent<HelicopterController>() != null) return false;
        var c = v.GetComponent<VehicleController>();
        var body = v.GetComponent<Rigidbody>();
        // a vehicle frozen by a script, or with its controls switched off, is not the player's to move
        if (c == null || !c.IsActiveAndEnabled || !c.PlayerControl || body == null || body.IsKinematic) return false;

        var pos = v.Transform.Position;
        var fwd = v.Transform.Forward;
        var flat = new Vector2(fwd.X, fwd.Z);
        Vector3 to; float yaw;
        if (c.Kind == DriveKind.Boat) (to, yaw) = OpenWater(pos);
        else (to, yaw) = OnRoad(pos, flat);

        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        v.Transform.Position = to;
        v.Transform.Rotation = MathX.FromEuler(0f, yaw, 0f);
        GamePlayScript.currentTime = MathF.Max(0f, GamePlayScript.currentTime - Cost);
        gp.ShowText(Message);
        Count++;
        Log.Debug($"Vehicle reset {Count} at {pos} to {to}.");
        return true;
    }

    /// <summary>The nearest road point and the road's heading there closest to the vehicle's own.</summary>
    public static (Vector3 pos, float yaw) OnRoad(Vector3 from, Vector2 heading)
    {
        var rp = RoadGraph.Map.Nearest(new Vector2(from.X, from.Z));
        if (rp.Road < 0) return (from + MathX.Up, MathX.YawOf(new Vector3(heading.X, 0, heading.Y)));
        var dir = rp.Direction;
        if (Vector2.Dot(dir, heading) < 0f) dir = -dir;
        float ground = MathF.Max(rp.Height, MapTerrain.Field.HeightAt(rp.Point.X, rp.Point.Y));
        return (new Vector3(rp.Point.X, ground + 0.6f, rp.Point.Y), MathX.YawOf(new Vector3(dir.X, 0, dir.Y)));
    }

    /// <summary>Well inside the lake on the line from its middle through the boat, bow toward the middle.</summary>
    public static (Vector3 pos, float yaw) OpenWater(Vector3 from)
    {
        var c = MapLayout.LakeCenter; var r = MapLayout.LakeRadii;
        var rel = new Vector2((from.X - c.X) / r.X, (from.Z - c.Y) / r.Y);
        if (rel.LengthSquared() < 1e-4f) rel = new Vector2(0, 1);
        var unit = Vector2.Normalize(rel);
        float e = MathF.Min(rel.Length(), 0.6f);
        var p = new Vector2(c.X + unit.X * e * r.X, c.Y + unit.Y * e * r.Y);
        var away = c - p;
        if (away.LengthSquared() < 1e-4f) away = new Vector2(0, 1);
        return (new Vector3(p.X, MapLayout.WaterLevel + 0.1f, p.Y), MathX.YawOf(new Vector3(away.X, 0, away.Y)));
    }
}
