/*
 * Wraps StoredSettings in static getter and setter pairs, each bound to one key, so callers need
 * not repeat key strings. The level and mode getters fall back to 1 when nothing is stored, while
 * the return marker and the vehicle flags fall back to 0. Setters pass the value on without a
 * range check. SetVehicleStatus sits on top of the vehicle setters and picks one by index, in an
 * order that differs from the key numbers after the first six.
 */
namespace Ironhaul;

/// <summary>Typed accessors for a few keys of the player record. No state of its own.</summary>
public class PrefsManger : Component
{
    /// <summary>
    /// The constant names and their texts differ here: values are stored under the text. Changing a
    /// text makes values already saved under the old one unreachable, and the getters then return
    /// their defaults.
    /// </summary>
    public const string CurrentLevel = "TrainCurrentLevel";
    public const string LockedLevel = "TrainLockedLevel";
    public const string LevelMode = "TrainCurrentMode";
    public const string BackFromGamePlay = "BackFromGamePlay";
    public const string Vehicle1Pro = "Vehicle1Pro";
    public const string Vehicle2Pro = "Vehicle2Pro";
    public const string Vehicle3Pro = "Vehicle3Pro";
    public const string Vehicle4Pro = "Vehicle4Pro";
    public const string Vehicle5Pro = "Vehicle5Pro";
    public const string Vehicle6Pro = "Vehicle6Pro";
    public const string Vehicle7Pro = "Vehicle7Pro";
    public const string Vehicle8Pro = "Vehicle8Pro";
    public const string Vehicle9Pro = "Vehicle9Pro";
    public const string Vehicle10Pro = "Vehicle10Pro";
    public const string Vehicle11Pro = "Vehicle11Pro";
    public const string Vehicle12Pro = "Vehicle12Pro";
    public const string Vehicle13Pro = "Vehicle13Pro";
    public const string Vehicle14Pro = "Vehicle14Pro";

    /// <summary>
    /// The second argument is the result for a missing key, so a fresh player record reads as level
    /// 1.
    /// </summary>
    public static int GetCurrentLevel() => StoredSettings.GetInt(CurrentLevel, 1);
    public static void SetCurrentLevel(int value) => StoredSettings.SetInt(CurrentLevel, value);
    public static int GetLockedLevel() => StoredSettings.GetInt(LockedLevel, 1);
    public static void SetLockedLevel(int value) => StoredSettings.SetInt(LockedLevel, value);
    public static int GetLevelMode() => StoredSettings.GetInt(LevelMode, 1);
    public static void SetLevelMode(int value) => StoredSettings.SetInt(LevelMode, value);
    /// <summary>
    /// Unlike the level getters above, this one defaults to 0, so a record that has never been
    /// written reads as not set.
    /// </summary>
    public static int GetFromGamePlay() => StoredSettings.GetInt(BackFromGamePlay, 0);
    public static void SetFromGamePlay(int value) => StoredSettings.SetInt(BackFromGamePlay, value);

    public static int GetCraneProStatus() => StoredSettings.GetInt(Vehicle1Pro, 0);
    public static void SetCraneProStatus(int value) => StoredSettings.SetInt(Vehicle1Pro, value);
    public static int GetBlowerTruckProStatus() => StoredSettings.GetInt(Vehicle2Pro, 0);
    /// <summary>
    /// Pairs with GetBlowerTruckProStatus despite the different spelling, since both use
    /// Vehicle2Pro. Match getters and setters by key rather than by method name.
    /// </summary>
    public static void SetBlowerTrucckStatus(int value) => StoredSettings.SetInt(Vehicle2Pro, value);
    public static int GetDumpTruckGandaProStatus() => StoredSettings.GetInt(Vehicle3Pro, 0);
    public static void SetDumpTruckGandaProStatus(int value) => StoredSettings.SetInt(Vehicle3Pro, value);
    public static int GetRollerProStatus() => StoredSettings.GetInt(Vehicle4Pro, 0);
    public static void SetRollerProStatus(int value) => StoredSettings.SetInt(Vehicle4Pro, value);
    public static int GetConcreateMachineProStatus() => StoredSettings.GetInt(Vehicle5Pro, 0);
    public static void SetConcreateMachineProStatus(int value) => StoredSettings.SetInt(Vehicle5Pro, value);
    public static int GetSandThrowerProStatus() => StoredSettings.GetInt(Vehicle6Pro, 0);
    public static void SetSandThrowerProStatus(int value) => StoredSettings.SetInt(Vehicle6Pro, value);
    /// <summary>
    /// From here on most getters drop "Pro" from their names while the setters keep it; the shared
    /// key still ties each pair together.
    /// </summary>
    public static int GetForkLifterStatus() => StoredSettings.GetInt(Vehicle7Pro, 0);
    public static void SetForkLifterProStatus(int value) => StoredSettings.SetInt(Vehicle7Pro, value);
    public static int GetNoseCraneStatus() => StoredSettings.GetInt(Vehicle8Pro, 0);
    public static void SetNoseCraneProStatus(int value) => StoredSettings.SetInt(Vehicle8Pro, value);
    public static int GetCutterStatus() => StoredSettings.GetInt(Vehicle9Pro, 0);
    public static void SetCutterProStatus(int value) => StoredSettings.SetInt(Vehicle9Pro, value);
    // Vehicle10Pro has a name and no accessor: nothing stores under it.
    public static int GetHukCraneStatus() => StoredSettings.GetInt(Vehicle11Pro, 0);
    public static void SetHukCraneProStatus(int value) => StoredSettings.SetInt(Vehicle11Pro, value);
    public static int GetPourCraneStatus() => StoredSettings.GetInt(Vehicle12Pro, 0);
    public static void SetPourCraneProStatus(int value) => StoredSettings.SetInt(Vehicle12Pro, value);
    public static int GetTransportTruckStatus() => StoredSettings.GetInt(Vehicle13Pro, 0);
    public static void SetTransportTruckProStatus(int value) => StoredSettings.SetInt(Vehicle13Pro, value);
    public static int GetBladeBlowerStatus() => StoredSettings.GetInt(Vehicle14Pro, 0);
    public static void SetBladeBlowerProStatus(int value) => StoredSettings.SetInt(Vehicle14Pro, value);

    /// <summary>Sets the unlock flag of the vehicle at <paramref name="currentVehicle"/> (0 to 12); other indexes write nothing.</summary>
    public static void SetVehicleStatus(int currentVehicle, int value)
    {
        // Indexes 0 to 5 map to keys Vehicle1Pro to Vehicle6Pro, so there the key number is the
        // index plus one. From 6 on that rule ends, and the key cannot be worked out from the
        // index.
        switch (currentVehicle)
        {
            case 0: SetCraneProStatus(value); break;
            case 1: SetBlowerTrucckStatus(value); break;
            case 2: SetDumpTruckGandaProStatus(value); break;
            case 3: SetRollerProStatus(value); break;
            case 4: SetConcreateMachineProStatus(value); break;
            case 5: SetSandThrowerProStatus(value); break;
            // Index 6 goes to Vehicle8Pro, not Vehicle7Pro, which belongs to index 11. A caller
            // that reads a flag back must use the getter for the same vehicle, here
            // GetNoseCraneStatus.
            case 6: SetNoseCraneProStatus(value); break;
            case 7: SetCutterProStatus(value); break;
            // The remaining indexes 8, 9, 10, 11 and 12 write keys 12, 14, 11, 7 and 13.
            // Reordering these cases would put saved flags on different vehicles.
            case 8: SetPourCraneProStatus(value); break;
            case 9: SetBladeBlowerProStatus(value); break;
            case 10: SetHukCraneProStatus(value); break;
            case 11: SetForkLifterProStatus(value); break;
            case 12: SetTransportTruckProStatus(value); break;
        }
    }
}
