/*
 * Pins the keys and defaults that PrefsManger uses by checking it against StoredSettings, which
 * takes the key as plain text. Values go in through one and come out through the other, so a
 * changed key fails even when getter and setter still agree. Each test opens its own HeadlessHost,
 * whose store starts empty, so the number of stored entries shows exactly what was written.
 */
using Ironhaul.Engine;

namespace Ironhaul.Tests.Engine;

[Collection("game")]
public class PrefsMangerTests
{
    [Fact]
    public void A_fresh_record_reads_its_defaults()
    {
        using var host = new HeadlessHost();
        Assert.Equal(0, StoredSettings.GetInt("Cash"));
        Assert.Equal(1, StoredSettings.GetInt("T_Levels", 1));
        Assert.Equal(0f, StoredSettings.GetFloat("sound"));
        // Builds keys such as "SelectedBus" and, with the 0 joined on as text, "Bus0Status".
        foreach (var word in new[] { "Bus", "Tank", "Boat", "Heli", "Armycar", "Armytruck", "Trailor", "Towtruck", "Lifter", "Digger", "Crane", "Man" })
        {
            Assert.Equal(0, StoredSettings.GetInt("Selected" + word));
            Assert.Equal(0, StoredSettings.GetInt(word + 0 + "Status"));
        }
        Assert.Equal(1, PrefsManger.GetCurrentLevel());
        Assert.Equal(1, PrefsManger.GetLockedLevel());
        Assert.Equal(1, PrefsManger.GetLevelMode());
        Assert.Equal(0, PrefsManger.GetFromGamePlay());
        Func<int>[] vehicles =
        {
            PrefsManger.GetCraneProStatus, PrefsManger.GetBlowerTruckProStatus, PrefsManger.GetDumpTruckGandaProStatus,
            PrefsManger.GetRollerProStatus, PrefsManger.GetConcreateMachineProStatus, PrefsManger.GetSandThrowerProStatus,
            PrefsManger.GetForkLifterStatus, PrefsManger.GetNoseCraneStatus, PrefsManger.GetCutterStatus, PrefsManger.GetHukCraneStatus,
            PrefsManger.GetPourCraneStatus, PrefsManger.GetTransportTruckStatus, PrefsManger.GetBladeBlowerStatus,
        };
        Assert.All(vehicles, get => Assert.Equal(0, get()));
        // Reading a default must not store it: after all the reads above the record is still
        // empty.
        Assert.Equal(0, host.World.Settings.Count);
    }

    [Fact]
    public void Level_accessors_use_their_keys()
    {
        using var host = new HeadlessHost();
        // Four different values, so two accessors that swapped their keys would show up.
        PrefsManger.SetCurrentLevel(4);
        PrefsManger.SetLockedLevel(9);
        PrefsManger.SetLevelMode(2);
        PrefsManger.SetFromGamePlay(1);
        Assert.Equal(4, StoredSettings.GetInt("TrainCurrentLevel"));
        Assert.Equal(9, StoredSettings.GetInt("TrainLockedLevel"));
        Assert.Equal(2, StoredSettings.GetInt("TrainCurrentMode"));
        Assert.Equal(1, StoredSettings.GetInt("BackFromGamePlay"));
        Assert.Equal((4, 9, 2, 1), (PrefsManger.GetCurrentLevel(), PrefsManger.GetLockedLevel(), PrefsManger.GetLevelMode(), PrefsManger.GetFromGamePlay()));
    }

    /// <summary>
    /// From index 6 on, the number in the key no longer follows the index: 6 goes to Vehicle8Pro
    /// and 11 to Vehicle7Pro. The table therefore spells out every pair. A null key marks an index
    /// outside 0 to 12.
    /// </summary>
    [Theory]
    [InlineData(0, "Vehicle1Pro")]
    [InlineData(1, "Vehicle2Pro")]
    [InlineData(2, "Vehicle3Pro")]
    [InlineData(3, "Vehicle4Pro")]
    [InlineData(4, "Vehicle5Pro")]
    [InlineData(5, "Vehicle6Pro")]
    [InlineData(6, "Vehicle8Pro")]
    [InlineData(7, "Vehicle9Pro")]
    [InlineData(8, "Vehicle12Pro")]
    [InlineData(9, "Vehicle14Pro")]
    [InlineData(10, "Vehicle11Pro")]
    [InlineData(11, "Vehicle7Pro")]
    [InlineData(12, "Vehicle13Pro")]
    [InlineData(13, null)]
    [InlineData(-1, null)]
    [InlineData(int.MaxValue, null)]
    public void SetVehicleStatus_writes_the_key_of_its_index_and_nothing_else(int index, string key)
    {
        using var host = new HeadlessHost();
        PrefsManger.SetVehicleStatus(index, 1);
        if (key == null)
        {
            // An index out of range is ignored: no exception and no stored entry.
            Assert.Equal(0, host.World.Settings.Count);
            return;
        }
        // A count of one rules out a second key written alongside the expected one.
        Assert.Equal(1, host.World.Settings.Count);
        Assert.Equal(1, StoredSettings.GetInt(key));
    }
}
