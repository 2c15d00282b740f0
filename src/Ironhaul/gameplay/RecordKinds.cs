using System.Text.RegularExpressions;

namespace Ironhaul;

/// <summary>
/// The kind of value the game reads under each key of the player record: "sound" is a number, "a"
/// a text, and every other key the game knows a whole number. Keys it does not know are not judged.
/// </summary>
public static partial class RecordKinds
{
    static readonly HashSet<string> Whole = new(StringComparer.Ordinal)
    {
        "Cash", "C_Level", "T_Levels", "AlreadyRated", "RateCont", "Privacy", "g", "SelectedVehicle",
        PrefsManger.CurrentLevel, PrefsManger.LockedLevel, PrefsManger.LevelMode, PrefsManger.BackFromGamePlay,
        LevelSelectionScript.OpenLevelKey, FreeDrive.KindKey, GhostRecorder.SettingKey,
    };

    // "SelectedBus", "Bus1Status", "Vehicle5Status", "Vehicle6Pro", "GetWatchVideo2".
    [GeneratedRegex(@"^(Selected[A-Za-z]+|[A-Za-z]+\d+Status|Vehicle\d+Pro|GetWatchVideo\d+)$")]
    private static partial Regex WholeFamily();

    public static StoredKind? Of(string key)
    {
        if (key == "sound") return StoredKind.Float;
        if (key == "a") return StoredKind.String;
        if (key.StartsWith(Medals.BestKeyPrefix, StringComparison.Ordinal) && IsNumber(key, Medals.BestKeyPrefix.Length)) return StoredKind.Float;
        if (key.StartsWith(Medals.MedalKeyPrefix, StringComparison.Ordinal) && IsNumber(key, Medals.MedalKeyPrefix.Length)) return StoredKind.Int;
        if (Whole.Contains(key) || WholeFamily().IsMatch(key)) return StoredKind.Int;
        return null;
    }

    static bool IsNumber(string key, int from)
    {
        if (from >= key.Length) return false;
        for (int i = from; i < key.Length; i++) if (!char.IsAsciiDigit(key[i])) return false;
        return true;
    }
}
