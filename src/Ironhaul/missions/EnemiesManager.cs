using System.Numerics;

namespace Ironhaul;

/// <summary>How many enemy cars the level's fight needs destroyed; shows the health bar, full.</summary>
public class EnemiesManager : Component, IMissionEnd
{
    public int TotalEnemies;

    protected override void Started()
    {
        var gp = GamePlayScript.instance;
        gp?.HealthbarObj?.SetActive(true);
        if (gp?.healthbar != null) gp.healthbar.FillAmount = 1f;
        GamePlayScript.totalEnemis = TotalEnemies;
        if (gp?.TotalECount != null) gp.TotalECount.Text = "/ " + TotalEnemies;
        FightFx.Warm();
    }

    /// <summary>True while a fight of this level is still to be won: rams hurt only then.</summary>
    public static bool FightOn
        => !GamePlayScript.GameComplete && GamePlayScript.instance?.HealthbarObj?.ActiveSelf == true
           && GamePlayScript.EnemisCount < GamePlayScript.totalEnemis;
}
