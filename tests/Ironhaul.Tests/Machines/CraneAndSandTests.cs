/*
 * Checks how the crane's joints answer their levers, how the crane parks, and how the digger's
 * tracks scroll. Each test calls MachineFixture.Start, which resets the static SliderHandler slots
 * and loads a level with the wanted machine, then writes slots or holds a key and runs the host
 * for some game seconds. Expected angles come from rate times time, with a tolerance around them.
 * A slot keeps its value until it is written again, so a lever set early in a test goes on driving
 * its joint through the later steps.
 */
using Ironhaul.Engine;
using static Ironhaul.Tests.Machines.MachineFixture;

namespace Ironhaul.Tests.Machines;

[Collection("game")]
public class CraneAndSandTests
{
    /// <summary>
    /// Signed folds the Euler reading around zero, so 305 becomes -55 and can be compared with
    /// limits below zero.
    /// </summary>
    static float Pitch(Transform t) => MachineJoint.Signed(t.LocalEulerAngles.X);

    [Fact]
    public void Joints_move_against_their_slider_sign_stop_at_their_limits_and_rest_at_exactly_zero()
    {
        using var f = Start(VehicleType.Crane);
        var c = Vehicle.GetComponent<CraneScript>();
        var h = Vehicle.GetComponent<CraneHydrolicScript>();
        Assert.True(f.Shown(f.Gp.CraneControls));
        Assert.Equal(0f, CraneScript.sliderValue);
        Assert.Equal(30f, CraneScript.smoothVal);

        // boom 1 starts at its top (40): below 0 it stays there, above 0 it comes down at 20°/s to 0
        SliderHandler.Slider3Val = -1f;
        f.Host.RunSeconds(0.5f);
        Assert.Equal(40f, new MachineJoint(c.Arm1, false).Angle, 2);
        SliderHandler.Slider3Val = 1f;
        f.Host.RunSeconds(1f);
        Assert.InRange(new MachineJoint(c.Arm1, false).Angle, 19f, 21.5f);
        // About 20° are left at 20°/s, so 2 s is twice what is needed and shows that the joint
        // stops at 0.
        f.Host.RunSeconds(2f);
        Assert.Equal(0f, Pitch(c.Arm1), 2);

        // boom 2 reaches -100, past straight down, and stays there
        SliderHandler.Slider4Val = 1f;
        f.Host.RunSeconds(4.5f);
        // Compares rotations, since an X angle beyond -90 need not read back as -100. The absolute
        // value is there because a quaternion and its negative are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(c.Arm2.LocalRotation, MathX.FromEuler(-100, 0, 0))) > 0.99999f);
        SliderHandler.Slider4Val = 0f;   // a slot stays in force until its lever reports again

        // the hand between its limits, written rolled half round
        SliderHandler.Slider5Val = 1f;
        f.Host.RunSeconds(5f);
        Assert.Equal(c.HandMin, Pitch(c.CraneHand), 1);
        Assert.Equal(180f, c.CraneHand.LocalEulerAngles.Z, 1);
        SliderHandler.Slider5Val = -1f;
        f.Host.RunSeconds(5f);
        Assert.Equal(c.HandMax, Pitch(c.CraneHand), 1);

        // exactly 0: nothing moves, the rams are held where they are
        SliderHandler.ResetAll();
        f.Host.Frame();
        var before = (c.CraneCenter.LocalRotation, c.Arm1.LocalRotation, c.CraneHand.LocalRotation, h.H1Val, h.H2Val, h.H3Val);
        f.Host.RunSeconds(1f);
        Assert.Equal(before, (c.CraneCenter.LocalRotation, c.Arm1.LocalRotation, c.CraneHand.LocalRotation, h.H1Val, h.H2Val, h.H3Val));
        // At 0.28 a second the ram needs about 3.6 s; slot 3 has been at 1 for 3 + 4.5 + 5 + 5 =
        // 17.5 s.
        Assert.Equal(1f, h.H1Val);  // slot 3 above 0 long enough at 0.28 a second
        // Slot 4 was up for 4.5 s only, which gives 0.675.
        Assert.InRange(h.H2Val, 0.15f * 4.5f - 0.005f, 0.15f * 4.5f + 0.005f);

        // a slewing angle read as 350 is -10; the slew stops at ±90
        c.CraneCenter.LocalEulerAngles = new Vector3(0, 350, 0);
        SliderHandler.Slider6Val = 1f;
        // From -10, half a second at 20°/s leads to -20. The remaining 70° take 3.5 s, less than
        // the 5 s run that follows.
        f.Host.RunSeconds(0.5f);
        Assert.InRange(MachineJoint.Signed(c.CraneCenter.LocalEulerAngles.Y), -20.5f, -19.5f);
        f.Host.RunSeconds(5f);
        Assert.Equal(-90f, MachineJoint.Signed(c.CraneCenter.LocalEulerAngles.Y), 1);
    }

    [Fact]
    public void Crane_parks_in_six_seconds_after_an_earlier_visit_left_the_bar_at_0_4_then_ignores_its_levers()
    {
        using var f = Start(VehicleType.Crane);
        var c = Vehicle.GetComponent<CraneScript>();
        f.Gp.filler.FillAmount = 0.4f;
        var park = Park(Vehicle.Transform.Position + new Vector3(0, 1, 0), new Vector3(8, 3, 10));
        // Filling on from 0.4 would take only about 3.6 s of the six, so being unfinished at 5.8 s
        // shows that the old amount doesn't count.
        f.Host.RunSeconds(5.8f);
        Assert.False(GamePlayScript.GameComplete);
        f.Host.RunUntil(() => GamePlayScript.GameComplete, 0.5f);
        Assert.False(c.Enabled);
        Assert.Equal(0f, f.Gp.filler.FillAmount);
        Assert.True(Vehicle.GetComponent<Rigidbody>().IsKinematic);
        var pose = c.Arm1.LocalRotation;
        SliderHandler.Slider3Val = 1f;
        f.Host.RunSeconds(1f);
        Assert.Equal(pose, c.Arm1.LocalRotation);
    }

    [Fact]
    public void Free_mode_crane_keeps_its_own_rates_and_never_touches_the_bar()
    {
        // The callback runs after the fixture has filled its roster, so this crane replaces the
        // forklift and starts in the Lifter's place.
        using var f = Start(VehicleType.Lifter, g => g.Roster.Lifters = new[] { MachineModels.Crane(WorkModels.CraneMat, true, freeMode: true) });
        var c = Vehicle.GetComponent<CraneScriptFreeMode>();
        Assert.Equal(25f, CraneScriptFreeMode.smoothVal);
        Assert.True(f.Shown(f.Gp.CraneControls));
        Park(Vehicle.Transform.Position + new Vector3(0, 1, 0), new Vector3(8, 3, 10));
        SliderHandler.Slider3Val = 1f;
        SliderHandler.Slider5Val = 1f;
        f.Host.RunSeconds(2f);
        Assert.InRange(Pitch(c.Arm1), -31f, -29f);          // 15°/s from 0 down toward -55
        Assert.InRange(Pitch(c.CraneHand), 19f, 21f);       // 25°/s from 70 (chain hauled in) down toward -40
        Assert.Equal(0f, c.CraneHand.LocalEulerAngles.Z, 1);
        // Thirteen seconds in all, well beyond the 3.7 s the boom needs for 55° and the 4.4 s the
        // hand needs for 110°. It is also longer than the ordinary crane's parking time, so the
        // empty bar below means something.
        f.Host.RunSeconds(11f);
        Assert.Equal(-55f, Pitch(c.Arm1), 1);
        Assert.Equal(-40f, Pitch(c.CraneHand), 1);
        Assert.False(GamePlayScript.GameComplete);
        Assert.Equal(0f, f.Gp.filler.FillAmount);
    }

    [Fact]
    public void Tracks_stand_at_offset_zero_and_jump_with_the_speed()
    {
        using var f = Start(VehicleType.Digger);
        var track = Vehicle.Transform.FindDeep("TrackL").GameObject.GetComponent<ChainHandler>();
        f.Host.RunSeconds(1f);
        Assert.Equal(0f, track.meshrenderer.Material.TextureOffset.X, 3);
        f.Host.KeyDown(Key.W);
        f.Host.RunSeconds(2f);
        // The offset is the whole game time multiplied by the present speed, not a sum over
        // frames, so time and speed must be read at the same moment.
        float t = f.Host.GameTime, v = track.cantroller.CurrentSpeed;
        Assert.Equal(t * v * 0.5f, track.meshrenderer.Material.TextureOffset.X, 1);
        // each track scrolls on a material of its own
        Assert.NotSame(track.meshrenderer.Material, WorkModels.Digger(WorkModels.DiggerMat, false).Transform.FindDeep("TrackL").GameObject.GetComponent<MeshRenderer>().Material);
    }
}
