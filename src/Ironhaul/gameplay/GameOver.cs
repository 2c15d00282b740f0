namespace Ironhaul;

/// <summary>A volume that fails the level when the driven vehicle falls in, and counts enemy cars pushed in.</summary>
public class GameOver : Component
{
    /// <summary>What the fail dialog says when the player's vehicle falls in here.</summary>
    public string Cause = GamePlayScript.WaterCause;

    protected override void TriggerEnter(Collider other)
    {
        var obj = other.GameObject;
        var gp = GamePlayScript.instance;
        // a car counts once by its root, whichever of its colliders (or how many volumes) it touches first,
        // and goes whole: removing only the touching part would leave the body behind
        var enemy = EnemyCar.RootOf(obj);
        if (enemy != null)
        {
            EnemyCar.Retire(enemy);
            gp?.CheckEnemies();
            Destroy(enemy);
        }
        else if (obj.CompareTag("Player"))
        {
            gp?.ShowGameOver(Cause);
        }
    }
}

/// <summary>Hit points of a vehicle in a fight.</summary>
public class StatusInGame : Component
{
    public float hp = 100f;
}
