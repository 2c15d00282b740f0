namespace Ironhaul;

public static class LevelSelectionScene
{
    public static void Build(World world) { }
}
