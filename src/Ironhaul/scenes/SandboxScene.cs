namespace Ironhaul;

public static class SandboxScene
{
    public static void Build(World world) { }
}
