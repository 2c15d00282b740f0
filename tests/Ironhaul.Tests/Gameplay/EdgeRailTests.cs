using Ironhaul.Engine;

namespace Ironhaul.Tests.Gameplay;

/// <summary>The rails at the fights' edges hold the player's car back and let a struck enemy go over.</summary>
[Collection("game")]
public class EdgeRailTests
{
    static HeadlessHost Load(int level)
    {
        DriveInput.Reset();
        var host = Levels.LevelContentTests.LoadLevel(level);
        host.RunUntil(() => VehicleManager.SelectedPlayer != null, 15f);
        GamePlayScript.instance.GameStartFun();
        return host;
    }

    static GameObject ArmyCar(Vector3 at, float yaw)
    {
        VehicleManager.instance.CreatNewPlayer(VehicleType.armycar);
        var car = VehicleManager.SelectedPlayer;
        car.Transform.SetPositionAndRotation(at, MathX.FromEuler(0, yaw, 0));
        return car;
    }

    static EnemyCar Enemy(Vector3 at, float yaw)
    {
        var e = World.Current.Instantiate(EnemyModels.Build(0), at, MathX.FromEuler(0, yaw, 0));
        e.SetActive(true);
        return e.GetComponent<EnemyCar>();
    }

    static Vector3 Ground(float x, float z) => new(x, MapTerrain.Height(x, z) + 0.3f, z);

    // a player's car running at the edge behind an enemy it has just struck
    [Theory]
    [InlineData(7, -30f, -4f, 0f)]     // the lake beach
    [InlineData(7, -88f, -4f, 0f)]     // the beach's west end
    [InlineData(21, 44f, 215f, 90f)]   // the ravine's rim beside the highway
    public void A_struck_enemy_goes_over_and_is_counted_while_the_players_car_stops_at_the_rail(int level, float x, float z, float yaw)
    {
        using var host = Load(level);
        var towardEdge = Vector3.Transform(Vector3.UnitZ, MathX.FromEuler(0, yaw, 0));
        var car = ArmyCar(Ground(x, z), yaw);
        var enemyAt = car.Transform.Position + towardEdge * 6f;
        var enemy = Enemy(Ground(enemyAt.X, enemyAt.Z), yaw + 90f);
        host.RunSeconds(0.5f);
        int before = GamePlayScript.EnemisCount;

        var body = car.GetComponent<Rigidbody>();
        body.Velocity = towardEdge * 13f;
        enemy.Knock(towardEdge, 13f, 2.4f);
        host.KeyDown(Key.W);
        host.RunUntil(() => enemy.GameObject.IsDestroyed, 6f);
        host.RunSeconds(2f);
        host.KeyUp(Key.W);

        Assert.True(before + 1 == GamePlayScript.EnemisCount, $"enemy at {(enemy.GameObject.IsDestroyed ? "gone" : enemy.Transform.Position.ToString())}, car at {car.Transform.Position}");
        Assert.False(GamePlayScript.GameComplete, "the player's car went over after it");
        Assert.False(car.IsDestroyed);
        Assert.True(car.Transform.Up.Y > 0.8f, "the car stands upright at the rail");
        Assert.True(car.Transform.Position.Y > MapLayout.WaterLevel, $"the car is at {car.Transform.Position}");
    }

    // an enemy car shoved from behind pushes the player's car to the edge: the rail holds it
    [Theory]
    [InlineData(7, -30f, -2f, 0f)]
    [InlineData(7, 12f, 6f, 0f)]
    [InlineData(21, 48f, 230f, 90f)]
    public void A_player_shoved_from_behind_stops_at_the_rail(int level, float x, float z, float yaw)
    {
        using var host = Load(level);
        var towardEdge = Vector3.Transform(Vector3.UnitZ, MathX.FromEuler(0, yaw, 0));
        var car = ArmyCar(Ground(x, z), yaw + 90f);
        host.RunSeconds(0.5f);
        var body = car.GetComponent<Rigidbody>();
        // a ram from behind at speed, then the push goes on for a moment
        body.Velocity = towardEdge * 10f;
        for (int i = 0; i < 5; i++)
        {
            body.Velocity += towardEdge * 1.5f;
            host.RunSeconds(0.1f);
        }
        host.RunSeconds(3f);
        Assert.False(GamePlayScript.GameComplete, $"the player's car went over the edge: {car.Transform.Position}");
        Assert.True(car.Transform.Up.Y > 0.8f, $"tipped: up {car.Transform.Up} at {car.Transform.Position}");
    }

    // rammed into the rail head-on at full speed, the car's nose kicks up: it comes back down onto
    // its wheels on the near side instead of staying propped on the rail
    [Theory]
    [InlineData(7, -60f, -4f, 0f)]     // the lake beach
    [InlineData(7, 20f, 4f, 0f)]       // the shore bending north, east of the beach
    [InlineData(7, 40f, 14f, 0f)]
    [InlineData(21, 40f, 190f, 55f)]   // the rim, at a slant
    [InlineData(21, 44f, 215f, 90f)]   // the rim, square on
    public void A_car_driven_into_the_rail_at_full_speed_lands_back_on_its_wheels(int level, float x, float z, float yaw)
    {
        using var host = Load(level);
        var car = ArmyCar(Ground(x, z), yaw);
        host.RunSeconds(0.5f);
        car.GetComponent<Rigidbody>().Velocity = car.Transform.Forward * 18f;
        host.KeyDown(Key.W);
        host.RunSeconds(1f);
        host.KeyUp(Key.W);
        host.RunSeconds(2.5f);
        var c = car.GetComponent<VehicleController>();
        Assert.False(GamePlayScript.GameComplete, $"the car went over: {car.Transform.Position}");
        // on the rim's lip the ground already leans toward the drop
        Assert.True(car.Transform.Up.Y > 0.9f, $"propped up: up {car.Transform.Up} at {car.Transform.Position}");
        Assert.True(c.GroundedWheels >= c.Wheels.Count - 1, $"{c.GroundedWheels} wheels on the ground, up {car.Transform.Up} at {car.Transform.Position}");
    }

    // running wide at a bend of the mountain road, a truck meets the bend's rail on the road's edge
    [Theory]
    [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)] [InlineData(5)] [InlineData(6)]
    public void A_truck_that_misses_a_mountain_bend_stops_at_its_rail(int bend)
    {
        using var host = Load(21);
        var m = MapLayout.MountainRoad;
        var along = Vector2.Normalize(m[bend] - m[bend - 1]);
        var start = m[bend] - along * 18f;
        var truck = VehicleManager.SelectedPlayer;
        float road = MapTerrain.Height(start.X, start.Y);
        truck.Transform.SetPositionAndRotation(new Vector3(start.X, road + 0.4f, start.Y), MathX.FromEuler(0, MathF.Atan2(along.X, along.Y) * MathX.Rad2Deg, 0));
        host.RunSeconds(0.5f);
        truck.GetComponent<Rigidbody>().Velocity = truck.Transform.Forward * 10f;
        host.KeyDown(Key.W);
        host.RunSeconds(4f);
        host.KeyUp(Key.W);
        var p = new Vector2(truck.Transform.Position.X, truck.Transform.Position.Z);
        float past = Vector2.Dot(p - m[bend], along);
        Assert.True(past < EdgeRails.MountainHalfWidth, $"ran {past:0.0} m past the bend's middle line to {truck.Transform.Position}");
        Assert.True(truck.Transform.Up.Y > 0.9f, $"tipped: up {truck.Transform.Up}");
    }

    // a player who only waits is still come at by every car of the queue, not only the nearest
    [Fact]
    public void Cars_waiting_their_turn_come_at_a_player_who_holds_still()
    {
        using var host = Load(7);
        var car = ArmyCar(Ground(-150f, -30f), 0f);
        var enemies = new[] { Enemy(Ground(-150f, -12f), 180f), Enemy(Ground(-135f, -20f), 230f), Enemy(Ground(-165f, -20f), 130f) };
        // each one reaches the player: rams it, or is knocked back off its nose
        host.RunUntil(() => enemies.All(e => e.Rams + e.Hits > 0), 30f, "every car of the queue comes at the player");
    }

    [Fact]
    public void The_worlds_edge_stops_a_vehicle()
    {
        using var host = Load(1);
        var car = ArmyCar(Ground(0f, MapTerrain.Size / 2f - 30f), 0f);
        host.RunSeconds(0.5f);
        var body = car.GetComponent<Rigidbody>();
        for (int i = 0; i < 30; i++)
        {
            body.Velocity = new Vector3(0, body.Velocity.Y, 15f);
            host.RunSeconds(0.1f);
        }
        host.RunSeconds(1f);
        Assert.True(car.Transform.Position.Z < MapTerrain.Size / 2f, $"the car is at {car.Transform.Position}");
        Assert.True(car.Transform.Position.Y > 0f, $"the car fell to {car.Transform.Position}");
    }
}
