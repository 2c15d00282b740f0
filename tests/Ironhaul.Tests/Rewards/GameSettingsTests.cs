/*
 * Checks how GameSettings.Load layers the player's copy over the shipped file and the built-in
 * values, and what it logs when one is damaged, missing or out of range. Each test writes its copy
 * into a temporary folder, loads it, and compares single fields or the whole object as JSON. The
 * log is cleared before each test, so the recent lines are those of that load.
 */
using System.Text.Json;
using Ironhaul.Engine;

namespace Ironhaul.Tests.Rewards;

[Collection("game")]
public class GameSettingsTests : IDisposable
{
    /// <summary>
    /// One folder for each test case, as xUnit makes a new instance for every one.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "ironhaul-settings-" + Guid.NewGuid().ToString("N")[..8]);

    public GameSettingsTests() { Directory.CreateDirectory(dir); Log.ClearRecent(); }
    /// <summary>
    /// A file still held open must not fail a test that has passed, so an IOException is swallowed.
    /// </summary>
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    /// <summary>
    /// The serializer skips fields by default; without IncludeFields, differing fields would
    /// compare as equal.
    /// </summary>
    static string Json(GameSettings s) => JsonSerializer.Serialize(s, new JsonSerializerOptions { IncludeFields = true });

    [Fact]
    public void The_shipped_file_holds_the_values_in_force()
    {
        var shipped = GameSettings.Load(null);
        Assert.Equal(Json(new GameSettings()), Json(shipped));
        Assert.Empty(Log.Recent);
    }

    [Fact]
    public void The_players_copy_overrides_only_what_it_names()
    {
        // The merge goes to every depth: Primary names only Fills and keeps its LoadDelay of 1.5,
        // and AppId survives beside the new TertiarySdkKey.
        File.WriteAllText(Path.Combine(dir, GameSettings.FileName),
            """{ "PrivacyUrl": "https://example.org/p", "Ads": { "Primary": { "Fills": false }, "TertiarySdkKey": "k2" } }""");
        var s = GameSettings.Load(dir);
        Assert.Equal("https://example.org/p", s.PrivacyUrl);
        Assert.Equal(new GameSettings().MoreAppsUrl, s.MoreAppsUrl);
        Assert.False(s.Ads.Primary.Fills);
        Assert.Equal(1.5f, s.Ads.Primary.LoadDelay);
        Assert.Equal("k2", s.Ads.TertiarySdkKey);
        Assert.Equal("ironhaul-app-0001", s.Ads.AppId);
    }

    /// <summary>
    /// The rows are JSON cut short, valid JSON that is not an object, and text where a number
    /// belongs.
    /// </summary>
    [Theory]
    [InlineData("{ \"Ads\": { ")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"Ads\": { \"Primary\": { \"LoadDelay\": \"soon\" } } }")]
    public void A_damaged_copy_falls_back_to_the_shipped_values_with_one_line(string text)
    {
        File.WriteAllText(Path.Combine(dir, GameSettings.FileName), text);
        var s = GameSettings.Load(dir);
        Assert.Equal(Json(new GameSettings()), Json(s));
        Assert.Single(Log.Recent);
    }

    [Fact]
    public void A_missing_shipped_file_leaves_the_built_in_values_with_one_line()
    {
        // The test's own empty folder serves as the shipped one, so no file is found there.
        var s = GameSettings.Load(null, shippedDir: dir);
        Assert.Equal(Json(new GameSettings()), Json(s));
        Assert.Single(Log.Recent, l => l.Contains("missing"));
    }

    /// <summary>
    /// The second row's 1e39 is beyond the float range of about 3.4e38, so only the start of its
    /// message is compared.
    /// </summary>
    [Theory]
    [InlineData("{ \"Ads\": { \"Primary\": { \"VideoLength\": 1e9 } } }", "Ads.Primary.VideoLength is 1000000000 s, outside 1 to 120 s; using 120 s.")]
    [InlineData("{ \"Ads\": { \"EndCardSeconds\": 1e39 } }", "Ads.EndCardSeconds is")]
    [InlineData("{ \"Ads\": { \"Tertiary\": { \"LoadDelay\": -4 } } }", "Ads.Tertiary.LoadDelay is -4 s, outside 0 to 30 s; using 0 s.")]
    public void Each_knob_in_seconds_is_held_to_its_range_and_the_clamp_is_said_once(string text, string said)
    {
        File.WriteAllText(Path.Combine(dir, GameSettings.FileName), text);
        var s = GameSettings.Load(dir);
        Assert.InRange(s.Ads.EndCardSeconds, 0f, 30f);
        // All the knobs are checked although each row spoils one, and the single log line shows
        // that the others were not clamped.
        foreach (var k in new[] { s.Ads.Primary, s.Ads.Secondary, s.Ads.Tertiary })
        {
            Assert.InRange(k.VideoLength, 1f, 120f);
            Assert.InRange(k.LoadDelay, 0f, 30f);
        }
        Assert.Contains(said, Assert.Single(Log.Recent));
    }

    [Fact]
    public void A_knob_of_the_wrong_kind_costs_only_that_knob_and_is_named_plainly()
    {
        File.WriteAllText(Path.Combine(dir, GameSettings.FileName),
            """{ "PrivacyUrl": "https://example.org/p", "Ads": { "EndCardSeconds": "x", "Primary": { "Fills": false } } }""");
        var s = GameSettings.Load(dir);
        Assert.Equal("https://example.org/p", s.PrivacyUrl);
        Assert.False(s.Ads.Primary.Fills);
        Assert.Equal(2f, s.Ads.EndCardSeconds);
        var line = Assert.Single(Log.Recent);
        Assert.Equal("Game setting Ads.EndCardSeconds is \"x\", not a number; using the shipped 2.", line);
    }
}
