/*
 * Checks photo mode without a window. The first test takes a headless race through the whole
 * cycle: open, fly, turn, try to save, leave with Escape. It compares the race's clock, car and
 * cameras along the way. The second test calls only the naming function, with a fixed date; it
 * redirects the global data folder and so has to put the old one back.
 */
using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;
using NitroCircuit.Game.Tests.race;
using NitroCircuit.Game.ui.side;
using NitroCircuit.Game.vehicles.camera;
using KeyboardKey = Raylib_cs.KeyboardKey;

namespace NitroCircuit.Game.Tests.ui;

public sealed class PhotoModeTests
{
    [Fact]
    public void Photo_mode_freezes_the_race_flies_a_free_camera_and_continue_gives_everything_back()
    {
        var h = new RaceHarness(new RaceSetup { Opponents = 2 });
        h.Go();
        h.Frame(10);
        var hudCanvas = h.Hud.GetComponentInParent<Canvas>()!.gameObject;
        var raceCam = VHC_Camera.Instance!;
        // Position and clock are recorded after the ten running frames, so the equality checks
        // further down prove that the race stood still while the camera flew.
        var carAt = h.PlayerCar.transform.position;
        float raceTime = Time.time;

        var photo = JieTu.Open(hudCanvas)!;
        Assert.Null(JieTu.Open(hudCanvas)); // one at a time
        h.Frame(2);
        Assert.Equal(0f, Time.timeScale);
        Assert.False(hudCanvas.activeSelf);
        Assert.False(raceCam.gameObject.activeSelf);
        var cam = photo.move!.transform;
        var from = cam.position;
        // The race camera's object is switched off by now, but its transform can still be read, so
        // it serves as the expected starting point.
        Assert.Equal(raceCam.cam!.transform.position, from);

        // W flies forward on real time while the race stands still
        h.World.Input.SetKey(KeyboardKey.W, true);
        // 45 frames stand for about one second of real time, hence a distance near one flySpeed,
        // with 20% of slack either way.
        h.Frame(45);
        h.World.Input.SetKey(KeyboardKey.W, false);
        Assert.InRange(Vector3.Distance(from, cam.position), photo.flySpeed * 0.8f, photo.flySpeed * 1.2f);
        Assert.Equal(carAt, h.PlayerCar.transform.position);
        Assert.Equal(raceTime, Time.time);
        float yaw = photo.yawDegrees;
        h.World.Input.SetKey(KeyboardKey.Right, true);
        h.Frame(10);
        h.World.Input.SetKey(KeyboardKey.Right, false);
        Assert.InRange(photo.yawDegrees - yaw, 10f, 30f); // 90° a second, on real time

        // without a window there is nothing to photograph, and it says so
        photo.SavePhoto();
        Assert.Contains("no window", photo.txtToast!.text);
        Assert.Null(photo.lastPhoto);

        h.World.Input.TapKey(KeyboardKey.Escape); // as the continue button
        h.Frame(2);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(hudCanvas.activeSelf);
        Assert.True(raceCam.gameObject.activeSelf);
        Assert.Null(JieTu.Instance);
        Assert.Null(GameObject.Find("PhotoCamera"));
    }

    [Fact]
    public void Photos_get_dated_names_that_never_overwrite_an_earlier_one()
    {
        var dir = Path.Combine(Path.GetTempPath(), "nitro-photos-" + Guid.NewGuid().ToString("N")[..8]);
        var keep = Application.persistentDataPath;
        Application.persistentDataPath = dir;
        try
        {
            var at = new DateTime(2026, 12, 24, 18, 5, 9);
            var first = JieTu.NextPhotoPath(at);
            Assert.Equal(Path.Combine(dir, "photos", "photo-20261224-180509.png"), first);
            Directory.CreateDirectory(Path.GetDirectoryName(first)!);
            // The file has to exist before the second call: the "-2" appears because the first
            // name is taken on disk.
            File.WriteAllText(first, "x");
            Assert.EndsWith("photo-20261224-180509-2.png", JieTu.NextPhotoPath(at));
        }
        finally
        {
            Application.persistentDataPath = keep;
            // DirectoryNotFoundException is an IOException, so the cleanup also passes when the
            // folder was never created.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
