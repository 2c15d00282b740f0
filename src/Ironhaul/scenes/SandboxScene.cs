namespace Ironhaul;

/// <summary>The free-drive scene: any vehicle kind, anywhere on the shared map, with no clock.</summary>
public static class SandboxScene
{
    public static void Build(World world) => GamePlayScene.BuildFreeDrive(world);
}
