using System.Numerics;

namespace Ironhaul;

/// <summary>
/// Free drive on the shared map: no clock and no level; the player picks any vehicle kind and takes
/// it anywhere. Falling into the lake or the ravine puts the vehicle back at its start instead of
/// failing, and nothing here pays cash or moves level progress.
/// </summary>
public class FreeDrive : Component
{
    public static FreeDrive instance;
    public const string KindKey = "FreeDriveKind";

    /// <summary>Every kind the player can take out, in the picker's order, with its caption.</summary>
    public static readonly (VehicleType kind, string caption)[] Kinds =
    {
        (VehicleType.bus, "Bus"), (VehicleType.armyTruck, "Army truck"), (VehicleType.armycar, "Army car"),
        (VehicleType.tank, "Tank"), (VehicleType.TowTruck, "Tow truck"), (VehicleType.TrailorTruck, "Trailer truck"),
        (VehicleType.boat, "Boat"), (VehicleType.helicopter, "Helicopter"), (VehicleType.Lifter, "Forklift"),
        (VehicleType.Digger, "Digger"), (VehicleType.Crane, "Crane"),
    };

    public VehicleType Current { get; private set; }

    /// <summary>The pause dialog's parts that belong to a level: hidden in free drive.</summary>
    public static readonly string[] LevelOnlyPauseItems = { "WatchHowButton", "GhostButton", "WatchHowNote" };

    protected override void Created() => instance = this;
    protected override void Removed() { if (instance == this) instance = null; }

    protected override void Started()
    {
        int stored = StoredSettings.GetInt(KindKey);
        Take(Array.Exists(Kinds, k => (int)k.kind == stored) ? (VehicleType)stored : VehicleType.bus);
        var gp = GamePlayScript.instance;
        gp?.ObjectivePanel?.SetActive(false);
        // no level to watch, race or give up: the pause dialog keeps only what applies here
        if (gp?.PauseDialouge != null)
            foreach (var name in LevelOnlyPauseItems) gp.PauseDialouge.Transform.FindDeep(name)?.GameObject.SetActive(false);
        gp?.Controls?.SetActive(true);
        gp?.GameStartFun();
    }

    /// <summary>
    /// The Menu button: leaves as a level's Home does, with the clock running again, since the
    /// pause dialog may have stopped it and the main menu's waits run on the same clock.
    /// </summary>
    public void BackToMenu()
    {
        if (GamePlayScript.instance is { IsLeaving: true }) return;
        GamePlayScript.instance?.ResumeGame();
        Time.TimeScale = 1f;
        Scenes.Load("MainMenu");
    }

    /// <summary>Where each kind starts: the boat on the water by the jail dock, the helicopter on the airport pad, machines on the building site, the rest in the depot's yard.</summary>
    public static (Vector3 pos, float yaw) StartOf(VehicleType kind) => kind switch
    {
        VehicleType.boat => (new Vector3(MapLayout.JailDock.X + 6f, MapLayout.WaterLevel + 0.3f, MapLayout.JailDock.Z + 10f), 0f),
        VehicleType.helicopter => (MapLayout.HeliPadAirport + new Vector3(0, 0.3f, 0), 0f),
        VehicleType.Crane or VehicleType.Digger or VehicleType.Lifter => (new Vector3(MapLayout.Construction.Center.X - 12f, 0.4f, MapLayout.Construction.Center.Y), 90f),
        // a rig with a loader or a trailer behind it starts nearer the gate, so what it pulls and the
        // camera behind it stand out in the yard, not under the bus shed's roof
        VehicleType.TowTruck or VehicleType.TrailorTruck => (MapLayout.DepotStart + new Vector3(0, 0, 12f), 0f),
        _ => (MapLayout.DepotStart, 0f),
    };

    /// <summary>Swaps the driven vehicle for a fresh one of <paramref name="kind"/> at its start.</summary>
    public void Take(VehicleType kind)
    {
        var old = VehicleManager.SelectedPlayer;
        if (old != null && !old.IsDestroyed) Destroy(old);
        VehicleManager.SelectedPlayer = null;
        ShowControlsOf(kind);
        VehicleManager.instance?.CreatNewPlayer(kind);
        Current = kind;
        StoredSettings.SetInt(KindKey, (int)kind);
        Respawn();
        if (hint != null) StopSequence(hint);
        // the crane's hint goes with the crane
        var line = GamePlayScript.instance?.objText;
        if (line != null && line.Text == CraneHint) line.Text = "";
        hint = kind == VehicleType.Crane ? StartSequence(Hint(CraneHint)) : null;
    }

    /// <summary>
    /// Only the new kind's controls: the last vehicle's levers, joystick or fire button go with it
    /// (a machine shows its own lever panel as it starts; the rest drive on the pedals).
    /// </summary>
    static void ShowControlsOf(VehicleType kind)
    {
        var gp = GamePlayScript.instance;
        if (gp == null) return;
        gp.HideAllControls();
        gp.PlaneControls?.SetActive(false);
        gp.TankControls?.SetActive(kind == VehicleType.tank);
        gp.CarControls?.SetActive(kind != VehicleType.tank && kind != VehicleType.helicopter);
        // a lever still held over from the last machine is let go
        SliderHandler.ResetAll();
        InputMap.ReleaseOnScreen();
    }

    /// <summary>How the hook works, shown for a moment when the crane is taken out.</summary>
    public const string CraneHint = "Lower the hook onto a crate's eye to take it";
    Sequence hint;

    IEnumerator Hint(string text)
    {
        var line = GamePlayScript.instance?.objText;
        if (line == null) yield break;
        line.Text = text;
        yield return new WaitSeconds(5f);
        if (line.Text == text) line.Text = "";
    }

    /// <summary>The driven vehicle back at its kind's start, at rest.</summary>
    public void Respawn()
    {
        var v = VehicleManager.SelectedPlayer;
        if (v == null || v.IsDestroyed) return;
        var (pos, yaw) = StartOf(Current);
        v.Transform.SetPositionAndRotation(pos, MathX.FromEuler(0f, yaw, 0f));
        var rb = v.GetComponent<Rigidbody>();
        if (rb != null) { rb.IsKinematic = false; rb.Velocity = Vector3.Zero; rb.AngularVelocity = Vector3.Zero; }
        v.SetActive(true);
        GamePlayScript.instance?.CarCam?.GetComponent<FollowCamera>()?.Snap();
    }
}
