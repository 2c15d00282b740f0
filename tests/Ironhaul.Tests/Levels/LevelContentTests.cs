/*
 * Loads levels in a headless host and checks that they are wired, can be finished and behave under
 * physics. LoadLevel does the shared start-up, also for other test classes, and hands the running
 * host to the caller, who must dispose it. The main theory walks the mission chain of every level
 * in the list, using IsMissionObject to pick nodes and ClearanceFromGameOver to judge where they
 * stand. The other tests check the room around pickups and helicopters, or drive the bus on level
 * one.
 */
using Ironhaul.Engine;

namespace Ironhaul.Tests.Levels;

[Collection("game")]
public class LevelContentTests
{
    /// <summary>A level loaded as the level list starts it, three frames in.</summary>
    internal static HeadlessHost LoadLevel(int level)
    {
        // The mini-map is static, so markers from an earlier test would otherwise be counted for
        // this level. The level number reaches the scene only through the C_Level setting, which
        // therefore has to be stored before GamePlay is loaded.
        MiniMap.Reset();
        var host = new HeadlessHost();
        Game.Install(host.World);
        host.World.Settings.SetInt("C_Level", level);
        StartupScene.BootPersistentServices(host.World);
        host.World.Scenes.LoadNow("GamePlay");
        host.RunFrames(3);
        return host;
    }

    /// <summary>
    /// A missing BoxCollider fails the pattern and gives false. A box that is flat on any axis is
    /// refused as well, as it encloses no volume.
    /// </summary>
    static bool IsTriggerVolume(GameObject go) => go.GetComponent<BoxCollider>() is { IsTrigger: true } box && box.Size.X > 0 && box.Size.Y > 0 && box.Size.Z > 0;

    public static IEnumerable<object[]> BuiltLevels => LevelList.All.Select(l => new object[] { l.Number });

    /// <summary>
    /// Decides both where the chain walk starts and which linked objects it follows.
    /// </summary>
    static bool IsMissionObject(GameObject go)
        => go.CompareTag("park") || go.GetComponents<Component>().Any(c => c is IMissionLink or IMissionEnd);

    // the nearest a target comes to a game-over volume on the ground plane; a target floating well above
    // one (a berth over the lake's deep water) is clear of it
    static float ClearanceFromGameOver(HeadlessHost host, GameObject target)
    {
        var p = target.Transform.Position;
        var own = target.GetComponent<BoxCollider>();
        // The underside of the target's own collider is what has to clear the volume; without a
        // collider its position serves instead.
        float bottom = p.Y + (own != null ? own.Center.Y - own.Size.Y / 2 : 0f);
        float best = float.MaxValue;
        foreach (var g in host.World.FindObjectsOfType<GameOver>(includeInactive: true))
        {
            var box = g.GetComponent<BoxCollider>();
            var c = g.Transform.Position;
            // The volume is treated as a circle around its box, with the larger horizontal scale
            // applied to both sides. A 6 by 8 box at scale 1 has the half size (3, 4) and so a
            // radius of 5; a target 12 away has a clearance of 7, and a negative result means it
            // is inside the circle.
            var half = new System.Numerics.Vector2(box.Size.X, box.Size.Z) * 0.5f * MathF.Max(g.Transform.LossyScale.X, g.Transform.LossyScale.Z);
            float d = System.Numerics.Vector2.Distance(new(p.X, p.Z), new(c.X, c.Z)) - half.Length();
            float above = bottom - (c.Y + box.Center.Y + box.Size.Y / 2 * g.Transform.LossyScale.Y);
            if (above > 1f) continue;
            best = MathF.Min(best, d);
        }
        // With no volume left to count, this is float.MaxValue, which passes any minimum.
        return best;
    }

    /// <summary>
    /// Checks the parts each level needs, then walks its mission chain, and last looks at the
    /// mini-map and the player's vehicle. The walk relies on the earlier checks, as it starts from
    /// objsToActive, which must hold no null.
    /// </summary>
    [Theory]
    [MemberData(nameof(BuiltLevels))]
    public void Level_is_wired_and_its_chain_reaches_an_end_along_the_way(int level)
    {
        var def = LevelList.Get(level);
        using var host = LoadLevel(level);
        var w = host.World;
        var script = LevelScript.instance;
        Assert.NotNull(script);
        Assert.NotNull(script.playerPos);
        Assert.DoesNotContain(null, script.objsToActive);
        // Level numbers start at 1 and the catalog's array at 0, so level 1 is compared with
        // Kinds[0].
        Assert.Equal(def.Kind, LevelsCatalog.Kinds[level - 1]);

        foreach (var p in w.FindObjectsOfType<PickupPoint>(includeInactive: true))
        {
            Assert.NotNull(p.filler);
            Assert.NotNull(p.Soldiers);
            Assert.False(string.IsNullOrWhiteSpace(p.story), $"{p.Name} announces nothing");
        }
        foreach (var p in w.FindObjectsOfType<PickupCapture>(includeInactive: true))
        {
            Assert.True(IsTriggerVolume(p.GameObject), $"{p.Name} has no trigger collider");
            // The walk below takes any object tagged "park" for an end of the level, so a capture
            // point with that tag would end the chain too early.
            Assert.NotEqual("park", p.GameObject.Tag);
        }
        foreach (var g in w.FindObjectsOfType<GameOver>(includeInactive: true))
            Assert.True(IsTriggerVolume(g.GameObject), $"{g.Name} has no trigger collider");
        // "park" volumes start off: only the one the level switches on may show
        foreach (var park in w.FindObjectsOfType<Transform>(includeInactive: true).Select(t => t.GameObject).Where(g => g.CompareTag("park")))
            if (!script.objsToActive.Contains(park)) Assert.False(park.ActiveSelf, $"{park.Name} is on from the start");

        // follow the chain from what the level switches on, through each link, to something that ends the level
        var seen = new HashSet<GameObject>();
        // Only mission objects are followed; other things the level switches on are left out. An
        // empty queue fails, since there would be nothing to reach.
        var queue = new Queue<GameObject>(script.objsToActive.Where(IsMissionObject));
        Assert.NotEmpty(queue);
        bool ends = false;
        while (queue.Count > 0)
        {
            var node = queue.Dequeue();
            // Two links may lead to the same target, or a chain may loop back. Visiting each
            // object once keeps the walk finite.
            if (!seen.Add(node)) continue;
            Assert.False(node.IsDestroyed, $"{node.Name} is gone before the level starts");
            // Finding an end does not stop the walk, so every other reachable target is still
            // checked for its position and links.
            if (node.CompareTag("park") || node.GetComponents<Component>().Any(c => c is IMissionEnd)) ends = true;
            var pos = node.Transform.Position;
            // Helicopter levels need no road to their targets, and a level can exempt single
            // targets by listing their names in OffRoadTargets.
            if (def.Kind != VehicleType.helicopter && !def.OffRoadTargets.Contains(node.Name))
                Assert.True(RoadGraph.Map.Nearest(new(pos.X, pos.Z)).Distance < 45f, $"{node.Name} lies far from every road");
            Assert.True(ClearanceFromGameOver(host, node) > 3f, $"{node.Name} sits on a game-over volume");
            foreach (var link in node.GetComponents<Component>().OfType<IMissionLink>())
                foreach (var next in link.NextTargets)
                {
                    Assert.True(next != null, $"{node.Name} points at nothing");
                    if (IsMissionObject(next)) queue.Enqueue(next);
                }
        }
        Assert.True(ends, $"level {level}: the chain never reaches an end");
        // only what the player must reach now shows on the mini-map (or a part of it: the stone to push)
        Assert.All(MiniMap.Markers, m => Assert.True(script.objsToActive.Contains(m.GameObject) || script.objsToActive.Contains(m.Transform.Parent?.GameObject), m.GameObject.Name));

        // the opening has put the driven vehicle at its start, ready to go
        var v = VehicleManager.SelectedPlayer;
        Assert.NotNull(v);
        Assert.True(v.ActiveInHierarchy);
        Assert.Equal("Player", v.Tag);
        Assert.NotNull(v.GetComponent<Rigidbody>());
        // Height is left out, so the vehicle may settle on its wheels without failing the check.
        Assert.True(System.Numerics.Vector2.Distance(new(v.Transform.Position.X, v.Transform.Position.Z), new(script.playerPos.Position.X, script.playerPos.Position.Z)) < 1.5f);
    }

    // the people waiting at a level's first pickup stand off the way a vehicle comes in from the start
    // (straight at the pickup and a truck's length on past it) and off the bay itself
    [Theory]
    [InlineData(5)]
    public void The_people_waiting_at_a_pickup_stand_clear_of_the_way_in(int level)
    {
        using var host = LoadLevel(level);
        var start = LevelScript.instance.playerPos.Position;
        // Single fails on none or several, so a level added to the data must have exactly one
        // PickupPoint.
        var point = host.World.FindObjectsOfType<PickupPoint>(includeInactive: true).Single();
        var bay = point.GetComponent<BoxCollider>();
        var at = point.Transform.Position;
        var a = new System.Numerics.Vector2(start.X, start.Z);
        var b = new System.Numerics.Vector2(at.X, at.Z);
        // The way in is extended 10 beyond the pickup: from (0, 0) to a pickup at (30, 40) the
        // direction is (0.6, 0.8) and the line ends at (36, 48).
        var past = b + System.Numerics.Vector2.Normalize(b - a) * 10f;
        foreach (var man in point.Soldiers.Transform.Children)
        {
            var p = man.Position;
            var q = new System.Numerics.Vector2(p.X, p.Z);
            Assert.True(DistanceToSegment(q, a, past) > 4f, $"{man.GameObject.Name} at {q} stands in the way in");
            // Undoing the pickup's rotation puts the offset on the bay's own axes, so a turned bay
            // can be compared by half sizes. Being outside on one axis is enough: for a bay 4 by
            // 10, X beyond 3 or Z beyond 6.
            var local = System.Numerics.Vector3.Transform(p - at, System.Numerics.Quaternion.Inverse(point.Transform.Rotation));
            Assert.True(MathF.Abs(local.X) > bay.Size.X / 2 + 1f || MathF.Abs(local.Z) > bay.Size.Z / 2 + 1f, $"{man.GameObject.Name} stands on the bay");
        }
    }

    // where a bus stands or drives itself (the helicopter pickup's bay, a self-driving bus's route and its
    // stop) keeps 2 m clear of every standing helicopter's body and of the discs its rotors sweep
    [Theory]
    [InlineData(19)]
    [InlineData(22)]
    public void Standing_helicopters_keep_their_body_and_rotors_clear_of_where_the_bus_goes(int level)
    {
        using var host = LoadLevel(level);
        var w = host.World;
        // Collects each pose the bus can take as a centre, a yaw in degrees and half its width and
        // length. Pickup bays give their collider's footprint, while routes and stops use a bus of
        // 2.6 by 9.6.
        var bus = new List<(Vector3 at, float yaw, Vector2 half)>();
        var busHalf = new Vector2(1.3f, 4.8f);
        foreach (var p in w.FindObjectsOfType<PickupPointHelicopter>(includeInactive: true))
            bus.Add((p.Transform.Position, p.Transform.EulerAngles.Y, new Vector2(p.GetComponent<BoxCollider>().Size.X, p.GetComponent<BoxCollider>().Size.Z) / 2));
        foreach (var route in w.FindObjectsOfType<WaypointRoute>(includeInactive: true))
            for (int i = 0; i + 1 < route.Points.Count; i++)
            {
                Vector3 a = route.Points[i].Position, b = route.Points[i + 1].Position;
                // Yaw 0 looks along +Z, so X goes first into Atan2: a leg straight along +X gives
                // 90 degrees.
                float yaw = MathF.Atan2(b.X - a.X, b.Z - a.Z) * MathX.Rad2Deg;
                for (float f = 0; f <= 1f; f += 0.1f) bus.Add((Vector3.Lerp(a, b, f), yaw, busHalf));
            }
        foreach (var stop in w.FindObjectsOfType<StopBus>(includeInactive: true))
            bus.Add((stop.Transform.Position, stop.Transform.EulerAngles.Y, busHalf));
        // Without any pose or any helicopter the loops below would check nothing and still pass,
        // so both lists must be filled.
        Assert.NotEmpty(bus);

        var helis = w.FindObjectsOfType<CargoDoors>(includeInactive: true).Select(d => d.Transform).ToList();
        Assert.NotEmpty(helis);
        Assert.All(helis, h => Assert.NotNull(h.FindDeep("TailRotor")));
        foreach (var (at, yaw, half) in bus)
            foreach (var edge in Outline(at, yaw, half))
                foreach (var h in helis)
                {
                    var root = h;
                    // Brings the outline point into the helicopter's own axes, measured from the
                    // middle of its body, so the body can be treated as an upright rectangle.
                    var local = Vector3.Transform(edge - root.Position, Quaternion.Inverse(root.Rotation)) - CargoHelicopterModel.BodyCenter;
                    var size = CargoHelicopterModel.BodySize / 2;
                    // Distance from a point to a rectangle: only what exceeds the half size on
                    // each axis counts. With half sizes 2 and 6, a point at (5, 10) exceeds them
                    // by 3 and 4 and is 5 away; a point inside gives 0 and fails.
                    float body = new Vector2(MathF.Max(0, MathF.Abs(local.X) - size.X), MathF.Max(0, MathF.Abs(local.Z) - size.Z)).Length();
                    Assert.True(body > 2f, $"the bus at {at} comes {body:0.0} m from the body of {root.GameObject.Name}");
                    foreach (var rotor in new[] { h.FindDeep("Rotor"), h.FindDeep("TailRotor") })
                    {
                        // The disc radius of 8.5 is used for both rotors, so each outline point
                        // must lie more than 10.5 from either hub on the ground plane.
                        float disc = Vector2.Distance(new(edge.X, edge.Z), new(rotor.Position.X, rotor.Position.Z)) - 8.5f;
                        Assert.True(disc > 2f, $"the bus at {at} comes {disc:0.0} m from a rotor of {root.GameObject.Name}");
                    }
                }
    }

    /// <summary>
    /// Walks a half-metre grid over the rectangle and yields only points less than half a metre
    /// from an edge, turned by the yaw and moved to the centre. The grid starts at the negative
    /// edge, so for a half width of 1.3 the last column is at 1.2, which that margin still takes
    /// in.
    /// </summary>
    static IEnumerable<Vector3> Outline(Vector3 at, float yaw, Vector2 half)
    {
        var rot = MathX.FromEuler(0, yaw, 0);
        for (float x = -half.X; x <= half.X; x += 0.5f)
            for (float z = -half.Y; z <= half.Y; z += 0.5f)
                if (MathF.Abs(x) + 0.5f > half.X || MathF.Abs(z) + 0.5f > half.Y) yield return at + Vector3.Transform(new Vector3(x, 0, z), rot);
    }

    /// <summary>
    /// The clamp makes points beyond either end measure to that end. The ends must differ, because
    /// the squared length is the divisor.
    /// </summary>
    static float DistanceToSegment(System.Numerics.Vector2 p, System.Numerics.Vector2 a, System.Numerics.Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(System.Numerics.Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return System.Numerics.Vector2.Distance(p, a + ab * t);
    }

    [Fact]
    public void The_bus_of_level_one_waits_at_the_depot_with_its_seats_empty()
    {
        using var host = LoadLevel(1);
        var bus = VehicleManager.SelectedPlayer;
        Assert.Equal("Bus", bus.Name);
        Assert.NotNull(bus.GetComponent<BoxCollider>());
        Assert.NotNull(bus.GetComponent<VehicleController>());
        // A missing VehicleScript gives null here too, so this one assertion covers both the
        // script and its filler.
        Assert.NotNull(bus.GetComponent<VehicleScript>()?.filler);
        var seats = bus.GetComponent<Passengers>();
        Assert.False(seats.Prisoners.ActiveSelf);
        Assert.False(seats.Soldiers.ActiveSelf);
        Assert.True(System.Numerics.Vector3.Distance(bus.Transform.Position, MapLayout.DepotFront.At) < 1.5f);
    }

    /// <summary>
    /// Three seconds give the bus time to sink if the ground did not carry it. Loading the scene
    /// again in the same world must then find the very same ground object, and only one terrain
    /// collider in all.
    /// </summary>
    [Fact]
    public void The_ground_holds_the_bus_and_its_collider_is_made_once_per_run()
    {
        using var host = LoadLevel(1);
        var ground = host.World.Find("Terrain Collision");
        Assert.NotNull(ground);
        host.RunSeconds(3f);
        Assert.InRange(VehicleManager.SelectedPlayer.Transform.Position.Y, -0.8f, 1f);
        host.World.Scenes.LoadNow("GamePlay");
        host.RunSeconds(1f);
        Assert.Same(ground, host.World.Find("Terrain Collision"));
        Assert.Single(host.World.FindObjectsOfType<TerrainCollider>());
    }

    [Fact]
    public void Driving_off_the_shore_into_the_lake_fails_the_level()
    {
        using var host = LoadLevel(1);
        var bus = VehicleManager.SelectedPlayer;
        // The bus is put on the shore road with no rotation, so it faces +Z and holding W alone
        // drives it on.
        bus.Transform.Position = new System.Numerics.Vector3(-20f, 0.4f, MapLayout.ShoreRoadZ);
        bus.Transform.Rotation = System.Numerics.Quaternion.Identity;
        GamePlayScript.instance.GameStartFun(); // driving waits for the opening objective's OK
        host.RunSeconds(1f);
        host.KeyDown(Key.W);
        host.RunUntil(() => GamePlayScript.instance.failedImg.ActiveInHierarchy, 20f);
        Assert.True(GamePlayScript.GameComplete);
        // The height shows that the bus really went under the water, so the failure is not one
        // from some other cause on the way.
        Assert.True(bus.Transform.Position.Y < MapLayout.WaterLevel);
    }

    [Fact]
    public void A_bus_climbs_the_winding_road_to_the_mountain_base()
    {
        using var host = LoadLevel(1);
        var w = host.World;
        var bus = VehicleManager.SelectedPlayer;
        // The bus starts where the path given to the autopilot begins, facing along +X.
        bus.Transform.Position = new System.Numerics.Vector3(240, 0.5f, MapLayout.AvenueZ);
        bus.Transform.EulerAngles = new System.Numerics.Vector3(0, 90, 0);
        GamePlayScript.instance.GameStartFun();
        host.RunSeconds(1f);
        var pilot = new Autopilot(w.Input);
        var base_ = MapLayout.MountainBase.Center;
        pilot.Follow(RoutePath.Smooth(new[] { new System.Numerics.Vector2(240, MapLayout.AvenueZ) }.Concat(MapLayout.MountainRoad).Append(base_).ToArray(), lane: 0f));
        // The autopilot acts only when driven, so it is hooked to run before each frame, ahead of
        // the long run that waits for it.
        w.BeforeFrame += () => pilot.Drive(bus.Transform, w.Clock.ScaledDeltaTime);
        host.RunUntil(() => pilot.DistanceLeft < 3f, 150f);
        // The path is flat and says nothing about height, so reaching its end is not enough; the
        // bus must also stand at the height of the base.
        Assert.InRange(bus.Transform.Position.Y, 29f, 31.5f);
    }
}
