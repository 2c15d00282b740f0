/*
 * Writes a file into a temporary data folder just as an editor might leave it, loads it, and
 * compares the values, the log lines and the copies kept. Faults in the record's JSON need only a
 * SettingsStore, while wrong kinds on disk and refused bindings need Game.Install, where the game
 * judges them. Log.Recent is cleared before each load, so a test can demand exactly one line or
 * none. Bindings live in the static InputMap and outlive a host, so Dispose restores them for
 * later tests.
 */
using System.Text;
using Ironhaul.Engine;

namespace Ironhaul.Tests.Engine;

/// <summary>
/// Files a player (or an editor) may have changed by hand: the record, the preferences and the
/// game settings in the data folder. None of them stops the start; what cannot be used is said
/// in one log line, and a copy of the file as it was is kept beside it.
/// </summary>
[Collection("game")]
public class HandEditedFileTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("ironhaul-edited-").FullName;
    string Record => Path.Combine(dir, SettingsStore.FileName);
    string Prefs => Path.Combine(dir, Preferences.FileName);
    /// <summary>
    /// Matches the copies kept beside a file, whatever follows "damaged-" in their names. An empty
    /// result means the file was taken as undamaged.
    /// </summary>
    string[] Copies(string name) => Directory.GetFiles(dir, name + ".damaged-*");

    public void Dispose()
    {
        InputMap.RestoreDefaults();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The values are pasted in as raw text, because a key given twice or a value of the wrong kind
    /// has to reach the file as typed.
    /// </summary>
    static string RecordOf(string values) => "{\"version\":1,\"values\":{" + values + "}}";

    [Fact]
    public void A_record_that_starts_with_a_byte_order_mark_is_read_as_the_record_it_is()
    {
        string text = RecordOf("\"Cash\":{\"int\":4200},\"T_Levels\":{\"int\":9}");
        // GetBytes does not add the mark itself, so the preamble is put in front by hand.
        File.WriteAllBytes(Record, Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes(text)).ToArray());
        Log.ClearRecent();
        var store = new SettingsStore(dir);
        Assert.Equal(4200, store.GetInt("Cash"));
        Assert.Equal(9, store.GetInt("T_Levels", 1));
        // No line and no copy: the mark alone does not count as damage.
        Assert.Empty(Log.Recent);
        Assert.Empty(Copies(SettingsStore.FileName));
        Assert.True(File.Exists(Record));
    }

    [Fact]
    public void A_key_given_twice_in_the_record_keeps_its_last_value_and_the_rest()
    {
        // Cash comes as 100 and later as 900 with T_Levels between them, so the store must give
        // 900 and still hold 6.
        string text = RecordOf("\"Cash\":{\"int\":100},\"T_Levels\":{\"int\":6},\"Cash\":{\"int\":900}");
        File.WriteAllText(Record, text);
        Log.ClearRecent();
        var store = new SettingsStore(dir);
        Assert.Equal(900, store.GetInt("Cash"));
        Assert.Equal(6, store.GetInt("T_Levels", 1));
        var line = Assert.Single(Log.Recent);
        Assert.Contains("\"Cash\" more than once; the last value is used", line);
        Assert.Equal(text, File.ReadAllText(Assert.Single(Copies(SettingsStore.FileName))));
    }

    // A value of a kind the game does not read under its key: the key starts over, the rest stays.
    [Theory]
    [InlineData("\"Cash\":{\"string\":\"5000\"}", "\"Cash\" is the text \"5000\", not a whole number")]
    [InlineData("\"Cash\":{\"float\":\"NaN\"}", "\"Cash\" is the number NaN, not a whole number")]
    [InlineData("\"Bus1Status\":{\"float\":1}", "\"Bus1Status\" is the number 1, not a whole number")]
    [InlineData("\"sound\":{\"int\":1}", "\"sound\" is the whole number 1, not a number")]
    public void A_value_of_the_wrong_kind_is_a_bad_value_its_key_reset_with_one_line_and_a_copy(string bad, string said)
    {
        string text = RecordOf(bad + ",\"T_Levels\":{\"int\":6},\"Custom\":{\"string\":\"kept\"}");
        File.WriteAllText(Record, text);
        Log.ClearRecent();
        using (var host = new HeadlessHost(dir))
        {
            Game.Install(host.World);
            var line = Assert.Single(Log.Recent);
            Assert.Contains(said, line);
            Assert.Contains("the rest of your progress is kept", line);
            Assert.Equal(text, File.ReadAllText(Assert.Single(Copies(SettingsStore.FileName))));
            // The slice cuts the key out of the row: in "Cash" the first quote is at 0 and the
            // next at 5, so characters 1 to 4 remain.
            Assert.False(host.World.Settings.HasKey(bad[1..bad.IndexOf('"', 1)]));
            // Storing a proper whole number under a key that may just have been reset gives the
            // store something to save, so the checks below also cover the record after a later
            // change.
            host.World.Settings.SetInt("Cash", 7);
        }
        // The host is disposed by now, so this store reads what was left on disk.
        var again = new SettingsStore(dir);
        Assert.Equal(6, again.GetInt("T_Levels", 1));
        Assert.Equal("kept", again.GetString("Custom")); // a key the game does not know is not judged
    }

    [Fact]
    public void A_record_kept_in_memory_drops_a_value_of_the_wrong_kind_without_a_file_to_copy()
    {
        // A null folder keeps the record in memory only, so there is no file that could be copied.
        var store = new SettingsStore(null);
        store.SetString("Cash", "5000");
        Log.ClearRecent();
        // Kinds are compared, not converted: the text "5000" is dropped although it would parse as
        // a number.
        store.ExpectKinds(RecordKinds.Of);
        Assert.False(store.HasKey("Cash"));
        Assert.Contains("\"Cash\" is the text \"5000\"", Assert.Single(Log.Recent));
    }

    /// <summary>
    /// The first row repeats a name at the top level, the second one inside Bindings, so nested
    /// names are covered as well.
    /// </summary>
    [Theory]
    [InlineData("{\"TextSize\":100,\"TextSize\":125}", 125)]
    [InlineData("{\"TextSize\":150,\"Bindings\":{\"brake.0\":{\"Keys\":[\"B\"]},\"brake.0\":{\"Keys\":[\"N\"]}}}", 150)]
    public void A_name_repeated_in_the_preferences_keeps_its_last_value_and_the_game_starts(string text, int size)
    {
        File.WriteAllText(Prefs, text);
        Log.ClearRecent();
        var (code, _) = CommandLineTests.Run("--headless", "--frames", "3", "--data-dir", dir);
        Assert.Equal(0, code);
        Assert.Single(Log.Recent, l => l.Contains("more than once; the last value is used"));
        Assert.Equal(text, File.ReadAllText(Assert.Single(Copies(Preferences.FileName))));
        Assert.Equal(size, Preferences.TextSize);
        // The second brake row replaces the first as a whole: N is bound and B is not added to it.
        if (text.Contains("brake")) Assert.Equal(new[] { Key.N }, InputMap.Brake.Directions[0].Keys);
    }

    [Fact]
    public void A_name_repeated_in_the_game_settings_of_the_data_folder_keeps_its_last_value()
    {
        string own = Path.Combine(dir, GameSettings.FileName);
        // Two names are repeated at different depths: EndCardSeconds goes from 3 to 4, and
        // PrivacyUrl from the first address to the second. One log line has to name both, the
        // nested one by its path.
        string text = "{\"PrivacyUrl\":\"https://a.example/\",\"Ads\":{\"EndCardSeconds\":3,\"EndCardSeconds\":4},\"PrivacyUrl\":\"https://b.example/\"}";
        File.WriteAllText(own, text);
        Log.ClearRecent();
        var settings = GameSettings.Load(dir);
        Assert.Equal("https://b.example/", settings.PrivacyUrl);
        Assert.Equal(4f, settings.Ads.EndCardSeconds);
        // Only lines that give this file's full path are counted, so messages about anything else
        // do not disturb the check.
        var line = Assert.Single(Log.Recent, l => l.Contains(own));
        Assert.Contains("Ads.EndCardSeconds, PrivacyUrl more than once", line);
        Assert.Equal(text, File.ReadAllText(Assert.Single(Copies(GameSettings.FileName))));
    }

    // Bindings the controls screen refuses, written by hand: the row goes back to its defaults.
    [Theory]
    [InlineData("\"brake.0\":{\"Keys\":[\"W\"]}", "brake", 0, "Brake shares W with Drive forward")]
    [InlineData("\"steer.0\":{\"Keys\":[\"Q\"]},\"steer.1\":{\"Keys\":[\"Q\"]}", "steer", 1, "Steer left shares Q with Steer right")]
    [InlineData("\"throttle.0\":{\"Keys\":[\"Escape\"]}", "throttle", 0, "Drive forward is on Esc, which stays the game's own")]
    [InlineData("\"pause.0\":{\"Keys\":[],\"Buttons\":[]}", "pause", 0, "Pause has no key")]
    [InlineData("\"reset.0\":{\"Keys\":[\"R\"],\"Buttons\":[\"Start\"]}", "reset", 0, "Reset vehicle shares")]
    public void A_binding_the_controls_screen_refuses_goes_back_to_its_default_and_the_rest_is_kept(string rows, string id, int direction, string said)
    {
        // A good row beside the bad one: fire on G is what the screen would make.
        string text = "{\"TextSize\":125,\"Bindings\":{\"fire.0\":{\"Keys\":[\"G\"]}," + rows + "}}";
        File.WriteAllText(Prefs, text);
        Log.ClearRecent();
        using var host = new HeadlessHost(dir);
        Game.Install(host.World);
        var line = Assert.Single(Log.Recent);
        Assert.Contains(said, line);
        Assert.Contains("go back to their defaults", line);
        // The direction picks the row to look at. With steer.0 and steer.1 both on Q, row 1 is the
        // one that must be back on its defaults.
        var d = InputMap.Find(id).Directions[direction];
        // The expected keys come from the map itself, so changing a default does not break this
        // test.
        Assert.Equal(d.DefaultKeys, d.Keys);
        Assert.Equal(d.DefaultButtons, d.Buttons);
        // Fire on G and the text size of 125 show that only the refused row was reset, not all
        // bindings or the whole file.
        Assert.Equal(new[] { Key.G }, InputMap.Fire.Directions[0].Keys);
        Assert.Equal(125, Preferences.TextSize);
        Assert.Equal(text, File.ReadAllText(Assert.Single(Copies(Preferences.FileName))));
    }

    [Fact]
    public void Every_default_binding_written_out_by_hand_is_taken_as_it_is()
    {
        // Builds one row for each direction of each action, in the form
        // "steer.1":{"Keys":[...],"Buttons":[...]}. This guards the defaults against the game's
        // own rules: a new default that shares a key with another, or uses a reserved one, would
        // be refused and logged here.
        var rows = new List<string>();
        foreach (var a in InputMap.All)
            for (int i = 0; i < a.Directions.Length; i++)
            {
                var d = a.Directions[i];
                // Doubled braces stand for single ones in an interpolated string. Keys and buttons
                // are written by their enum names in quotes, as in the hand-written rows above.
                rows.Add($"\"{a.Id}.{i}\":{{\"Keys\":[{string.Join(",", d.DefaultKeys.Select(k => $"\"{k}\""))}],\"Buttons\":[{string.Join(",", d.DefaultButtons.Select(b => $"\"{b}\""))}]}}");
            }
        File.WriteAllText(Prefs, "{\"TextSize\":100,\"Bindings\":{" + string.Join(",", rows) + "}}");
        Log.ClearRecent();
        using var host = new HeadlessHost(dir);
        Game.Install(host.World);
        Assert.Empty(Log.Recent);
        Assert.Empty(Copies(Preferences.FileName));
    }
}
