/*
 * Checks the hold that begins when a mid-level objective has been typed out and its OK button
 * shows. Each test starts a level past its first objective, announces a new one or sets off the
 * fight that does, and compares clock, speed, positions and health before, during and after the
 * hold. The hold is not a pause: the time scale stays at 1, so vehicles brake to a stop under
 * running physics. It ends with OK, by key or tap, or with the level itself. The state lives in
 * statics, so every test resets them as its last step.
 */
using Ironhaul.Engine;

namespace Ironhaul.Tests.Gameplay;

/// <summary>
/// A mid-level objective waiting for OK costs the player nothing: the clock stands, keys do
/// nothing, the vehicle stops and enemy cars stand, while the game's own timing runs on.
/// </summary>
[Collection("game")]
public class ObjectiveHoldTests
{
    const string Text = "Drive on to the next spot";

    /// <summary>
    /// Starts the level at its opening objective and taps that OK away, so play is running when the
    /// host is returned.
    /// </summary>
    static HeadlessHost Level(int level)
    {
        var host = GameplayFixture.AtFirstObjective(level);
        host.Tap(ObjectivePanelScript.instance.OkBtn);
        Assert.True(GamePlayScript.GameStart);
        return host;
    }

    static GameObject Ok => ObjectivePanelScript.instance.OkBtn;
    /// <summary>
    /// Looks the vehicle up on every read, so it follows a hand-over to another one in the middle
    /// of a test.
    /// </summary>
    static float Speed => VehicleManager.SelectedPlayer.GetComponent<Rigidbody>().Velocity.Length();

    [Fact]
    public void Under_a_typed_objective_the_clock_stands_keys_do_nothing_and_the_vehicle_stops()
    {
        using var h = Level(5);
        var gp = GamePlayScript.instance;
        h.KeyDown(Key.W);
        h.RunSeconds(3f);
        // Shows that the vehicle really was moving, without which standing still later would prove
        // nothing.
        Assert.True(Speed > 3f, $"driving at {Speed:0.0} m/s");

        ObjectivePanelScript.Announce(Text, true);
        float before = GamePlayScript.currentTime;
        // typing is game time and the play goes on under it
        h.RunUntil(() => Ok.ActiveInHierarchy, Text.Length * 0.05f + 0.2f);
        // 25 characters at 0.05 s each take 1.25 s to type, and the clock must have lost more than
        // 1.15 s of that.
        Assert.True(before - GamePlayScript.currentTime > Text.Length * 0.05f - 0.1f, "the clock ran while the text typed");
        Assert.True(Speed > 3f);

        Assert.True(GamePlayScript.ObjectiveHeld);
        float held = GamePlayScript.currentTime;
        h.RunSeconds(4f);
        // Compared exactly: the clock gets no tick at all in these 4 s.
        Assert.Equal(held, GamePlayScript.currentTime);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(Speed < 0.3f, $"still at {Speed:0.00} m/s with W held");

        // reset (key and button) costs nothing and moves nothing under it
        var pos = VehicleManager.SelectedPlayer.Transform.Position;
        h.PressKey(Key.R);
        InputMap.Reset.Tap();
        h.Frame();
        Assert.Equal(held, GamePlayScript.currentTime);
        // No reset has been counted for either the key or the button.
        Assert.Equal(0, h.World.FindObjectOfType<VehicleReset>().Count);
        Assert.True(Vector3.Distance(pos, VehicleManager.SelectedPlayer.Transform.Position) < 0.2f);

        // Enter presses the OK; from there the clock and the keys are the player's again
        h.PressKey(Key.Enter);
        Assert.False(gp.ObjectivePanel.ActiveInHierarchy);
        Assert.False(GamePlayScript.ObjectiveHeld);
        h.RunSeconds(2f);
        // W has been down since the start, so the vehicle drives off again without a new key
        // press.
        Assert.True(held - GamePlayScript.currentTime > 1.9f);
        Assert.True(Speed > 1f);
        h.KeyUp(Key.W);
        // The mission state is static and would otherwise carry over into the next test.
        GameplayFixture.ResetStatics();
    }

    [Fact]
    public void A_text_typed_into_the_hidden_panel_holds_nothing()
    {
        using var h = Level(5);
        ObjectivePanelScript.Announce(Text, false);
        // Ends on whichever comes first, the OK wait or the end of typing, because a hidden panel
        // need not reach the same state as a shown one.
        h.RunUntil(() => ObjectivePanelScript.instance.WaitsForOk || !ObjectivePanelScript.instance.Typing, 3f);
        Assert.False(GamePlayScript.ObjectiveHeld);
        float t = GamePlayScript.currentTime;
        h.KeyDown(Key.W);
        h.RunSeconds(2f);
        h.KeyUp(Key.W);
        Assert.True(t - GamePlayScript.currentTime > 1.9f);
        Assert.True(Speed > 1f);
        GameplayFixture.ResetStatics();
    }

    [Fact]
    public void The_time_offer_waits_for_the_objectives_ok_in_either_order()
    {
        using var h = Level(5);
        var gp = GamePlayScript.instance;
        // the clock reaches 60 s while the objective types: the offer shows right after its OK
        GamePlayScript.currentTime = 60.5f;
        ObjectivePanelScript.Announce(Text, true);
        h.RunUntil(() => Ok.ActiveInHierarchy, 3f);
        // Typing takes about 1.25 s, which brings 60.5 down to about 59.25 before the hold stops
        // the clock. The offer is therefore already due while OK is waiting.
        Assert.True(GamePlayScript.currentTime < 60f);
        h.RunSeconds(1f);
        Assert.False(gp.TimeUpDialouge.ActiveInHierarchy);
        h.PressKey(Key.Enter);
        Assert.True(gp.TimeUpDialouge.ActiveInHierarchy);

        // an objective that comes while the offer is up puts it aside until its OK
        ObjectivePanelScript.Announce(Text, true);
        // The offer gives way within one frame, while the new text is still being typed.
        h.Frame();
        Assert.False(gp.TimeUpDialouge.ActiveInHierarchy);
        h.RunUntil(() => Ok.ActiveInHierarchy, 3f);
        Assert.False(gp.TimeUpDialouge.ActiveInHierarchy);
        h.Tap(Ok);
        Assert.True(gp.TimeUpDialouge.ActiveInHierarchy);
        GameplayFixture.ResetStatics();
    }

    [Fact]
    public void The_level_ending_under_a_held_objective_closes_it()
    {
        using var h = Level(5);
        var gp = GamePlayScript.instance;
        ObjectivePanelScript.Announce(Text, true);
        h.RunUntil(() => GamePlayScript.ObjectiveHeld, 3f);
        gp.ShowGameOver(GamePlayScript.WaterCause);
        Assert.True(gp.failedImg.ActiveInHierarchy);
        // If the panel stayed open, its hold would last on into the failure screen.
        Assert.False(gp.ObjectivePanel.ActiveInHierarchy);
        Assert.False(GamePlayScript.ObjectiveHeld);
        GameplayFixture.ResetStatics();
    }

    [Fact]
    public void Enemy_cars_stand_and_hurt_nobody_under_the_fights_objective_and_the_army_car_handed_over_under_it_is_held()
    {
        using var h = Level(7);
        var gp = GamePlayScript.instance;
        // The trigger for the fight may still be inactive this early in the level, so the search
        // includes inactive objects.
        var start = h.World.FindObjectOfType<ActiveArmyCar>(includeInactive: true);
        var bus = VehicleManager.SelectedPlayer;
        // put the bus where the level's own pickup would have left it, then start the fight
        bus.Transform.Position = start.newPos.Position + new Vector3(0, 0, -15);
        start.MakeNewArmyCar();
        h.RunUntil(() => Ok.ActiveInHierarchy, 3f);
        Assert.Equal(ActiveArmyCar.Alarm, ObjectivePanelScript.instance.story);
        Assert.True(GamePlayScript.ObjectiveHeld);
        // Read only after the hand-over; the army car arrives while the objective is up and must
        // be held like a vehicle that was being driven before.
        var car = VehicleManager.SelectedPlayer;
        Assert.NotNull(car);
        Assert.NotSame(bus, car);
        // the bus stays as the fight froze it: the hold leaves a script's kinematic flag alone
        Assert.True(bus.GetComponent<Rigidbody>().IsKinematic);

        // A copy, since the live list can change during the fight and the positions below are
        // matched to the cars by index.
        var enemies = EnemyCar.Live.ToList();
        Assert.NotEmpty(enemies);
        // Gives the cars time to roll out before their positions are noted.
        h.RunSeconds(1.5f);
        var at = enemies.Select(e => e.Transform.Position).ToList();
        float health = gp.healthbar.FillAmount;
        float clock = GamePlayScript.currentTime;
        h.KeyDown(Key.W);
        h.RunSeconds(4f);
        h.KeyUp(Key.W);
        for (int i = 0; i < enemies.Count; i++)
            Assert.True(Vector3.Distance(at[i], enemies[i].Transform.Position) < 0.5f, $"{enemies[i].Name} moved");
        Assert.Equal(health, gp.healthbar.FillAmount);
        Assert.Equal(clock, GamePlayScript.currentTime);
        Assert.True(Speed < 0.3f);
        Assert.True(bus.GetComponent<Rigidbody>().IsKinematic);

        h.PressKey(Key.Enter);
        h.RunSeconds(3f);
        // One car moving more than 2 m is enough. Removed cars are ruled out first, so their
        // positions are not read.
        Assert.Contains(enemies, e => !e.IsRemoved && Vector3.Distance(at[enemies.IndexOf(e)], e.Transform.Position) > 2f);
        GameplayFixture.ResetStatics();
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(12)]
    [InlineData(16)]
    public void After_a_pause_under_a_held_objective_enter_presses_its_ok_and_play_goes_on(int level)
    {
        using var h = Level(level);
        var gp = GamePlayScript.instance;
        ObjectivePanelScript.Announce(Text, true);
        h.RunUntil(() => GamePlayScript.ObjectiveHeld, 3f);
        h.PressKey(Key.Escape);
        Assert.True(gp.PauseDialouge.ActiveInHierarchy);
        // reset does nothing under the pause dialog either
        h.PressKey(Key.R);
        h.PressKey(Key.Escape);
        Assert.False(gp.PauseDialouge.ActiveInHierarchy);
        // Checked after the pause has closed, so an R press that was merely put off until then
        // would show as well.
        Assert.Equal(0, h.World.FindObjectOfType<VehicleReset>().Count);
        // The pause dialog had its own buttons, so this Enter also shows that focus is back on the
        // objective's OK.
        h.PressKey(Key.Enter);
        Assert.False(Ok.ActiveInHierarchy);
        Assert.False(GamePlayScript.ObjectiveHeld);
        float t = GamePlayScript.currentTime;
        h.RunSeconds(1f);
        Assert.True(t - GamePlayScript.currentTime > 0.9f);
        GameplayFixture.ResetStatics();
    }

    [Theory]
    [InlineData(12)] // the helicopter, in the air
    [InlineData(8)]  // the boat
    [InlineData(4)]  // the tank on its tracks
    public void Every_kind_comes_to_a_stop_under_a_held_objective(int level)
    {
        using var h = Level(level);
        var v = VehicleManager.SelectedPlayer;
        var body = v.GetComponent<Rigidbody>();
        if (level == 12)
        {
            h.KeyDown(Key.I);
            h.RunSeconds(1.5f);
            h.KeyUp(Key.I);
            h.RunSeconds(3f);
        }
        h.KeyDown(Key.W);
        h.RunSeconds(4f);
        Assert.True(body.Velocity.Length() > 2f, $"moving at {body.Velocity.Length():0.0} m/s");
        ObjectivePanelScript.Announce(Text, true);
        h.RunUntil(() => GamePlayScript.ObjectiveHeld, 3f);
        h.RunSeconds(5f);
        // Horizontal and vertical speed are judged apart, so sinking is reported as such and not
        // as driving on.
        var flat = new Vector3(body.Velocity.X, 0, body.Velocity.Z);
        Assert.True(flat.Length() < 0.5f, $"still at {flat.Length():0.00} m/s");
        Assert.True(MathF.Abs(body.Velocity.Y) < 0.5f, $"climbing or sinking at {body.Velocity.Y:0.00} m/s");
        // Standing still on the ground would pass the speed checks too, so the height has to show
        // that it is still flying.
        if (level == 12) Assert.True(v.Transform.Position.Y > 3f, "the helicopter hovers where it was");
        h.KeyUp(Key.W);
        h.Tap(Ok);
        GameplayFixture.ResetStatics();
    }
}
