/*
 * Plays the events that move a mission along: parking, picking up passengers, falling into a
 * game-over volume, counting enemies and objects, and swapping vehicles. Most tests load a level
 * through the fixture, build the trigger volume or script they need by hand, drive the selected
 * vehicle in and out, and run the host for a set time. The outcome is read from the static state
 * of GamePlayScript, VehicleManager and ObjectivePanelScript and from the HUD objects. Waits are
 * bounded tightly, so they check when something happens as well as that it happens.
 */
using Ironhaul.Engine;

namespace Ironhaul.Tests.Gameplay;

[Collection("game")]
public class MissionTests
{
    static Volume ParkVolume() => new("ParkSpot", new Vector3(200, 0, 200), "park");

    [Fact]
    public void Parking_fills_in_4_s_completes_once_and_resets_the_bar()
    {
        // A known clock bounds the pay-out below: parking takes about 4 s of the 200, and the cash
        // must lie between 1190 and 1196.
        using var f = new GameplayFixture(1) { LevelTime = 200f };
        f.Load();
        f.StartPlay();
        var park = ParkVolume();
        park.DriveIn();
        f.Host.RunSeconds(3.9f);
        Assert.False(GamePlayScript.GameComplete);
        Assert.True(f.Shown(f.Find("ParkingBar").Transform.Find("Group").GameObject));
        // With 3.9 s already run and no completion, finishing inside the next 0.3 s puts the fill
        // time between 3.9 and 4.2 s.
        f.Host.RunUntil(() => GamePlayScript.GameComplete, 0.3f);
        Assert.Equal(0f, f.Gp.filler.FillAmount);
        Assert.False(park.Object.ActiveSelf);
        Assert.True(VehicleManager.SelectedPlayer.GetComponent<Rigidbody>().IsKinematic);
        Assert.False(VehicleManager.SelectedPlayer.GetComponent<VehicleScript>().Enabled);
        int cash = f.World.Settings.GetInt("Cash");
        Assert.InRange(cash, 1000 + 190, 1000 + 196);
        // The clock and the script run on for 4 s after the win; unchanged cash and a single
        // completion sound show that it was handled once.
        f.Host.RunSeconds(4f);
        Assert.Equal(cash, f.World.Settings.GetInt("Cash"));
        Assert.Equal(1, f.World.Audio.CountPlayed(SoundBank.Complete.Name));
    }

    [Fact]
    public void Leaving_the_spot_at_0_9_drains_a_quarter_per_second()
    {
        using var f = new GameplayFixture(1);
        f.Load();
        f.StartPlay();
        var park = ParkVolume();
        park.DriveIn();
        // At a quarter per second the bar reaches 0.9 after about 3.6 s, inside the 4 s allowed.
        f.Host.RunUntil(() => f.Gp.filler.FillAmount >= 0.9f, 4f);
        park.DriveOut();
        float at = f.Gp.filler.FillAmount;
        f.Host.RunSeconds(2f);
        // Two seconds at a quarter per second take off 0.5, with 0.01 either way for frame steps.
        Assert.InRange(f.Gp.filler.FillAmount, at - 0.51f, at - 0.49f);
        park.DriveIn();
        // The bar goes on from about 0.4 instead of starting over: the missing 0.6 needs about 2.4
        // s, where an empty bar would need 4 and miss the limit.
        f.Host.RunUntil(() => GamePlayScript.GameComplete, 2.5f);
    }

    /// <summary>
    /// Builds a pickup point by hand with its own fill image, waiting people and next target. The
    /// last two start hidden, so a test can see the point show them. The spot (50, 0, 60) and the
    /// yaw of 45 are what the boarding test expects the bus to take over. With handOver the point
    /// passes its target on to the fight that follows and does not finish the boarding itself.
    /// </summary>
    static (PickupPoint point, Volume volume, GameObject next) Pickup(GameplayFixture f, bool handOver = false)
    {
        var v = new Volume("Pickup", new Vector3(50, 0, 60), yaw: 45);
        var p = v.Add<PickupPoint>();
        var fillGo = new GameObject("PickupFill", f.Find("HUD").Transform);
        fillGo.AddComponent<UiRect>();
        p.filler = fillGo.AddComponent<UiImage>();
        p.filler.FillAmount = 0f;
        p.Soldiers = new GameObject("Waiting");
        p.Soldiers.SetActive(false);
        p.NextPosition = new GameObject("NextTarget");
        p.NextPosition.SetActive(false);
        p.pType = PickupPoint.PassengerType.prisoners;
        p.story = "Drive to the airport";
        p.activeNewVehicle = handOver;
        return (p, v, p.NextPosition);
    }

    [Fact]
    public void Pickup_after_2_s_in_and_1_s_out_needs_about_2_33_s_more()
    {
        using var f = new GameplayFixture(2);
        f.Load();
        f.StartPlay();
        var (p, volume, _) = Pickup(f);
        volume.DriveIn();
        f.Host.RunSeconds(2f);
        // 2 s inside fill 0.6, which is 0.3 per second; 1 s outside drains at the same rate, down
        // to 0.3.
        Assert.InRange(p.filler.FillAmount, 0.59f, 0.61f);
        volume.DriveOut();
        f.Host.RunSeconds(1f);
        Assert.InRange(p.filler.FillAmount, 0.29f, 0.31f);
        volume.DriveIn();
        float t0 = f.Host.GameTime;
        // The controls disappear at the moment of capture, which makes them the mark for a full
        // bar. The missing 0.7 at 0.3 per second takes 2.33 s.
        f.Host.RunUntil(() => !f.Shown(f.Gp.Controls), 3f);
        Assert.InRange(f.Host.GameTime - t0, 2.25f, 2.42f);
    }

    [Fact]
    public void Boarding_places_and_freezes_the_bus_seats_prisoners_and_announces_the_next_target()
    {
        using var f = new GameplayFixture(2);
        f.Load();
        f.StartPlay();
        var bus = VehicleManager.SelectedPlayer;
        var (p, volume, next) = Pickup(f);
        // A bar that is already full makes the capture follow as soon as the bus is inside, so the
        // timings below start from there.
        p.filler.FillAmount = 1f;
        volume.DriveIn(height: 1.5f);
        f.Host.RunUntil(() => !f.Shown(f.Gp.Controls), 0.1f);
        // Capture is time zero: the fade comes at 3 s, the seats are filled behind it, and the
        // controls return at 4.5 s.
        float t0 = f.Host.GameTime;
        Assert.Equal(50f, bus.Transform.Position.X, 3);
        Assert.Equal(60f, bus.Transform.Position.Z, 3);
        // Only X, Z and the yaw are taken from the point; the bus keeps about the height of 1.5 it
        // came in at.
        Assert.InRange(bus.Transform.Position.Y, 1.45f, 1.5f);
        Assert.InRange(bus.Transform.EulerAngles.Y, 44.9f, 45.1f);
        Assert.True(bus.GetComponent<Rigidbody>().IsKinematic);
        Assert.True(f.Shown(p.Soldiers));
        // With its collider off, the point cannot be triggered again while the boarding runs.
        Assert.False(p.GetComponent<BoxCollider>().Enabled);

        f.Host.RunUntil(() => f.Shown(f.Gp.FadePanel), 3.1f);
        Assert.InRange(f.Host.GameTime - t0, 2.95f, 3.05f);
        f.Host.RunUntil(() => !f.Shown(p.Soldiers), 0.6f);
        Assert.True(f.Shown(bus.GetComponent<Passengers>().Prisoners));
        Assert.False(f.Shown(bus.GetComponent<Passengers>().Soldiers));
        Assert.Equal("", ObjectivePanelScript.instance.ObjectiveText.Text);

        f.Host.RunUntil(() => f.Shown(f.Gp.Controls), 1.1f);
        Assert.InRange(f.Host.GameTime - t0, 4.45f, 4.55f);
        Assert.False(bus.GetComponent<Rigidbody>().IsKinematic);
        Assert.False(f.Shown(f.Gp.FadePanel));
        Assert.True(f.Shown(f.Gp.ObjectivePanel));
        Assert.True(f.Shown(next));
        // OK appears only once the story has been typed out, so the full text is compared after
        // that wait.
        f.Host.RunUntil(() => f.Shown(ObjectivePanelScript.instance.OkBtn), 1.5f);
        Assert.Equal("Drive to the airport", ObjectivePanelScript.instance.ObjectiveText.Text);
        Assert.True(p.GameObject.IsDestroyed);
    }

    // level 25's prisoners walk round the army truck to its tailgate: never inside its body, the first
    // aboard before the fade, and the rest hidden with the point's own timings
    [Fact]
    public void Prisoners_walk_round_the_truck_to_its_tailgate_and_never_through_it()
    {
        using var host = GameplayFixture.AtFirstObjective(25);
        host.Tap(ObjectivePanelScript.instance.OkBtn);
        var point = host.World.FindObjectOfType<PickupPoint>();
        host.RunUntil(() => point.GameObject.ActiveInHierarchy, 2f);
        var truck = VehicleManager.SelectedPlayer;
        var at = point.Transform.Position;
        // Parks the truck exactly on the point and turned with it, 0.6 above the terrain height
        // there, since the map is not flat.
        truck.Transform.SetPositionAndRotation(new Vector3(at.X, MapTerrain.Height(at.X, at.Z) + 0.6f, at.Z), point.Transform.Rotation);
        host.RunUntil(() => point.Captured, 5f);
        var people = point.Soldiers.Transform.Children.Select(c => c.GameObject).ToList();
        var body = truck.GetComponent<BoxCollider>();
        var t = truck.Transform;
        double captured = host.World.Clock.TimeDouble;
        int aboardAtFade = -1;
        // The fade comes about 3 s after the capture, so 3.4 s covers the whole walk and the start
        // of the fade.
        while (host.World.Clock.TimeDouble - captured < 3.4)
        {
            host.Frame();
            // A man who is aboard is inactive, and his position no longer matters.
            foreach (var man in people.Where(m => m.ActiveInHierarchy))
            {
                // Brings the man's position into the truck's own axes, measured from the centre of
                // its collider, so the box test holds whichever way the truck faces.
                var local = Vector3.Transform(man.Transform.Position - t.Position, Quaternion.Inverse(t.Rotation)) - body.Center;
                // Inside means within half the size plus 0.3 on both X and Z; passing beside or
                // behind exceeds one of them. Height is left out, so a man under or above the body
                // counts as inside too.
                Assert.False(MathF.Abs(local.X) < body.Size.X / 2 + 0.3f && MathF.Abs(local.Z) < body.Size.Z / 2 + 0.3f,
                    $"{man.Name} inside the truck at {local} after {host.World.Clock.TimeDouble - captured:0.00} s");
            }
            // Taken once, in the first frame that has the fade panel on. ActiveSelf is the man's
            // own flag, so it counts those who went aboard and not those hidden along with their
            // parent.
            if (aboardAtFade < 0 && GamePlayScript.instance.FadePanel.ActiveSelf) aboardAtFade = people.Count(m => !m.ActiveSelf);
        }
        Assert.InRange(aboardAtFade, 2, people.Count);
        host.RunSeconds(0.3f);
        Assert.False(point.Soldiers.ActiveSelf);
    }

    [Fact]
    public void Pickup_with_hand_over_keeps_the_vehicle_frozen_and_passes_the_next_target_on()
    {
        using var f = new GameplayFixture(7);
        f.Load();
        f.StartPlay();
        var (p, volume, next) = Pickup(f, handOver: true);
        p.filler.FillAmount = 1f;
        volume.DriveIn();
        // 4 s goes past the 3 s at which an ordinary pickup fades, so the missing fade and the
        // still frozen vehicle are no matter of waiting too briefly.
        f.Host.RunSeconds(4f);
        // The target is handed to GamePlayScript still hidden; whatever ends the fight shows it
        // later.
        Assert.Same(next, GamePlayScript.NextPosition);
        Assert.False(next.ActiveSelf);
        Assert.True(VehicleManager.SelectedPlayer.GetComponent<Rigidbody>().IsKinematic);
        Assert.False(f.Shown(f.Gp.FadePanel));
        Assert.NotEqual("Drive to the airport", ObjectivePanelScript.instance.story);
        Assert.True(p.GameObject.IsDestroyed);
    }

    [Fact]
    public void Game_over_volume_fails_on_the_player_and_counts_enemies_to_completion()
    {
        using var f = new GameplayFixture(7);
        f.Load();
        f.StartPlay();
        GamePlayScript.totalEnemis = 3;
        var ravine = new Volume("Ravine", new Vector3(-100, 0, 0));
        ravine.Add<GameOver>();
        for (int i = 0; i < 3; i++)
        {
            var enemy = Enemy(ravine);
            // Each car must be gone before the next is made, so the three are counted one after
            // another.
            f.Host.RunUntil(() => enemy.IsDestroyed, 0.1f);
        }
        Assert.Equal("3", f.Gp.ECount.Text);
        Assert.Equal("/ 3", f.Gp.TotalECount.Text);
        Assert.True(f.Shown("EnemyCounter"));
        // The counter already reads 3 here, but the win follows with a delay of up to about a
        // second.
        Assert.False(GamePlayScript.GameComplete);
        f.Host.RunUntil(() => GamePlayScript.GameComplete, 1.1f);
        Assert.True(f.Shown(f.Gp.completeImg));

        // A fourth only updates the counter; the player falling in after the win changes nothing.
        Enemy(ravine);
        ravine.DriveIn();
        f.Host.RunSeconds(0.1f);
        Assert.Equal("4", f.Gp.ECount.Text);
        Assert.False(f.Shown(f.Gp.failedImg));
    }

    /// <summary>
    /// A body with a collider and the Enemy tag, overlapping the volume slightly off its centre.
    /// Gravity is off so it does not drop out before the physics step notices it.
    /// </summary>
    static GameObject Enemy(Volume at)
    {
        var enemy = new GameObject("EnemyCar") { Tag = "Enemy" };
        enemy.Transform.Position = at.Object.Transform.Position + new Vector3(2, 1, -2);
        enemy.AddComponent<Rigidbody>().UseGravity = false;
        enemy.AddComponent<BoxCollider>().Size = new Vector3(2, 1.5f, 4);
        return enemy;
    }

    [Fact]
    public void The_driven_vehicle_falling_in_fails_at_once_and_other_objects_are_ignored()
    {
        using var f = new GameplayFixture(1);
        f.Load();
        f.StartPlay();
        var lake = new Volume("Lake", new Vector3(0, -20, 300));
        lake.Add<GameOver>();
        // Has a body and a collider like an enemy car but no Enemy tag, so the volume has to tell
        // them apart.
        var rock = new GameObject("Rock");
        rock.Transform.Position = lake.Object.Transform.Position;
        rock.AddComponent<Rigidbody>().UseGravity = false;
        rock.AddComponent<BoxCollider>();
        f.Host.RunSeconds(0.1f);
        Assert.False(GamePlayScript.GameComplete);
        lake.DriveIn();
        f.Host.RunUntil(() => GamePlayScript.GameComplete, 0.1f);
        // Going out and in again enters the volume a second time; the sound count of 1 below shows
        // that the failure is not repeated.
        lake.DriveOut();
        f.Host.Frame();
        lake.DriveIn();
        f.Host.RunSeconds(0.1f);
        Assert.True(f.Shown(f.Gp.failedImg));
        Assert.False(f.Shown(f.Gp.Controls));
        Assert.Equal(1, f.World.Audio.CountPlayed(SoundBank.Failed.Name));

        // A completion arriving late (a delayed counter) after the failure pays nothing.
        f.Gp.ShowGameComplete();
        Assert.False(f.Shown(f.Gp.completeImg));
        Assert.Equal(0, f.World.Settings.GetInt("Cash"));
        f.Host.RunUntil(() => f.Shown(f.Gp.FailDialog), 3.1f);
        Assert.False(f.Shown(f.Gp.CompleteDialog));
    }

    [Fact]
    public void Bus_hospital_run_swaps_vehicles_behind_the_fade_and_seats_the_prisoners()
    {
        using var f = new GameplayFixture(7);
        f.Load();
        f.StartPlay();
        // Kept before the army car is created, because that replaces SelectedPlayer while the bus
        // stays in the scene. The swap has to destroy both.
        var parked = VehicleManager.SelectedPlayer;
        var spot = new GameObject("AfterFight");
        spot.Transform.Position = new Vector3(5, 0, 5);
        GamePlayScript.newPos = spot.Transform;
        GamePlayScript.NextPosition = new GameObject("Hospital");
        GamePlayScript.NextPosition.SetActive(false);
        f.Roster.CreatNewPlayer(VehicleType.armycar);
        var armyCar = VehicleManager.SelectedPlayer;
        // With this flag set, the last enemy starts the vehicle swap instead of completing the
        // level, as the final assert confirms.
        f.Gp.takebusHospital = true;
        GamePlayScript.totalEnemis = 1;
        f.Gp.CheckEnemies();
        f.Host.RunUntil(() => f.Shown(f.Gp.FadePanel), 1.1f);
        f.Host.RunUntil(() => armyCar.IsDestroyed && parked.IsDestroyed, 0.6f);
        f.Host.RunUntil(() => !f.Shown(f.Gp.FadePanel), 1.2f);
        Assert.True(GamePlayScript.NextPosition.ActiveSelf);
        Assert.Equal("Drive Bus and take Prisoners to Hospital.", ObjectivePanelScript.instance.story);
        // The selected vehicle may be missing between the removal of the old ones and the arrival
        // of the new bus, hence the null check in the wait.
        f.Host.RunUntil(() => VehicleManager.SelectedPlayer?.Name == "Bus", 1.1f);
        Assert.Equal(new Vector3(5, 0, 5), VehicleManager.SelectedPlayer.Transform.Position);
        f.Host.RunUntil(() => f.Shown(VehicleManager.SelectedPlayer.GetComponent<Passengers>().Prisoners), 0.2f);
        Assert.False(GamePlayScript.GameComplete);
    }

    [Fact]
    public void Object_counter_completes_at_its_total_and_the_loaded_vehicle_counter_at_two()
    {
        using var f = new GameplayFixture(9);
        f.Load();
        f.StartPlay();
        // One further spot means two loads in all: the first call uncovers it, the second
        // completes the level.
        var spots = new[] { new GameObject("Spot0") };
        spots[0].SetActive(false);
        var counter = new GameObject("Loaded").AddComponent<VehicleManagerScript>();
        counter.ParkingPositions = spots;
        counter.objText = f.Gp.objText;
        f.Host.Frame();
        counter.ShowText();
        Assert.True(spots[0].ActiveSelf);
        Assert.Equal("Load another Vehicle", f.Gp.objText.Text);
        // The message takes itself down after about 2 s.
        f.Host.RunSeconds(2.1f);
        Assert.Equal("", f.Gp.objText.Text);
        counter.ShowText();
        Assert.True(GamePlayScript.GameComplete);
        Assert.True(Log.Contains("Completed..."));
        counter.ShowText();
        Assert.Equal("Load another Vehicle", f.Gp.objText.Text);

        f.Gp.TotalCount = 2;
        f.Gp.CheckCount();
        f.Gp.CheckCount();
        Assert.Equal("2", f.Gp.objectsCounter.Text);
    }

    [Fact]
    public void Messages_overlap_and_the_first_clean_up_empties_the_line()
    {
        using var f = new GameplayFixture(1);
        f.Load();
        f.Host.Frame();
        f.Gp.ShowText("first");
        f.Host.RunSeconds(1.5f);
        f.Gp.ShowText("second");
        Assert.Equal("second", f.Gp.objText.Text);
        // 1.95 s after the first message its clean-up is still to come. It falls due at 2 s and
        // empties the line, although the second message has then been up for only about half a
        // second.
        f.Host.RunSeconds(0.45f);
        Assert.Equal("second", f.Gp.objText.Text);
        f.Host.RunUntil(() => f.Gp.objText.Text == "", 0.1f);
    }

    /// <summary>
    /// The bar starts full at 1 and the change is added to it: -0.3 leaves 0.7, while 2 and -5 are
    /// cut off at 1 and 0.
    /// </summary>
    [Theory]
    [InlineData(-0.3f, 0.7f)]
    [InlineData(2f, 1f)]
    [InlineData(-5f, 0f)]
    public void Health_bar_shows_and_stays_between_empty_and_full(float change, float expected)
    {
        using var f = new GameplayFixture(1);
        f.Load();
        f.Host.Frame();
        f.Gp.HealtBarFun(change);
        Assert.True(f.Gp.HealthbarObj.ActiveSelf);
        Assert.Equal(expected, f.Gp.healthbar.FillAmount, 3);
    }

    [Fact]
    public void Timed_fade_shows_for_the_given_seconds()
    {
        using var f = new GameplayFixture(1);
        f.Load();
        f.Host.Frame();
        f.Gp.ActiveDeactiveFadePanel(0.75f);
        Assert.True(f.Shown(f.Gp.FadePanel));
        f.Host.RunSeconds(0.7f);
        Assert.True(f.Shown(f.Gp.FadePanel));
        f.Host.RunUntil(() => !f.Shown(f.Gp.FadePanel), 0.1f);
    }

    [Fact]
    public void Scene_companions_seat_people_late_show_the_chosen_bus_and_stop_a_self_driving_vehicle()
    {
        using var f = new GameplayFixture(1);
        f.World.Settings.SetInt("SelectedBus", 1);
        var dressing = new List<GameObject>();
        // Assigned before Load so that the companions are part of the scene as the level starts.
        f.Extra = x =>
        {
            var late = new GameObject("LateSeats").AddComponent<PrisonersOrSoliders>();
            late.pType = PrisonersOrSoliders.PS.soldiers;
            late._time = 2;
            var fakes = new GameObject("FakeBuses").AddComponent<FakeBuses>();
            for (int i = 0; i < 3; i++) { var b = new GameObject("Fake" + i); b.SetActive(false); dressing.Add(b); }
            fakes.Buses = dressing;
        };
        f.Load();
        f.Host.RunSeconds(0.2f);
        // SelectedBus is 1, and the index counts from 0, so only the middle one is shown.
        Assert.Equal(new[] { false, true, false }, dressing.Select(d => d.ActiveSelf));
        var seats = VehicleManager.SelectedPlayer.GetComponent<Passengers>();
        // 0.2 s plus 1.7 s is 1.9 s, just short of the 2 s delay; the wait below ends at 2.1 s.
        f.Host.RunSeconds(1.7f);
        Assert.False(seats.Soldiers.ActiveSelf);
        f.Host.RunUntil(() => seats.Soldiers.ActiveSelf, 0.2f);
        Assert.False(seats.Prisoners.ActiveSelf);

        var stopVolume = new Volume("Stop", new Vector3(3, 4, 5));
        var stop = stopVolume.Add<StopBus>();
        var bus = VehicleManager.SelectedPlayer;
        stopVolume.DriveIn();
        f.Host.RunSeconds(0.1f);
        // Without an AiDriver on the vehicle, the volume lets it pass and stays in place.
        Assert.False(stop.GameObject.IsDestroyed);
        // The bus has to leave first, so that the next DriveIn is a new entry with the driver
        // component in place.
        stopVolume.DriveOut();
        f.Host.RunSeconds(0.1f);
        var ai = bus.AddComponent<AiDriver>();
        stopVolume.DriveIn();
        f.Host.RunUntil(() => stop.GameObject.IsDestroyed, 0.1f);
        Assert.False(ai.Enabled);
        // The bus is set on the volume's own position, then frozen there, and the volume is used
        // up.
        Assert.Equal(new Vector3(3, 4, 5), bus.Transform.Position);
        Assert.True(bus.GetComponent<Rigidbody>().IsKinematic);
    }

    [Fact]
    public void Pause_quality_row_moves_its_tick_and_sets_the_preset()
    {
        using var f = new GameplayFixture(1);
        f.Load();
        f.StartPlay();
        f.Host.Tap(f.Find("PauseButton"));
        f.TapIn(f.Gp.PauseDialouge, "QualityLow");
        var ticks = f.Gp.PauseDialouge.GetComponent<PausedScript>().Ticks;
        Assert.Equal(new[] { true, false, false }, ticks.Select(t => t.ActiveSelf));
        Assert.Equal(0, f.World.Render.QualityLevel);
        // Changing the quality leaves the game paused.
        Assert.Equal(0f, f.World.Clock.TimeScale);
    }
}
