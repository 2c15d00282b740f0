using System.Runtime.CompilerServices;

namespace Ironhaul;

/// <summary>
/// Hands the game's own pieces to the driving, flight and advert code, which knows nothing of the
/// game. Runs when the game's code is first touched, so tests and benchmarks get it too.
/// </summary>
static class PlatformWiring
{
    [ModuleInitializer]
    internal static void Wire()
    {
        VehicleController.WaterHeight = MapLayout.WaterLevel;
        PlayerControls.Drive = new MappedDriveControls();
        PlayerControls.WaitingForStart = () => GamePlayScript.WaitingForStart;
        PlayerControls.FlyKeys = () => new Vector2(InputMap.Value(InputMap.Turn), InputMap.Value(InputMap.Fly));
        VehicleContact.Scraped += _ => SoundManager.Instance?.PlaySfx(SoundBank.Scrape);
        AdSettings.Source = () => GameSettings.Current?.Ads;
        AdVideoOverlay.PlaceOnShortCanvas = CompactLayout.Place;
    }

    sealed class MappedDriveControls : IDriveControls
    {
        public float Throttle => DriveInput.Throttle;
        public float Steer => DriveInput.Steer;
        public float Brake => DriveInput.Brake;
        public bool SteerIsDigital => DriveInput.SteerIsDigital;
    }
}
