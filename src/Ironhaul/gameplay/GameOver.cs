namespace Ironhaul;

/// <summary>A volume that fails the level when the driven vehicle falls in, and counts enemy cars pushed in.</summary>
public class GameOver : Component
{
    protected override void TriggerEnter(Collider other)
    {
        var obj = other.GameObject;
        var gp = GamePlayScript.instance;
        if (obj.CompareTag("Enemy"))
        {
            gp?.CheckEnemies();
            Destroy(obj);
        }
        else if (obj.CompareTag("Player"))
        {
            gp?.ShowGameOver();
        }
    }
}

/// <summary>Hit points of a vehicle in a fight.</summary>
public class StatusInGame : Component
{
    public float hp = 100f;
}
