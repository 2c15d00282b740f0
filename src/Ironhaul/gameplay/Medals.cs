using System.Globalization;

namespace Ironhaul;

public enum Medal { None = 0, Bronze = 1, Silver = 2, Gold = 3 }

/// <summary>
/// What the player has done with each level: finished or not, the best time and its medal. Kept in
/// the record under keys of their own, so an older record reads as nothing done yet.
/// </summary>
public static class Medals
{
    public const string BestKeyPrefix = "LevelBest";
    public const string MedalKeyPrefix = "LevelMedal";

    public static string BestKey(int level) => BestKeyPrefix + level.ToString(CultureInfo.InvariantCulture);
    public static string MedalKey(int level) => MedalKeyPrefix + level.ToString(CultureInfo.InvariantCulture);

    // The slowest autopilot finish of each level over its variants, game seconds (the README's level table).
    static readonly float[] AutopilotSeconds =
    {
        42.5f, 116.5f, 27.1f, 84.4f, 56.9f, 97.6f, 196.9f, 74.3f, 47.8f, 43.5f,
        140.4f, 97.8f, 84.1f, 178.5f, 52.4f, 90.3f, 149.7f, 93.7f, 31.3f, 63.7f,
        172.6f, 108.7f, 55.7f, 57.4f, 79.1f,
    };

    public static float AutopilotTime(int level) => level >= 1 && level <= AutopilotSeconds.Length ? AutopilotSeconds[level - 1] : 0f;

    /// <summary>
    /// Gold: within a fifth of the autopilot's time and 10 s more (a clean, quick run). Silver: gold
    /// plus two fifths of the rest of the clock. Bronze: any finish. Whole 5 s, never past the clock.
    /// </summary>
    public static (int gold, int silver) Thresholds(int level)
    {
        float clock = LevelList.Get(level)?.TimeLimit ?? 0f;
        int gold = Math.Min((int)clock, RoundUp5(AutopilotTime(level) * 1.2f + 10f));
        int silver = Math.Min((int)clock, RoundUp5(gold + (clock - gold) * 0.4f));
        return (gold, silver);
    }

    static int RoundUp5(float s) => (int)MathF.Ceiling(s / 5f - 1e-4f) * 5;

    /// <summary>The medal a finish earns; a run that bought time earns at most bronze.</summary>
    public static Medal For(int level, float secondsTaken, bool boughtTime)
    {
        if (boughtTime) return Medal.Bronze;
        var (gold, silver) = Thresholds(level);
        return secondsTaken <= gold ? Medal.Gold : secondsTaken <= silver ? Medal.Silver : Medal.Bronze;
    }

    public static Medal Of(int level) => (Medal)Math.Clamp(StoredSettings.GetInt(MedalKey(level)), 0, 3);
    public static bool Finished(int level) => Of(level) != Medal.None;
    /// <summary>The best finish's time in game seconds, or 0 when there is none.</summary>
    public static float Best(int level) => Finished(level) ? MathF.Max(0f, StoredSettings.GetFloat(BestKey(level))) : 0f;

    /// <summary>
    /// Keeps a finish: the better medal and the faster time, each on its own (a quick run that bought
    /// time keeps an older gold). Written with the pay-out in the same save. True for a new best time.
    /// </summary>
    public static bool RecordFinish(int level, float secondsTaken, bool boughtTime)
    {
        if (level < 1 || level > LevelList.Count) return false;
        secondsTaken = MathF.Max(0f, secondsTaken);
        var medal = For(level, secondsTaken, boughtTime);
        var old = Of(level);
        float oldBest = StoredSettings.GetFloat(BestKey(level));
        bool faster = old == Medal.None || secondsTaken < oldBest;
        if (medal > old) StoredSettings.SetInt(MedalKey(level), (int)medal);
        if (faster) StoredSettings.SetFloat(BestKey(level), MathF.Round(secondsTaken, 1));
        return faster;
    }

    public static string Word(Medal m) => m switch { Medal.Gold => "gold", Medal.Silver => "silver", Medal.Bronze => "bronze", _ => "" };

    public static Color ColorOf(Medal m) => m switch
    {
        Medal.Gold => new Color(1f, 0.8f, 0.2f),
        Medal.Silver => new Color(0.8f, 0.84f, 0.9f),
        Medal.Bronze => new Color(0.8f, 0.5f, 0.25f),
        _ => Color.Clear,
    };

    /// <summary>The description box's line: the best time and its medal, or that the level waits.</summary>
    public static string BestLine(int level)
    {
        var m = Of(level);
        if (m == Medal.None) return "Not finished yet";
        string medal = Word(m);
        return "Best " + GamePlayScript.ToMinuteSeconds(Best(level)) + ", " + char.ToUpperInvariant(medal[0]) + medal[1..];
    }
}
