namespace Ironhaul;

public static class MainMenuScene
{
    public static void Build(World world) { }
}
