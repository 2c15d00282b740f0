using System.Numerics;

namespace Ironhaul;

/// <summary>How many enemy cars the level's fight needs destroyed; shows the health bar, full.</summary>
public class EnemiesManager : Component, IMissionEnd
{
    public int TotalEnemies;
    /// <summary>The mini-map's dot on the raider to beat next.</summary>
    public static readonly Color RaiderColor = Color.Hex("ff3b2f");

    /// <summary>The arrow's and the mini-map's raider: the nearest one still to beat while the fight runs.</summary>
    public GameObject Target { get; private set; }

    protected override void Started()
    {
        var gp = GamePlayScript.instance;
        gp?.HealthbarObj?.SetActive(true);
        if (gp?.healthbar != null) gp.healthbar.FillAmount = 1f;
        GamePlayScript.totalEnemis = TotalEnemies;
        if (gp?.TotalECount != null) gp.TotalECount.Text = "/ " + TotalEnemies;
        FightFx.Warm();
    }

    // in a fight the arrow had nothing to lead to, and the raiders read as parked cars on the map
    protected override void EveryFrame()
    {
        if (Target == null)
        {
            Target = GameObject.CreateChild("Raider Target");
            var dot = Target.AddComponent<MiniMapMarker>();
            (dot.Color, dot.Straight) = (RaiderColor, true);
            Target.SetActive(false);
        }
        var nearest = FightOn ? Nearest(VehicleManager.SelectedPlayer) : null;
        if (nearest != null) Target.Transform.Position = nearest.Transform.Position;
        if (Target.ActiveSelf != (nearest != null)) Target.SetActive(nearest != null);
    }

    /// <summary>The raider still in the fight nearest to <paramref name="driven"/>, or null (none, or nobody driving).</summary>
    public static EnemyCar Nearest(GameObject driven)
    {
        if (driven == null || driven.IsDestroyed || !driven.ActiveInHierarchy) return null;
        var at = driven.Transform.Position;
        EnemyCar best = null;
        float bestDist = float.MaxValue;
        foreach (var e in EnemyCar.Live)
        {
            // one in the water or over the rim is counted and untagged
            if (!e.GameObject.ActiveInHierarchy || !e.GameObject.CompareTag("Enemy")) continue;
            float d = Vector3.DistanceSquared(e.Transform.Position, at);
            if (d < bestDist) (bestDist, best) = (d, e);
        }
        return best;
    }

    /// <summary>True while a fight of this level is still to be won: rams hurt only then.</summary>
    public static bool FightOn
        => !GamePlayScript.GameComplete && GamePlayScript.instance?.HealthbarObj?.ActiveSelf == true
           && GamePlayScript.EnemisCount < GamePlayScript.totalEnemis;
}
