/*
 * Stages fights frame by frame through a headless host: the change from a pickup to the army car,
 * the tank ambush, raiders ramming a car, the arrow that leads to them, and the tank's cannon.
 * Tests build a GameplayFixture for a level, set its Extra callback before Load when the scene
 * needs ground, vehicles or enemies of its own, then mostly call StartPlay and step game time with
 * RunUntil or RunSeconds. Much of the state checked is static, such as
 * VehicleManager.SelectedPlayer and GamePlayScript.totalEnemis, and the selected vehicle changes
 * during a test, so the old one is kept in a local before the step that replaces it.
 */
using Ironhaul.Engine;

namespace Ironhaul.Tests.Gameplay;

[Collection("game")]
public class EncounterTests
{
    /// <summary>
    /// Starts switched off, so a later ActiveSelf of true shows that the encounter switched it on.
    /// </summary>
    static GameObject Group(string name)
    {
        var g = new GameObject(name);
        g.SetActive(false);
        return g;
    }

    /// <summary>
    /// Only the position is set. The tests compare it with where the new vehicle turns up, so it
    /// must differ from where the player's first vehicle stands.
    /// </summary>
    static Transform Spot(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        return go.Transform;
    }

    /// <summary>
    /// The flag picks both the level and the run that should follow the fight: true is level 7 with
    /// prisoners going to the hospital, false is level 21 with soldiers going to the mountain base.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Pickup_hand_over_starts_the_army_car_fight_in_one_frame_and_arms_one_hospital_run(bool isBus)
    {
        using var f = new GameplayFixture(isBus ? 7 : 21);
        f.Load();
        f.StartPlay();
        var enemies = Group("EnemyCars");
        var starter = new GameObject("Encounter").AddComponent<ActiveArmyCar>();
        starter.EnemyCars = enemies;
        starter.newPos = Spot("FightStart", new Vector3(30, 0, -8));
        starter.isBus = isBus;
        var volume = new Volume("Pickup", new Vector3(50, 0, 60));
        var point = volume.Add<PickupPoint>();
        var ring = new GameObject("Ring", f.Find("HUD").Transform);
        ring.AddComponent<UiRect>();
        point.filler = ring.AddComponent<UiImage>();
        point.filler.FillAmount = 1f;
        // Switched off until the fight is won: the test finds it still off at the hand-over and on
        // once the replacement vehicle has its passengers.
        point.NextPosition = Group("Hospital Parking");
        // The alarm must be the text on the panel at the hand-over, so this text would give away a
        // pickup that ran its usual ending.
        point.story = "never shown";
        point.activeNewVehicle = true;
        // Kept from before the drive in, because SelectedPlayer is null at the hand-over and later
        // refers to other vehicles.
        var bus = VehicleManager.SelectedPlayer;
        volume.DriveIn();

        // boarding takes 3.5 s; the hand-over is that frame
        f.Host.RunUntil(() => starter.GameObject.IsDestroyed, 3.6f);
        Assert.True(bus.GetComponent<Rigidbody>().IsKinematic);
        Assert.Null(VehicleManager.SelectedPlayer);
        Assert.True(enemies.ActiveSelf);
        Assert.Equal(ActiveArmyCar.Alarm, ObjectivePanelScript.instance.story);
        Assert.True(f.Shown(f.Gp.ObjectivePanel));
        Assert.True(f.Gp.Controls.ActiveSelf);
        // The two flags are checked as opposites, so arming both runs, or neither, fails in either
        // case.
        Assert.Equal(isBus, f.Gp.takebusHospital);
        Assert.Equal(!isBus, f.Gp.takeTruckHospital);
        Assert.Same(starter.newPos, GamePlayScript.newPos);
        Assert.Same(point.NextPosition, GamePlayScript.NextPosition);
        Assert.False(point.NextPosition.ActiveSelf);

        // the army car arrives a second later where the fight starts; the bus stays parked under its name
        f.Host.RunUntil(() => VehicleManager.SelectedPlayer != null, 1.1f);
        // Read as soon as the wait sees the new vehicle. Running on first would let physics move
        // it off the exact spot.
        Assert.Equal(new Vector3(30, 0, -8), VehicleManager.SelectedPlayer.Transform.Position);
        Assert.Equal("Bus", bus.Name);
        Assert.False(bus.IsDestroyed);

        // winning the fight runs the armed hospital run
        GamePlayScript.totalEnemis = 1;
        f.Gp.CheckEnemies();
        Assert.False(f.Gp.HealthbarObj.ActiveSelf);
        // The parked bus and its replacement share the name "Bus", so the name alone would not do.
        // Comparing with the kept reference makes the wait hold out for the new vehicle, and the
        // ?. covers a moment with none selected.
        f.Host.RunUntil(() => VehicleManager.SelectedPlayer?.Name == "Bus" && !VehicleManager.SelectedPlayer.IsDestroyed && VehicleManager.SelectedPlayer != bus, 4f);
        var seats = VehicleManager.SelectedPlayer.GetComponent<Passengers>();
        f.Host.RunUntil(() => (isBus ? seats.Prisoners : seats.Soldiers).ActiveSelf, 1.2f);
        Assert.Equal(isBus ? "Drive Bus and take Prisoners to Hospital." : "Drive Army truck and take Soldiers to Mountain base.", ObjectivePanelScript.instance.story);
        Assert.Equal(isBus ? 1 : 9, VehicleManager.SelectedPlayer.Layer);
        Assert.True(bus.IsDestroyed);
        Assert.True(point.NextPosition.ActiveSelf);
        // The armed run keeps the level going after the fight. In the tank ambush, where none is
        // armed, the same win completes the level.
        Assert.False(GamePlayScript.GameComplete);
    }

    [Fact]
    public void Tank_ambush_runs_its_timeline_once_and_the_bus_drives_on()
    {
        using var f = new GameplayFixture(19);
        f.Load();
        f.StartPlay();
        var enemies = Group("EnemyCars");
        var marker = new GameObject("Marker");
        var ambush = new Volume("Ambush", new Vector3(-60, 0, 0));
        var tank = ambush.Add<ActiveTank>();
        tank.EnemyCars = enemies;
        tank.newPos = Spot("TankSpot", new Vector3(-70, 0, 10));
        tank.objsToHide.Add(marker);
        var bus = VehicleManager.SelectedPlayer;
        var busBody = bus.GetComponent<Rigidbody>();
        ambush.DriveIn();
        // The enemies coming on is the sign that the volume has fired, so the moment this wait
        // ends serves as zero for the timeline below.
        f.Host.RunUntil(() => enemies.ActiveSelf, 0.1f);
        double entered = f.World.Clock.TimeDouble;
        // Measures game time, not real time, so the windows below hold however fast the test
        // machine runs.
        float Since() => (float)(f.World.Clock.TimeDouble - entered);

        // at once: the bus drives itself, the car controls go, the enemies come
        var ai = bus.GetComponent<AiDriver>();
        Assert.NotNull(ai);
        Assert.True(ai.CarMode && ai.LimitSpeed);
        // Comparing tuples checks three settings in one assertion, in the order top speed,
        // detector radius, waypoint radius.
        Assert.Equal((20f, 5f, 20f), (ai.MaxSpeed, ai.ObstacleDetectorRadius, ai.WaypointPassRadius));
        Assert.False(f.Gp.CarControls.ActiveSelf);
        Assert.False(f.Gp.TankControls.ActiveSelf);

        // a second collider tagged "Player" has no effect: the volume is off
        var other = new GameObject("Second") { Tag = "Player" };
        other.Transform.Position = ambush.Object.Transform.Position;
        other.AddComponent<Rigidbody>().UseGravity = false;
        other.AddComponent<BoxCollider>();

        f.Host.RunUntil(() => ObjectivePanelScript.instance.story == ActiveArmyCar.Alarm, 3.1f);
        // Each wait has an upper limit, and the range after it also rejects a step that comes too
        // early. Counted from entry, the steps fall near 3 s for the alarm, 5 s for the tank, 5.1
        // s for the hidden marker, 8.1 s for the freed bus and 9.1 s for the end. Changing one
        // delay moves the later windows too.
        Assert.InRange(Since(), 2.95f, 3.05f);
        Assert.True(busBody.IsKinematic);
        // Both tests are needed: the selection may be empty between vehicles, and until the change
        // it is still the bus.
        f.Host.RunUntil(() => VehicleManager.SelectedPlayer != null && VehicleManager.SelectedPlayer != bus, 2.2f);
        Assert.InRange(Since(), 4.95f, 5.1f);
        Assert.True(f.Gp.TankControls.ActiveSelf);
        Assert.True(f.Gp.TankCam.ActiveSelf);
        Assert.Equal(new Vector3(-70, 0, 10), VehicleManager.SelectedPlayer.Transform.Position);
        f.Host.RunUntil(() => !marker.ActiveSelf, 0.2f);
        Assert.InRange(Since(), 5.05f, 5.2f);
        f.Host.RunUntil(() => !busBody.IsKinematic, 3.1f);
        Assert.InRange(Since(), 8.05f, 8.2f);
        f.Host.RunUntil(() => tank.GameObject.IsDestroyed, 1.1f);
        Assert.InRange(Since(), 9.05f, 9.25f);
        // Only the bus got a driver. A second one would mean the ambush had also taken hold of the
        // other tagged object.
        Assert.Single(f.World.FindObjectsOfType<AiDriver>());
        // no hospital run was armed: the fight ends the level
        GamePlayScript.totalEnemis = 1;
        f.Gp.CheckEnemies();
        f.Host.RunUntil(() => GamePlayScript.GameComplete, 1.1f);
    }

    [Fact]
    public void The_enemy_total_shows_from_the_start_with_a_full_health_bar()
    {
        using var f = new GameplayFixture(7);
        f.Extra = x => new GameObject("EnemiesManager").AddComponent<EnemiesManager>().TotalEnemies = 3;
        f.Load();
        // StartPlay is not called in this test, so the counter and the bar have to appear before
        // play begins.
        f.Host.Frame();
        f.Gp.healthbar.FillAmount = 0.4f;
        f.Host.RunSeconds(0.1f);
        Assert.Equal("/ 3", f.Gp.TotalECount.Text);
        Assert.Equal(3, GamePlayScript.totalEnemis);
        Assert.True(f.Shown("EnemyCounter"));
        Assert.True(f.Gp.HealthbarObj.ActiveSelf);
    }

    [Fact]
    public void A_car_with_two_colliders_in_two_volumes_counts_once_and_goes_whole()
    {
        using var f = new GameplayFixture(7);
        f.Load();
        f.StartPlay();
        // One more than the single car here. Counting it once leaves the fight open, while
        // counting it per collider would reach 2 and finish it, which the counter text and
        // GameComplete would both show.
        GamePlayScript.totalEnemis = 2;
        var a = new Volume("DropA", new Vector3(-100, 0, 0));
        a.Add<GameOver>();
        var b = new Volume("DropB", new Vector3(-100, 0, 12));
        b.Add<GameOver>();
        var car = f.World.Instantiate(EnemyModels.Build(1));
        var body = car.GetComponent<Rigidbody>();
        body.UseGravity = false;
        // With no gravity and a kinematic body the car stays where it is put, reaching into both
        // volumes at once.
        body.IsKinematic = true;
        // the body in one volume, the ram bar reaching into the other
        car.Transform.Position = new Vector3(-100, 0, 3.8f);
        f.Host.RunUntil(() => car.IsDestroyed, 0.2f);
        // Gives the second volume time to react as well. Checking at once could miss a late second
        // count.
        f.Host.RunSeconds(0.1f);
        Assert.Equal("1", f.Gp.ECount.Text);
        Assert.Empty(f.World.FindObjectsOfType<EnemyCar>());
        Assert.Null(f.World.Find("RamBar"));
        Assert.False(GamePlayScript.GameComplete);
    }

    /// <summary>Level 7's fight on a plain: the army car at (10, 20), one raider 50 m ahead of it and one
    /// at <paramref name="secondX"/> on its side; the raiders go into <paramref name="enemies"/> as they are made.</summary>
    static GameplayFixture TwoRaiderFight(List<GameObject> enemies, float secondX)
    {
        var f = new GameplayFixture(7);
        // The callback is only stored here, so the enemies list is still empty when this method
        // returns. Callers read it after Load.
        f.Extra = x =>
        {
            var ground = new GameObject("Ground");
            // The box is 1 m thick and centred at -0.5, which puts its top at height 0, and it
            // reaches 200 m each way from the middle.
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
            x.Roster.ArmyCars = new[] { MilitaryModels.ArmyCar(0, true) };
            x.Level.vehicle = VehicleType.armycar;
            x.Level.playerPos.Position = new Vector3(10, 0.3f, 20);
            new GameObject("EnemiesManager").AddComponent<EnemiesManager>().TotalEnemies = 2;
            foreach (var at in new[] { new Vector3(10, 0.3f, 70), new Vector3(secondX, 0.3f, 20) })
                enemies.Add(f.World.Instantiate(EnemyModels.Build(enemies.Count), at, Quaternion.Identity));
        };
        return f;
    }

    [Fact]
    public void Standing_still_in_a_fight_the_rams_empty_the_health_bar_wreck_the_car_and_fail_the_level()
    {
        var enemies = new List<GameObject>();
        // The second raider stands at x = -40 and the player at x = 10, so both start 50 m away.
        using var f = TwoRaiderFight(enemies, -40f);
        f.Load();
        f.StartPlay();
        var car = VehicleManager.SelectedPlayer;
        f.Host.RunUntil(() => f.Shown(f.Gp.FailDialog), 150f);
        Assert.Equal(0f, f.Gp.healthbar.FillAmount);
        // Rams are summed over both raiders, since how they share them depends on how the fight
        // goes. The crash sound below must have played at least eight times too.
        Assert.True(enemies.Sum(e => e.GetComponent<EnemyCar>().Rams) >= 8);
        Assert.False(car.GetComponent<VehicleController>().EngineRunning);
        Assert.NotNull(car.Transform.Find("Smoke"));
        Assert.True(f.World.Audio.CountPlayed(FightSounds.Crash.Name) >= 8);
        Assert.Equal(0, f.World.Settings.GetInt("Cash"));
    }

    // in a fight the arrow and the mini-map's newest dot lead to the nearest raider still to beat,
    // and let go of it once it is counted
    [Fact]
    public void The_arrow_leads_to_the_nearest_raider_still_in_the_fight()
    {
        var enemies = new List<GameObject>();
        // Here the second raider starts 70 m off against 50 m for the one ahead, so there is one
        // clear nearest at the start.
        using var f = TwoRaiderFight(enemies, -60f);
        f.Load();
        f.StartPlay();
        var nav = f.World.FindObjectOfType<Navigator>();
        var car = VehicleManager.SelectedPlayer.Transform;
        // Drops the height, because the navigator's aim is a point on the map plane.
        Vector2 Flat(Vector3 p) => new(p.X, p.Z);
        void LeadsTo(GameObject enemy)
        {
            var at = Flat(enemy.Transform.Position);
            Assert.Equal("Raider Target", MiniMap.Current?.GameObject.Name);
            Assert.Equal(EnemiesManager.RaiderColor, MiniMap.Current.Color);
            Assert.True(Vector2.Distance(Flat(MiniMap.Current.Position), at) < 1f, $"dot at {MiniMap.Current.Position}, {enemy.Name} at {enemy.Transform.Position}");
            // straight at it, not along the roads
            var here = Flat(car.Position);
            // Rounding can bring the dot product of two unit vectors slightly above 1, where Acos
            // gives NaN and the check would fail on a perfect aim. Clamping prevents that.
            float off = MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(nav.Aim - here), Vector2.Normalize(at - here)), -1f, 1f)) * MathX.Rad2Deg;
            Assert.True(off < 3f, $"aims at {nav.Aim}, {enemy.Name} at {at}, {off:0} degrees off");
            Assert.True(f.Shown(nav.Group));
        }
        f.Host.RunSeconds(0.2f);
        LeadsTo(enemies.MinBy(e => Vector3.Distance(e.Transform.Position, car.Position)));
        // the nearer one counted (in the water): the other one
        var first = enemies.MinBy(e => Vector3.Distance(e.Transform.Position, car.Position));
        EnemyCar.Retire(first);
        f.Host.RunSeconds(0.2f);
        LeadsTo(enemies.Single(e => e != first));
        // all counted: nothing left to lead to
        EnemyCar.Retire(enemies.Single(e => e != first));
        f.Host.RunSeconds(0.2f);
        // Passes both when there is no dot at all and when the newest dot belongs to something
        // else.
        Assert.NotEqual("Raider Target", MiniMap.Current?.GameObject.Name);
    }

    [Fact]
    public void The_cannon_throws_the_car_it_is_aimed_at_and_a_tap_turns_the_turret()
    {
        using var f = new GameplayFixture(19);
        f.Extra = x =>
        {
            var ground = new GameObject("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
            x.Roster.Tanks = new[] { MilitaryModels.Tank(0, true) };
            x.Level.vehicle = VehicleType.tank;
            x.Level.playerPos.Position = new Vector3(0, 0.3f, 0);
            // Unrotated, the tank faces +Z, straight at the enemy placed 30 m ahead, so the shot
            // needs no aiming first.
            x.Level.playerPos.Rotation = Quaternion.Identity;
        };
        f.Load();
        f.StartPlay();
        var tank = VehicleManager.SelectedPlayer;
        var gun = tank.GetComponent<TankGun>();
        var enemy = f.World.Instantiate(EnemyModels.Build(0), new Vector3(0, 0.3f, 30), MathX.FromEuler(0, 180, 0));
        f.Host.RunSeconds(0.5f);
        var before = enemy.Transform.Position;
        f.Host.KeyDown(Key.F);
        f.Host.Frame();
        f.Host.KeyUp(Key.F);
        Assert.Equal(1, gun.Shots);
        Assert.True(enemy.GetComponent<EnemyCar>().Stunned);
        f.Host.RunSeconds(1f);
        // The tank is at z = 0 and the enemy beyond it, so a growing Z means it was thrown away
        // from the gun.
        Assert.True(enemy.Transform.Position.Z - before.Z > 8f, $"moved only {enemy.Transform.Position.Z - before.Z:0.0} m");
        Assert.Equal(1, f.World.Audio.CountPlayed(FightSounds.Cannon.Name));
        // reloading for 1.1 s: a press before that does nothing, one after fires
        void Press() { f.Host.KeyDown(Key.F); f.Host.Frame(); f.Host.KeyUp(Key.F); f.Host.Frame(); }
        Press();
        Assert.Equal(1, gun.Shots);
        // The first press came about 1 s after the shot, inside the 1.1 s reload. Another 0.2 s
        // makes about 1.2 s, just past it.
        f.Host.RunSeconds(0.2f);
        Press();
        Assert.Equal(2, gun.Shots);

        // the keys turn the turret; a tap on the pedals does not aim it
        float yaw = MathX.YawOf(gun.Aim);
        f.Host.KeyDown(Key.Q);
        f.Host.RunSeconds(0.5f);
        f.Host.KeyUp(Key.Q);
        // Half a second of holding the key gives 30 to 45 degrees, a turning rate of 60 to 90
        // degrees a second.
        Assert.InRange(MathX.DeltaAngle(yaw, MathX.YawOf(gun.Aim)), 30f, 45f);
        yaw = MathX.YawOf(gun.Aim);
        f.Host.Tap(f.Gp.CarControls.Transform.FindDeep("Gas").GameObject);
        Assert.Equal(yaw, MathX.YawOf(gun.Aim), 1);
    }

    /// <summary>
    /// The object comes first and the pointer second. The expected values fit atan2(x, y) of object
    /// minus pointer: (0, -0.3) gives 180 and (-0.3, 0) gives -90.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f)]    // on the object itself: atan2(0, 0)
    [InlineData(0.5f, 0.5f, 0.5f, 0.8f, 180f)]  // pointer straight above the object
    [InlineData(0.5f, 0.5f, 0.8f, 0.5f, -90f)]  // pointer to the right
    public void Pointer_heading_is_the_angle_from_the_pointer_to_the_object(float ax, float ay, float bx, float by, float heading)
        => Assert.Equal(heading, LookAtMouse.AngleBetweenTwoPoints(new Vector2(ax, ay), new Vector2(bx, by)), 3);

    [Fact]
    public void A_tagged_visitor_boards_people_at_its_own_pickup_and_is_let_go()
    {
        using var f = new GameplayFixture(9);
        f.Load();
        f.StartPlay();
        var volume = new Volume("Loading", new Vector3(60, 0, -40), yaw: 30);
        var hidden = volume.Object.CreateChild("Arrow");
        var point = volume.Add<PickupPointPS>();
        var ring = new GameObject("Ring", f.Find("HUD").Transform);
        ring.AddComponent<UiRect>();
        point.filler = ring.AddComponent<UiImage>();
        point.Soldiers = Group("Waiting");
        point.NextPosition = Group("Next");
        point.story = "Drive on to the airport";
        var visitor = new GameObject("Loaded Car") { Tag = "Player" };
        // One metre off the volume's middle on both axes and 2 m up, so the check on its position
        // can tell that it was pulled to the middle while keeping its own height.
        visitor.Transform.Position = new Vector3(61, 2, -39);
        var rb = visitor.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        visitor.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 4);
        f.Host.RunUntil(() => rb.IsKinematic, 3.5f);
        Assert.Equal(new Vector3(60, 2, -40), visitor.Transform.Position);
        Assert.False(hidden.ActiveSelf);
        Assert.False(f.Gp.Controls.ActiveSelf);
        Assert.True(point.Soldiers.ActiveSelf);
        f.Host.RunUntil(() => !rb.IsKinematic, 3.6f);
        Assert.False(point.Soldiers.ActiveSelf);
        f.Host.RunUntil(() => point.NextPosition.ActiveSelf, 1.1f);
        Assert.True(f.Gp.Controls.ActiveSelf);
        Assert.Equal("Drive on to the airport", ObjectivePanelScript.instance.story);
        Assert.True(point.GameObject.IsDestroyed);
        // The level's own vehicle must not have taken the people aboard, since the visitor did the
        // loading. If that vehicle has no Passengers the array is empty and the check passes.
        Assert.All(VehicleManager.SelectedPlayer.GetComponent<Passengers>() is { } p ? new[] { p.Prisoners, p.Soldiers } : Array.Empty<GameObject>(), g => Assert.False(g.ActiveSelf));
    }
}
