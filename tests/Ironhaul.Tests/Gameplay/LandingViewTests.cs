using System.Numerics;
using Ironhaul.Engine;

namespace Ironhaul.Tests.Gameplay;

/// <summary>Coming down on a pad, the player sees it past the helicopter, not under its body.</summary>
[Collection("game")]
public class LandingViewTests
{
    // level 12's helicopter hanging short of the army base's pad, nose toward it, where a first-time
    // player lost the pad under the body and set down on a roof beside it
    [Theory]
    [InlineData(35f, 20f)]
    [InlineData(25f, 12f)]
    [InlineData(50f, 30f)]
    [InlineData(32f, 0.2f)]
    public void The_pad_ahead_shows_past_the_helicopters_body(float ahead, float up)
    {
        using var host = new HeadlessHost();
        GameplayFixture.ResetStatics();
        Game.Install(host.World);
        Game.StartFirstScene(host.World, new GameOptions { Level = 12 });
        host.RunUntil(() => VehicleManager.SelectedPlayer != null && ObjectivePanelScript.instance?.OkBtn?.ActiveInHierarchy == true, 15f);
        host.Tap(ObjectivePanelScript.instance.OkBtn);
        host.RunSeconds(0.5f);
        var heli = VehicleManager.SelectedPlayer;
        var pad = MiniMap.Current.Position;
        var from = Vector2.Normalize(new Vector2(heli.Transform.Position.X - pad.X, heli.Transform.Position.Z - pad.Z));
        float x = pad.X + from.X * ahead, z = pad.Z + from.Y * ahead;
        // up from the ground there (0.2: set down short of the pad)
        var at = new Vector3(x, (up < 1f ? MapTerrain.Height(x, z) : pad.Y) + up, z);
        var body = heli.GetComponent<Rigidbody>();
        body.IsKinematic = true;
        heli.Transform.SetPositionAndRotation(at, MathX.FromEuler(0, MathX.YawOf(new Vector3(-from.X, 0, -from.Y)), 0));
        host.RunSeconds(4f);
        var eye = host.World.Render.MainCamera.Transform.Position;
        var look = pad + new Vector3(0, 0.2f, 0) - eye;
        bool hit = host.World.Physics.Raycast(eye, Vector3.Normalize(look), look.Length(), out var h);
        var bx = heli.GetComponent<BoxCollider>();
        Assert.False(hit && h.Rigidbody == body, $"the line from the camera {eye} to the pad {pad} meets the helicopter {heli.Transform.Position} fwd {heli.Transform.Forward} box {bx.Size} {bx.Center} at {h.Point}");
        // and the helicopter itself is still in the picture
        var cam = host.World.Render.MainCamera;
        var local = Vector3.Transform(at - eye, Quaternion.Inverse(cam.Transform.Rotation));
        float tanV = MathF.Tan(cam.FieldOfView * 0.5f * MathX.Deg2Rad);
        Assert.True(local.Z > 0f && MathF.Abs(local.Y) < local.Z * tanV, "the helicopter stays in view");
        // the pad shows below the clock and the arrow along the screen's top
        var seen = Vector3.Transform(pad - eye, Quaternion.Inverse(cam.Transform.Rotation));
        Assert.True(seen.Z > 0f && seen.Y < seen.Z * tanV * 0.7f && seen.Y > -seen.Z * tanV, $"pad at {seen.Y / (seen.Z * tanV):0.00} of the half height above the middle");
        GameplayFixture.ResetStatics();
    }
}
