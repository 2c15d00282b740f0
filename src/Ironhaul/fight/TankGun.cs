using System.Numerics;

namespace Ironhaul;

/// <summary>The tank's cannon: the fire action shoots along the turret; a shell throws an enemy car far.</summary>
public class TankGun : Component
{
    public Transform Turret;
    public float Reload = 1.1f;
    public float Range = 70f;
    /// <summary>Aim help: a car within this many degrees of the barrel is hit.</summary>
    public float AimCone = 7f;
    public float ShellPush = 15f;
    /// <summary>Turret turn with the keys, degrees per second.</summary>
    public float TurnRate = 75f;

    public int Shots { get; private set; }
    public float ReadyIn => MathF.Max(0f, cooldown);
    float cooldown;

    protected override void Started()
    {
        Turret ??= Transform.FindDeep("Turret");
        FightFx.Warm();
    }

    bool Driven => VehicleManager.SelectedPlayer == GameObject;

    protected override void EveryFrame()
    {
        cooldown -= Time.DeltaTime;
        if (!Driven || Turret == null || GamePlayScript.GameComplete) return;
        float turn = InputMap.Value(InputMap.Turret);
        if (turn != 0f) Turret.Rotation = MathX.FromEuler(0f, -turn * TurnRate * Time.DeltaTime, 0f) * Turret.Rotation;
        if (InputMap.Pressed(InputMap.Fire) && cooldown <= 0f) Fire();
    }

    /// <summary>Where the barrel points, flat on the ground.</summary>
    public Vector3 Aim
    {
        get
        {
            var f = (Turret ?? Transform).Forward;
            var flat = new Vector3(f.X, 0, f.Z);
            return flat.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(flat);
        }
    }

    public void Fire()
    {
        cooldown = Reload;
        Shots++;
        var aim = Aim;
        var muzzle = (Turret ?? Transform).Position + aim * 4.6f + MathX.Up * 0.4f;
        EnemyCar best = null;
        float bestAngle = AimCone;
        var live = EnemyCar.Live;
        for (int i = 0; i < live.Count; i++)
        {
            var e = live[i];
            if (e.IsRemoved) continue;
            var d = e.Transform.Position - muzzle;
            var flat = new Vector3(d.X, 0, d.Z);
            float dist = flat.Length();
            if (dist > Range || dist < 0.5f) continue;
            float angle = MathF.Acos(Math.Clamp(Vector3.Dot(flat / dist, aim), -1f, 1f)) * MathX.Rad2Deg;
            // close cars are wide on the screen: allow more angle the nearer they are
            float cone = bestAngle + MathF.Max(0f, 12f - dist) * 1.5f;
            if (angle < cone) { best = e; bestAngle = MathF.Min(angle, AimCone); }
        }
        Vector3 impact;
        if (best != null)
        {
            impact = best.Transform.Position + MathX.Up * 1f;
            best.Knock(aim, ShellPush, 2.4f);
        }
        else impact = World.Physics.Raycast(muzzle, aim, Range, out var hit, GetComponent<Rigidbody>()) ? hit.Point : muzzle + aim * Range;
        GetComponent<Rigidbody>()?.AddForce(-aim * 1.2f, ForceMode.VelocityChange);
        FightFx.Shot(muzzle, impact, best != null);
    }
}
