/*
 * Plays a profile through the managers, writes it to a real file, then boots a second world on
 * that file and compares. The order matters: world, Boot, changes, one Tick, Save, and only then
 * the new world. Managers are fetched again from Instance after the second Boot, since the earlier
 * references belong to the first run.
 */
using System.Numerics;
using NitroCircuit.Engine.Storage;
using NitroCircuit.Game.localisation;
using NitroCircuit.Game.profile;

namespace NitroCircuit.Game.Tests.profile;

/// <summary>A whole profile through the store file and a fresh start of the game on the shipped data.</summary>
public sealed class ProfileRoundTripTests : IDisposable
{
    /// <summary>
    /// A new GUID gives each run its own directory, so no earlier save can be picked up.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "nitro-profile-" + Guid.NewGuid().ToString("N"));
    private string StorePath => Path.Combine(dir, "save.store");

    /// <summary>
    /// xUnit calls this after the test, passed or failed; the directory may not exist if the test
    /// stopped before saving.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void Everything_the_player_earned_and_chose_survives_a_restart()
    {
        var paint = new Vector4(0.9f, 0.2f, 0.4f, 1f);
        var world = TestGame.NewWorld(new KeyValueStore(StorePath));
        TestGame.Boot(device: LanguageType.English);
        // Starting balances come from the shipped data, so they are recorded and the later checks
        // are relative to them.
        var start = (coins: PlayerManager.Instance.Coins, dia: PlayerManager.Instance.Tickets, nos: PlayerManager.Instance.Nos);

        var pm = PlayerManager.Instance;
        pm.AddCoins(12_345);
        Assert.True(pm.GetTickets(10));
        pm.AddNos(4);
        Assert.True(pm.GetNos(2));
        pm.SetGoodHave(18);
        pm.RemoveAds = true;
        pm.PlayNum = 7;

        var cm = CarManager.Instance;
        cm.UnLockedOneCar(3);
        cm.cars[3].SpeedLevel = 2;
        cm.cars[3].AccLevel = 5;
        cm.cars[3].SetColor(paint);
        cm.cars[3].UnColorLocked(6);

        var mm = MapManager.Instance;
        mm.mapList[0].StarNum = 3;
        mm.mapList[0].BestTime = 93.25f;
        // Each call acts on the current map, so the two calls move from map 0 to 1 and then to 2,
        // where the restart must resume.
        mm.UnLockedNextEpisodeOrNextMap();
        mm.mapList[1].StarNum = 2;
        mm.mapList[1].BestTime = 101.5f;
        mm.UnLockedNextEpisodeOrNextMap();

        var set = SetManager.Instance;
        set.set.Language = (int)LanguageType.Portuguese;
        set.MusicVolume = 0.2f;
        set.SoundVolume = 0.4f;
        set.SoundMute = true;
        set.Blur = false;
        set.ControlType = 1;
        set.CameraType = 1;

        world.Tick(1f / 45f); // the frame end hands the changes to the writer
        world.Store.Save();

        TestGame.NewWorld(new KeyValueStore(StorePath));
        // A different device language on purpose: the saved Portuguese has to win over German.
        TestGame.Boot(device: LanguageType.German);
        pm = PlayerManager.Instance;
        // Nos gained 4 and lost 2, hence + 2. The last three numbers are the counters: coins
        // earned, tickets spent and nos spent.
        Assert.Equal((start.coins + 12_345, start.dia - 10, start.nos + 2, 12_345, 10, 2), (pm.Coins, pm.Tickets, pm.Nos, pm.Getcoins, pm.UsedDia, pm.UsedNos));
        Assert.Equal((true, true, 7, 2), (pm.CheckForHave(18), pm.RemoveAds, pm.PlayNum, pm.StartNum));
        // The stars of maps 0 and 1, 3 + 2.
        Assert.Equal(5, pm.Star);

        cm = CarManager.Instance;
        var car = cm.cars[3];
        Assert.Equal((false, 2, 5, 0, 0), (car.Locked, car.SpeedLevel, car.AccLevel, car.BrakeLevel, car.FuelLevel));
        Assert.Equal(paint, car.color);
        // Painting changes color only; initColor stays white.
        Assert.Equal(Vector4.One, car.initColor);
        // The colour was unlocked through car 3 but is checked on car 0, which must show it open
        // too.
        Assert.False(cm.cars[0].colorLockeds[6]);
        Assert.Same(car, cm.currentCar);

        mm = MapManager.Instance;
        Assert.Equal((3, 93.25f, 2, 101.5f), (mm.mapList[0].StarNum, mm.mapList[0].BestTime, mm.mapList[1].StarNum, mm.mapList[1].BestTime));
        Assert.Equal(2, mm.currentMap.id);
        Assert.Equal(new[] { false, false, false, true }, mm.mapList.Take(4).Select(m => m.Locked));

        set = SetManager.Instance;
        Assert.Equal((LanguageType.Portuguese, 0.2f, 0.4f, true, false, 1, 1),
            (set.Language, set.MusicVolume, set.SoundVolume, set.SoundMute, set.Blur, set.ControlType, set.CameraType));
    }
}
