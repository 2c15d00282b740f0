namespace Ironhaul;

public static class GamePlayScene
{
    public static void Build(World world) { }
}
